using Engine;
using Game.Content.Bus;
using Game.Interface;

namespace Game.Content.Scenes;

/// <summary>
/// Moves the garage camera's circle out for a longer bus, so each bus fills the frame about the same: the
/// orbit distance follows the bus's length (the short bus is seen from 11 m, the long one from 16 m).
/// </summary>
internal sealed class GarageFraming : Behaviour
{
    public QOV_GarageVehicleSpawner? spawner;
    public QOV_GarageOrbitCamera? orbit;
    /// <summary>Orbit distance per metre of bus length, and the nearest distance, metres.</summary>
    public float distancePerMetre = 1.08f, minimumDistance = 11f;

    protected override void OnEnable()
    {
        if (!spawner.IsMissing()) spawner!.BusSpawned += Frame;
        Frame();
    }

    protected override void OnDisable()
    {
        if (!spawner.IsMissing()) spawner!.BusSpawned -= Frame;
    }

    private void Frame()
    {
        if (spawner.IsMissing() || orbit.IsMissing()) return;
        int index = spawner!.CurrentBusIndex;
        if (index < 0 || index >= BusDefinitions.All.Length) return;
        orbit!.distance = MathF.Max(minimumDistance, BusDefinitions.All[index].LengthMetres * distancePerMetre);
    }
}
