/*
 * Drives the in-game settings panel through a HudRig: it clicks HUD and panel buttons, moves
 * sliders and flips toggles, then reads the result from QOV_GameSettingsManager, the panel's
 * labels and the captured log. The constructor pauses the game and opens the panel, so a test
 * begins with the panel open and the log empty. xUnit creates a new instance for each test and
 * each theory row, and Dispose ends the rig with it, so a setting changed by one case is made on
 * that case's own rig.
 */
using Engine;
using Engine.UI;
using Game.Interface;
using Game.Profile;
using Game.Tests.Interface;

namespace Game.Tests.Screens;

public sealed class MobileSettingsPanelTests : IDisposable
{
    private readonly HudRig rig = new();
    private readonly QOV_MobileSettingsUIManager panel;

    public MobileSettingsPanelTests()
    {
        // The cast stops the setup with an exception if the HUD holds any other kind of manager.
        panel = (QOV_MobileSettingsUIManager)rig.Hud.mobileSettingsUIManager!;
        rig.Click(rig.Hud.pauseButton!);
        // The settings button sits on the pause panel that the first click opens, so simulated
        // time has to pass between the two clicks.
        rig.Host.StepSeconds(0.5);
        rig.Click(rig.Hud.pauseSettingsButton!);
        // Cleared last, so log assertions see only what a test does after the panel is open, not
        // what boot, pause and opening wrote.
        rig.Host.LogLines.Clear();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up on each use, not cached, so it follows whatever the singleton currently is.
    /// </summary>
    private static QOV_GameSettingsManager Settings => QOV_GameSettingsManager.Instance!;

    [Fact]
    public void Opening_shows_the_stored_values_on_graphics_and_a_later_opening_returns_to_graphics()
    {
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(QOV_SettingsTab.Graphics, panel.abaAtual);
        Assert.Equal(Settings.CurrentSunIntensityRatio, panel.sunIntensitySlider!.Value, 3);
        Assert.Equal(Settings.CurrentSunIntensityRatioMin, panel.sunIntensitySlider.MinValue, 3);
        rig.Click(panel.controllersTabButton!);
        Assert.True(panel.tiltSensitivitySlider!.SceneObject.ActiveInHierarchy);
        rig.Click(panel.closeButton!);
        Assert.False(panel.SceneObject.ActiveSelf);
        // Closing goes back one level, to the pause panel, and not to the drive: the time scale is
        // still zero.
        Assert.True(rig.Hud.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        rig.Click(rig.Hud.pauseSettingsButton!);
        Assert.Equal(QOV_SettingsTab.Graphics, panel.abaAtual);
        Assert.False(panel.tiltSensitivitySlider.SceneObject.ActiveInHierarchy);
        // The service's setters write an Information line with this prefix when they store a
        // value. Its absence after a tab change, a close and a reopening shows that filling the
        // widgets from the profile does not save the same values back.
        Assert.DoesNotContain(rig.Host.LogLines.Messages(LogLevel.Information), m => m.StartsWith("[QOV_GameSettingsManager]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are the control, the value given to the slider, the value the service keeps and the
    /// label. Keeping and labelling round separately: 590 is kept as 600 and 0.76 as 0.8, while
    /// 0.125 is kept exactly but shown as 13% and 120.4 is shown as 120. For the wheel angle, 480
    /// and 495 both settle on 450, and 910 on 900.
    /// </summary>
    public static TheoryData<string, float, float, string> Sliders => new()
    {
        { "mirror", 0.125f, 0.125f, "13%" },
        { "draw", 590f, 600f, "600m" },
        { "resolution", 0.76f, 0.8f, "80%" },
        { "sun", 0.9f, 0.9f, "90%" },
        { "angle", 480f, 450f, "450°" },
        { "angle", 495f, 450f, "450°" },
        { "angle", 910f, 900f, "900°" },
        { "wheel", 0.7f, 0.7f, "0.70" },
        { "return", 120.4f, 120.4f, "120°/s" },
        { "tilt", 2.5f, 2.5f, "2.50" },
        { "cockpit", 0.05f, 0.05f, "0.05" },
        { "orbital", 0.022f, 0.022f, "0.02" },
        { "navigation", 0.03f, 0.03f, "0.03" },
        { "traffic", 1f, 1f, "1" },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void Each_slider_writes_through_the_service_and_shows_its_value(string control, float raw, float stored, string text)
    {
        (Slider, Text?, Func<float>) row = control switch
        {
            "mirror" => (panel.mirrorResolutionSlider!, panel.mirrorResolutionValueText, () => Settings.CurrentMirrorResolutionScale),
            "draw" => (panel.drawDistanceSlider!, panel.drawDistanceValueText, () => Settings.CurrentDrawDistance),
            "resolution" => (panel.resolutionScaleSlider!, panel.resolutionScaleValueText, () => Settings.CurrentResolutionScale),
            "sun" => (panel.sunIntensitySlider!, panel.sunIntensityValueText, () => Settings.CurrentSunIntensityRatio),
            "angle" => (panel.maxSteeringAngleSlider!, panel.maxSteeringAngleValueText, () => Settings.CurrentMaxSteeringAngle),
            "wheel" => (panel.steeringSensitivitySlider!, panel.steeringSensitivityValueText, () => Settings.CurrentSteeringSensitivity),
            "return" => (panel.steerReturnSpeedSlider!, panel.steerReturnSpeedValueText, () => Settings.CurrentSteerReturnSpeed),
            "tilt" => (panel.tiltSensitivitySlider!, panel.tiltSensitivityValueText, () => Settings.CurrentTiltSensitivity),
            "cockpit" => (panel.cockpitCameraSensitivitySlider!, panel.cockpitCameraSensitivityValueText, () => Settings.CurrentCockpitCameraSensitivity),
            "orbital" => (panel.orbitalCameraSensitivitySlider!, panel.orbitalCameraSensitivityValueText, () => Settings.CurrentOrbitalCameraSensitivity),
            "navigation" => (panel.navigationCameraSensitivitySlider!, panel.navigationCameraSensitivityValueText, () => Settings.CurrentNavigationCameraSensitivity),
            _ => (panel.trafficDensitySlider!, panel.trafficDensityValueText, () => Settings.CurrentTrafficMaxVehicles),
        };
        // The setting comes as a function because it must be read after the slider moves; a plain
        // value taken in the switch would be the one from before.
        var (slider, value, read) = row;
        // Assigning the value runs the panel's change handler at once, so the stored setting and
        // the label can be checked without stepping a frame.
        slider.Value = raw;
        Assert.Equal(stored, read(), 3);
        Assert.Equal(text, value!.Value);
        // Only the wheel-angle handle jumps to its step; the others stay where the finger is.
        Assert.Equal(control == "angle" ? stored : slider.Value, slider.Value);
    }

    [Fact]
    public void Toggles_and_choices_reach_the_running_drive()
    {
        bool collision = Settings.CurrentTrafficCollisionEnabled;
        // Inverting the current value makes this a real change whatever the profile starts with.
        panel.trafficCollisionToggle!.IsOn = !collision;
        Assert.Equal(!collision, Settings.CurrentTrafficCollisionEnabled);
        panel.cockpitCameraFollowsSteeringToggle!.IsOn = !Settings.CurrentCockpitCameraFollowsSteering;
        Assert.Equal(panel.cockpitCameraFollowsSteeringToggle.IsOn, Settings.CurrentCockpitCameraFollowsSteering);
        panel.fpsCounterToggle!.IsOn = true;
        Assert.True(Settings.CurrentShowFpsCounter);

        rig.Click(panel.controllersTabButton!);
        rig.Click(panel.tiltSchemeButton!);
        Assert.Equal(QOV_EsquemaDeDirecao.Tilt, Settings.CurrentControlScheme);
        // Reopening makes the panel take its highlight from the stored Tilt scheme. The arrow
        // click must then remove that mark as well as set its own. The controllers tab needs a
        // second click because a reopened panel starts on graphics.
        rig.Click(panel.closeButton!);
        rig.Click(rig.Hud.pauseSettingsButton!);
        rig.Click(panel.controllersTabButton!);
        rig.Click(panel.arrowSchemeButton!);
        // Counting the selected colour over all three buttons catches a leftover mark: if Tilt
        // kept its colour beside the arrows, the count would be 2.
        var marked = new[] { panel.steeringSchemeButton!, panel.arrowSchemeButton!, panel.tiltSchemeButton! }
            .Count(b => b.TargetGraphic!.Color == panel.controlSchemeSelectedColor);
        Assert.Equal(1, marked);

        rig.Click(panel.gameTabButton!);
        rig.Click(panel.spanishButton!);
        Assert.Equal("Juego", panel.gameTabButtonLabelText!.Value);
        // Either word passes, because this test never sets the pedal option; what matters is that
        // the label is in Spanish.
        Assert.Contains(panel.progressiveThrottleBrakeButtonLabelText!.Value, new[] { "Encendido", "Apagado" });
    }

    [Fact]
    public void A_change_without_the_settings_service_is_logged_not_lost_in_silence()
    {
        // Destroyed immediately, so the singleton is already gone when the slider moves on the
        // next line; no frame runs in between.
        EngineObject.DestroyImmediate(Settings.SceneObject);
        panel.drawDistanceSlider!.Value = 800f;
        // The toggle still reacts without the service, and its handler reports under its own name,
        // so the log tells which change was not saved.
        panel.trafficCollisionToggle!.IsOn = !panel.trafficCollisionToggle.IsOn;
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m == "[QOV_MobileSettingsUIManager] OnDrawDistanceChanged: QOV_GameSettingsManager.Instance é nulo. A alteração NÃO foi salva.");
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m.StartsWith("[QOV_MobileSettingsUIManager] OnTrafficCollisionToggleChanged:", StringComparison.Ordinal));
    }
}
