/*
 * Checks the walking camera's arithmetic: glides between points, look limits, walking speed, the
 * interior box and the culling mask. The constructor anchors one camera to a plain bus object and
 * then deactivates the camera's object, so time passes only through the seconds that a test hands
 * to StepGlide or AtualizarCaminhada. Walking only adds to offsetCaminhada; the tests that look at
 * the resulting position call AplicarPoseDeRepousoImediatamente first. The real-bus test swaps in
 * another anchor and box, and the layer test builds a second camera that stays active.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Tests.Walking;

public class InteriorNavigationCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject bus = new("Bus");
    private readonly QOV_InteriorNavigationCamera cam;

    public InteriorNavigationCameraTests()
    {
        var o = new SceneObject("Walking");
        cam = o.AddComponent<QOV_InteriorNavigationCamera>();
        // Driven by hand below: no frame steps of its own.
        o.SetActive(false);
        cam.ConfigurarAncoragem(bus.Transform, Point("Start", Vector3.Zero, Quaternion.Identity));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Points are children of the bus, so moving the bus carries them along; the glide test depends
    /// on this.
    /// </summary>
    private Transform Point(string name, Vector3 local, Quaternion rotation)
    {
        var p = new SceneObject(name, bus.Transform).Transform;
        p.SetLocalPositionAndRotation(local, rotation);
        return p;
    }

    [Fact]
    public void A_glide_is_halfway_at_half_time_and_ends_on_the_point_even_when_the_bus_moved_meanwhile()
    {
        var end = Point("End", new Vector3(0f, 0f, 4f), Rotation.Euler(0f, 90f, 0f));
        // Leaves a yaw offset behind, so that the zero offsetYaw after the glide shows that the
        // arrival cleared it.
        cam.Look(new Vector2(200f, 0f));
        cam.IrParaPonto(end, false, false);
        Assert.True(cam.EstaEmTransicao);
        // Half of a 0.6 s glide: 2 m of the 4 m are done, and the second 0.3 s completes it.
        cam.StepGlide(0.3f);
        Assert.Equal(2f, cam.Transform.Position.Z, 4);

        // The target is now at (10, 0, 4) in the world. A glide that had stored its end position
        // at the start would finish 10 m away from it.
        bus.Transform.Position = new Vector3(10f, 0f, 0f);
        cam.StepGlide(0.3f);
        Assert.False(cam.EstaEmTransicao);
        Assert.True(Vector3.Distance(end.Position, cam.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(end.Rotation, cam.Transform.Rotation)) > 0.9999f);
        Assert.Equal(0f, cam.offsetYaw);

        cam.duracaoTransicaoPadrao = 0f;
        // With a duration of zero the move is finished inside the call, without any StepGlide: bus
        // at X = 10 plus the local 1 gives 11.
        cam.IrParaPonto(Point("Instant", new Vector3(1f, 0f, 0f), Quaternion.Identity), false, false);
        Assert.False(cam.EstaEmTransicao);
        Assert.Equal(11f, cam.Transform.Position.X, 4);
    }

    [Fact]
    public void Pitch_stays_within_the_limit_and_yaw_is_free()
    {
        // Dragging towards negative Y raises offsetPitch, and positive values look down. The
        // second drag is large enough to cross the whole range and reach the other limit.
        cam.Look(new Vector2(0f, -10_000f));
        Assert.Equal(70f, cam.offsetPitch);
        cam.Look(new Vector2(0f, 20_000f));
        Assert.Equal(-70f, cam.offsetPitch);
        cam.Look(new Vector2(10_000f, 0f));
        // 10,000 units at 0.06 degrees each make 600, more than a full turn, so yaw is neither
        // clamped nor wrapped.
        Assert.Equal(600f, cam.offsetYaw, 3);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0f)]
    public void Walking_follows_the_view_pitch_unless_kept_level(bool level, float expectedRiseFactor)
    {
        cam.caminharApenasNoPlanoHorizontal = level;
        cam.offsetPitch = -45f; // looking up
        cam.SetCaminhandoParaFrente(true);
        cam.AtualizarCaminhada(1f);
        // One second at 1.5 m/s along a view raised by 45 degrees climbs 1.5 × 0.707 = 1.06 m;
        // kept level, it climbs nothing.
        Assert.Equal(expectedRiseFactor * MathF.Sin(MathF.PI / 4f), cam.offsetCaminhada.Y, 3);
    }

    [Fact]
    public void Forward_plus_full_right_walks_diagonally_at_walking_speed()
    {
        cam.SetCaminhandoParaFrente(true);
        // The stick vector of length 3 is cut to length 1. Added to forward it gives (1, 1), which
        // must be scaled back, or the diagonal would cover 2.12 m in the second instead of 1.5.
        cam.SetDirecaoDeCaminhadaJoystick(new Vector2(3f, 0f));
        Assert.Equal(1f, cam.direcaoDeCaminhadaJoystick.Length(), 5);
        cam.AtualizarCaminhada(1f);
        Assert.Equal(1.5f, cam.offsetCaminhada.Length(), 4);
        Assert.Equal(cam.offsetCaminhada.X, cam.offsetCaminhada.Z, 4);
    }

    [Fact]
    public void Walking_into_a_wall_stops_on_it_and_the_way_back_is_as_long_except_at_outside_points()
    {
        var volume = new SceneObject("Interior", bus.Transform).AddComponent<BoxCollider>();
        // The box reaches 1 m from the bus origin on each side, so the wall ahead is at Z = 1.
        volume.Size = new Vector3(2f, 2f, 2f);
        volume.QueryOnly = true;
        cam.ConfigurarColisorInterior(volume);
        cam.SetCaminhandoParaFrente(true);
        // Two seconds are 3 m of walking; the view is held at the wall while the offset keeps the
        // full 3 m.
        cam.AtualizarCaminhada(2f);
        cam.AplicarPoseDeRepousoImediatamente();
        Assert.Equal(1f, cam.Transform.Position.Z, 4);
        cam.SetCaminhandoParaFrente(false);
        cam.SetCaminhandoParaTras(true);
        // Walking back 1.95 m leaves an offset of 1.05 m, still past the wall, so the view has not
        // moved yet. Cutting the offset at the wall would put it at -0.95 instead.
        cam.AtualizarCaminhada(1.3f);
        cam.AplicarPoseDeRepousoImediatamente();
        Assert.Equal(1f, cam.Transform.Position.Z, 4);

        cam.IrParaPonto(Point("Outside", new Vector3(0f, 0f, 3f), Quaternion.Identity), true, true);
        // Z = 3 lies outside the box and is kept, so the box does not hold the view at a point
        // entered with these flags. The old walking offset is gone too, and no glide step was
        // needed.
        Assert.Equal(3f, cam.Transform.Position.Z, 4);
    }

    [Fact]
    public void On_the_real_bus_walking_from_the_drivers_eye_into_the_dashboard_stops_behind_it()
    {
        var d = Game.Content.Bus.BusDimensions.Standard;
        var busObject = EngineObject.Instantiate(Game.Content.Bus.SchoolBusTemplate.Template, Vector3.Zero, Quaternion.Identity);
        var nav = busObject.GetComponent<QOV_BusInteriorNavigation>()!;
        // The navigation component needs a frame before its interior collider is read below.
        host.Step();
        var eye = new SceneObject("Eye", busObject.Transform).Transform;
        eye.SetLocalPositionAndRotation(d.CockpitEye, Quaternion.Identity);
        cam.ConfigurarAncoragem(busObject.Transform, eye);
        cam.ConfigurarColisorInterior(nav.colisorInterior);
        cam.SetCaminhandoParaFrente(true);
        // Three seconds are 4.5 m of walking, enough to be stopped by the interior and not by the
        // time running out.
        cam.AtualizarCaminhada(3f);
        cam.AplicarPoseDeRepousoImediatamente();
        // The dashboard reaches half a metre back from the windscreen's foot; the view stays behind it, over the seat.
        float z = busObject.Transform.InverseTransformPoint(cam.Transform.Position).Z;
        Assert.InRange(z, d.CockpitEye.Z, d.WindshieldZ - 0.5f);
        // The range above includes the starting point, so a view that never moved would pass it;
        // this line rules that out.
        Assert.True(z > d.CockpitEye.Z + 0.1f, "the view did not walk at all");
    }

    [Fact]
    public void The_driver_layer_leaves_the_culling_mask_and_a_missing_layer_is_warned_of()
    {
        // Layer names have to be defined before the camera component is added, because it looks up
        // the driver layer by name while being added.
        GameLayers.Define();
        var o = new SceneObject("Walking 2");
        var camera = o.AddComponent<Camera>();
        var walking = o.AddComponent<QOV_InteriorNavigationCamera>();
        Assert.Equal(0, camera.CullingMask & (1 << GameLayers.Driver));
        Assert.NotEqual(0, camera.CullingMask & (1 << GameLayers.Bus));

        // Puts the driver's bit back, so that an unchanged mask afterwards shows that an unknown
        // layer name removes nothing.
        camera.CullingMask = Layers.Everything;
        walking.driverLayerName = "No Such Layer";
        using var log = Log.Capture();
        walking.RemoverLayerDoMotorista();
        Assert.Equal(Layers.Everything, camera.CullingMask);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("nenhuma Layer chamada 'No Such Layer'", StringComparison.Ordinal));
    }
}
