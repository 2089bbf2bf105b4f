using Engine;
using Engine.Audio;
using Game.Profile;

namespace Game.World;

/// <summary>
/// An ambient sound area: a positional looped source whose clip follows the shift, at full volume seen from
/// outside the bus and muffled inside the cab, less so as the driver's window opens.
/// </summary>
public sealed class QOV_MapAmbientSoundZone : Behaviour
{
    private const string LogTag = "[QOV_MapAmbientSoundZone] ";

    public string nomeDaArea = "Área de Som Ambiente";
    public AudioClip? morningAmbientClip, afternoonAmbientClip, nightAmbientClip;

    /// <summary>Target volume with an outside camera, 0..1.</summary>
    public float externalViewVolume = 0.8f;

    /// <summary>Factor on the outside volume in the cab with the driver's window shut.</summary>
    public float internalViewClosedWindowMultiplier = 0.05f;

    /// <summary>Factor on the outside volume in the cab with the driver's window fully open.</summary>
    public float internalViewOpenWindowMultiplier = 0.6f;

    /// <summary>Per second: how fast the volume closes on its target.</summary>
    public float suavizacaoDeVolume = 10f;

    public AudioSource? audioSource;

    /// <summary>The missing-system warning has been given (once per run of the game).</summary>
    public static bool avisoSistemaAusenteJaExibido;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            Log.Error(LogTag + "'" + nomeDaArea + "' (" + Name + ") não possui AudioSource — este objeto deve vir com um AudioSource já configurado (alcance e roll-off). Nenhum som vai tocar nesta área.");
            return;
        }
        audioSource.RolloffMode = AudioRolloffMode.Linear;
    }

    protected override void Start()
    {
        if (audioSource == null) return;
        var clip = ObterClipeParaTurnoAtual();
        if (clip == null)
        {
            Log.Info(LogTag + "'" + nomeDaArea + "' (" + Name + ") não possui clipe configurado para o turno atual — permanecerá em silêncio durante esta sessão de jogo.");
            return;
        }
        audioSource.Clip = clip;
        audioSource.Loop = true;
        audioSource.Volume = 0f;
        audioSource.Play();
    }

    protected override void Update() => AtualizarVolume();

    private AudioClip? ObterClipeParaTurnoAtual()
    {
        var lighting = QOV_ModeLightingSystem.Instance;
        if (lighting == null)
        {
            Log.Warning(LogTag + "'" + nomeDaArea + "' (" + Name + "): QOV_ModeLightingSystem.Instance é nulo — não é possível determinar o turno atual. Verifique se o Bootloader foi carregado antes desta cena de mapa.");
            return null;
        }
        var shift = lighting.TurnoSelecionado;
        switch (shift)
        {
            case QOV_MapShiftType.Night: return nightAmbientClip;
            case QOV_MapShiftType.Afternoon: return afternoonAmbientClip;
            case QOV_MapShiftType.Morning: return morningAmbientClip;
            default:
                Log.Error(LogTag + "Turno " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "'{0}' não ", shift) + "reconhecido em ObterClipeParaTurnoAtual. Verifique se QOV_MapShiftType foi atualizado sem atualizar este switch.");
                return null;
        }
    }

    private void AtualizarVolume()
    {
        if (audioSource?.Clip == null) return;
        float target = externalViewVolume;
        var system = QOV_MapAmbientSoundSystem.Instance;
        if (system == null)
        {
            if (!avisoSistemaAusenteJaExibido)
            {
                avisoSistemaAusenteJaExibido = true;
                Log.Warning(LogTag + "QOV_MapAmbientSoundSystem.Instance está vazio — nenhum objeto com QOV_MapAmbientSoundSystem foi encontrado nesta cena. Todas as zonas de som ambiente usarão o 'externalViewVolume' fixo até isso ser corrigido.");
            }
        }
        else if (system.IsInternalView)
        {
            float opening = Math.Clamp(system.PercentualDeAberturaDaJanelaDoMotorista(), 0f, 1f);
            target = externalViewVolume * (internalViewClosedWindowMultiplier + (internalViewOpenWindowMultiplier - internalViewClosedWindowMultiplier) * opening);
        }
        audioSource.Volume += (target - audioSource.Volume) * Math.Clamp(suavizacaoDeVolume * Time.DeltaTime, 0f, 1f);
    }
}
