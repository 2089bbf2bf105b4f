using Engine;
using Engine.Physics;
using Game.World.Traffic;

namespace Game.Content.Traffic;

/// <summary>
/// Counts the contacts a traffic car's body starts with another traffic car or with the player's bus, for the
/// traffic benchmark. A contact of two cars is counted once, by the car of the lower instance id.
/// </summary>
public sealed class TrafficContactCounter : Behaviour
{
    public static int CarContacts, BusContacts;

    public static void Reset() => CarContacts = BusContacts = 0;

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body.IsMissing()) return;
        if (body!.SceneObject.Tag == "Bus") { BusContacts++; return; }
        var other = body.GetComponent<QOV_TrafficVehicleManager>();
        if (other != null && other.InstanceId > InstanceId) CarContacts++;
    }
}
