/*
 * Searches the scene each frame until a vehicle controller turns up, then passes its root object
 * to whichever of the three receivers are assigned and stops searching.
 */
using Engine;
using Game.Bus;

namespace Game.World.Gps;

/// <summary>Finds the player's bus once it exists and hands its root to the minimap, the arrow and the navigation target.</summary>
public sealed class QOV_GpsUIBridge : Behaviour
{
    public QOV_GpsMapRenderer? _mapRenderer;
    public QOV_GpsPlayerIcon? _playerIcon;
    public QOV_GpsNavigationTarget? _navigationTarget;

    private QOV_VehicleControllerBG? _vehicleController;
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    protected override void Awake()
    {
        if (_mapRenderer.IsMissing())
            Log.Error("[QOV_GpsUIBridge] '_mapRenderer' está NULO neste prefab. O painel de GPS nunca vai desenhar nada até você arrastar o QOV_GpsMapRenderer (do painel/filho do GPS) para o campo '_mapRenderer' no Inspector deste componente.");
    }

    protected override void Update()
    {
        if (_isInitialized) return;
        _vehicleController = FindObjectOfType<QOV_VehicleControllerBG>();
        // The bus may appear later than this panel, so finding none is no error; the next frame
        // tries again.
        if (_vehicleController == null) return;
        // The receivers get the top object of the bus's hierarchy, whichever child the controller
        // sits on.
        var bus = _vehicleController.Transform.Root.SceneObject;
        if (!_mapRenderer.IsMissing())
        {
            _mapRenderer!.SetPlayer(bus);
            Log.Info("[QOV_GpsUIBridge] Veículo '" + bus.Name + "' conectado ao QOV_GpsMapRenderer com sucesso.");
        }
        else
            Log.Warning("[QOV_GpsUIBridge] '_mapRenderer' não foi configurado no Inspector deste prefab — o painel de GPS não vai desenhar nenhuma estrada. Arraste o QOV_GpsMapRenderer do painel de GPS para este campo.");
        if (!_playerIcon.IsMissing()) _playerIcon!.SetPlayer(bus);
        if (!_navigationTarget.IsMissing()) _navigationTarget!.SetPlayer(bus);
        // Set even when a receiver was missing, so the warning above comes once and a reference
        // assigned later gets no player from here.
        _isInitialized = true;
    }
}
