/*
 * Checks that a collider with QueryOnly set is visible to raycasts, overlaps and closest-point
 * calls while bodies, contacts and triggers pass it by. Each test builds a small scene, hangs an
 * Events component on the objects that might be notified, runs simulated time, then reads poses,
 * attachments and the recorded log. The second test also clears the flag on a live collider and
 * expects it to join its body and raise the trigger.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

/// <summary>Query-only colliders: found by queries, never part of a body, never in contacts or trigger events.</summary>
public class QueryOnlyColliderTests : PhysicsFixture
{
    private sealed class Events : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        protected override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
        protected override void OnCollisionEnter(Collision c) => Calls.Add("hit " + c.Collider.Name);
    }

    /// <summary>
    /// The flag is set after AddComponent, so it has to take effect on a collider that already
    /// exists.
    /// </summary>
    private static CapsuleCollider Figure(Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject("Pupil", parent);
        o.Transform.LocalPosition = localPosition;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.QueryOnly = true;
        return capsule;
    }

    [Fact]
    public void A_figure_aboard_rides_with_the_vehicle_without_weighing_on_it_and_is_still_found()
    {
        Ground();
        var car = Vehicle(new Vector3(0f, 0.6f, 0f));
        var pupil = Figure(car.Body.Transform, new Vector3(0f, 1.5f, 0f));
        var events = car.Body.SceneObject.AddComponent<Events>();
        Seconds(1f);
        Assert.Null(pupil.AttachedRigidbody);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), car.Body.CenterOfMass); // its own, untouched by the figure

        car.Each(w => w.MotorTorque = 300f);
        Seconds(2f);
        Physics.SyncTransforms();
        var at = pupil.Transform.Position;
        Assert.True(at.Z > 1f, "the figure moved with the vehicle");
        // The ray starts 5 m above the capsule's centre and runs 10 m down. Skipping the car's
        // body removes the vehicle's own colliders but must not remove the figure, although it is
        // a child of that body.
        Assert.True(Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, skip: car.Body));
        Assert.Same(pupil, hit.Collider);
        Assert.Contains(pupil, Physics.OverlapSphere(at, 0.1f));
        Assert.Equal(at.X, pupil.ClosestPoint(at + new Vector3(0f, 0f, 3f)).X, 3);
        Assert.DoesNotContain(events.Calls, c => c.Contains("Pupil", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_collides_with_it_and_no_trigger_hears_it()
    {
        Ground();
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(0f, 1f, 0f);
        var postCollider = post.AddComponent<BoxCollider>();
        postCollider.Size = new Vector3(2f, 2f, 2f);
        postCollider.QueryOnly = true;
        // The post fills y from 0 to 2, so a solid one would hold this unit crate at y = 2.5.
        // Falling through it, the crate ends at 0.5.
        var crate = Box(new Vector3(0f, 4f, 0f), Vector3.One);
        var crateEvents = crate.SceneObject.AddComponent<Events>();

        var stop = new SceneObject("Stop");
        stop.Transform.Position = new Vector3(5f, 1f, 0f);
        var zone = stop.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3f, 2f, 3f);
        zone.IsTrigger = true;
        var zoneEvents = stop.AddComponent<Events>();
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(5f, 1f, 0f);
        var walkerCollider = walker.AddComponent<SphereCollider>();
        walkerCollider.QueryOnly = true;
        var walkerBody = walker.AddComponent<Rigidbody>();
        // Without gravity the walker stays at the centre of the zone, so silence from the trigger
        // comes from the flag and not from the walker having left.
        walkerBody.UseGravity = false;

        Seconds(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f); // fell through the post onto the ground
        Assert.Equal(new[] { "hit Ground" }, crateEvents.Calls);
        Assert.Empty(zoneEvents.Calls);

        Assert.Null(walkerCollider.AttachedRigidbody); // even its own object's body

        // Cleared, it is an ordinary collider again: part of the body, heard by the trigger.
        walkerCollider.QueryOnly = false;
        // Contacts are found while stepping, so a few steps must run before the enter event can be
        // expected.
        Seconds(0.1f);
        Assert.Same(walkerBody, walkerCollider.AttachedRigidbody);
        Assert.Contains("enter Walker", zoneEvents.Calls);
    }
}
