using Engine;
using Engine.Input;
using System.Numerics;
using Engine.Physics;
using Game.Bus;
using Game.Routes;

namespace Game.Content.Routes;

/// <summary>
/// Developer key of a route scene (only with --dev): F5 puts the bus, stopped, in the bay of the next stop the
/// route guides to (the school once every stop is served), so a stop can be looked at without driving to it. The
/// bus is the scene's first vehicle controller, looked up when the key is pressed: on a map the spawner makes it
/// after the scene is built.
/// </summary>
public sealed class NextStopDevKey : Behaviour
{
    /// <summary>How far short of the bay's centre the bus is placed, metres: inside the bay, so the stop sees it at once.</summary>
    private const float RunUp = 3f;

    private readonly InputAction next = new InputAction("DevNextStop").Bind(Key.F5);

    protected override void Update()
    {
        if (!Application.DeveloperMode || !next.WasPressedThisFrame) return;
        var missions = QOV_MissionManager.Instance;
        var bus = FindObjectOfType<QOV_VehicleControllerBG>()?.rb;
        if (missions == null || bus.IsMissing()) return;
        PlaceAtNextStop(missions, bus!);
    }

    private static void PlaceAtNextStop(QOV_MissionManager missions, Rigidbody bus)
    {
        var pending = missions.ObterPontosDeEmbarquePendentes();
        var target = pending.Count > 0 ? pending[0] : missions.ObterDestinoEscolar();
        if (target == null) return;
        var t = target.Transform;
        bus.Teleport(t.Position - t.Forward * RunUp, t.Rotation);
        bus.Velocity = Vector3.Zero;
        bus.AngularVelocity = Vector3.Zero;
        Physics.SyncTransforms();
        Log.Info("[RouteTestTrack] Ônibus posicionado na parada '" + target.triggerID + "'.");
    }
}
