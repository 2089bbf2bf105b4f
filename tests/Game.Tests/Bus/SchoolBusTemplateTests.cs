/*
 * Checks the buses in the catalogue as spawned: their named points, wiring, size, paint, mesh
 * winding, seats and initial state. Spawn places a copy of a catalogue prefab at the origin
 * without rotation, and the tests inspect its components and mesh data, largely without stepping
 * the host. The geometry checks depend on that placement, since they read length along Z, width
 * along X and height from y = 0. Layers are defined in the constructor, before a bus is built.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.Content;
using Game.Content.Bus;
using Game.Routes;

namespace Game.Tests.Bus;

public class SchoolBusTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);

    public SchoolBusTemplateTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Indices into both ContentCatalog.Buses and BusDefinitions.All, which therefore have to keep
    /// the same order.
    /// </summary>
    public static TheoryData<int> CatalogueBuses => new() { 0, 1, 2 };

    private static SceneObject Spawn(int busIndex) =>
        EngineObject.Instantiate(ContentCatalog.Buses[busIndex].busPrefab!, Vector3.Zero, Quaternion.Identity);

    [Theory]
    [MemberData(nameof(CatalogueBuses))]
    public void Every_bus_has_the_named_points_the_tag_the_body_the_driving_core_and_the_bus_layer(int busIndex)
    {
        var bus = Spawn(busIndex);
        foreach (var name in new[] { "Center_Of_Mass", "Driver_Spawn_Point", "Pos_CAM_Cockpit", "Forward_Look_Cockpit", "CAM_Point_EXT_0", "CAM_Point_INT_1", "CAM_Point_INT_2", "Fuel_Nozzle_Point", "Fuel_Attendant_Point" })
            Assert.True(bus.Transform.FindDeep(name) is not null, name);

        Assert.Equal("Bus", bus.Tag);
        Assert.NotNull(bus.GetComponent<Rigidbody>());
        var controller = bus.GetComponent<QOV_VehicleControllerBG>();
        Assert.NotNull(controller);
        // A scene-wide search has to return the spawned copy's controller, not one belonging to a
        // prefab.
        Assert.Same(controller, EngineObject.FindObjectOfType<QOV_VehicleControllerBG>());
        Assert.NotNull(bus.GetComponent<QOV_EngineController>()!.fuelSystem);
        Assert.Equal(2, controller!.driveWheels.Length);
        Assert.Equal(2, controller.steerWheels.Length);
        // Two wheels per axle, so a three-axle bus needs six entries; each wheel must also have at
        // least one child.
        Assert.Equal(BusDefinitions.All[busIndex].Axles * 2, controller.allWheels.Length);
        Assert.All(controller.allWheels, w => Assert.True(w!.Transform.ChildCount > 0));
        // Compares element by element, so the brake controller must list the same wheels in the
        // same order.
        Assert.Equal(controller.allWheels, bus.GetComponent<QOV_BrakeController>()!.allWheels);

        var colliders = bus.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.StartsWith("Bus_Collider_", c.SceneObject.Name, StringComparison.Ordinal));
        Assert.All(bus.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(GameLayers.Bus, t.SceneObject.Layer));
    }

    [Theory]
    [MemberData(nameof(CatalogueBuses))]
    public void Every_bus_measures_what_the_catalogue_says_and_wears_the_records_body_material(int busIndex)
    {
        var bus = Spawn(busIndex);
        // The extremes start inverted so the first renderer's bounds replace both. If no renderer
        // were counted, the length would come out as minus infinity and fail the range check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>())
        {
            // The headlight pool and the fake shadow lie on the road, not on the bus.
            if (r.GetComponentInParent<QOV_HeadlightCookieQuad>() != null || r.GetComponentInParent<QOV_FakeShadowBlob>() != null) continue;
            var b = r.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        Assert.InRange(max.Z - min.Z, BusDefinitions.All[busIndex].LengthMetres - 0.3f, BusDefinitions.All[busIndex].LengthMetres + 0.6f);
        Assert.InRange(max.Y, 2.8f, 3.3f);
        Assert.InRange(max.X - min.X, 2.3f, 3.2f); // body plus mirrors

        var paint = bus.Transform.FindDeep(SchoolBusTemplate.PaintName)!.SceneObject.GetComponent<MeshRenderer>()!;
        // Same reference, not merely an equal material: the paint has to use the very object held
        // by the catalogue record.
        Assert.Same(ContentCatalog.Buses[busIndex].bodyMaterial, paint.SharedMaterial);
    }

    [Theory]
    [MemberData(nameof(CatalogueBuses))]
    public void Every_bus_has_at_least_three_distinct_skins_and_its_paint_maps_the_whole_skin(int busIndex)
    {
        var skins = ContentCatalog.Buses[busIndex].bodyTextures;
        Assert.True(skins.Length >= 3);
        Assert.Equal(skins.Length, skins.Distinct().Count());
        var paint = Spawn(busIndex).Transform.FindDeep(SchoolBusTemplate.PaintName)!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // The horizontal coordinate must run from near 0 to near 1 and the vertical one must reach
        // near 1; otherwise part of a skin would never show on the body.
        Assert.InRange(paint.Uv.Min(uv => uv.X), 0f, 0.05f);
        Assert.InRange(paint.Uv.Max(uv => uv.X), 0.95f, 1f);
        Assert.InRange(paint.Uv.Max(uv => uv.Y), 0.95f, 1f);
    }

    [Fact]
    public void The_short_bus_is_lighter_and_the_long_bus_heavier_than_the_standard_one_and_only_the_long_bus_has_a_tag_axle()
    {
        // Each call spawns a further bus; the host owns them all until the test ends.
        float Mass(int i) => Spawn(i).GetComponent<Rigidbody>()!.Mass;
        Assert.True(Mass(0) < Mass(1) && Mass(1) < Mass(2));
        Assert.False(BusDimensions.Minibus.HasTagAxle);
        Assert.False(BusDimensions.Standard.HasTagAxle);
        Assert.True(BusDimensions.Long.HasTagAxle);
        var chassis = Spawn(2).GetComponent<QOV_VehiclePhysics>()!;
        // The two distances differ on purpose: the WheelTL and WheelTR wheels must take the second
        // value, 0.3, and not the first.
        chassis.SetSuspensionDistance(0.2f, 0.3f);
        Assert.Equal(0.3f, chassis.WheelTL!.SuspensionDistance);
        Assert.Equal(0.3f, chassis.WheelTR!.SuspensionDistance);
    }

    /// <summary>
    /// Compares the facing given by vertex order with the stored normals. A triangle wound the
    /// wrong way would be culled or lit as if seen from behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueBuses))]
    public void Every_bus_triangle_faces_the_way_its_normals_point(int busIndex)
    {
        foreach (var filter in Spawn(busIndex).GetComponentsInChildren<MeshFilter>())
        {
            var m = filter.Mesh!;
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Vertices[m.Indices[i]];
                // The cross product of two edges points out of the face given by the index order,
                // and its length is twice the triangle's area, so slivers give a value near zero
                // with no usable direction.
                var g = Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
                if (g.LengthSquared() < 1e-12f) continue; // a degenerate sliver at an axis
                // The sum is left unnormalised because only the sign of the dot product counts.
                var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
                Assert.True(Vector3.Dot(g, n) >= 0f, $"{m.Name}: triangle {i / 3} faces inward");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CatalogueBuses))]
    public void Every_seat_point_has_a_bench_pan_under_the_hips_and_a_back_behind_them_and_the_aisle_stays_clear(int busIndex)
    {
        var bus = Spawn(busIndex);
        var seats = bus.Transform.FindDeep("Saloon_Seats")!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        var layout = bus.GetComponent<QOV_BusPassengerManager>()!;
        Assert.NotEmpty(layout.assentosFinais);
        foreach (var seat in layout.assentosFinais)
        {
            // A world position, tested below against raw mesh vertices; the two agree because the
            // bus stands unrotated at the origin. The downward ray starts 0.7 m above this point,
            // so a hit after 0.3 m would mean a pan 0.4 m above it.
            var hips = seat.posicaoGiroESentar!.Position;
            // The seated pose puts the hips on a pan at a fixed height over the seat point.
            float down = NearestHit(seats, hips + new Vector3(0f, 0.7f, 0f), -Vector3.UnitY);
            Assert.InRange(0.7f - down, Game.Content.Pupils.PupilClips.SeatPanHeight - 0.01f, Game.Content.Pupils.PupilClips.SeatPanHeight + 0.01f);
            // The back stands behind the seated back, not through it.
            float back = NearestHit(seats, hips + new Vector3(0f, 0.75f, 0f), -Vector3.UnitZ);
            // The ray runs toward -Z, the rear of the bus. A missing back gives infinity and fails
            // here too.
            Assert.InRange(back, 0.15f, 0.35f);
        }
        // Half the clear width: the seat point nearest the centre line, less 0.15 m. With that
        // seat at x = 0.5, no bench vertex may come closer to the centre than 0.35 m.
        float aisle = layout.assentosFinais.Min(s => MathF.Abs(s.posicaoGiroESentar!.LocalPosition.X)) - 0.15f;
        Assert.All(seats.Vertices, v => Assert.True(MathF.Abs(v.X) >= aisle - 1e-4f, $"a bench reaches into the aisle at x = {v.X}"));
    }

    /// <summary>Distance along the ray to the nearest triangle of the mesh, or infinity.</summary>
    private static float NearestHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        // Infinity stands for a miss and lets the first valid hit win the comparison below.
        float best = float.PositiveInfinity;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var e1 = mesh.Vertices[mesh.Indices[i + 1]] - a;
            var e2 = mesh.Vertices[mesh.Indices[i + 2]] - a;
            // Möller-Trumbore intersection: it solves for the distance t and the barycentric
            // coordinates u and v without computing the plane first. The sign of det is ignored,
            // so triangles are hit from both sides.
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle or the triangle
            // has no area; dividing by it would give meaningless coordinates.
            if (MathF.Abs(det) < 1e-9f) continue;
            var t0 = origin - a;
            float u = Vector3.Dot(t0, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(t0, e1);
            float v = Vector3.Dot(direction, q) / det;
            // The point lies inside only when u, v and 1 - u - v are all non-negative; u = 0.7
            // with v = 0.5 passes the single limits but sums to 1.2 and is outside.
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) / det;
            // Hits behind the origin have a negative t and are dropped. The callers pass unit
            // directions, so t is in metres.
            if (t > 0f && t < best) best = t;
        }
        return best;
    }

    [Fact]
    public void A_new_bus_starts_parked_with_the_engine_off_in_neutral_and_a_full_tank()
    {
        var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, Vector3.Zero, Quaternion.Identity);
        // One step lets the components run their start code, so the asserted state is the one a
        // player would meet. Gear index 1 is the neutral slot, not first gear.
        host.Step();
        Assert.False(bus.GetComponent<QOV_EngineController>()!.IsEngineRunning);
        Assert.Equal(1, bus.GetComponent<QOV_AutoTransmissionController>()!.CurrentGearIndex);
        Assert.True(bus.GetComponent<AirSystemController>()!.IsSpringBrakeEngaged);
        Assert.Equal(1f, bus.GetComponent<QOV_BusFuelSystem>()!.NormalizedFuelLevel);
    }
}
