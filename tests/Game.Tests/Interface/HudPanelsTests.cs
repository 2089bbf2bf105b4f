/*
 * Drives the in-game HUD's pause, exit, extras, fuel prompt and settings panels as a player would,
 * through clicks and keys on a headless host. Each test builds its own HudRig, acts on a widget or
 * calls the HUD directly, steps frames of 1/60 s and then reads panel state, positions, texts and
 * log lines. The pause works through the global Time.TimeScale, so several tests read it after
 * each action, and the rig's Dispose sets it back to 1. Stepping the host keeps the panel slides
 * moving even at time scale 0, which is why a paused test can still wait for them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Bus;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Interface;

public class HudPanelsTests
{
    [Fact]
    public void Pause_stops_game_time_physics_and_the_cameras_while_its_panel_slides_in_on_real_time()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        var body = rig.Bus.GetComponent<Engine.Physics.Rigidbody>()!;
        // The bus must be moving before the pause: a body at rest would keep its position even if
        // physics went on running.
        body.Velocity = new Vector3(0f, 0f, 5f);
        rig.Click(hud.pauseButton!);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(EngineObject.FindObjectOfType<QOV_CameraManager>()!.Enabled);
        var rect = hud.pausePanelRect!;
        // Position and game time are read after the click, because the click itself steps frames
        // in which the bus still rolls.
        var start = body.Transform.Position;
        double gameTime = Time.GameTime;
        rig.Host.StepSeconds(1.0);
        Assert.Equal(start, body.Transform.Position);
        Assert.Equal(gameTime, Time.GameTime);
        // Game time has not advanced, yet the panel has reached its resting place, so the slide
        // has to count unscaled time.
        Assert.Equal(hud.pausePanelRestingPosition, rect.AnchoredPosition);

        rig.Tap(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(EngineObject.FindObjectOfType<QOV_CameraManager>()!.Enabled);
        // Time runs again at once, but the panel stays active while it slides out, so the check
        // for inactivity waits half a second.
        rig.Host.StepSeconds(0.5);
        Assert.False(hud.pausePanel!.ActiveSelf);

        // The back key opens it too, and the slide is half way (smoothstep) after half its time.
        rig.Host.Input.Press(Key.Escape);
        rig.Host.Step();
        rig.Host.Input.Release(Key.Escape);
        // The single Step above has already used one frame, so taking 1/60 s off makes 0.175 s in
        // all, half of a 0.35 s slide. Smoothstep at 0.5 gives 0.25 * (3 - 1) = 0.5, the midpoint
        // computed below; the 40 units either way absorb frame rounding.
        rig.Host.StepSeconds(0.175 - 1.0 / 60.0);
        float half = (hud.pausePanelOffScreenPosition.Y + hud.pausePanelRestingPosition.Y) * 0.5f;
        Assert.InRange(rect.AnchoredPosition.Y, half - 40f, half + 40f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Exit_asks_first_cancels_back_to_the_pause_and_a_confirmed_exit_autosaves_and_loads_the_menu()
    {
        using var rig = new HudRig();
        // The rig registers no scenes itself; the menu scene has to be known by name before the
        // confirmed exit can load it.
        Engine.Hosting.SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        var hud = rig.Hud;
        rig.Click(hud.pauseButton!);
        rig.Host.StepSeconds(0.5);
        rig.Click(hud.exitToMainMenuButton!);
        Assert.True(hud.exitConfirmationPanel!.ActiveSelf);
        // While the question is open the pause's own close button is locked, so the pause can't be
        // closed underneath it; answering no unlocks it.
        Assert.False(hud.closePauseButtonX!.Interactable);
        Assert.Equal("Tem certeza de que quer sair para o Menu Principal? O progresso atual da sua missão será perdido.", hud.exitConfirmationQuestionLabel!.Value);
        rig.Click(hud.exitConfirmationNoButton!);
        Assert.False(hud.exitConfirmationPanel.ActiveSelf);
        Assert.True(hud.closePauseButtonX.Interactable);
        Assert.Equal(0f, Time.TimeScale);

        hud.mainMenuSceneName = "";
        rig.Click(hud.exitToMainMenuButton!);
        rig.Click(hud.exitConfirmationYesButton!);
        // This exit stops with an error about the scene name, yet the autosave is made and time
        // runs again, while the HUD and its pause panel stay.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Profile.autoSaveProgress.hasMissionInProgress);
        Assert.True(hud.pausePanel!.ActiveSelf);
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Error), m => m.StartsWith("[QOV_MobileUIManager] HandleExitToMainMenuConfirmed abortado: 'mainMenuSceneName' não foi definido", StringComparison.Ordinal));

        hud.mainMenuSceneName = "MenuSceneQOV";
        // The yes button is clicked again without reopening the question, so this relies on the
        // confirmation still being up after the aborted exit.
        rig.Click(hud.exitConfirmationYesButton!);
        rig.Host.Step(2);
        Assert.Equal("MenuSceneQOV", Engine.Scenes.SceneManager.ActiveScene.Name);
        // The C# reference outlives the scene change; IsMissing tells that the engine object
        // behind it is gone.
        Assert.True(hud.IsMissing());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_extras_panel_toggles_and_turns_back_from_mid_slide_without_pausing()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        rig.Click(hud.extrasButton!);
        Assert.True(hud.isExtrasPanelOpen);
        Assert.Equal(1f, Time.TimeScale);
        // A click lasts only a few frames, so the panel is still on its way in when this position
        // is read.
        var mid = hud.extrasPanelRect!.AnchoredPosition;
        Assert.NotEqual(hud.extrasPanelRestingPosition, mid);
        rig.Click(hud.extrasButton!);
        Assert.False(hud.isExtrasPanelOpen);
        rig.Host.StepSeconds(0.5);
        Assert.False(hud.extrasPanel!.ActiveSelf);
        // The position must match exactly: a slide reversed half way still has to end on the
        // off-screen point.
        Assert.Equal(hud.extrasPanelOffScreenPosition, hud.extrasPanelRect.AnchoredPosition);
    }

    [Fact]
    public void The_fuel_prompt_blinks_once_while_waiting_and_a_later_instruction_keeps_it_open_at_full_opacity()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        hud.ShowFuelStationWaiting();
        // The repeated call stands for a bus that goes on waiting; the state is read only after
        // both.
        hud.ShowFuelStationWaiting();
        Assert.True(hud.FuelStationBlinkRunning);
        Assert.Equal("Aguarde...", hud.fuelStationWarningText!.Value);
        var alphas = new List<float>();
        // 150 frames are 2.5 s, sampled frame by frame so that both the dimmest and the brightest
        // moment of the blink are caught.
        for (int i = 0; i < 150; i++) { rig.Host.Step(); alphas.Add(hud.fuelStationWarningText.Alpha); }
        Assert.InRange(alphas.Min(), 0.34f, 0.45f);
        Assert.InRange(alphas.Max(), 0.95f, 1f);

        hud.ShowFuelStationDoneThenClose();
        Assert.False(hud.FuelStationBlinkRunning);
        rig.Host.StepSeconds(1.0);
        // The done message closes the panel after a delay, shown below to be at most 1.6 s. The
        // instruction arrives at 1.0 s and the check comes at 2.0 s, so the panel is only still
        // open if the instruction cancelled that close.
        hud.ShowFuelStationInstruction();
        rig.Host.StepSeconds(1.0);
        Assert.True(hud.fuelStationWarningPanel!.ActiveSelf);
        Assert.Equal(1f, hud.fuelStationWarningText.Alpha);
        Assert.Equal("Desligue o motor e freie", hud.fuelStationWarningText.Value);
        hud.ShowFuelStationDoneThenClose();
        rig.Host.StepSeconds(1.6);
        Assert.False(hud.fuelStationWarningPanel.ActiveSelf);

        hud.TravarControlesDeSegurancaDoAbastecimento();
        Assert.False(hud.engineButton!.Interactable);
        Assert.False(hud.parkingBrakeButton!.Interactable);
        rig.Click(hud.engineButton);
        Assert.False(rig.Engine.IsEngineRunning);
        hud.DestravarControlesDeSegurancaDoAbastecimento();
        Assert.True(hud.engineButton.Interactable && hud.parkingBrakeButton.Interactable);
    }

    [Fact]
    public void Destroying_the_hud_while_paused_gives_the_game_its_time_back()
    {
        using var rig = new HudRig();
        rig.Click(rig.Hud.pauseButton!);
        Assert.Equal(0f, Time.TimeScale);
        EngineObject.Destroy(rig.Canvas);
        // Destroying the canvas is no resume click, so the HUD has to release the time scale on
        // its way out; the step gives the destruction a frame to take effect.
        rig.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_settings_button_hides_the_pause_and_the_controls_and_the_panel_brings_them_back_still_paused()
    {
        using var rig = new HudRig();
        var hud = rig.Hud;
        rig.Click(hud.pauseButton!);
        rig.Host.StepSeconds(0.5);
        // The canvas's own panel is set aside so that the same field can be tried empty, then with
        // a counting fake, and finally with the real panel.
        var controlsPanel = (QOV_MobileSettingsUIManager)hud.mobileSettingsUIManager!;
        hud.mobileSettingsUIManager = null;
        rig.Click(hud.pauseSettingsButton!);
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("[QOV_MobileUIManager] OpenMobileSettingsPanel: 'mobileSettingsUIManager' não está configurado", StringComparison.Ordinal));
        Assert.True(hud.pausePanel!.ActiveSelf);

        var panel = new FakeSettingsPanel();
        hud.mobileSettingsUIManager = panel;
        rig.Click(hud.pauseSettingsButton!);
        Assert.Equal(1, panel.opened);
        Assert.False(hud.pausePanel.ActiveSelf);
        Assert.False(hud.gameplayControlsPanel!.ActiveSelf);
        // The test calls this handler itself to play the part of the panel closing; pause and
        // controls return, but time stays stopped.
        hud.HandleMobileSettingsPanelClosed();
        Assert.True(hud.pausePanel.ActiveSelf);
        Assert.True(hud.gameplayControlsPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The canvas's own controls panel: a scheme chosen there reaches the scheme manager through the settings.
        hud.mobileSettingsUIManager = controlsPanel;
        rig.Click(hud.pauseSettingsButton!);
        Assert.True(controlsPanel.SceneObject.ActiveSelf);
        rig.Click(controlsPanel.controllersTabButton!);
        rig.Click(controlsPanel.arrowSchemeButton!);
        rig.Click(controlsPanel.progressiveThrottleBrakeButton!);
        Assert.Equal(1, rig.Profile.settings.controlScheme);
        Assert.True(rig.Schemes.pedalProgressivoAtivo);
        rig.Click(controlsPanel.closeButton!);
        Assert.False(controlsPanel.SceneObject.ActiveSelf);
        Assert.True(hud.pausePanel.ActiveSelf);
        rig.Click(hud.closePauseButtonX!);
        // The scheme manager is checked after the pause has closed and two frames have passed,
        // while the profile above already holds the choice.
        rig.Host.Step(2);
        Assert.Equal(QOV_EsquemaDeDirecao.Setas, rig.Schemes.esquemaAtivoAtual);
        Assert.True(rig.Hud.gasSlider!.SceneObject.ActiveSelf);
    }
}
