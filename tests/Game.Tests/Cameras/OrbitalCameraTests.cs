/*
 * Checks the external orbital camera QOV_OrbitalCamera: its resting distance, orbiting, zoom and
 * its drift back, saved zoom, following, and keeping clear of the bus and of walls. Rig() builds
 * the common scene, and its order matters: the bus collider must be registered before the camera
 * component measures its framing. With the standard bus the rest distance is 11.574 m, and many of
 * the zoom figures follow from that together with the limits of 2 and 15 m. Input goes through the
 * host's mouse or touch, and a frame is stepped where the camera has to react to it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;

namespace Game.Tests.Cameras;

public class OrbitalCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public OrbitalCameraTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>A bus at the origin and an orbital camera 10 m behind and level with its centre of mass.</summary>
    private (SceneObject bus, QOV_OrbitalCamera orbit) Rig(bool collider = true, float behind = 10f)
    {
        var bus = CameraTestBus.Create(Vector3.Zero, collider: collider);
        // Placed relative to the centre of mass and not the bus origin, so the camera starts level
        // with its target and the rest pitch comes out as zero.
        var cam = CameraTestBus.NewCamera("Orbit", CameraTestBus.ComLocal + new Vector3(0f, 0f, -behind));
        host.Step(); // colliders registered before the framing is measured
        var orbit = cam.SceneObject.AddComponent<QOV_OrbitalCamera>();
        // The component takes its target and default framing in this frame; before it,
        // defaultDistance cannot be relied on.
        host.Step();
        return (bus, orbit);
    }

    [Fact]
    public void The_resting_distance_is_the_collision_box_exit_plus_the_gap_and_the_object_is_tagged()
    {
        // The camera starts 10 m behind, but with a collision box that distance is ignored: the
        // rest is worked out from the box, 6 + 5.574 = 11.574 m.
        var (_, orbit) = Rig();
        Assert.Equal("ExternalCam", orbit.SceneObject.Tag);
        Assert.True(orbit.defaultFramingCaptured);
        // The box ends 6 m behind the centre of mass.
        Assert.Equal(6f + 5.574f, orbit.defaultDistance, 3);
        Assert.Equal(0f, orbit.defaultY, 3);
        Assert.Equal(1f, orbit.CurrentZoomProportion, 4);
    }

    [Fact]
    public void Without_a_collision_box_child_the_measured_distance_is_the_rest()
    {
        // 9 m differs from both the helper's default and the distance worked out from the box, so
        // the result can only come from the measured position.
        var (_, orbit) = Rig(collider: false, behind: 9f);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "nenhum objeto 'Bus_Collider_' encontrado"));
        Assert.Equal(9f, orbit.defaultDistance, 3);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 1f }, 6f)]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 1f, 0f }, 1.5f)]
    [InlineData(new[] { 5f, 0f, 0f }, new[] { 0f, 0f, 1f }, 0f)] // outside the x slab, moving along z: no exit
    public void The_box_exit_distance_follows_the_slab_method(float[] origin, float[] dir, float expected)
    {
        // The box is centred on zero with half sizes 1.25, 1.5 and 6. From the centre, a ray along
        // z leaves at 6 and one along y at 1.5; starting at x = 5 and never moving in x, it misses
        // the box, and the answer is 0.
        float t = QOV_OrbitalCamera.DistanciaDeSaidaDoAABB(new Vector3(origin[0], origin[1], origin[2]),
            new Vector3(dir[0], dir[1], dir[2]), new Vector3(-1.25f, -1.5f, -6f), new Vector3(1.25f, 1.5f, 6f));
        Assert.Equal(expected, t, 4);
    }

    [Fact]
    public void A_drag_orbits_by_ten_times_the_sensitivity_and_the_pitch_stays_within_80_degrees()
    {
        var (_, orbit) = Rig();
        float yaw = orbit.x;
        host.Driver.Drag(new Vector2(100f, 0f));
        // 100 px turn the orbit 22 degrees, so one pixel is worth 0.22.
        Assert.Equal(yaw + 22f, orbit.x, 2);

        // Movement in the frame of the press itself is the pointer travelling to where it was pressed: no orbit.
        host.Input.MousePosition += new Vector2(-480f, 150f);
        host.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        host.Step();
        host.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        host.Step();
        Assert.Equal(yaw + 22f, orbit.x, 2);

        // Both vertical drags are long enough to run into a limit, and the second is longer
        // because it starts from the opposite one.
        host.Driver.Drag(new Vector2(0f, -5000f));
        Assert.Equal(80f, orbit.y, 3);
        host.Driver.Drag(new Vector2(0f, 9000f));
        Assert.Equal(-80f, orbit.y, 3);
    }

    [Fact]
    public void The_wheel_zooms_two_metres_a_notch_and_stops_at_the_limits()
    {
        var (_, orbit) = Rig();
        float start = orbit.targetDistance;
        host.Driver.Scroll(1f);
        Assert.Equal(start - 2f, orbit.targetDistance, 3);
        // The distance now stands at 9.574 m and 20 notches ask for 40 m less, so it stops at 2.
        // The 40 notches back ask for 80 m more and stop at 15.
        host.Driver.Scroll(20f);
        Assert.Equal(2f, orbit.targetDistance);
        host.Driver.Scroll(-40f);
        Assert.Equal(15f, orbit.targetDistance);
        // The proportion is measured against the rest distance, so it may exceed one: 15 / 11.574
        // is about 1.296.
        Assert.Equal(15f / orbit.defaultDistance, orbit.CurrentZoomProportion, 4);
    }

    [Fact]
    public void After_the_delay_the_zoom_drifts_back_to_rest()
    {
        var (_, orbit) = Rig();
        // Two notches out ask for 15.574 m, which is cut to 15. That is 3.426 m above the rest,
        // which is why the check below uses a margin of 3 and not 4.
        host.Driver.Scroll(-2f);
        // Still zoomed out after two seconds, back at rest after four: the delay and the drift
        // both have to fit between these two samples.
        host.StepSeconds(2.0);
        Assert.True(orbit.targetDistance > orbit.defaultDistance + 3f);
        host.StepSeconds(2.0);
        Assert.Equal(orbit.defaultDistance, orbit.targetDistance, 1);
    }

    [Fact]
    public void Holding_the_pointer_still_postpones_the_drift_back()
    {
        var (_, orbit) = Rig();
        host.Driver.Scroll(-2f);
        float zoomed = orbit.targetDistance;
        host.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        // Longer than the four seconds in which the drift completes in the test above, so an
        // unchanged distance must come from the held button.
        host.StepSeconds(6.0);
        Assert.Equal(zoomed, orbit.targetDistance);
        host.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
    }

    [Fact]
    public void Restoring_a_saved_zoom_clamps_the_proportion_and_makes_it_the_new_rest()
    {
        var (_, orbit) = Rig();
        float rest = orbit.defaultDistance;
        // A negative value means nothing usable was saved: it is logged and the rest distance
        // stays as it was.
        orbit.RestaurarZoomSalvo(-1f);
        Assert.Equal(rest, orbit.defaultDistance);
        Assert.True(host.LogLines.Contains("nenhum zoom válido foi salvo anteriormente"));

        // Half of 11.574 is 5.787 m, inside the limits. As this also becomes the new rest, the
        // proportion reads 1 again and not 0.5.
        orbit.RestaurarZoomSalvo(0.5f);
        Assert.Equal(rest * 0.5f, orbit.currentDistance, 3);
        Assert.Equal(rest * 0.5f, orbit.defaultDistance, 3);
        Assert.Equal(1f, orbit.CurrentZoomProportion, 4);

        orbit.RestaurarZoomSalvo(5f); // proportion 3 of the new rest, beyond 15 m: clamped
        // Two limits act in turn: the saved 5 is cut to 3, and 3 × 5.787 = 17.36 m is then cut to
        // 15 m.
        Assert.Equal(15f, orbit.targetDistance);
        Assert.Equal(15f, orbit.defaultDistance);
        Assert.Equal(1f, orbit.CurrentZoomProportion);
        Assert.True(host.LogLines.Contains("zoom restaurado para 15.00m (proporção salva: 5.00, proporção aplicada: 3.00)"));

        // NaN fails ordinary comparisons, so it could slip through a plain range check and spoil
        // the distance; it must leave the rest untouched.
        orbit.RestaurarZoomSalvo(float.NaN);
        Assert.Equal(15f, orbit.defaultDistance);
    }

    [Fact]
    public void With_no_resting_distance_the_proportion_reads_one()
    {
        // No bus is created, so there is no target to measure from. The rest distance stays zero,
        // and the proportion must not be the result of dividing by it.
        var cam = CameraTestBus.NewCamera("Orbit", Vector3.Zero);
        var orbit = cam.SceneObject.AddComponent<QOV_OrbitalCamera>();
        host.Step();
        Assert.Equal(0f, orbit.defaultDistance);
        Assert.Equal(1f, orbit.CurrentZoomProportion);
        // With no target the capture must warn and leave the flag unset, so that the framing is
        // not locked to a meaningless distance.
        orbit.CapturarEnquadramentoPadraoSeNecessario();
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "o enquadramento padrão NÃO pôde ser travado agora"));
        Assert.False(orbit.defaultFramingCaptured);
    }

    [Fact]
    public void Snapping_and_world_recentring_move_the_centre_at_once_without_a_glide()
    {
        var (bus, orbit) = Rig();
        // The bus jumps 50 m and no frame is stepped before the snap, so the new centre can only
        // come from SnapToTarget itself.
        bus.Transform.Position = new Vector3(30f, 0f, 40f);
        orbit.SnapToTarget();
        Assert.Equal(orbit.target!.Position, orbit.smoothedTargetPosition);
        Assert.Equal(Vector3.Zero, orbit.positionVelocity);
        Assert.True(host.LogLines.Contains("SnapToTarget: câmera reposicionada instantaneamente"));
        Assert.Equal(orbit.defaultDistance, orbit.currentDistance); // the locked framing stays

        // This time nothing tells the camera: it has to recognise a 500 m jump within one frame
        // and move along with it, where smoothing would leave it far behind.
        bus.Transform.Position += new Vector3(-500f, 0f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(orbit.smoothedTargetPosition, orbit.target.Position) < 1e-3f);
        // The object itself must have moved too, not only the smoothed centre, and must still
        // stand at the orbit distance.
        float gap = Vector3.Distance(orbit.Transform.Position, orbit.target.Position);
        Assert.Equal(orbit.currentDistance, gap, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(30f, 70f)]
    public void Zoomed_all_the_way_in_the_camera_stays_outside_the_bus_box(float yaw, float pitch)
    {
        var (bus, orbit) = Rig();
        // The angles are written straight to the fields, which gives exact directions: behind,
        // from the side, and steeply pitched.
        orbit.x = yaw;
        orbit.y = pitch;
        host.Driver.Scroll(40f);
        host.Step(60);
        // The zoom target may be 2 m although the box reaches 6 m behind the centre, so the
        // camera's position has to be kept out of the box separately from the zoom value.
        Assert.Equal(2f, orbit.targetDistance);
        var box = bus.GetComponentInChildren<BoxCollider>()!.Bounds;
        var p = orbit.Transform.Position;
        // The comparisons are strict, so a camera exactly on a face counts as outside.
        bool inside = p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y && p.Z > box.Min.Z && p.Z < box.Max.Z;
        Assert.False(inside, $"camera at {p} inside the box {box.Min}..{box.Max}");
    }

    [Fact]
    public void A_wall_between_bus_and_camera_pulls_the_camera_in_front_of_it()
    {
        var (_, orbit) = Rig();
        var wall = new SceneObject("Wall") { Layer = GameLayers.Ground };
        wall.Transform.Position = new Vector3(0f, 1f, -9f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        // Only the wall's layer is tested for obstacles. The undisturbed camera would rest 11.574
        // m back, beyond the wall, so the wall really does lie in its way.
        orbit.collisionLayers = 1 << GameLayers.Ground;
        host.Step(3);
        // The wall's face toward the bus is at z = -8.75; the camera sits 0.2 m in front of it.
        Assert.Equal(-8.75f + 0.2f, orbit.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_press_on_the_interface_does_not_orbit_but_a_finger_on_the_scene_does()
    {
        var (_, orbit) = Rig();
        var canvas = UiFactory.CreateCanvas("HUD");
        UiFactory.EnsureEventSystem();
        var panel = UiFactory.CreateImage(canvas.Transform, "Panel", Color.White);
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 400f));
        host.Input.MousePosition = new Vector2(100f, 100f);
        // The pointer gets a frame to settle over the panel before the press. The drag then runs
        // from x = 100 to 200, inside the 400-wide panel.
        host.Step();
        float yaw = orbit.x;
        host.Driver.Drag(new Vector2(100f, 0f));
        Assert.Equal(yaw, orbit.x);

        // A finger away from the panel drags the orbit through the engine's pointers.
        host.Input.MousePresent = false;
        // The mouse is reported absent so that only the finger can move the orbit; the finally
        // block brings it back even when a step throws.
        try
        {
            // The first touch frame only sets the starting point; the orbit comes from the move of
            // 100 px that follows, worth 22 degrees just as with the mouse.
            host.Input.SetTouch(3, new Vector2(900f, 500f));
            host.Step();
            host.Input.SetTouch(3, new Vector2(1000f, 500f));
            host.Step();
            host.Input.RemoveTouch(3);
            host.Step();
        }
        finally { host.Input.MousePresent = true; }
        Assert.Equal(yaw + 22f, orbit.x, 2);
    }
}
