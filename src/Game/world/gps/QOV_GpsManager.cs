using Engine;
using Engine.Scenes;

namespace Game.World.Gps;

/// <summary>
/// The GPS service of the boot scene: empties the road registry whenever a scene is unloaded, so each map lists
/// only its own roads, and remembers which minimap is enabled.
/// </summary>
public sealed class QOV_GpsManager : Behaviour
{
    private static readonly SingletonSlot<QOV_GpsManager> slot = new();

    public static QOV_GpsManager? Instance => slot.Instance;

    /// <summary>Log scene unloads and minimap registrations.</summary>
    public bool _logSceneTransitions;

    private QOV_GpsMapRenderer? _activeMapRenderer;
    private bool subscribed;

    /// <summary>The enabled minimap, or null.</summary>
    public QOV_GpsMapRenderer? ActiveMapRenderer => _activeMapRenderer.OrNull();

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
            return;
        }
        SceneManager.SceneUnloaded += HandleSceneUnloaded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.SceneUnloaded -= HandleSceneUnloaded;
        subscribed = false;
        slot.Release(this);
    }

    public void RegisterMapRenderer(QOV_GpsMapRenderer renderer)
    {
        _activeMapRenderer = renderer;
        if (_logSceneTransitions) Log.Info("[QOV_GpsManager] MapRenderer registrado para a cena atual: " + renderer.SceneObject.Name);
    }

    public void UnregisterMapRenderer(QOV_GpsMapRenderer renderer)
    {
        if (_activeMapRenderer == renderer) _activeMapRenderer = null;
    }

    private void HandleSceneUnloaded(Scene scene)
    {
        QOV_GpsRoadRegistry.Clear();
        _activeMapRenderer = null;
        if (_logSceneTransitions)
            Log.Info("[QOV_GpsManager] Cena '" + scene.Name + "' descarregada. Registry de estradas limpo, aguardando novo mapa registrar suas splines.");
    }
}
