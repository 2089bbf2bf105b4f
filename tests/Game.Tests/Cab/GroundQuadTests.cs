/*
 * Runs a headless engine to check two flat quads hung under a bus, a light pool and a fake shadow,
 * which take their pitch, height and opacity from the ground found beneath them. Each test lays a
 * box collider on the ground layer, builds the bus hierarchy around the component, advances the
 * host and reads the result. The constructor defines the game layers before objects are put on
 * them, and Dispose ends the host that each test gets for itself.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Tests.Cab;

public class GroundQuadTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02);

    public GroundQuadTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The box is 1 m thick and placed by its middle, so the top of a level ground lies 0.5 m above
    /// the centre: y = -0.5 puts the surface at 0 and y = 11.5 puts it at 12.
    /// </summary>
    private static void Ground(Vector3 centre, Quaternion rotation)
    {
        var o = new SceneObject("Ground") { Layer = GameLayers.Ground };
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);
    }

    private static (Transform Bus, QOV_HeadlightCookieQuad Pool) Pool()
    {
        var bus = new SceneObject("Bus");
        var holder = new SceneObject("Pool", bus.Transform);
        var quad = MeshObjects.Create("Quad", MeshBuilder.CreateBox(new Vector3(1f, 1f, 0.01f)), Material.CreateUnlit(Color.White), holder.Transform);
        var pool = holder.AddComponent<QOV_HeadlightCookieQuad>();
        pool._quadFarol = quad.Transform;
        // The field is a bit mask, so the layer index has to be shifted into its bit.
        pool._layerChao = 1 << GameLayers.Ground;
        pool._inverterSinalInclinacao = true;
        return (bus.Transform, pool);
    }

    [Fact]
    public void On_a_ramp_rising_ahead_the_pools_far_edge_sits_higher_than_its_near_edge()
    {
        // A 10 % rise: the top face climbs along +Z.
        Ground(new Vector3(0f, -0.5f, 8f), Rotation.Euler(-MathF.Atan(0.1f) * MathX.Rad2Deg, 0f, 0f));
        var (_, pool) = Pool();
        host.StepSeconds(3);
        Assert.True(pool.TargetValid);
        // atan(0.1) is about 5.71 degrees, and a rising slope has a negative pitch here, so -5.71
        // is expected.
        Assert.InRange(pool.TargetPitch, -6.5f, -5f);
        var quad = pool._quadFarol!;
        // The upright quad is laid flat by its base rotation: its local +Y points forward, along the road.
        float far = quad.TransformPoint(new Vector3(0f, 0.5f, 0f)).Y, near = quad.TransformPoint(new Vector3(0f, -0.5f, 0f)).Y;
        Assert.True(far > near, $"far {far} near {near}");
    }

    [Fact]
    public void After_a_rise_of_more_than_the_ray_start_the_pool_still_finds_the_ground_under_the_bus()
    {
        Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        // The grounds are 40 m wide and 200 m apart, so they never overlap and the bus is over one
        // at a time.
        Ground(new Vector3(200f, 11.5f, 0f), Quaternion.Identity);
        var (bus, pool) = Pool();
        host.StepSeconds(1);
        Assert.InRange(pool.TargetHeight, 0f, 0.2f);
        bus.Position = new Vector3(200f, 12f, 0f);
        host.StepSeconds(1);
        Assert.InRange(pool.TargetHeight, 12f, 12.2f);
    }

    [Fact]
    public void A_shadow_six_metres_above_the_ground_is_half_dark_and_keeps_its_last_pass_over_a_gap()
    {
        var bus = new SceneObject("Bus");
        var holder = new SceneObject("Shadow", bus.Transform);
        var quad = MeshObjects.Create("Quad", MeshBuilder.CreateBox(new Vector3(1f, 1f, 0.01f)), Material.CreateUnlit(Color.Black), holder.Transform);
        var shadow = holder.AddComponent<QOV_FakeShadowBlob>();
        shadow._quadSombra = quad.Transform;
        shadow._layerChao = 1 << GameLayers.Ground;
        shadow._distanciaMaximaRaycast = 30f;
        Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        bus.Transform.Position = new Vector3(0f, 6f, 0f);
        host.StepSeconds(1);
        Assert.Equal(0.5f, shadow.Opacity, 3);
        // This is far beyond the ground's 20 m half width, so nothing lies below the bus.
        bus.Transform.Position = new Vector3(500f, 6f, 0f);
        host.StepSeconds(1);
        Assert.Equal(0.5f, shadow.Opacity, 3); // no ray hit: the last pass stands
    }
}
