/*
 * Tests the settings screen against the real settings service: values shown on opening, snapping
 * of sliders, toggles, texture size groups, language and social links. The constructor builds the
 * screen on a canvas in a ScreenRig, steps it so it starts, and clears the log. Tests then change
 * the controls and read the result from the service or from the texts on the screen. The log
 * serves as a sign of writes, so an empty log means that nothing was stored. Application.Services
 * is static, so tests that replace it rely on Dispose to put it back.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Game.Content.Interface;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Screens;

public sealed class GameSettingsScreenTests : IDisposable
{
    private readonly ScreenRig rig = new();
    private readonly QOV_GameSettingsUIManager screen;
    private readonly SettingsTabBar tabs;
    /// <summary>
    /// Remembered before a test can swap it, so that Dispose can restore it. Field initialisers run
    /// in order, so this is read after the rig has been built.
    /// </summary>
    private readonly IPlatformServices services = Application.Services;

    public GameSettingsScreenTests()
    {
        var canvas = UiFactory.CreateCanvas("Menu Canvas");
        screen = GameSettingsScreenBuilder.Create(canvas.Transform);
        tabs = screen.SceneObject.GetComponent<SettingsTabBar>()!;
        // The frames let the screen start and fill its controls; messages from that phase are then
        // cleared, so the tests see only what they cause themselves.
        rig.Host.Step(2);
        rig.Host.LogLines.Clear();
    }

    public void Dispose()
    {
        Application.Services = services;
        rig.Dispose();
    }

    private QOV_SettingsData Stored => rig.Profile.settings;

    [Fact]
    public void Opening_shows_the_stored_values_writes_nothing_and_always_starts_on_graphics()
    {
        Assert.Equal(rig.Settings.CurrentDrawDistance, screen.drawDistanceSlider!.Value);
        Assert.Equal(SettingsValueTexts.Metres(rig.Settings.CurrentDrawDistance), screen.drawDistanceValueText!.Value);
        // Closing and opening again refills the controls from the stored values. If that counted
        // as a user's change, the service would log a write here.
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);
        Assert.DoesNotContain(rig.Host.LogLines.Messages(LogLevel.Information), m => m.StartsWith("[QOV_GameSettingsManager]", StringComparison.Ordinal));

        tabs.SwitchSettingsTab(QOV_SettingsTab.Game);
        Assert.False(screen.drawDistanceSlider.SceneObject.ActiveInHierarchy);
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);
        Assert.Equal(QOV_SettingsTab.Graphics, tabs.CurrentTab);
        Assert.True(screen.drawDistanceSlider.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each row holds the control's name, the raw value set, how to read the setting back, the
    /// value expected after snapping and the label text. Draw distance 590 becomes 600 and traffic
    /// 3.4 becomes 3; null means that the control has no label to check.
    /// </summary>
    public static TheoryData<string, float, Func<QOV_GameSettingsManager, float>, float, string?> Sliders => new()
    {
        { "draw distance", 590f, s => s.CurrentDrawDistance, 600f, "600m" },
        { "resolution", 0.74f, s => s.CurrentResolutionScale, 0.7f, "70%" },
        { "mirror", 0.2f, s => s.CurrentMirrorResolutionScale, 0.25f, "25%" },
        { "traffic", 3.4f, s => s.CurrentTrafficMaxVehicles, 3f, "3 carros" },
        { "opacity", 0.5f, s => s.CurrentControlsOpacity, 0.5f, null },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void Each_slider_reaches_the_settings_service_with_its_snapped_value(string control, float raw, Func<QOV_GameSettingsManager, float> read, float expected, string? text)
    {
        // A name that is not listed falls through to the opacity slider, so a new row needs its
        // own case here as well.
        var (slider, value) = control switch
        {
            "draw distance" => (screen.drawDistanceSlider!, screen.drawDistanceValueText),
            "resolution" => (screen.resolutionScaleSlider!, screen.resolutionScaleValueText),
            "mirror" => (screen.mirrorResolutionSlider!, screen.mirrorResolutionValueText),
            "traffic" => (screen.trafficDensitySlider!, screen.trafficDensityValueText),
            _ => (screen.controlsOpacitySlider!, null),
        };
        slider.Value = raw;
        Assert.Equal(expected, read(rig.Settings), 3);
        if (text is not null) Assert.Equal(text, value!.Value);
    }

    [Fact]
    public void Snapped_sliders_move_the_handle_to_the_step_and_write_only_new_steps()
    {
        screen.drawDistanceSlider!.Value = 590f;
        Assert.Equal(600f, screen.drawDistanceSlider.Value);
        rig.Host.LogLines.Clear();
        // 605 snaps back to 600, which is already stored, so nothing may be written. Without this
        // check a drag would write on each small movement inside one step.
        screen.drawDistanceSlider.Value = 605f;
        Assert.Empty(rig.Host.LogLines.Messages(LogLevel.Information));
        screen.controlsOpacitySlider!.Value = 0.05f;
        // 0.05 lies below the lowest opacity and is raised to 0.15, which keeps the driving
        // controls visible. The eye image takes the same value as its alpha.
        Assert.Equal(0.15f, rig.Settings.CurrentControlsOpacity, 3);
        Assert.Equal(0.15f, screen.controlsOpacityEyeImage!.Color.A, 3);
    }

    [Fact]
    public void Toggles_buttons_and_the_scheme_mark_reach_the_service()
    {
        // The starting value is read and then inverted, so the test does not depend on the default
        // and the toggle surely changes.
        bool shadows = rig.Settings.CurrentUseShadows;
        screen.shadowsToggle!.IsOn = !shadows;
        screen.fpsCounterToggle!.IsOn = true;
        screen.fpsIlimitadoToggle!.IsOn = true;
        Assert.Equal(!shadows, rig.Settings.CurrentUseShadows);
        Assert.True(rig.Settings.CurrentShowFpsCounter);
        Assert.True(rig.Settings.CurrentFpsIlimitado);

        tabs.SwitchSettingsTab(QOV_SettingsTab.Controllers);
        rig.Click(screen.tiltSchemeButton!);
        Assert.Equal(QOV_EsquemaDeDirecao.Tilt, rig.Settings.CurrentControlScheme);
        Assert.Equal(screen.controlSchemeSelectedColor, screen.tiltSchemeButton!.TargetGraphic!.Color);
        // Only the chosen scheme may carry the mark; the other button has to lose it.
        Assert.NotEqual(screen.controlSchemeSelectedColor, screen.steeringSchemeButton!.TargetGraphic!.Color);

        bool progressive = rig.Settings.CurrentUseProgressiveThrottleBrake;
        rig.Click(screen.progressiveThrottleBrakeButton!);
        Assert.Equal(!progressive, rig.Settings.CurrentUseProgressiveThrottleBrake);
        Assert.Equal(!progressive ? "Selecionado" : "Selecionar", screen.progressiveThrottleBrakeButtonLabelText!.Value);
    }

    [Fact]
    public void A_texture_size_group_is_a_single_choice_and_switching_off_stores_nothing()
    {
        var group = screen.vegetationTextureResolutionToggles.Select(e => e!.toggle!).ToArray();
        Assert.Single(group, t => t.IsOn);
        // Switching one toggle on must switch the others off: the middle one of three stands for
        // 1024.
        group[1].IsOn = true;
        Assert.Equal(1024, rig.Settings.CurrentVegetationMaxTextureResolution);
        Assert.Equal(new[] { false, true, false }, group.Select(t => t.IsOn));
        // Switching a toggle off is no choice of a size, so the stored 1024 has to stay.
        group[1].IsOn = false;
        Assert.Equal(1024, rig.Settings.CurrentVegetationMaxTextureResolution);

        screen.busTextureResolutionToggles[1]!.toggle!.IsOn = true;
        Assert.Equal(1024, rig.Settings.CurrentBusMaxTextureResolution);
    }

    [Fact]
    public void The_language_switch_retexts_the_screen_and_marks_its_button()
    {
        tabs.SwitchSettingsTab(QOV_SettingsTab.Game);
        // Read before the click, because selecting the language enlarges its button by 1.15 and
        // the check needs the size from before.
        var scale = screen.englishButton!.Transform.LocalScale;
        rig.Click(screen.englishButton);
        Assert.Equal(QOV_LanguageManager.QOV_Idioma.Ingles, QOV_LanguageManager.Instance!.IdiomaAtual);
        Assert.Equal("Draw Distance", screen.drawDistanceLabelText!.Value);
        Assert.Equal(scale.X * 1.15f, screen.englishButton.Transform.LocalScale.X, 4);
        Assert.Equal("Graphics", tabs.tabLabels[0]!.Value);
        // The value text is built in the current language when the slider moves, with a singular
        // form for 1.
        screen.trafficDensitySlider!.Value = 1f;
        Assert.Equal("1 car", screen.trafficDensityValueText!.Value);
    }

    /// <summary>
    /// Only http and https may reach the platform. The last case has no scheme at all, so it is not
    /// an absolute address and is refused like the others.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/qov", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    public void Social_links_open_only_web_addresses(string url, bool opens)
    {
        var opened = new List<Uri>();
        Application.Services = new RecordingServices(opened);
        QOV_GameSettingsUIManager.AbrirRedeSocial(url, "Teste");
        Assert.Equal(opens, opened.Count == 1);
        // A refused address is reported as an error with the network's name; it must not be
        // dropped silently.
        if (!opens) Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m.Contains("AbrirRedeSocial: URL inválida para a rede social 'Teste'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_social_button_opens_its_configured_address()
    {
        var opened = new List<Uri>();
        Application.Services = new RecordingServices(opened);
        tabs.SwitchSettingsTab(QOV_SettingsTab.Game);
        rig.Click(screen.redesSociais[0]!.botao!);
        Assert.Equal(new Uri(GameSettingsScreenBuilder.SocialNetworks[0].Url), Assert.Single(opened));
    }

    [Fact]
    public void A_missing_desktop_opener_is_logged_as_an_error()
    {
        // The opener throws on each call. The method has to catch that and log it; an exception
        // that escaped would fail the test at the next line.
        Application.Services = new MissingOpener();
        QOV_GameSettingsUIManager.AbrirRedeSocial("https://example.org/", "Teste");
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m.Contains("OpenUrl", StringComparison.Ordinal));
    }

    private sealed class MissingOpener : IPlatformServices
    {
        /// <summary>
        /// The kind of exception .NET raises when the program to start cannot be found.
        /// </summary>
        public void OpenUrl(Uri url) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }

    private sealed class RecordingServices(List<Uri> opened) : IPlatformServices
    {
        public void OpenUrl(Uri url) => opened.Add(url);
    }
}
