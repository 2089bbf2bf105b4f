/*
 * Checks which layers collide and which trigger and collision callbacks objects receive. Each test
 * builds a small scene with the fixture's helpers, steps the physics, then reads positions, wheel
 * contacts or the calls recorded by a Listener. Several tests first let a crate fall asleep,
 * because a change of layers or triggers must also reach bodies that are no longer simulated.
 * Layer settings and gravity are changed on the static Physics class, so they act on the whole
 * world and not on one object.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

public class LayerAndCallbackTests : PhysicsFixture
{
    /// <summary>
    /// These are bit positions, so a mask for one of them is written 1 &lt;&lt; GroundLayer.
    /// </summary>
    private const int BusLayer = 8, GroundLayer = 10;

    /// <summary>Writes every physics callback it gets, with the other collider's name.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Entries are a verb, a space and the other collider's object name, kept in the order they
        /// arrive, so tests can count them and compare their positions.
        /// </summary>
        public readonly List<string> Calls = new();
        public Vector3 FirstNormal;
        protected override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        protected override void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Name);
        protected override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
        protected override void OnCollisionEnter(Collision c)
        {
            Calls.Add("hit " + c.Collider.Name);
            // Zero stands for no normal recorded yet, so later hits do not overwrite the first.
            // The count is checked before contact 0 is read.
            if (c.ContactCount > 0 && FirstNormal == Vector3.Zero) FirstNormal = c.GetContact(0).Normal;
        }
        protected override void OnCollisionExit(Collision c) => Calls.Add("part " + c.Collider.Name);
        public int Count(string call) => Calls.Count(x => x == call);
        public int CountStarting(string prefix) => Calls.Count(x => x.StartsWith(prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_a_layer_pair_off_lets_resting_bodies_pass_at_once()
    {
        Ground(layer: GroundLayer);
        var crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, layer: BusLayer);
        var listener = crate.SceneObject.AddComponent<Listener>();
        Seconds(3f); // landed and asleep
        Assert.True(crate.IsSleeping);
        Assert.Equal(1, listener.Count("hit Ground"));

        Physics.IgnoreLayerCollision(BusLayer, GroundLayer);
        // The pair is read back in the opposite order to show that the setting is symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(GroundLayer, BusLayer));
        // A single step is enough to end the contact and report it, although the crate was asleep.
        Steps(1);
        Assert.Equal(1, listener.Count("part Ground"));
        Seconds(0.5f);
        Assert.True(crate.Transform.Position.Y < -0.5f, $"fell through to {crate.Transform.Position.Y}");

        Physics.IgnoreLayerCollision(BusLayer, GroundLayer, false);
        // The second crate starts 5 m to the side, clear of the first, and must land with its
        // centre near 0.5 now that the pair collides again.
        var second = Box(new Vector3(5f, 0.6f, 0f), Vector3.One, layer: BusLayer);
        Seconds(1f);
        Assert.InRange(second.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_takes_effect_at_once()
    {
        Physics.IgnoreLayerCollision(BusLayer, GroundLayer);
        Ground(layer: GroundLayer);
        // The crate starts on the default layer, which still meets the ground, so it can land and
        // sleep before its layer changes.
        var crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One);
        Seconds(3f);
        Assert.True(crate.IsSleeping);

        crate.SceneObject.Layer = BusLayer;
        Seconds(0.5f);
        Assert.True(crate.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void Wheels_follow_the_collision_matrix()
    {
        Physics.IgnoreLayerCollision(BusLayer, GroundLayer);
        Ground(layer: GroundLayer);
        var car = Vehicle(new Vector3(0f, 0.5f, 0f));
        // Only the wheels change layer; the vehicle's body keeps the default one, so the result
        // depends on the wheels' own layer.
        foreach (var w in car.Wheels) w.SceneObject.Layer = BusLayer;
        Steps(1);
        Assert.All(car.Wheels, w => Assert.False(w.IsGrounded));
        // One pair was ignored, so the mask has every bit set except bit 10.
        Assert.Equal(~(1 << GroundLayer), Physics.GetLayerCollisionMask(BusLayer));
    }

    [Fact]
    public void A_wheel_stands_only_on_its_ground_layers_while_the_body_still_meets_the_others()
    {
        Ground(layer: GroundLayer);
        // A 4 cm slab on another layer under the whole car, low enough for the body to clear.
        var slab = new SceneObject("Slab") { Layer = BusLayer };
        slab.Transform.Position = new Vector3(0f, 0.02f, 0f);
        // With its centre at 0.02, the slab's top is at 0.04. Its 6 x 8 m area reaches past all
        // four wheels, so a hit below 0.01 must be the ground and one above 0.03 the slab.
        slab.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.04f, 8f);
        var car = Vehicle(new Vector3(0f, 0.6f, 0f));
        foreach (var w in car.Wheels) w.GroundLayers = 1 << GroundLayer;
        Steps(3);
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Point.Y < 0.01f, $"{w.SceneObject.Name} stands above the ground"));
        // ~0 sets every bit, so the wheels accept the slab again and must find it before the
        // ground beneath.
        foreach (var w in car.Wheels) w.GroundLayers = ~0;
        Steps(3);
        Assert.All(car.Wheels, w => Assert.True(w.GetGroundHit(out var hit) && hit.Point.Y > 0.03f, $"{w.SceneObject.Name} is not on the slab"));
    }

    [Fact]
    public void Trigger_enter_and_exit_fire_once_per_collider_as_a_compound_body_passes()
    {
        // Without gravity the body keeps a straight path along Z at the speed set below.
        Physics.Gravity = Vector3.Zero;
        var gate = new SceneObject("Gate");
        var zone = gate.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4f, 4f, 1f);
        zone.IsTrigger = true;
        var gateListener = gate.AddComponent<Listener>();

        // A body of two colliders: its root's own, and a child's.
        var root = new SceneObject("Cab");
        root.Transform.Position = new Vector3(0f, 0f, -5f);
        root.AddComponent<BoxCollider>();
        var trailer = new SceneObject("Trailer", root.Transform);
        trailer.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        trailer.AddComponent<BoxCollider>();
        var rootListener = root.AddComponent<Listener>();
        var trailerListener = trailer.AddComponent<Listener>();
        var muted = root.AddComponent<Listener>();
        muted.Enabled = false;
        var rb = root.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(0f, 0f, 5f);
        // At 5 m/s the cab overlaps the 1 m deep gate from about 0.8 s to 1.2 s, and the trailer,
        // 2 m behind, from about 1.2 s to 1.6 s. The cab's 0.4 s inside is about 20 steps, well
        // over the three stay calls required.
        Seconds(3f); // cab and trailer both pass through the gate

        Assert.Equal(1, gateListener.Count("enter Cab"));
        Assert.Equal(1, gateListener.Count("exit Cab"));
        Assert.Equal(1, gateListener.Count("enter Trailer"));
        Assert.Equal(1, gateListener.Count("exit Trailer"));
        Assert.True(gateListener.Count("stay Cab") > 3);
        // The body's object hears about both of its colliders, the child's object only about its own.
        Assert.Equal(2, rootListener.Count("enter Gate"));
        Assert.Equal(2, rootListener.Count("exit Gate"));
        Assert.Equal(1, trailerListener.Count("enter Gate"));
        Assert.Equal(1, trailerListener.Count("exit Gate"));
        // This second listener sits on the same object as rootListener, so only its disabled state
        // can explain the empty list.
        Assert.Empty(muted.Calls);
        Assert.True(gateListener.Calls.IndexOf("enter Cab") < gateListener.Calls.IndexOf("exit Cab"));
    }

    [Fact]
    public void Disabling_a_trigger_sends_no_exit_and_a_sleeping_body_stays_inside()
    {
        var zone = new SceneObject("Stop");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 2f, 6f);
        box.IsTrigger = true;
        var listener = zone.AddComponent<Listener>();
        Ground();
        var crate = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Crate");
        Seconds(4f);
        Assert.True(crate.IsSleeping);
        // The count is taken once the crate sleeps, so the extra second shows whether stay calls
        // go on for a sleeping body.
        int stays = listener.Count("stay Crate");
        Seconds(1f);

        Assert.Equal(1, listener.Count("enter Crate"));
        Assert.Equal(0, listener.Count("exit Crate")); // asleep inside: kept, without stay calls
        Assert.Equal(stays, listener.Count("stay Crate"));

        box.Enabled = false;
        Seconds(0.5f);
        Assert.Equal(0, listener.Count("exit Crate"));
        box.Enabled = true;
        // The crate is woken so that it is simulated against the enabled trigger again. The
        // overlap then counts as new, which brings the enter calls to two.
        crate.WakeUp();
        Steps(2);
        Assert.Equal(2, listener.Count("enter Crate"));
    }

    [Fact]
    public void Collision_enter_and_exit_reach_both_sides_with_contacts()
    {
        var ground = Ground();
        var groundListener = ground.AddComponent<Listener>();
        var crate = Box(new Vector3(0f, 2f, 0f), Vector3.One, name: "Crate");
        var crateListener = crate.SceneObject.AddComponent<Listener>();
        Seconds(2f);

        Assert.Equal(1, crateListener.Count("hit Ground"));
        Assert.Equal(1, groundListener.Count("hit Crate"));
        Assert.True(crateListener.FirstNormal.Y > 0.99f, "the normal points from the ground toward the crate");
        // Each side gets the normal pointing toward itself, so the ground sees the opposite of
        // what the crate sees.
        Assert.True(groundListener.FirstNormal.Y < -0.99f);

        // The jump to 5 m breaks the contact without a bounce, and two steps of falling are far
        // too short to bring the crate back.
        crate.Teleport(new Vector3(0f, 5f, 0f), Quaternion.Identity);
        Steps(2);
        Assert.Equal(1, crateListener.Count("part Ground"));
        Assert.Equal(1, groundListener.Count("part Crate"));
    }
}
