using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Game.Routes;

namespace Game.Content.Scenes;

/// <summary>
/// Developer key of the route test track (only with --dev): F5 puts the bus, stopped, in the bay of the
/// next stop the route guides to, so a stop can be looked at without driving the loop.
/// </summary>
public sealed class RouteTestTrackDevKeys : Behaviour
{
    /// <summary>How far short of the bay's centre the bus is placed, metres: inside the bay, so the stop sees it at once.</summary>
    private const float RunUp = 3f;

    public Rigidbody? bus;
    private readonly InputAction next = new InputAction("DevNextStop").Bind(Key.F5);

    protected override void Update()
    {
        if (!Application.DeveloperMode || bus.IsMissing() || !next.WasPressedThisFrame) return;
        var missions = QOV_MissionManager.Instance;
        if (missions == null) return;
        var pending = missions.ObterPontosDeEmbarquePendentes();
        var target = pending.Count > 0 ? pending[0] : missions.ObterDestinoEscolar();
        if (target == null) return;
        var t = target.Transform;
        bus!.Teleport(t.Position - t.Forward * RunUp, t.Rotation);
        bus.Velocity = Vector3.Zero;
        bus.AngularVelocity = Vector3.Zero;
        Log.Info("[RouteTestTrack] Ônibus posicionado antes da parada '" + target.triggerID + "'.");
    }
}
