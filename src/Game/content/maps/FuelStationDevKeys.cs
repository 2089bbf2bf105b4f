using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// Developer key of a map's fuel station (only with --dev): F8 parks the player's bus in the station's bay with a
/// quarter of a tank, stopped, so a refuel can be watched without driving there.
/// </summary>
public sealed class FuelStationDevKeys : Behaviour
{
    public Key parkKey = Key.F8;
    public QOV_FuelStationParkingSpot? bay;
    /// <summary>Tank fraction the parked bus is left with.</summary>
    public float fuelFraction = 0.25f;

    protected override void Update()
    {
        if (!Application.DeveloperMode || bay.IsMissing() || !InputSystem.GetKeyDown(parkKey)) return;
        var bus = SceneObject.FindWithTag(GameTags.Bus);
        var body = bus?.GetComponent<Rigidbody>();
        if (bus == null || body == null) return;
        var fuel = bus.GetComponentInChildren<QOV_BusFuelSystem>();
        if (fuel != null) fuel.litragemAtual = fuel.capacidadeTotalLitros * fuelFraction;
        var bayPose = bay!.Transform;
        var target = Engine.Mathematics.Rotation.LookRotation(bayPose.Forward, Vector3.UnitY);
        // The outline's middle, not the bus's origin, goes to the bay's middle.
        var centre = OutlineCentre(bus.Transform) ?? bus.Transform.Position;
        var local = Vector3.Transform(centre - bus.Transform.Position, Quaternion.Inverse(bus.Transform.Rotation));
        local.Y = 0f;
        var position = bayPose.Position - Vector3.Transform(local, target);
        position.Y = bayPose.Position.Y;
        body.Teleport(position, target);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Log.Info("[FuelStation] Ônibus posicionado na vaga do posto.");
    }

    private static Vector3? OutlineCentre(Transform root)
    {
        Bounds? all = null;
        foreach (var c in root.GetComponentsInChildren<Collider>())
            if (c.SceneObject.Name.StartsWith("Bus_Collider_", StringComparison.Ordinal))
                all = all is { } b ? b.Encapsulate(c.Bounds) : c.Bounds;
        return all?.Center;
    }
}
