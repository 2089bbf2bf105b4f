/*
 * Proves that a query-only capsule parented to a moving body stays out of the simulation yet can
 * still be found by overlap and ray queries. The test loads a real track scene, lets the bus
 * settle, adds the pupil and a trigger zone around the bus, steps again and compares.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Bus;

using Physics = Engine.Physics.Physics;

/// <summary>A pupil's query-only capsule inside the school bus: found by queries, no weight, no trigger calls.</summary>
public class QueryOnlyRiderTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);

    /// <summary>
    /// Layers and scenes must be registered before LoadScene can look a scene up by name.
    /// </summary>
    public QueryOnlyRiderTests()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
    }

    public void Dispose() => host.Dispose();

    private sealed class StopZone : Behaviour
    {
        public readonly List<string> Heard = new();
        protected override void OnTriggerEnter(Collider other) => Heard.Add(other.Name);
    }

    [Fact]
    public void A_capsule_aboard_neither_weighs_on_the_bus_nor_is_heard_by_a_stop_but_is_found_by_a_ray()
    {
        host.LoadScene("BusTestTrack");
        Game.Profile.QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = true; // the first drive's tutorial would hold the game
        host.StepSeconds(1.0);
        var bus = SceneObject.FindWithTag("Bus")!;
        var body = bus.GetComponent<Rigidbody>()!;
        // Taken once the bus has settled and before the pupil exists, as the reference for the
        // weight check.
        var centreBefore = body.CenterOfMass;

        var pupil = new SceneObject("Pupil", bus.Transform) { Layer = bus.Layer };
        pupil.Transform.LocalPosition = new Vector3(0.5f, 1.6f, 0f);
        var capsule = pupil.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.3f;
        capsule.QueryOnly = true;

        var stop = new SceneObject("Stop");
        // Centred on the bus and large enough to overlap it at once, so no driving is needed to
        // fire the trigger.
        stop.Transform.Position = bus.Transform.Position;
        var zone = stop.AddComponent<BoxCollider>();
        zone.Size = new Vector3(6f, 6f, 16f);
        zone.IsTrigger = true;
        var heard = stop.AddComponent<StopZone>();
        host.StepSeconds(1.0);

        Assert.Null(capsule.AttachedRigidbody);
        Assert.Equal(centreBefore, body.CenterOfMass);
        // Shows that the trigger works at all; without it the next check would also pass on a zone
        // that heard nothing.
        Assert.NotEmpty(heard.Heard);
        Assert.DoesNotContain("Pupil", heard.Heard);
        var at = pupil.Transform.Position;
        Assert.Contains(capsule, Physics.OverlapSphere(at, 0.05f));
        // A pointer ray through the bus, leaving out the bus's own body, meets the pupil.
        Assert.True(Physics.Raycast(at - bus.Transform.Forward * 1.5f, bus.Transform.Forward, out var hit, 3f,
            1 << bus.Layer, QueryTriggerInteraction.Ignore, skip: body));
        // The ray starts 1.5 m behind the pupil and runs 3 m forward, so it passes through the
        // capsule. The bus's body is skipped because its own colliders share the layer and could
        // be met first.
        Assert.Same(capsule, hit.Collider);
    }
}
