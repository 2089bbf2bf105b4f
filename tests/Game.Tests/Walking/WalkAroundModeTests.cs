/*
 * Drives the whole walk-around mode on a built school bus with the real camera rig: entering,
 * gliding to markers, tapping things, stepping out and returning. The constructor leaves the
 * cockpit view active and the references resolved, which tests build on when they call
 * EntrarModoNavegacao. TapAt sends a ray straight to ProcessarRaio and so skips the HUD check,
 * while ProcessarCliqueDeNavegacao takes a screen position and goes through it. Taps are ignored
 * during a glide, so tests wait with FinishGlide before tapping from a new place.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;
using Game.Content.Bus;

namespace Game.Tests.Walking;

public class WalkAroundModeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject bus;
    private readonly QOV_CameraManager manager;
    private readonly QOV_BusInteriorNavigation nav;

    public WalkAroundModeTests()
    {
        // The layers must exist before the bus and the cameras are built on them.
        GameLayers.Define();
        bus = SchoolBusTemplate.Build(BusModel.Standard);
        manager = VehicleCameraRig.Create(Vector3.Zero, Quaternion.Identity);
        nav = bus.GetComponent<QOV_BusInteriorNavigation>()!;
        host.Step();
        // Order 2 is the cockpit view, the only one of the two used here from which walking may
        // start; order 1 is an outside view.
        manager.AtivarCameraPorOrdem(2);
        // The navigation finds its references over several frames, so the setup waits up to 200
        // steps and fails here rather than in a test.
        host.StepUntil(() => nav.referenciasResolvidas, 200);
        Assert.True(nav.referenciasResolvidas);
    }

    public void Dispose() => host.Dispose();

    private QOV_InteriorNavigationCamera Cam => nav.navCamera!;

    private void ReleaseParkingBrake()
    {
        var air = bus.GetComponent<AirSystemController>()!;
        // Full saved pressure in both arguments releases the spring brake, which is what the
        // navigation reads as the parking brake.
        air.RestaurarPressaoSalva(air.maxPressure, air.maxPressure);
        Assert.False(air.IsSpringBrakeEngaged);
    }

    private void FinishGlide() => Assert.True(host.StepUntil(() => !Cam.EstaEmTransicao, 200));

    private void TapAt(Transform? target)
    {
        Assert.NotNull(target);
        var from = Cam.Transform.Position;
        // The ray starts at the walking view itself, so the target must be in sight from there and
        // must not coincide with it, or the direction could not be normalised.
        nav.ProcessarRaio(new Ray(from, Vector3.Normalize(target!.Position - from)));
    }

    private void DoubleTap(Transform? target)
    {
        TapAt(target);
        // The frame between the taps keeps them separate while staying within the double-tap time.
        host.Step();
        TapAt(target);
    }

    /// <summary>
    /// Counts by each camera object's own active flag. The walking view is not in the manager's
    /// list, so the count is 0 while walking and 1 when a normal view is back.
    /// </summary>
    private int ActiveListedCameras()
    {
        int n = 0;
        foreach (var c in manager.cameras)
            if (c.cameraComponent!.SceneObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void Entering_needs_the_parking_brake_and_the_cockpit_view()
    {
        // First refusal: the brake is on but the view is outside. The second, below, has the
        // cockpit view but a released brake, so each condition is tested alone.
        manager.AtivarCameraPorOrdem(1);
        host.LogLines.Clear();
        Assert.False(nav.EntrarModoNavegacao());
        Assert.True(host.LogLines.Contains(LogLevel.Information, "EntrarModoNavegacao: bloqueado"));

        manager.AtivarCameraPorOrdem(2);
        ReleaseParkingBrake();
        Assert.False(nav.PodeEntrarEmNavegacao);
        Assert.False(nav.EntrarModoNavegacao());
        Assert.False(nav.EstaEmModoNavegacao);
    }

    [Fact]
    public void Entering_swaps_the_cockpit_for_the_walking_view_and_the_camera_keys_wait_until_the_cockpit_is_back()
    {
        var eye = manager.CockpitAnchorFollow!.anchorPoint!;
        Assert.True(nav.EntrarModoNavegacao());
        Assert.False(manager.CockpitAnchorFollow.SceneObject.ActiveSelf);
        Assert.True(Cam.SceneObject.ActiveSelf);
        // The walking view starts at the driver's eye, so the swap of cameras does not jump.
        Assert.True(Vector3.Distance(eye.Position, Cam.Transform.Position) < 1e-3f);
        Assert.Equal(5, nav.marcadoresAtivos.Count);

        // Neither the number key nor cycling may bring back a listed camera while walking;
        // otherwise two views would be active together.
        host.Driver.Tap(Key.Digit1);
        Assert.Equal(0, ActiveListedCameras());
        manager.CycleCamera();
        Assert.Equal(0, ActiveListedCameras());

        nav.RetornarParaAssento();
        // The return is a glide, and the mode ends only when the view reaches the seat.
        Assert.True(host.StepUntil(() => !nav.EstaEmModoNavegacao, 200));
        Assert.Equal(1, ActiveListedCameras());
        Assert.True(manager.CockpitAnchorFollow.SceneObject.ActiveSelf);
        Assert.True(manager.IsInternalView);
        Assert.False(Cam.SceneObject.ActiveSelf);
        Assert.Empty(nav.marcadoresAtivos);
        // The same key that was ignored above works again, which shows that the block was lifted
        // and not just the view restored.
        host.Driver.Tap(Key.Digit1);
        Assert.False(manager.IsInternalView);
    }

    // On a phone the first finger decides whether a tap fell on the HUD, elsewhere the pointer does; the
    // diagnostic names which one stopped the tap, and a tap that reaches the scene casts its ray.
    [Theory]
    [InlineData(true, true, "[Diagnóstico] Ignorado: toque sobre um elemento de UI (mobile).")]
    [InlineData(false, false, "[Diagnóstico] Ignorado: clique sobre um elemento de UI (mouse/Editor).")]
    [InlineData(true, false, "[Diagnóstico] Raio lançado")]
    public void A_tap_over_the_hud_is_ignored_by_finger_on_a_phone_and_by_pointer_elsewhere(bool phone, bool fingerOverHud, string expected)
    {
        nav.EntrarModoNavegacao();
        nav.logDiagnosticoDeClique = true;
        var canvas = UiFactory.CreateCanvas("HUD");
        UiFactory.EnsureEventSystem();
        var panel = UiFactory.CreateImage(canvas.Transform, "Panel", Color.White);
        // The panel covers 400 by 400 from the screen's corner, so (100, 100) is on it and (900,
        // 500) is not.
        panel.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 400f));
        Vector2 overHud = new(100f, 100f), away = new(900f, 500f);
        Application.IsMobilePlatform = phone;
        try
        {
            // On a phone the pointer is put on the opposite side from the finger. In the third
            // case the pointer is over the panel and the finger is not, and the ray must still be
            // cast.
            host.Input.MousePosition = phone ? (fingerOverHud ? away : overHud) : overHud;
            if (phone) host.Input.SetTouch(3, fingerOverHud ? overHud : away);
            // A frame lets the input and the interface take in the new positions; the log is
            // cleared after it, so that only the click's own diagnostics remain.
            host.Step();
            host.LogLines.Clear();
            nav.ProcessarCliqueDeNavegacao(phone ? (fingerOverHud ? overHud : away) : overHud);
            if (phone) host.Input.RemoveTouch(3);
        }
        finally { Application.IsMobilePlatform = false; }
        var diagnostics = host.LogLines.Messages(LogLevel.Information).Where(m => m.StartsWith("[Diagnóstico] Ignorado", StringComparison.Ordinal) || m.StartsWith("[Diagnóstico] Raio", StringComparison.Ordinal)).ToArray();
        Assert.Contains(diagnostics, m => m.StartsWith(expected, StringComparison.Ordinal));
        // Exactly one outcome is logged: a tap that was stopped must not also cast a ray.
        Assert.Single(diagnostics);
    }

    [Fact]
    public void A_marker_glides_there_in_its_time_hides_its_own_sign_and_taps_wait_for_the_glide()
    {
        nav.EntrarModoNavegacao();
        var front = nav.lookAtButtons0!;
        TapAt(front);
        Assert.True(Cam.EstaEmTransicao);
        var windowBefore = nav.windowCurtainSystem!.windows[0].isOpen;
        // Sent in the middle of the glide and expected to do nothing; the window state is compared
        // at the end.
        nav.ProcessarCliqueDeNavegacao(Vector2.Zero);
        host.StepSeconds(0.7);
        Assert.False(Cam.EstaEmTransicao);
        // One more frame after the arrival, in which the signs are switched to match the new
        // point.
        host.Step();
        Assert.True(Vector3.Distance(front.Position, Cam.Transform.Position) < 1e-3f);
        Assert.False(nav.marcadoresPorPonto[front].SceneObject.ActiveSelf);
        Assert.True(nav.marcadoresPorPonto[nav.lookAtButtons1!].SceneObject.ActiveSelf);
        Assert.Equal(windowBefore, nav.windowCurtainSystem.windows[0].isOpen);
    }

    [Fact]
    public void Stepping_out_needs_the_door_and_from_outside_only_the_brake_brings_the_view_back()
    {
        nav.EntrarModoNavegacao();
        host.LogLines.Clear();
        // With the door shut the request is refused and the view stays inside; the log names the
        // missing door.
        nav.SairDoVeiculo();
        Assert.True(host.LogLines.Contains(LogLevel.Information, "a porta necessária ('Entrada') está fechada."));
        Assert.False(nav.EstaForaDoVeiculo);

        // The door's key action has to be enabled before the O key reaches it.
        nav.doorSystem!.toggleEntradaInput.Enabled = true;
        host.Driver.Tap(Key.O);
        Assert.True(nav.doorSystem.entradaAberta);
        nav.SairDoVeiculo();
        Assert.True(nav.EstaForaDoVeiculo);
        FinishGlide();
        host.Step();
        Assert.True(Vector3.Distance(nav.exitPoint!.Position, Cam.Transform.Position) < 1e-3f);

        // From outside, asking for the seat starts no glide; only releasing the brake ends the
        // walk from here.
        nav.RetornarParaAssento();
        Assert.False(Cam.EstaEmTransicao);

        int ends = 0;
        // The counter shows that the end is announced once, although the brake stays released for
        // all the frames stepped below.
        nav.AoSairDoModoNavegacao += () => ends++;
        host.LogLines.Clear();
        ReleaseParkingBrake();
        Assert.True(host.StepUntil(() => !nav.EstaEmModoNavegacao, 200));
        Assert.Equal(1, ends);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "O freio de mão foi liberado"));
        Assert.True(manager.CockpitAnchorFollow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Windows_toggle_on_one_tap_other_things_on_a_double_tap_and_body_parts_only_from_outside()
    {
        nav.EntrarModoNavegacao();
        var windows = nav.windowCurtainSystem!;
        bool open = windows.windows[0].isOpen;
        // A window reacts to the first tap, unlike the hatch below, which stays shut until the
        // second.
        TapAt(windows.windows[0].windowTransform);
        Assert.NotEqual(open, windows.windows[0].isOpen);

        var dash = nav.dashboardAnim!;
        // This cab has no roof hatch of its own: a stand-in target just ahead of the view.
        var hatch = new SceneObject("Hatch_Click", bus.Transform).Transform;
        // Placed 0.4 up and 0.5 ahead in the view's own space, so that the ray reaches it
        // whichever way the view is turned.
        hatch.Position = Cam.Transform.Position + Cam.Transform.TransformDirection(new Vector3(0f, 0.4f, 0.5f));
        nav.hatchClickPoint = hatch;
        TapAt(hatch);
        Assert.False(dash.IsHatchOpen);
        host.Step();
        TapAt(hatch);
        Assert.True(dash.IsHatchOpen);

        var ext = nav.externalAnimations!;
        // This entry acts on a single hit, as the ignition key below shows, so the flap stays shut
        // because the view is inside and not for want of a second tap.
        nav.ProcessarAcertoDoRaycast(ext.fuelDoorMesh!);
        Assert.False(ext.IsFuelDoorOpen);

        // A first tap arms; a tap elsewhere re-arms on the other object; the double tap then acts.
        var lights = dash.lightingSystem!;
        var head = dash.headLightButton.buttonTransform!;
        // Forgets the last target, so that the next tap counts as a first one.
        nav.ultimoAlvoTocado = null;
        TapAt(head);
        Assert.Same(head, nav.ultimoAlvoTocado);
        nav.NavegarParaFrente();
        FinishGlide();
        host.Step();
        DoubleTap(head);
        Assert.True(lights.IsHeadLightOn);

        var engine = dash.engine!;
        Assert.False(engine.IsEngineRunning);
        nav.ProcessarAcertoDoRaycast(dash.ignitionKey!);
        Assert.True(engine.IsEngineRunning);
        // Right after the start, with no frame stepped, the engine turns 150 rpm above idle.
        Assert.Equal(engine.idleRPM + 150f, engine.CurrentRPM, 3);
        nav.ProcessarAcertoDoRaycast(dash.ignitionKey!);
        Assert.False(engine.IsEngineRunning);
    }

    [Fact]
    public void A_sun_visor_steps_stored_down_side_stored()
    {
        nav.EntrarModoNavegacao();
        var dash = nav.dashboardAnim!;
        var seen = new List<QOV_DashboardAnim.QOV_SunVisorPosition>();
        for (int i = 0; i < 3; i++)
        {
            // Each hit moves the left visor one position on. It starts stored, so the third hit
            // brings it back there.
            nav.ProcessarAcertoDoRaycast(nav.sunshieldClick0!);
            seen.Add(dash.GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Left));
        }
        Assert.Equal(new[] { QOV_DashboardAnim.QOV_SunVisorPosition.Down, QOV_DashboardAnim.QOV_SunVisorPosition.Side, QOV_DashboardAnim.QOV_SunVisorPosition.Stored }, seen);
    }

    [Fact]
    public void From_outside_two_taps_open_the_fuel_flap()
    {
        nav.EntrarModoNavegacao();
        nav.doorSystem!.toggleEntradaInput.Enabled = true;
        host.Driver.Tap(Key.O);
        nav.SairDoVeiculoPeloExitPoint2();
        // Rays start at the view, so the flap can be tapped only once the view has arrived
        // outside.
        FinishGlide();
        host.Step();
        var ext = nav.externalAnimations!;
        nav.ultimoAlvoTocado = null;
        DoubleTap(ext.fuelDoorMesh);
        Assert.True(ext.IsFuelDoorOpen);
    }
}
