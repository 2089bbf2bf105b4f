using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Tests.Cameras;

public class CameraManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CameraManagerTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The entries must be added before the step, because the starting camera is chosen when the
    /// manager first runs.
    /// </summary>
    private QOV_CameraManager Manager(params QOV_CameraManager.CameraConfig[] entries)
    {
        var m = new SceneObject("Cameras").AddComponent<QOV_CameraManager>();
        m.cameras.AddRange(entries);
        host.Step();
        return m;
    }

    /// <summary>
    /// Finds the active camera from the objects' own active flags, so it checks what the manager
    /// did and not what it reports. It fails if two listed cameras are active or none is. Entries
    /// without a camera are skipped.
    /// </summary>
    private static Camera Active(QOV_CameraManager m)
    {
        Camera? active = null;
        foreach (var e in m.cameras)
        {
            if (e.cameraComponent is null || !e.cameraComponent.SceneObject.ActiveSelf) continue;
            Assert.Null(active); // exactly one listed camera is active
            active = e.cameraComponent;
        }
        return Assert.IsType<Camera>(active);
    }

    [Fact]
    public void The_lowest_order_starts_and_the_digit_keys_pick_by_order_first_in_list_winning()
    {
        var a = CameraTestBus.NewCamera("A", Vector3.Zero);
        var b = CameraTestBus.NewCamera("B", Vector3.Zero);
        var c = CameraTestBus.NewCamera("C", Vector3.Zero);
        var d = CameraTestBus.NewCamera("D", Vector3.Zero);
        // The entry of order 0 has no camera, so the lowest usable order is 1. A and B share it,
        // and A wins by coming first in the list.
        var m = Manager(CameraTestBus.Entry(null, 0), CameraTestBus.Entry(c, 3), CameraTestBus.Entry(a, 1), CameraTestBus.Entry(b, 1), CameraTestBus.Entry(d, 2));
        Assert.Same(a, Active(m));

        // Digit 3 selects order 3, which is C, although the third entry in the list is A.
        host.Driver.Tap(Key.Digit3);
        Assert.Same(c, Active(m));
        host.Driver.Tap(Key.Digit1);
        Assert.Same(a, Active(m));

        host.LogLines.Clear();
        host.Driver.Tap(Key.Digit4);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "'ordem = 4' foi encontrada na lista 'cameras'."));
        Assert.Same(a, Active(m));

        // Two keys in one frame: the higher digit is handled last and wins.
        host.Input.Press(Key.Digit2);
        host.Input.Press(Key.Digit3);
        host.Step();
        Assert.Same(c, Active(m));
    }

    [Fact]
    public void Cycling_visits_each_order_once_and_wraps_both_ways()
    {
        var a = CameraTestBus.NewCamera("A", Vector3.Zero);
        var a2 = CameraTestBus.NewCamera("A2", Vector3.Zero);
        var b = CameraTestBus.NewCamera("B", Vector3.Zero);
        var c = CameraTestBus.NewCamera("C", Vector3.Zero);
        // The distinct orders are 1, 2 and 5. A2 shares order 1 with A and comes later, so cycling
        // passes over it, and the gap between 2 and 5 is no obstacle.
        var m = Manager(CameraTestBus.Entry(a, 1), CameraTestBus.Entry(c, 5), CameraTestBus.Entry(a2, 1), CameraTestBus.Entry(b, 2));

        var forward = new List<Camera>();
        for (int i = 0; i < 4; i++) { m.CycleCamera(); forward.Add(Active(m)); }
        // The manager starts on A, so the first call already moves to B, and the third wraps from
        // C back to A.
        Assert.Equal(new[] { b, c, a, b }, forward);

        // Going back to the lowest order first means that the next backward step has to wrap round
        // to the highest.
        m.AtivarCameraPorOrdem(1);
        m.PreviousCamera();
        Assert.Same(c, Active(m));
        m.NextCamera();
        Assert.Same(a, Active(m));
    }

    [Fact]
    public void With_one_order_cycling_stays_and_with_no_valid_entry_nothing_happens()
    {
        var a = CameraTestBus.NewCamera("A", Vector3.Zero);
        var m = Manager(CameraTestBus.Entry(a, 4));
        m.CycleCamera();
        m.PreviousCamera();
        Assert.Same(a, Active(m));

        var empty = Manager(CameraTestBus.Entry(null, 1));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Nenhuma entrada válida"));
        empty.CycleCamera();
        // An index of -1 means that no entry is active, and cycling leaves it so.
        Assert.Equal(-1, empty.indiceCameraAtual);
    }

    [Fact]
    public void A_cab_entry_is_an_internal_view_and_switches_the_bus_body_interpolation_off()
    {
        var bus = CameraTestBus.Create(new Vector3(10f, 0f, 20f));
        var body = bus.GetComponent<Rigidbody>()!;
        var outside = CameraTestBus.NewCamera("Outside", Vector3.Zero);
        var cab = CameraTestBus.NewCamera("Cab", Vector3.Zero);
        // The bus already exists, so it is resolved within the single step that Manager runs.
        var m = Manager(CameraTestBus.Entry(outside, 1), CameraTestBus.Entry(cab, 2, cab: true));
        Assert.True(m.veiculoResolvido);
        Assert.False(m.IsInternalView);

        m.AtivarCameraPorOrdem(2);
        Assert.True(m.IsInternalView);
        Assert.Equal(RigidbodyInterpolation.None, body.Interpolation);
        m.AtivarCameraPorOrdem(1);
        Assert.False(m.IsInternalView);
        // Leaving the cab must bring interpolation back, so the setting follows the view both
        // ways.
        Assert.Equal(RigidbodyInterpolation.Interpolate, body.Interpolation);
    }

    [Fact]
    public void Resolving_the_bus_hangs_the_cockpit_and_fixed_cameras_on_their_points()
    {
        var orbit = CameraTestBus.NewCamera("Orbit", new Vector3(0f, 5f, -10f));
        var cockpit = CameraTestBus.NewCamera("Cockpit", Vector3.Zero);
        var follow = cockpit.SceneObject.AddComponent<QOV_CameraAnchorFollow>();
        var fixedCam = CameraTestBus.NewCamera("Corner", new Vector3(3f, 3f, 3f));
        fixedCam.SceneObject.AddComponent<QOV_CameraStaticExternal>();
        var noName = CameraTestBus.NewCamera("NoName", new Vector3(7f, 7f, 7f));
        noName.SceneObject.AddComponent<QOV_CameraStaticExternal>().nomePontoDeAncoragem = "";
        var m = Manager(CameraTestBus.Entry(orbit, 1), CameraTestBus.Entry(cockpit, 2, cab: true), CameraTestBus.Entry(fixedCam, 3), CameraTestBus.Entry(noName, 4));
        // With no bus in the scene the manager still starts its first view.
        Assert.False(m.veiculoResolvido);
        Assert.Same(orbit, Active(m));

        // The bus arrives later: the manager retries every half second.
        var bus = CameraTestBus.Create(new Vector3(50f, 0f, 100f));
        // 0.6 s is just over the retry interval, so it takes in one new search.
        host.StepSeconds(0.6);
        Assert.True(m.veiculoResolvido);
        Assert.Same(bus.Transform, m.objetoPaiAlvo);
        Assert.Same(follow, m.CockpitAnchorFollow);
        Assert.Same(orbit, Active(m)); // resolving does not switch views
        // The cockpit camera becomes a child of the bus root, whereas the fixed camera below
        // becomes a child of its own anchor point and takes over that point's pose.
        Assert.Same(bus.Transform, cockpit.Transform.Parent);

        var point = bus.Transform.FindDeep("CAM_Point_EXT_0")!;
        Assert.Same(point, fixedCam.Transform.Parent);
        Assert.Equal(Vector3.Zero, fixedCam.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, fixedCam.Transform.LocalRotation);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "a câmera 'NoName' possui QOV_CameraStaticExternal, mas seu campo 'nomePontoDeAncoragem' está vazio"));
        // With an empty anchor name the camera is reported and stays where it was.
        Assert.Equal(new Vector3(7f, 7f, 7f), noName.Transform.Position);

        // Activating the cockpit entry places the cockpit camera on the eye point in the same call.
        bus.Transform.Position += new Vector3(0f, 0f, 30f);
        m.AtivarCameraPorOrdem(2);
        var eye = bus.Transform.FindDeep("Pos_CAM_Cockpit")!;
        // No step runs between moving the bus and this check, so a camera placed only on the next
        // frame would be about 30 m behind.
        Assert.True(Vector3.Distance(eye.Position, cockpit.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_bus_without_a_forward_point_orients_the_cockpit_by_the_eye_point()
    {
        var bus = CameraTestBus.Create(Vector3.Zero, forward: false);
        // The quarter turn makes the bus face +X, so a cockpit camera left at its default
        // direction of +Z would fail the last check.
        bus.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, 90f, 0f);
        var cockpit = CameraTestBus.NewCamera("Cockpit", Vector3.Zero);
        var follow = cockpit.SceneObject.AddComponent<QOV_CameraAnchorFollow>();
        var m = Manager(CameraTestBus.Entry(cockpit, 1, cab: true));
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Forward_Look_Cockpit"));
        Assert.Null(follow.forwardTarget);
        host.Step();
        Assert.True(Vector3.Distance(bus.Transform.Forward, cockpit.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Duplicate_orders_are_reported_in_developer_builds()
    {
        // The flag is static and outlives the test, so its old value is put back in the finally
        // block even when an assertion fails.
        bool was = Application.DeveloperMode;
        Application.DeveloperMode = true;
        try
        {
            Manager(CameraTestBus.Entry(CameraTestBus.NewCamera("A", Vector3.Zero), 1), CameraTestBus.Entry(CameraTestBus.NewCamera("B", Vector3.Zero), 2),
                CameraTestBus.Entry(CameraTestBus.NewCamera("C", Vector3.Zero), 1));
            // The two cameras of order 1 share one warning that names them in list order, and B is
            // left out because its order is unique.
            Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "mesmo valor de 'ordem' (1): A, C. Isso é "));
        }
        finally { Application.DeveloperMode = was; }
    }
}
