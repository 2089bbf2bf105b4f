/*
 * Keeps the references, texts and run-time state of the HUD's interrupting panels, and offers the
 * methods that buttons and the fuel stations call. Most of these hand the HUD itself to HudPanels
 * or HudFuelStationPanel, which work on the fields kept here. The pause and extras panels each
 * have a slide coroutine, whose handle is stored while it runs and cleared when it ends. Texts are
 * held in three languages and written in the current one, so a language change can rewrite what is
 * already on screen. The settings hand-off comes back through HandleMobileSettingsPanelClosed,
 * which returns the player to the pause panel.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

// The panels that interrupt a drive: pause (time stopped), the settings hand-off, extras, the exit to the main menu
// and the fuel-station prompt with its safety lock. Every slide and timer here counts real time.
public sealed partial class QOV_MobileUIManager
{
    public Button? pauseButton;
    public SceneObject? pausePanel;
    public Button? closePauseButtonX;
    public Button? pauseSettingsButton;
    public IQov_HudSettingsPanel? mobileSettingsUIManager;
    public SceneObject? gameplayControlsPanel;
    public SceneObject? navigationModePanel;
    public float pausePanelSlideDuration = 0.35f;
    public float pausePanelExtraOffScreenDistance;
    public Button? extrasButton;
    public SceneObject? extrasPanel;
    public float extrasPanelSlideDuration = 0.35f;
    public float extrasPanelExtraOffScreenDistance;
    public Button? exitToMainMenuButton, exitConfirmationYesButton, exitConfirmationNoButton;
    public SceneObject? exitConfirmationPanel;
    public string mainMenuSceneName = "MenuSceneQOV";
    public SceneObject? fuelStationWarningPanel;
    public Text? fuelStationWarningText;

    /// <summary>Real seconds the fuel station's done message stays.</summary>
    public float fuelStationDonePanelDisplayDuration = 1.5f;

    /// <summary>Radians per real second of the waiting blink.</summary>
    public float fuelStationBlinkSpeed = 2.5f;

    public float fuelStationBlinkMinAlpha = 0.35f;

    /// <summary>The pause panel's map and rescue buttons: the overview map and the rescue add their own listeners.</summary>
    public Button? mapButton, rescueButton;

    /// <summary>While a tutorial holds the game, the back key does not open the pause panel.</summary>
    public QOV_TutorialUIManager? tutorialUIManager;

    /// <summary>The desktop's back button: opens the pause panel, or closes the layer on top of it.</summary>
    public Key backKey = Key.Escape;

    // ---- localised texts ----
    public QOV_TextoMultiIdioma mapButtonMultiIdioma = new("Mapa", "Map", "Mapa");
    /// <summary>
    /// The three strings are Portuguese, English and Spanish, in that order. They share one type,
    /// so a swapped pair still compiles and only shows up as the wrong language on screen.
    /// </summary>
    public QOV_TextoMultiIdioma rescueButtonMultiIdioma = new("Resgate", "Rescue", "Rescate");
    public QOV_TextoMultiIdioma settingsButtonMultiIdioma = new("Configurações", "Settings", "Configuración");
    public QOV_TextoMultiIdioma exitToMainMenuButtonMultiIdioma = new("Sair para o Menu Principal", "Exit to Main Menu", "Salir al Menú Principal");
    public QOV_TextoMultiIdioma exitConfirmationQuestionMultiIdioma = new(
        "Tem certeza de que quer sair para o Menu Principal? O progresso atual da sua missão será perdido.",
        "Are you sure you want to exit to the Main Menu? Your current mission progress will be lost.",
        "¿Estás seguro de que quieres salir al Menú Principal? El progreso actual de tu misión se perderá.");
    public QOV_TextoMultiIdioma exitConfirmationYesButtonMultiIdioma = new("Sim", "Yes", "Sí");
    public QOV_TextoMultiIdioma exitConfirmationNoButtonMultiIdioma = new("Não", "No", "No");
    public QOV_TextoMultiIdioma saveGameButtonMultiIdioma = new("Salvar Jogo", "Save Game", "Guardar Partida");
    public QOV_TextoMultiIdioma savingIndicatorMultiIdioma = new("Salvando...", "Saving...", "Guardando...");
    public QOV_TextoMultiIdioma fuelStationInstructionMultiIdioma = new("Desligue o motor e freie", "Engine off, brake on", "Apague el motor y frene");
    public QOV_TextoMultiIdioma fuelStationWaitingMultiIdioma = new("Aguarde...", "Waiting...", "Espere...");
    public QOV_TextoMultiIdioma fuelStationDoneMultiIdioma = new("Tudo certo!", "All set!", "¡Listo!");

    public Text? mapButtonLabel, rescueButtonLabel, settingsButtonLabel;
    public Text? exitToMainMenuButtonLabel, exitConfirmationQuestionLabel, exitConfirmationYesButtonLabel, exitConfirmationNoButtonLabel;
    public Text? saveGameButtonLabel, savingIndicatorText;

    /// <summary>Further captions of the canvas (panel titles, readout captions), rewritten on every language change.</summary>
    public readonly List<(Text label, QOV_TextoMultiIdioma text)> textosDoKit = new();

    // ---- run-time state ----
    public RectTransform? pausePanelRect, extrasPanelRect;
    public Vector2 pausePanelRestingPosition, pausePanelOffScreenPosition;
    public Vector2 extrasPanelRestingPosition, extrasPanelOffScreenPosition;
    public bool isExtrasPanelOpen;
    /// <summary>
    /// OnDestroy reads this to decide whether to set the time scale back to 1, so it has to stay in
    /// step with the actual pause.
    /// </summary>
    public bool isGamePaused;
    public bool navigationModePanelEstavaVisivelAntesDeEsconder;
    /// <summary>
    /// The fuel-station message now in use, kept as a multi-language text and not as a finished
    /// string, so that ApplyFuelStationPanelText can write it again after a language change. Null
    /// means there is nothing to write.
    /// </summary>
    public QOV_TextoMultiIdioma? fuelStationMensagemAtual;
    /// <summary>
    /// Handles of the running coroutines, null when idle. The two slides clear theirs at their
    /// natural end; code that stops one early has to clear it as well.
    /// </summary>
    internal RoutineHandle? pauseSlide, extrasSlide, fuelBlink, fuelAutoClose;

    /// <summary>
    /// Judged by the handle alone, so fuelBlink must go back to null whenever the blink stops.
    /// </summary>
    public bool FuelStationBlinkRunning => fuelBlink != null;

    // ---- labels ----

    internal void ApplyFuelStationPanelText()
    {
        // Before the first message is chosen, a language change must leave the label alone.
        if (fuelStationWarningText.IsMissing() || fuelStationMensagemAtual == null) return;
        fuelStationWarningText!.Value = fuelStationMensagemAtual.Obter(ObterIdiomaAtualOuPadrao());
    }

    internal void AplicarTextosDoKit()
    {
        // Returning before the language lookup matters: with no language manager,
        // ObterIdiomaAtualOuPadrao logs a warning, which would be pointless with no captions to
        // write.
        if (textosDoKit.Count == 0) return;
        // Looked up once for the whole list, so a missing manager gives one warning and not one
        // per caption.
        var idioma = ObterIdiomaAtualOuPadrao();
        foreach (var (label, text) in textosDoKit) Escrever(label, text, idioma);
    }

    // ---- pause ----

    public void OpenPausePanel() => HudPanels.OpenPause(this);

    public void ClosePausePanel() => HudPanels.ClosePause(this);

    public void SetGamePaused(bool paused) => HudPanels.SetPaused(this, paused);

    /// <summary>
    /// Waits for the slide, then runs the callback, then clears the handle. The callback therefore
    /// still sees pauseSlide set, and must not store a new slide in it, since the last line would
    /// wipe that handle. If the routine is stopped midway, neither the callback nor the clearing
    /// happens.
    /// </summary>
    internal IEnumerator AnimatePausePanel(Vector2 from, Vector2 to, Action? done)
    {
        yield return HudPanelSlide.Run(pausePanelRect, pausePanelSlideDuration, from, to);
        done?.Invoke();
        pauseSlide = null;
    }

    /// <summary>
    /// Same order and same rule as AnimatePausePanel, but with its own rect, duration and handle,
    /// so the two panels can slide independently.
    /// </summary>
    internal IEnumerator AnimateExtrasPanel(Vector2 from, Vector2 to, Action? done)
    {
        yield return HudPanelSlide.Run(extrasPanelRect, extrasPanelSlideDuration, from, to);
        done?.Invoke();
        extrasSlide = null;
    }

    // ---- settings hand-off ----

    public void OpenMobileSettingsPanel() => HudPanels.OpenSettings(this);

    /// <summary>
    /// Return path of the settings hand-off: the gameplay controls come back first, then the pause
    /// panel. The panel is switched on directly, with no new AnimatePausePanel run, because the
    /// player is coming back to a pause already under way.
    /// </summary>
    public void HandleMobileSettingsPanelClosed()
    {
        DefinirVisibilidadeDosControlesDeGameplay(true);
        if (!pausePanel.IsMissing()) pausePanel!.SetActive(true);
    }

    public void DefinirVisibilidadeDosControlesDeGameplay(bool visible) => HudPanels.ShowGameplayControls(this, visible);

    // ---- extras ----

    public void HandleExtrasButtonPressed()
    {
        // Decides by the flag and not by whether the panel object is active, since an object has
        // to stay active while it slides out.
        if (isExtrasPanelOpen) CloseExtrasPanel();
        else OpenExtrasPanel();
    }

    public void OpenExtrasPanel() => HudPanels.OpenExtras(this);

    public void CloseExtrasPanel() => HudPanels.CloseExtras(this);

    // ---- exit to the main menu ----

    public void HandleExitToMainMenuButtonPressed() => HudPanels.AskExit(this);

    /// <summary>
    /// Answering No only takes the question away and makes the pause panel's X usable again; the
    /// pause itself is not touched here.
    /// </summary>
    public void HandleExitToMainMenuCancelled()
    {
        if (!exitConfirmationPanel.IsMissing()) exitConfirmationPanel!.SetActive(false);
        if (!closePauseButtonX.IsMissing()) closePauseButtonX!.Interactable = true;
    }

    public void HandleExitToMainMenuConfirmed() => HudPanels.ConfirmExit(this);

    public void RetornarAoMenuPrincipal() => HudPanels.ReturnToMainMenu(this);

    // ---- fuel-station prompt ----

    public void ShowFuelStationInstruction() => HudFuelStationPanel.ShowInstruction(this);

    public void ShowFuelStationWaiting() => HudFuelStationPanel.ShowWaiting(this);

    public void ShowFuelStationDoneThenClose() => HudFuelStationPanel.ShowDoneThenClose(this);

    public void HideFuelStationPanel() => HudFuelStationPanel.Hide(this);

    /// <summary>
    /// The last argument says whether the controls are usable: false here locks them, true in the
    /// method below frees them.
    /// </summary>
    public void TravarControlesDeSegurancaDoAbastecimento() => HudFuelStationPanel.SetSafetyLock(this, false);

    public void DestravarControlesDeSegurancaDoAbastecimento() => HudFuelStationPanel.SetSafetyLock(this, true);

    /// <summary>
    /// Only makes the panel visible. Its wording comes from fuelStationMensagemAtual through
    /// ApplyFuelStationPanelText.
    /// </summary>
    internal void MostrarPainelDoPosto()
    {
        if (!fuelStationWarningPanel.IsMissing()) fuelStationWarningPanel!.SetActive(true);
    }
}
