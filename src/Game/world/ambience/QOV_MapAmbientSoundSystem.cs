using Engine;
using Game.Bus;

namespace Game.World;

/// <summary>
/// One per map scene: finds the spawned bus's camera manager and driver windows, and tells the ambient areas
/// whether the view is in the cab and how far the driver's window is open.
/// </summary>
public sealed class QOV_MapAmbientSoundSystem : Behaviour
{
    private const string LogTag = "[QOV_MapAmbientSoundSystem] ";

    public static QOV_MapAmbientSoundSystem? Instance { get; private set; }

    /// <summary>Real seconds between searches for the bus's parts while one is missing.</summary>
    public float intervaloTentativaResolucao = 1f;

    public QOV_CameraManager? cameraManagerDoVeiculo;
    public QOV_WindowCurtainSystem? windowSystemDoVeiculo;
    public float proximaTentativaPermitida;

    /// <summary>The camera manager is known and shows a cab view.</summary>
    public bool IsInternalView => !cameraManagerDoVeiculo.IsMissing() && cameraManagerDoVeiculo!.IsInternalView;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsMissing())
        {
            Log.Warning(LogTag + "Instância duplicada detectada nesta cena. Destruindo a nova.");
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update() => ResolverReferenciasDoVeiculoSeNecessario();

    private void ResolverReferenciasDoVeiculoSeNecessario()
    {
        if (!cameraManagerDoVeiculo.IsMissing() && !windowSystemDoVeiculo.IsMissing()) return;
        if (Time.RealtimeSinceStartup < proximaTentativaPermitida) return;
        proximaTentativaPermitida = Time.RealtimeSinceStartup + intervaloTentativaResolucao;
        if (cameraManagerDoVeiculo.IsMissing())
        {
            cameraManagerDoVeiculo = FindObjectOfType<QOV_CameraManager>(includeInactive: true);
            if (cameraManagerDoVeiculo == null)
                Log.Error(LogTag + "Nenhum QOV_CameraManager foi encontrado na cena do mapa — impossível determinar visão interna/externa. As zonas de som ambiente usarão o volume de visão externa como padrão até isso ser corrigido.");
        }
        if (windowSystemDoVeiculo.IsMissing())
        {
            var spawner = FindObjectOfType<QOV_MapVehicleSpawner>(includeInactive: true);
            var bus = spawner?.CurrentSpawnedBus;
            if (bus == null) return;
            windowSystemDoVeiculo = bus.GetComponentInChildren<QOV_WindowCurtainSystem>(includeInactive: true);
            if (windowSystemDoVeiculo == null)
                Log.Warning(LogTag + "Ônibus atual não possui QOV_WindowCurtainSystem — o bônus de volume por janela do motorista aberta ficará sempre desativado para este veículo.");
        }
    }

    /// <summary>How far the driver's window is open, 0..1: the widest of the driver windows.</summary>
    public float PercentualDeAberturaDaJanelaDoMotorista()
    {
        if (windowSystemDoVeiculo.IsMissing() || windowSystemDoVeiculo!.driverWindows is not { } list) return 0f;
        float best = 0f;
        foreach (var w in list)
        {
            if (w == null) continue;
            float span = w.openedZPosition - w.closedZPosition;
            if (MathF.Abs(span) < 0.0001f) continue;
            best = MathF.Max(best, MathF.Min(1f, MathF.Abs((w.currentZ - w.closedZPosition) / span)));
        }
        return best;
    }
}
