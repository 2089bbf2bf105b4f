/*
 * Drives the on-screen controls through simulated mouse, touch, key and tilt input and checks what
 * reaches the bus and what the HUD shows. Each test builds its own HudRig, except one that needs
 * only a bare host, then changes input or state, steps the host so the components update, and
 * asserts. Stepping matters: most effects appear only after a frame has run, and several tests
 * count exact frame times. Time.TimeScale separates behaviour that follows game time from
 * behaviour that follows real time.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Interface;

public class HudControlsTests
{
    /// <summary>
    /// The colour of an active button, compared exactly with the graphic's colour, so it must match
    /// the HUD's own active colour.
    /// </summary>
    private static readonly Color Lit = new(5f / 255f, 1f, 0f);

    /// <summary>
    /// Raycasts at the centre of each selectable and demands that the hit is that control or one of
    /// its children. Two screen sizes are used because a layout that fits one may overlap at the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_visible_button_is_the_top_most_target_at_its_centre_so_nothing_overlaps(int width, int height)
    {
        using var rig = new HudRig(screen: new Vector2(width, height));
        // Run twice, since opening the extras brings in buttons that the first pass cannot see.
        void CheckAll()
        {
            foreach (var b in rig.Canvas.GetComponentsInChildren<Selectable>())
            {
                Assert.True(EventSystem.Raycast(HudRig.Centre(b), out var hit), b.SceneObject.Name);
                Assert.True(hit.SceneObject == b.SceneObject || hit.SceneObject!.Transform.IsChildOf(b.Transform), $"{b.SceneObject.Name} is covered by {hit.SceneObject?.Name}");
            }
        }
        CheckAll();
        rig.Click(rig.Hud.extrasButton!);
        rig.Host.StepSeconds(0.5);
        // Proves that the extras are really open; without it the second pass could succeed by
        // checking the same buttons again.
        Assert.True(rig.Hud.headLightButton!.SceneObject.ActiveInHierarchy);
        CheckAll();
    }

    /// <summary>
    /// Walks a table of buttons, each paired with a check that must be false before the click and
    /// true after it. Since the rows share one bus, their order matters and each row starts from
    /// the state the previous ones left.
    /// </summary>
    [Fact]
    public void Each_button_works_its_bus_function_through_a_mouse_click()
    {
        using var rig = new HudRig();
        var cab = rig.Cab!;
        // The air is filled before the clicks because the parking brake row expects the spring
        // brake to change state.
        rig.Air.RestaurarPressaoSalva(120f, 120f);
        rig.Host.StepSeconds(0.5);
        rig.Click(rig.Hud.extrasButton!);
        rig.Host.StepSeconds(0.5);
        var cameras = CameraSteps(rig);
        // The brake is compared with its state at the start, so the row tests for a change and not
        // for a particular position.
        bool springAtStart = rig.Air.IsSpringBrakeEngaged;

        // Gear indices are 0 for reverse, 1 for neutral and 2 for first drive gear. Neutral
        // follows drive so that its check is false before the click. The windows start mixed, so
        // one click opens all; the driver's window starts open, so one click closes it.
        var table = new (Func<QOV_MobileUIManager, Button?> button, Func<bool> effect)[]
        {
            (h => h.engineButton, () => rig.Engine.IsEngineRunning),
            (h => h.parkingBrakeButton, () => rig.Air.IsSpringBrakeEngaged != springAtStart),
            (h => h.gearReverseButton, () => rig.Gearbox.CurrentGearIndex == 0),
            (h => h.gearDriveButton, () => rig.Gearbox.CurrentGearIndex == 2),
            (h => h.gearNeutralButton, () => rig.Gearbox.CurrentGearIndex == 1),
            (h => h.engineBrakeButton, () => rig.Engine.EngineBrakeRequested),
            (h => h.leftTurnButton, () => cab.IsLeftTurnOn),
            (h => h.rightTurnButton, () => cab.IsRightTurnOn),
            (h => h.hazardButton, () => cab.IsHazardOn),
            (h => h.headLightButton, () => cab.IsHeadLightOn),
            (h => h.fogLightButton, () => cab.IsFogLightOn),
            (h => h.driverInteriorLightButton, () => cab.IsDriverInteriorLightOn),
            (h => h.passengerCabinLightButton, () => cab.IsPassengerCabinLightOn),
            (h => h.doorButton, () => cab.entradaAberta),
            (h => h.exitDoorButton, () => cab.saidaAberta),
            (h => h.windowsButton, () => cab.windows.All(w => w)),
            (h => h.driverWindowButton, () => !cab.driverWindows[0]),
            (h => h.wiperButton, () => cab.CurrentStage == 1),
            (h => h.acButton, () => cab.arCondicionadoLigado),
            (h => h.cameraButton, () => cameras() == 1),
        };
        for (int i = 0; i < table.Length; i++)
        {
            var button = table[i].button(rig.Hud)!;
            Assert.False(table[i].effect(), button.SceneObject.Name + " before");
            rig.Click(button);
            Assert.True(table[i].effect(), button.SceneObject.Name + " after");
        }

        // The horn works only while held, so it needs a separate press and release instead of a
        // table row.
        rig.Press(rig.Hud.hornButton!);
        Assert.True(cab.hornInputExterno);
        rig.Release();
        Assert.False(cab.hornInputExterno);
    }

    /// <summary>
    /// Remembers the camera index at the time of the call and returns a function giving the steps
    /// since then, so the table need not know which camera is first.
    /// </summary>
    private static Func<int> CameraSteps(HudRig rig)
    {
        var manager = EngineObject.FindObjectOfType<QOV_CameraManager>()!;
        int start = manager.indiceCameraAtual;
        return () => manager.indiceCameraAtual - start;
    }

    /// <summary>
    /// Sets bus state directly, steps one frame and reads the button colours, so it tests the
    /// display path without any clicks.
    /// </summary>
    [Fact]
    public void State_colours_follow_the_bus_gears_doors_and_lights_with_the_gear_label()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        Color Of(Button? b) => b!.TargetGraphic!.Color;
        // The neutral button's original colour serves as the resting colour for all three gear
        // buttons, which therefore have to share it.
        var resting = hud.gearNeutralButtonOriginalColor;

        // From index 2 up the label is D followed by the index minus one, so 4 reads D3 and 6
        // reads D5. All forward gears light the same drive button.
        foreach (var (index, label) in new[] { (0, "R"), (1, "N"), (2, "D1"), (4, "D3"), (6, "D5") })
        {
            SetGear(rig.Gearbox, index);
            rig.Host.Step();
            Assert.Equal(label, hud.currentGearText!.Value);
            Assert.Equal(index >= 2 ? Lit : resting, Of(hud.gearDriveButton));
            Assert.Equal(index == 1 ? Lit : resting, Of(hud.gearNeutralButton));
            Assert.Equal(index == 0 ? Lit : resting, Of(hud.gearReverseButton));
        }
        // An index beyond the known gears gives a dash instead of an exception.
        Assert.Equal("-", QOV_MobileUIManager.ObterRotuloDaMarchaAtual(7));

        var cab = rig.Cab!;
        cab.IsLeftTurnOn = true;
        // An active turn signal is lit only during the on phase of the blink, so both phases are
        // checked.
        cab.BlinkState = true;
        rig.Host.Step();
        Assert.Equal(Lit, Of(hud.leftTurnButton));
        Assert.NotEqual(Lit, Of(hud.rightTurnButton));
        cab.BlinkState = false;
        rig.Host.Step();
        Assert.NotEqual(Lit, Of(hud.leftTurnButton));
        // With the left signal off again, only the hazard flag can light the two turn buttons
        // here.
        cab.IsLeftTurnOn = false;
        cab.IsHazardOn = true;
        cab.BlinkState = true;
        rig.Host.Step();
        Assert.All(new[] { hud.leftTurnButton, hud.rightTurnButton, hud.hazardButton }, b => Assert.Equal(Lit, Of(b)));

        // Opening just the exit door shows that the two door buttons read separate states. The
        // wiper has a colour of its own for stage 2 instead of the common active one.
        cab.doors[1] = true;
        cab.CurrentStage = 2;
        rig.Host.Step();
        Assert.Equal(Lit, Of(hud.exitDoorButton));
        Assert.NotEqual(Lit, Of(hud.doorButton));
        Assert.Equal(hud.wiperStage2Color, Of(hud.wiperButton));
        Assert.Equal(hud.engineButtonOffColor, Of(hud.engineButton));
        Assert.Equal(Lit, Of(hud.parkingBrakeButton));
    }

    /// <summary>
    /// Passes through neutral first, so each tested gear is entered from the same index whatever
    /// the previous loop round left.
    /// </summary>
    private static void SetGear(QOV_AutoTransmissionController box, int index)
    {
        box.CurrentGearIndex = 1;
        box.CurrentGearIndex = index;
    }

    /// <summary>
    /// The click on an empty tank must start the flash at once. A full second at time scale 0 must
    /// not use it up, while 0.45 s at normal scale is enough to end it.
    /// </summary>
    [Fact]
    public void A_start_refused_for_an_empty_tank_flashes_orange_for_its_game_time_then_red()
    {
        using var rig = new HudRig();
        rig.Bus.GetComponent<QOV_BusFuelSystem>()!.litragemAtual = 0f;
        rig.Click(rig.Hud.engineButton!);
        var glyph = rig.Hud.engineButton!.TargetGraphic!;
        Assert.Equal(rig.Hud.engineButtonFailedAttemptColor, glyph.Color);
        Time.TimeScale = 0f;
        rig.Host.StepSeconds(1.0);
        Assert.Equal(rig.Hud.engineButtonFailedAttemptColor, glyph.Color);
        Time.TimeScale = 1f;
        rig.Host.StepSeconds(0.45);
        Assert.Equal(rig.Hud.engineButtonOffColor, glyph.Color);
    }

    [Fact]
    public void Air_gauges_scale_with_the_pressure_and_a_centred_fill_is_re_anchored_once_keeping_its_left_edge()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        float full = hud.airPressureSliderMaxWidth;
        // Full scale is 120 PSI: 60 gives half the width, 130 is held at the full width and 0
        // empties the bar.
        foreach (var (pressure, width) in new[] { (60f, full * 0.5f), (130f, full), (0f, 0f) })
        {
            rig.Air.primaryPressure = pressure;
            rig.Host.Step();
            Assert.Equal(width, hud.primaryAirPressureFillRect!.SizeDelta.X, 3);
        }
        rig.Air.primaryPressure = 87.4f;
        rig.Host.Step();
        Assert.Equal("87 PSI", hud.primaryAirPressureText!.Value);

        var fill = hud.secondaryAirPressureFillRect!;
        float leftBefore = fill.GetWorldCorners()[0].X;
        // Centring the pivot and moving the fill right by half its width imitates a fill authored
        // around its centre. The left edge is measured after that, as the reference the correction
        // has to preserve.
        fill.Pivot = new Vector2(0.5f, 0.5f);
        fill.AnchoredPosition += new Vector2(fill.SizeDelta.X * 0.5f, 0f);
        leftBefore = fill.GetWorldCorners()[0].X;
        // Three frames with a single warning show that the correction happens once and is not
        // repeated each frame.
        rig.Host.Step(3);
        Assert.Single(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.Contains("ForcarAncoragemEsquerdaDoFillRect", StringComparison.Ordinal));
        Assert.Equal(leftBefore, fill.GetWorldCorners()[0].X, 2);
        Assert.Equal(0f, fill.Pivot.X);
    }

    /// <summary>
    /// Covers the three ways a pedal can end its hold: a real release after the grace, being
    /// hidden, and losing its interactable state. The last two occur with the mouse button still
    /// down, so no release event can be relied on.
    /// </summary>
    [Fact]
    public void A_pedal_button_holds_through_a_short_release_grace_and_lets_go_when_hidden_while_held()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        rig.Press(hud.gasButton!);
        rig.Host.Step();
        Assert.Equal(1f, rig.Controller.mobileThrottleInput);
        rig.Release();
        Assert.Equal(1f, rig.Controller.mobileThrottleInput);      // within the grace
        rig.Host.Input.SetMouseButton(MouseButton.Left, true);   // pressed again inside it: no gap
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Controller.mobileThrottleInput);
        rig.Release();
        // 0.1 s outlasts the grace, so the throttle must be back at zero.
        rig.Host.StepSeconds(0.1);
        Assert.Equal(0f, rig.Controller.mobileThrottleInput);

        // Switching to the tilt scheme hides the pedal under the pointer: it is released, never stuck.
        rig.Press(hud.brakeButton!);
        rig.Host.Step();
        Assert.Equal(1f, rig.Controller.mobileBrakeInput);
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Tilt;
        rig.Host.StepSeconds(0.2);
        Assert.False(hud.brakeButton!.SceneObject.ActiveSelf);
        Assert.Equal(0f, rig.Controller.mobileBrakeInput);
        rig.Release();

        // The same when a held pedal is made non-interactable.
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Volante;
        rig.Host.Step(2);
        rig.Press(hud.gasButton!);
        rig.Host.Step();
        hud.gasButton!.Interactable = false;
        rig.Host.StepSeconds(0.2);
        Assert.Equal(0f, rig.Controller.mobileThrottleInput);
        rig.Release();
    }

    /// <summary>
    /// Each hold lasts 0.3 s, many frames long, yet may log just one warning. The 0.2 s gap
    /// outlasts the release grace, so the second press counts as a new hold and the total is 2.
    /// </summary>
    [Fact]
    public void Throttle_against_the_spring_brake_warns_once_per_hold()
    {
        using var rig = new HudRig();
        for (int hold = 0; hold < 2; hold++)
        {
            rig.Press(rig.Hud.gasButton!);
            rig.Host.StepSeconds(0.3);
            rig.Release();
            rig.Host.StepSeconds(0.2);
        }
        Assert.Equal(2, rig.Host.LogLines.Messages(LogLevel.Warning).Count(m => m.Contains("Acelerador pressionado, mas o freio de estacionamento", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_wheel_follows_a_circling_pointer_up_to_its_lock_and_returns_at_its_speed()
    {
        using var rig = new HudRig();
        var wheel = rig.Schemes.steeringWheel!;
        var centre = HudRig.Centre(wheel);
        float r = 100f;
        // The pointer is placed and a frame run before the button goes down, so the drag starts at
        // a known angle of 0.
        rig.Host.Input.MousePosition = centre + new Vector2(r, 0f);
        rig.Host.Step();
        rig.Host.Input.SetMouseButton(MouseButton.Left, true);
        rig.Host.Step();
        // Small 30-degree moves keep the direction of turn unambiguous. Twelve of them make 360
        // degrees of pointer travel, which the wheel scales by 0.7 to 252.
        for (int i = 1; i <= 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            rig.Host.Input.MousePosition = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
            rig.Host.Step();
        }
        Assert.Equal(252f, wheel.currentAngle, 1);
        rig.Host.Step();
        // A positive wheel angle steers negative: 252 of the 450-degree lock gives -0.56.
        Assert.Equal(-0.56f, rig.Controller.mobileHorizontalInput, 2);
        // The pointer travels 1200 degrees in total, which would be 840 on the wheel, so the angle
        // must stop at the 450 lock.
        for (int i = 13; i <= 40; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            rig.Host.Input.MousePosition = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
            rig.Host.Step();
        }
        Assert.Equal(450f, wheel.currentAngle);
        rig.Release();
        // The two waits bracket the return speed: at 120 degrees per second, 450 degrees take 3.75
        // s, so the wheel is still turned at 3.7 s and straight at 3.8 s.
        rig.Host.StepSeconds(3.7);
        Assert.True(wheel.currentAngle > 0f);
        rig.Host.StepSeconds(0.1);
        Assert.Equal(0f, wheel.currentAngle);

        // Lowering the lock below the current angle must pull the angle in as well, otherwise the
        // steering input would exceed full lock.
        wheel.currentAngle = 400f;
        wheel.SetMaxSteeringAngle(360f);
        Assert.Equal(360f, wheel.currentAngle);
        Assert.Equal(-1f, wheel.GetSteeringInput());
    }

    /// <summary>
    /// Progressive pedals replace the buttons with sliders in the wheel and arrow schemes. Tilt has
    /// pedals of its own and shows neither, even with progressive on.
    /// </summary>
    [Theory]
    [InlineData(QOV_EsquemaDeDirecao.Volante, false, true, false, true, false, false)]
    [InlineData(QOV_EsquemaDeDirecao.Volante, true, true, false, false, true, false)]
    [InlineData(QOV_EsquemaDeDirecao.Setas, false, false, true, true, false, false)]
    [InlineData(QOV_EsquemaDeDirecao.Setas, true, false, true, false, true, false)]
    [InlineData(QOV_EsquemaDeDirecao.Tilt, true, false, false, false, false, true)]
    public void Each_scheme_shows_its_own_widgets(QOV_EsquemaDeDirecao scheme, bool progressive, bool wheel, bool arrows, bool pedalButtons, bool sliders, bool tiltPedals)
    {
        using var rig = new HudRig();
        var s = rig.Schemes;
        s.pedalProgressivoAtivo = progressive;
        s.esquemaDeTesteAtivo = scheme;
        rig.Host.Step();
        // The refresh is requested explicitly so the asserts see the result of both settings.
        s.AtualizarVisibilidadeDosPedais();
        Assert.Equal(wheel, s.steeringWheel!.SceneObject.ActiveSelf);
        Assert.Equal(arrows, s.arrowControlsContainer!.ActiveSelf);
        Assert.Equal(pedalButtons, rig.Hud.gasButton!.SceneObject.ActiveSelf && rig.Hud.brakeButton!.SceneObject.ActiveSelf);
        Assert.Equal(sliders, rig.Hud.gasSlider!.SceneObject.ActiveSelf && rig.Hud.brakeSlider!.SceneObject.ActiveSelf);
        Assert.Equal(tiltPedals, s.tiltGasButton!.SceneObject.ActiveSelf && s.tiltBrakeButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A manager added to a bare object has no zoom area assigned, which triggers the message; the
    /// expected presence of the log line equals the developer flag.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scheme_manager_without_a_pinch_area_says_so_only_in_developer_mode(bool developer)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        Application.DeveloperMode = developer;
        try
        {
            new SceneObject("Schemes").AddComponent<QOV_ControlSchemeManager>();
            host.Step(2);
        }
        finally { Application.DeveloperMode = false; }
        // Read after the flag is reset: DeveloperMode is static and would otherwise leak into
        // other tests, even when a step throws.
        Assert.Equal(developer, host.LogLines.Contains(LogLevel.Warning,
            "[QOV_ControlSchemeManager] 'Schemes': 'zoomPanelArea' não foi atribuído — o zoom por pinça de 2 dedos ficará completamente desativado"));
    }

    /// <summary>
    /// Sets the hold flags directly, because one mouse pointer cannot press two buttons. The first
    /// half second brings the steering to full on one side, so the later zero proves that it
    /// returns to the middle and not merely that it never moved.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_arrows_held_steer_straight_whichever_was_pressed_first(bool leftFirst)
    {
        using var rig = new HudRig();
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Setas;
        rig.Host.Step(2);
        if (leftFirst) rig.Schemes.isHoldingArrowLeft = true; else rig.Schemes.isHoldingArrowRight = true;
        rig.Host.StepSeconds(0.5);
        Assert.Equal(leftFirst ? -1f : 1f, rig.Schemes.arrowSteeringValue);
        rig.Schemes.isHoldingArrowLeft = rig.Schemes.isHoldingArrowRight = true;
        rig.Host.StepSeconds(0.5);
        Assert.Equal(0f, rig.Schemes.arrowSteeringValue);
        Assert.Equal(0f, rig.Controller.mobileHorizontalInput);
    }

    // A drag across the wheel's left side crosses the seam where the pointer's angle jumps between +180 and
    // -180 degrees: the wheel must turn by the short way round (10 degrees), never by the long one (350).
    [Theory]
    [InlineData(175f, -175f, 10f)]
    [InlineData(-175f, 175f, -10f)]
    [InlineData(20f, 40f, 20f)]
    public void The_on_screen_wheel_turns_the_short_way_across_the_half_turn_seam(float fromDegrees, float toDegrees, float turnDegrees)
    {
        using var rig = new HudRig();
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Volante;
        rig.Host.Step(2);
        var wheel = rig.Schemes.steeringWheel!;
        var corners = wheel.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners();
        var centre = HudRig.Centre(wheel);
        // A radius of 35% of the shorter side keeps the pointer within the wheel's rectangle at
        // each tested angle.
        float radius = MathF.Min(MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y)) * 0.35f;
        Vector2 At(float degrees) => centre + radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

        rig.Host.Input.MousePosition = At(fromDegrees);
        rig.Host.Step();
        rig.Host.Input.SetMouseButton(MouseButton.Left, true);
        rig.Host.Step();
        rig.Host.Input.MousePosition = At(toDegrees);
        rig.Host.Step();
        // The expected turn is scaled by the wheel's sensitivity: at 0.7, crossing from 175 to
        // -175 turns it by 7 degrees, not by -245.
        Assert.Equal(wheel.touchSensitivity * turnDegrees, wheel.currentAngle, 1);
        rig.Release();
    }

    /// <summary>
    /// Steering builds up at about 3 per second, so 1/6 s gives roughly 0.5, with the range leaving
    /// room for an extra frame. Another 0.25 s would pass 1 and is capped there.
    /// </summary>
    [Fact]
    public void Arrows_steer_at_their_rate_and_a_switch_away_clears_a_held_arrow()
    {
        using var rig = new HudRig();
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Setas;
        rig.Host.Step(2);
        rig.Press(rig.Schemes.arrowRightButton!);
        rig.Host.StepSeconds(1.0 / 6.0);
        Assert.InRange(rig.Schemes.arrowSteeringValue, 0.45f, 0.6f);
        rig.Host.StepSeconds(0.25);
        Assert.Equal(1f, rig.Schemes.arrowSteeringValue);
        Assert.Equal(1f, rig.Controller.mobileHorizontalInput);
        // The mouse button is still down at the switch, so it is the scheme change that has to
        // clear the arrow.
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Volante;
        rig.Host.Step();
        Assert.False(rig.Schemes.isHoldingArrowRight);
        Assert.Equal(0f, rig.Schemes.arrowSteeringValue);
        rig.Release();
    }

    /// <summary>
    /// Built without the fake cab, so the clicks must find the bus's real components. The table
    /// works as in the fake cab test: false before the click, true after.
    /// </summary>
    [Fact]
    public void The_buttons_reach_the_buses_own_lights_doors_windows_wipers_and_horn()
    {
        using var rig = new HudRig(cab: false);
        rig.Host.StepSeconds(0.5);
        rig.Click(rig.Hud.extrasButton!);
        rig.Host.StepSeconds(0.5);
        // Inactive objects are included in the search, so a system sitting on a disabled child is
        // still found.
        var lights = rig.Bus.GetComponentInChildren<QOV_LightingSystem>(includeInactive: true)!;
        var doors = rig.Bus.GetComponentInChildren<QOV_DoorSystem>(includeInactive: true)!;
        var wipers = rig.Bus.GetComponentInChildren<QOV_WiperSystem>(includeInactive: true)!;
        var windows = rig.Bus.GetComponentInChildren<QOV_WindowCurtainSystem>(includeInactive: true)!;
        var sound = rig.Bus.GetComponent<QOV_EngineSoundLayer>()!;
        var table = new (Func<QOV_MobileUIManager, Button?> button, Func<bool> effect)[]
        {
            (h => h.headLightButton, () => lights.IsHeadLightOn),
            (h => h.hazardButton, () => lights.IsHazardOn),
            (h => h.doorButton, () => doors.entradaAberta),
            (h => h.wiperButton, () => wipers.CurrentStage == 1),
            (h => h.driverWindowButton, () => windows.driverWindows.Any(w => w.isOpen)),
        };
        foreach (var (button, effect) in table)
        {
            var b = button(rig.Hud)!;
            Assert.False(effect(), b.SceneObject.Name + " before");
            rig.Click(b);
            Assert.True(effect(), b.SceneObject.Name + " after");
        }
        rig.Press(rig.Hud.hornButton!);
        Assert.True(sound.hornInputExterno);
    }

    /// <summary>
    /// A lean of 0.02 falls in the dead zone, 0.25 gives half steering and 0.6 is past the full
    /// range, so it stays at 1. The left key must give the mirrored value.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.6f, 1f)]
    public void Tilt_reads_the_lean_from_its_calibrated_neutral_with_a_dead_zone(float lean, float steering)
    {
        // The canvas is left out at first so that the simulated sensor is in place before the
        // scheme manager exists and takes its neutral.
        using var rig = new HudRig(canvas: false);
        // The high rate lets the lean reach its maximum within the three frames that follow the
        // key press.
        InputSystem.Accelerometer = new SimulatedAccelerometer { MaxLean = lean, Rate = 1000f };
        rig.BuildCanvas();
        rig.Schemes.esquemaDeTesteAtivo = QOV_EsquemaDeDirecao.Tilt;
        rig.Host.Input.Press(Key.RightBracket);
        rig.Host.Step(3);
        Assert.Equal(steering, rig.Schemes.tiltSteeringValue, 3);
        rig.Host.Input.Release(Key.RightBracket);
        rig.Host.Input.Press(Key.LeftBracket);
        rig.Host.Step(3);
        Assert.Equal(-steering, rig.Schemes.tiltSteeringValue, 3);
    }

    [Fact]
    public void A_pinch_that_starts_on_the_zoom_panel_zooms_the_orbital_camera()
    {
        using var rig = new HudRig();
        var orbit = EngineObject.FindObjectOfType<QOV_OrbitalCamera>()!;
        // Gives the camera time to settle before its distance is taken as the reference.
        rig.Host.StepSeconds(0.5);
        var area = HudRig.Centre(rig.Schemes.zoomPanelArea!);
        float before = orbit.targetDistance;

        // One finger outside the panel: no pinch.
        rig.Host.Input.SetTouch(1, area);
        rig.Host.Input.SetTouch(2, new Vector2(5f, 5f));
        rig.Host.Step();
        rig.Host.Input.SetTouch(2, new Vector2(25f, 5f));
        rig.Host.Step();
        Assert.Equal(before, orbit.targetDistance);
        // Lifting both fingers and running a frame ends the rejected gesture, so the next pair
        // counts as a new pinch.
        rig.Host.Input.RemoveTouch(1);
        rig.Host.Input.RemoveTouch(2);
        rig.Host.Step();

        rig.Host.Input.SetTouch(1, area - new Vector2(50f, 0f));
        rig.Host.Input.SetTouch(2, area + new Vector2(50f, 0f));
        // This frame records the starting gap of 100 pixels; the next sees 110. Ten pixels at 0.02
        // each bring the camera 0.2 closer.
        rig.Host.Step();
        rig.Host.Input.SetTouch(2, area + new Vector2(60f, 0f));
        rig.Host.Step();
        Assert.Equal(before - 10f * 0.02f, orbit.targetDistance, 3);
        rig.Host.Input.RemoveTouch(1);
        rig.Host.Input.RemoveTouch(2);
    }

    /// <summary>
    /// An untouched slider falls by 2.5 per second of game time.
    /// </summary>
    [Fact]
    public void A_released_pedal_slider_returns_to_zero_in_game_time_and_stands_still_while_paused()
    {
        using var rig = new HudRig();
        rig.Schemes.pedalProgressivoAtivo = true;
        rig.Schemes.AtualizarVisibilidadeDosPedais();
        rig.Host.Step();
        var slider = rig.Hud.gasSlider!;
        slider.Value = 1f;
        rig.Host.Step();
        // One frame of 1/60 s has already passed, so the throttle reads about 0.958 and not 1.
        Assert.Equal(1f - 2.5f / 60f, rig.Controller.mobileThrottleInput, 3);
        Time.TimeScale = 0f;
        rig.Host.StepSeconds(0.5);
        float held = slider.Value;
        Assert.True(held > 0.9f);
        Assert.Equal(held, rig.Controller.mobileThrottleInput);
        Time.TimeScale = 1f;
        // From about 0.958 the fall takes some 0.383 s, so 0.4 s is just enough to reach zero.
        rig.Host.StepSeconds(0.4);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void The_frame_counter_averages_over_half_a_second_of_real_time_and_keeps_the_remainder()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        // Clears what the rig's setup frames may have added, so the sums below start from zero.
        hud.frameCount = 0;
        hud.fpsTimer = 0f;
        // Thirty frames make 0.48 s, still short of the half second, so only the longer frame
        // after them triggers the update.
        for (int i = 0; i < 30; i++) rig.Host.StepFrame(0.016);
        rig.Host.StepFrame(0.04);           // 31 frames in 0.52 s
        // 31 frames over 0.52 s are 59.6, shown rounded as 60. The timer keeps the 0.02 s beyond
        // the half second, while the frame count starts again at 0.
        Assert.Equal("60 FPS", hud.fpsText!.Value);
        Assert.Equal(0.02f, hud.fpsTimer, 3);
        Assert.Equal(0, hud.frameCount);
    }
}
