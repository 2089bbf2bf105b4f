using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.Content.Bus;

namespace Game.Tests.Bus;

public class SchoolBusTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);
    private readonly SceneObject bus;

    public SchoolBusTemplateTests()
    {
        GameLayers.Define();
        bus = EngineObject.Instantiate(SchoolBusTemplate.Template, Vector3.Zero, Quaternion.Identity);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Center_Of_Mass")]
    [InlineData("Driver_Spawn_Point")]
    [InlineData("Pos_CAM_Cockpit")]
    [InlineData("Forward_Look_Cockpit")]
    [InlineData("CAM_Point_EXT_0")]
    [InlineData("CAM_Point_INT_1")]
    [InlineData("CAM_Point_INT_2")]
    public void The_named_reference_points_are_there(string name) => Assert.NotNull(bus.Transform.FindDeep(name));

    [Fact]
    public void The_root_is_tagged_and_carries_the_body_and_the_driving_core_and_every_bus_object_is_on_the_bus_layer()
    {
        Assert.Equal("Bus", bus.Tag);
        Assert.NotNull(bus.GetComponent<Rigidbody>());
        var controller = bus.GetComponent<QOV_VehicleControllerBG>();
        Assert.NotNull(controller);
        Assert.Same(controller, EngineObject.FindObjectOfType<QOV_VehicleControllerBG>());
        Assert.NotNull(bus.GetComponent<QOV_EngineController>()!.fuelSystem);
        Assert.Equal(2, controller!.driveWheels.Length);
        Assert.Equal(2, controller.steerWheels.Length);
        Assert.Equal(4, controller.allWheels.Length);
        Assert.All(controller.allWheels, w => Assert.True(w!.Transform.ChildCount > 0));
        Assert.Equal(BusDimensions.Wheelbase, controller.wheelbase);

        var colliders = bus.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.StartsWith("Bus_Collider_", c.SceneObject.Name));
        Assert.All(bus.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(GameLayers.Bus, t.SceneObject.Layer));
    }

    [Fact]
    public void It_measures_like_a_full_size_school_bus()
    {
        Assert.InRange(BusDimensions.Length, 11.5f, 12.5f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        Assert.InRange(max.Z - min.Z, 11.5f, 12.8f);
        Assert.InRange(max.Y, 2.9f, 3.3f);
        Assert.InRange(max.X - min.X, 2.4f, 3.2f); // body plus mirrors
    }

    [Fact]
    public void Every_bus_triangle_faces_the_way_its_normals_point()
    {
        foreach (var filter in bus.GetComponentsInChildren<MeshFilter>())
        {
            var m = filter.Mesh!;
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Vertices[m.Indices[i]];
                var g = Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
                if (g.LengthSquared() < 1e-12f) continue; // a degenerate sliver at an axis
                var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
                Assert.True(Vector3.Dot(g, n) >= 0f, $"{m.Name}: triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void A_new_bus_starts_parked_with_the_engine_off_in_neutral_and_a_full_tank()
    {
        host.Step();
        Assert.False(bus.GetComponent<QOV_EngineController>()!.IsEngineRunning);
        Assert.Equal(1, bus.GetComponent<QOV_AutoTransmissionController>()!.CurrentGearIndex);
        Assert.True(bus.GetComponent<AirSystemController>()!.IsSpringBrakeEngaged);
        Assert.Equal(1f, bus.GetComponent<QOV_BusFuelSystem>()!.NormalizedFuelLevel);
    }
}
