using Engine;

namespace Game.Bus;

/// <summary>
/// Runs the bus's sound layers: initialises each once, ticks each once per physics step and tells each whether
/// the listener sits inside the cab. It knows nothing of engines.
/// </summary>
[ExecutionOrder(BusStepOrder.Audio)]
public sealed class QOV_VehicleAudioSystem : Behaviour
{
    /// <summary>Seconds between searches for the camera manager while none is known.</summary>
    public const float CameraManagerSearchInterval = 0.5f;

    /// <summary>The layers to run; each entry must implement <see cref="IQov_VehicleSoundLayer"/>.</summary>
    public List<Component?> soundLayers = new();

    /// <summary>The accepted layers, in list order, built at start.</summary>
    public readonly List<IQov_VehicleSoundLayer> layers = new();

    public QOV_CameraManager? cameraManager;

    /// <summary>Raised with every view change the layers hear (true: the listener sits in the cab).</summary>
    public event Action<bool>? ListenerViewChanged;

    /// <summary>The view last passed on; null before the camera manager is known.</summary>
    public bool? LastKnownIsInternalView => lastKnownIsInternalView;

    private float cameraManagerSearchTimer;
    private bool? lastKnownIsInternalView;

    protected override void Start()
    {
        foreach (var entry in soundLayers)
        {
            if (entry.IsMissing()) continue;
            if (entry is IQov_VehicleSoundLayer layer)
            {
                layers.Add(layer);
                layer.Initialize(SceneObject);
            }
            else
            {
                Log.Warning($"[QOV_VehicleAudioSystem] O componente '{entry!.GetType().Name}' na lista 'soundLayers' não implementa IQov_VehicleSoundLayer e será ignorado.");
            }
        }
        if (layers.Count == 0)
            Log.Warning("[QOV_VehicleAudioSystem] Nenhuma camada de som válida foi registrada — a lista 'soundLayers' está vazia (ou só continha entradas inválidas/nulas). Nenhum som deste sistema vai tocar. Arraste o componente de cada camada (ex: QOV_EngineSoundLayer) para dentro da lista 'soundLayers' deste componente no painel de propriedades.");

        cameraManager = FindObjectOfType<QOV_CameraManager>();
        if (cameraManager != null) NotifyView(force: true);
    }

    protected override void Update()
    {
        if (!cameraManager.IsMissing())
        {
            NotifyView(force: false);
            return;
        }
        cameraManagerSearchTimer -= Time.DeltaTime;
        if (cameraManagerSearchTimer > 0f) return;
        cameraManagerSearchTimer = CameraManagerSearchInterval;
        cameraManager = FindObjectOfType<QOV_CameraManager>();
        if (cameraManager != null) NotifyView(force: true);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < layers.Count; i++) layers[i].Tick();
    }

    private void NotifyView(bool force)
    {
        bool view = cameraManager!.IsInternalView;
        if (!force && lastKnownIsInternalView == view) return;
        lastKnownIsInternalView = view;
        for (int i = 0; i < layers.Count; i++) layers[i].OnListenerViewChanged(view);
        ListenerViewChanged?.Invoke(view);
    }
}
