/*
 * Checks how QOV_GameSettingsManager carries settings into a scene: HUD opacity and frame counter,
 * touch wheel, control scheme, sun, traffic collision and cameras. A test builds fake targets as
 * scene objects, then either calls a setter, which stores the value and looks for its target
 * itself, or an Apply method, which hands on what is already stored. Results are read from the
 * targets' fields and from the log by level. Targets must therefore exist before a setter runs, or
 * the value is only stored.
 */
using Engine;
using Engine.Physics;
using Engine.UI;
using Game.Profile;

namespace Game.Tests.Settings;

public class ControlsApplierTests : SettingsFixture
{
    /// <summary>
    /// The buttons start without a CanvasGroup, so the opacity code has to add one. Without the
    /// wheel, wheelObject stays null. The wheel field, which the steering setters use, is separate,
    /// and a test must fill it itself.
    /// </summary>
    private static FakeHud MakeHud(bool withWheel)
    {
        var canvas = new SceneObject("Controls Canvas");
        var hud = canvas.AddComponent<FakeHud>();
        for (int i = 0; i < hud.buttons.Length; i++) hud.buttons[i] = new SceneObject("Button " + i, canvas.Transform);
        if (withWheel) hud.wheelObject = new SceneObject("Wheel", canvas.Transform);
        hud.fpsObject = new SceneObject("FPS", canvas.Transform);
        return hud;
    }

    [Fact]
    public void Opacity_reaches_all_20_buttons_and_the_wheel()
    {
        var hud = MakeHud(withWheel: true);
        hud.buttons[3]!.AddComponent<CanvasGroup>().Alpha = 0.9f; // an existing group is reused

        // The HUD is not passed in; the setter has to find it in the scene.
        settings.SetControlsOpacity(0.5f);

        Assert.All(hud.buttons, b => Assert.Equal(0.5f, b!.GetComponent<CanvasGroup>()!.Alpha));
        Assert.Single(hud.buttons[3]!.GetComponents<CanvasGroup>());
        Assert.Equal(0.5f, hud.wheelObject!.GetComponent<CanvasGroup>()!.Alpha);
        // 21 is the 20 buttons plus the wheel.
        Assert.Contains("[QOV_GameSettingsManager] Controls Opacity (50 %) aplicado a 21 controle(s) do veículo.", Lines(LogLevel.Information));
        Assert.Empty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void Opacity_without_the_wheel_counts_20_and_warns_and_empty_buttons_are_skipped()
    {
        var hud = MakeHud(withWheel: false);
        // No opacity was set in this test, so the 100 % in the messages is the profile's starting
        // value. A missing wheel brings a warning but does not stop the buttons from being
        // handled.
        settings.ApplyControlsOpacityToMobileUI(hud);
        Assert.Contains("[QOV_GameSettingsManager] Controls Opacity (100 %) aplicado a 20 controle(s) do veículo.", Lines(LogLevel.Information));
        Assert.Equal(new[] { "[QOV_GameSettingsManager] ApplyControlsOpacityToMobileUI: 'steeringWheelUI' não está configurado no QOV_MobileUIManager desta cena — o volante não pôde ter sua opacidade ajustada." }, Lines(LogLevel.Warning));

        // Emptying the first and the last slot shows that a null is stepped over and does not end
        // the loop: 20 less 2 gives 18.
        hud.buttons[0] = null;
        hud.buttons[19] = null;
        settings.ApplyControlsOpacityToMobileUI(hud);
        Assert.Contains("[QOV_GameSettingsManager] Controls Opacity (100 %) aplicado a 18 controle(s) do veículo.", Lines(LogLevel.Information));
    }

    [Fact]
    public void Hud_appliers_refuse_a_missing_hud_and_setters_skip_it_silently()
    {
        settings.ApplyControlsOpacityToMobileUI(null);
        settings.ApplyFpsCounterVisibilityToMobileUI(null);
        settings.ApplySteeringSensitivityToControlsCanvas(null);
        settings.ApplySteerReturnSpeedToControlsCanvas(null);
        settings.ApplyMaxSteeringAngleToControlsCanvas(null);
        settings.ApplyControlSchemeToControlSchemeManager(null);
        settings.ApplyProgressiveThrottleBrakeToControlSchemeManager(null);
        // This one adds nothing to the errors: eight calls are made with null, and the exact list
        // below holds seven messages, in call order.
        settings.ApplyTiltSensitivityToControlSchemeManager(null);
        Assert.Equal(new[]
        {
            "[QOV_GameSettingsManager] ApplyControlsOpacityToMobileUI abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — o Controls Opacity NÃO foi aplicado.",
            "[QOV_GameSettingsManager] ApplyFpsCounterVisibilityToMobileUI abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — o FPS Counter NÃO foi aplicado.",
            "[QOV_GameSettingsManager] ApplySteeringSensitivityToControlsCanvas abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — a Sensibilidade NÃO foi aplicada ao volante de toque.",
            "[QOV_GameSettingsManager] ApplySteerReturnSpeedToControlsCanvas abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — a Velocidade de Retorno NÃO foi aplicada.",
            "[QOV_GameSettingsManager] ApplyMaxSteeringAngleToControlsCanvas abortado: 'mobileUI' recebido é nulo.",
            "[QOV_GameSettingsManager] ApplyControlSchemeToControlSchemeManager abortado: 'controlSchemeManager' recebido é nulo.",
            "[QOV_GameSettingsManager] ApplyProgressiveThrottleBrakeToControlSchemeManager abortado: 'controlSchemeManager' recebido é nulo.",
        }, Lines(LogLevel.Error));

        // Cleared so that the checks below concern the setters alone.
        Log.Clear();
        settings.SetControlsOpacity(0.4f);
        settings.SetShowFpsCounter(true);
        settings.SetSteeringSensitivity(0.4f);
        settings.SetControlScheme(QOV_EsquemaDeDirecao.Setas);
        settings.SetTiltSensitivity(1f);
        Assert.Empty(Lines(LogLevel.Error));
        Assert.Empty(Lines(LogLevel.Warning));
        // Five setters, one line each. An extra line would mean that a setter claimed to have
        // applied its value with no target in the scene.
        Assert.Equal(5, Lines(LogLevel.Information).Length); // only the stored-and-saved lines
    }

    [Fact]
    public void Frame_counter_shows_or_hides_its_text()
    {
        var hud = MakeHud(withWheel: true);
        settings.SetShowFpsCounter(true);
        Assert.True(hud.fpsObject!.ActiveSelf);
        settings.SetShowFpsCounter(false);
        Assert.False(hud.fpsObject.ActiveSelf);
        Assert.Contains("[QOV_GameSettingsManager] FPS Counter (escondido) aplicado ao 'fpsText'.", Lines(LogLevel.Information));

        // A HUD that lacks the text is milder than no HUD at all: a warning, where the null HUD
        // gives an error.
        hud.fpsObject = null;
        settings.ApplyFpsCounterVisibilityToMobileUI(hud);
        Assert.Contains("[QOV_GameSettingsManager] ApplyFpsCounterVisibilityToMobileUI: 'fpsText' não está configurado no QOV_MobileUIManager desta cena — nada para mostrar/esconder.", Lines(LogLevel.Warning));
    }

    [Fact]
    public void Wheel_setters_apply_to_the_active_wheel_then_resync()
    {
        var hud = MakeHud(withWheel: true);
        hud.wheel = new FakeWheel();

        settings.SetSteeringSensitivity(0.9f);
        settings.SetSteerReturnSpeed(600f);
        settings.SetMaxSteeringAngle(700f);

        // The wheel receives the values as the service keeps them, not as they were passed: 0.9 is
        // unchanged, 600 is cut to 500 and 700 becomes 720.
        Assert.Equal((0.9f, 500f, 720f), (hud.wheel.sensitivity, hud.wheel.returnSpeed, hud.wheel.maxAngle));
        // One resync for each of the three setters.
        Assert.Equal(3, hud.resyncs);
        Assert.Contains("[QOV_GameSettingsManager] Sensibilidade (0.90) aplicada ao volante de toque.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Velocidade de Retorno (500°/s) aplicada ao volante de toque.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Giro Máximo (720°) aplicado ao volante de toque.", Lines(LogLevel.Information));

        hud.wheel = null;
        settings.SetMaxSteeringAngle(360f);
        Assert.Contains("[QOV_GameSettingsManager] ApplyMaxSteeringAngleToControlsCanvas: nenhum QOV_UI_SteeringWheel encontrado (nem mesmo com busca por objetos inativos) no QOV_MobileUIManager desta cena — o Giro Máximo não pôde ser aplicado.", Lines(LogLevel.Warning));
        Assert.Equal(4, hud.resyncs); // the resync still runs; it finds no wheel itself
    }

    [Fact]
    public void Scheme_pedals_and_tilt_reach_the_scheme_manager()
    {
        var manager = new SceneObject("Schemes").AddComponent<FakeControlScheme>();
        // Switched off on purpose: the setters must find the manager even when its object is
        // inactive.
        manager.SceneObject.SetActive(false);

        settings.SetControlScheme(QOV_EsquemaDeDirecao.Tilt);
        settings.SetUseProgressiveThrottleBrake(true);
        settings.SetTiltSensitivity(0.1f);

        Assert.Equal(QOV_EsquemaDeDirecao.Tilt, manager.esquemaDeTesteAtivo);
        Assert.True(manager.pedalProgressivoAtivo);
        // Of the three setters, only the one for progressive pedals may refresh the pedals, so the
        // count is exactly 1.
        Assert.Equal(1, manager.pedalRefreshes);
        // 0.1 is below the lowest tilt sensitivity and is raised to 0.5 before it is handed over.
        Assert.Equal(0.5f, manager.tilt);
        Assert.Contains("[QOV_GameSettingsManager] Control Scheme (Tilt) aplicado ao QOV_ControlSchemeManager desta cena.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Pedal Progressivo (ativado) aplicado ao QOV_ControlSchemeManager desta cena.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Sensibilidade do Tilt (0.50) aplicada ao QOV_ControlSchemeManager.", Lines(LogLevel.Information));
    }

    /// <summary>
    /// Columns are the shift, the ratio asked for, the ratio expected and the shift's minimum. The
    /// same 0.45 passes in the afternoon, where the minimum is 0.4, but is raised to 0.6 in the
    /// morning and 0.5 at night.
    /// </summary>
    [Theory]
    [InlineData(QOV_MapShiftType.Afternoon, 0.45f, 0.45f, 0.4f)]
    [InlineData(QOV_MapShiftType.Morning, 0.45f, 0.6f, 0.6f)]
    [InlineData(QOV_MapShiftType.Night, 0.45f, 0.5f, 0.5f)]
    public void Sun_ratio_is_bounded_by_the_chosen_shift_and_handed_to_the_lighting_service(QOV_MapShiftType shift, float raw, float expected, float min)
    {
        var lighting = new SceneObject("Lighting Service").AddComponent<FakeShiftLighting>();
        lighting.shift = shift;

        Assert.Equal(min, settings.CurrentSunIntensityRatioMin);
        settings.SetSunIntensityRatio(raw);

        // The bounded ratio is both saved and sent to the lighting, so the profile and the scene
        // agree.
        Assert.Equal(expected, Stored.sunIntensityRatio);
        Assert.Equal(expected, lighting.lastRatio);
    }

    [Fact]
    public void A_ratio_stored_under_another_shift_is_applied_unchanged()
    {
        var lighting = new SceneObject("Lighting Service").AddComponent<FakeShiftLighting>();
        lighting.shift = QOV_MapShiftType.Morning;
        // Written straight to the profile to get round the setter's bound. 0.4 is below the
        // morning minimum of 0.6, yet applying passes it on as it is: the limit belongs to the
        // setter, not to the apply step.
        Stored.sunIntensityRatio = 0.4f;
        settings.ApplySunIntensityRatioToScene();
        Assert.Equal(0.4f, lighting.lastRatio);
    }

    [Fact]
    public void Traffic_collision_without_the_traffic_layer_is_an_error()
    {
        // With a bus present on its own layer, the traffic layer's name is the only thing missing.
        new SceneObject("Bus") { Tag = GameTags.Bus, Layer = GameLayers.Bus };
        // The layer keeps its number and loses only its name, so a search for 'AITraffic' finds
        // nothing while the collision pair can still be queried by number.
        Layers.Define(GameLayers.AITraffic, "Renamed");
        try
        {
            settings.SetTrafficCollisionEnabled(false);
            Assert.Contains("[QOV_GameSettingsManager] ApplyTrafficCollisionSetting: a Layer 'AITraffic' não existe no projeto (as layers do jogo são nomeadas em GameLayers.Define). Verifique o nome exato da Layer.", Lines(LogLevel.Error));
            // Collision was switched off, yet the pair is not ignored: without the named layer,
            // the setting ends at the error message.
            Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Bus, GameLayers.AITraffic));
        }
        finally
        {
            // Layer names are shared by the whole process, so they are put back even when an
            // assertion fails; otherwise later tests would meet the renamed layer.
            GameLayers.Define();
        }
    }

    [Fact]
    public void Camera_setters_write_the_first_camera_of_each_kind_and_skip_absent_ones_silently()
    {
        // No camera exists yet, so this value is only stored. It reaches the cameras at the end of
        // the test, through ApplyAllCameraSensitivitiesToScene.
        settings.SetCockpitCameraSensitivity(0.12f);
        Assert.Empty(Lines(LogLevel.Warning));
        var cameras = new SceneObject("Cams").AddComponent<FakeCameras>();
        settings.SetOrbitalCameraSensitivity(0.1f);
        settings.SetNavigationCameraSensitivity(0.02f);
        settings.SetCockpitCameraFollowsSteering(true);
        // The cockpit value is still -1 because its setter ran before the cameras existed, which
        // also shows that the other three setters leave it alone.
        Assert.Equal((-1f, 0.1f, 0.02f, true), (cameras.cockpit, cameras.orbital, cameras.navigation, cameras.follow));
        settings.ApplyAllCameraSensitivitiesToScene();
        Assert.Equal(0.12f, cameras.cockpit);
    }

    [Fact]
    public void The_vehicle_cameras_take_the_players_sensitivities()
    {
        // Uses the game's own camera components in place of FakeCameras, to show that the setters
        // find these types too and write the fields they steer by.
        var cockpit = new SceneObject("Cockpit").AddComponent<Game.Bus.QOV_CameraAnchorFollow>();
        var orbital = new SceneObject("Orbital").AddComponent<Game.Bus.QOV_OrbitalCamera>();
        settings.SetCockpitCameraSensitivity(0.12f);
        settings.SetOrbitalCameraSensitivity(0.1f);
        settings.SetCockpitCameraFollowsSteering(true);
        Assert.Equal(0.12f, cockpit.sensitivity);
        Assert.Equal(0.1f, orbital.sensitivity);
        Assert.True(cockpit.steeringFollowAtivo);
    }
}
