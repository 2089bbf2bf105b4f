/*
 * Slides the pause and extras panels of the HUD in and out, asks for confirmation before leaving
 * to the main menu, and pauses the game. The methods keep no state of their own: they read and
 * write fields of the manager passed as m, where the cached rects, the two positions of each panel
 * and the running slides live. PlacePausePanel and PlaceExtrasPanel must run before the first
 * opening, because the open and close methods use the rects and positions they cache.
 * HandleBackKey picks one of these actions according to what is showing.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

/// <summary>The pause, extras and exit panels of the HUD: their resting places, slides, labels and the hand-back to the main menu.</summary>
internal static class HudPanels
{
    private const string Tag = QOV_MobileUIManager.LogTag;

    /// <summary>
    /// Takes the position the panel has in the scene as its resting place, so it must run once,
    /// before anything moves the panel. A second run would read the off-screen position as the
    /// resting one.
    /// </summary>
    public static void PlacePausePanel(QOV_MobileUIManager m)
    {
        if (m.pausePanel.IsMissing()) return;
        m.pausePanelRect = m.pausePanel!.GetComponent<RectTransform>();
        // Without a rect the panel keeps its current active state and pausePanelRect stays null,
        // which OpenPause and ClosePause check before sliding.
        if (m.pausePanelRect == null)
        {
            Log.Error(Tag + "CachePausePanelRectTransformAndPositions: 'pausePanel' não possui um componente RectTransform — o painel de pausa precisa ser um elemento de interface dentro de um Canvas.");
            return;
        }
        m.pausePanelRestingPosition = m.pausePanelRect.AnchoredPosition;
        // The panel's own height plus the extra distance is added to Y. With a resting Y of 0, a
        // height of 600 and an extra of 50, it waits at 650.
        m.pausePanelOffScreenPosition = m.pausePanelRestingPosition + new Vector2(0f, m.pausePanelRect.Rect.Height + m.pausePanelExtraOffScreenDistance);
        m.pausePanelRect.AnchoredPosition = m.pausePanelOffScreenPosition;
        m.pausePanel.SetActive(false);
    }

    /// <summary>
    /// Same rule as PlacePausePanel, one run before any slide, but the offset goes along X and uses
    /// the width: resting at 100 with a width of 400 and an extra of 20 gives 520.
    /// </summary>
    public static void PlaceExtrasPanel(QOV_MobileUIManager m)
    {
        if (m.extrasPanel.IsMissing()) return;
        m.extrasPanelRect = m.extrasPanel!.GetComponent<RectTransform>();
        if (m.extrasPanelRect == null)
        {
            Log.Error(Tag + "CacheExtrasPanelRectTransformAndPositions: 'extrasPanel' não possui um componente RectTransform — o painel de extras precisa ser um elemento de interface dentro de um Canvas.");
            return;
        }
        m.extrasPanelRestingPosition = m.extrasPanelRect.AnchoredPosition;
        m.extrasPanelOffScreenPosition = m.extrasPanelRestingPosition + new Vector2(m.extrasPanelRect.Rect.Width + m.extrasPanelExtraOffScreenDistance, 0f);
        m.extrasPanelRect.AnchoredPosition = m.extrasPanelOffScreenPosition;
        m.extrasPanel.SetActive(false);
        // Keeps the flag in step with the panel just hidden.
        m.isExtrasPanelOpen = false;
    }

    /// <summary>
    /// Adds the button handlers and puts the exit question in its starting state: hidden, with the
    /// X of the pause panel usable. AskExit changes both.
    /// </summary>
    public static void WireExitFlow(QOV_MobileUIManager m)
    {
        QOV_MobileUIManager.Listen(m.exitToMainMenuButton, m.HandleExitToMainMenuButtonPressed);
        QOV_MobileUIManager.Listen(m.exitConfirmationYesButton, m.HandleExitToMainMenuConfirmed);
        QOV_MobileUIManager.Listen(m.exitConfirmationNoButton, m.HandleExitToMainMenuCancelled);
        if (!m.exitConfirmationPanel.IsMissing()) m.exitConfirmationPanel!.SetActive(false);
        if (!m.closePauseButtonX.IsMissing()) m.closePauseButtonX!.Interactable = true;
    }

    public static void OpenPause(QOV_MobileUIManager m)
    {
        // The pause comes before the panel check, so a HUD without a pause panel still stops the
        // game.
        m.SetGamePaused(true);
        if (m.pausePanel.IsMissing() || m.pausePanelRect.IsMissing())
        {
            Log.Warning(Tag + "OpenPausePanel: 'pausePanel' (ou seu RectTransform) não está configurado — o jogo foi pausado mesmo assim, mas nenhum painel será exibido.");
            return;
        }
        // A closing slide still under way would write the same position and carries the action
        // that hides the panel, so it is stopped before the panel is shown again.
        m.StopRoutine(m.pauseSlide);
        m.pausePanel!.SetActive(true);
        // Opening starts from the off-screen position even when the panel was caught halfway
        // through closing.
        m.pauseSlide = m.StartRoutine(m.AnimatePausePanel(m.pausePanelOffScreenPosition, m.pausePanelRestingPosition, null));
    }

    public static void OpenSettings(QOV_MobileUIManager m)
    {
        // Checked before anything is hidden, so that a missing settings manager leaves the pause
        // panel and the controls as they are.
        if (QOV_MobileUIManager.IsGone(m.mobileSettingsUIManager))
        {
            Log.Warning(Tag + "OpenMobileSettingsPanel: 'mobileSettingsUIManager' não está configurado — não há painel de configurações para abrir.");
            return;
        }
        // Only the panel is hidden; isGamePaused is not touched here. HandleBackKey therefore
        // finds a paused game without a visible pause panel and does nothing while that lasts.
        if (!m.pausePanel.IsMissing()) m.pausePanel!.SetActive(false);
        m.DefinirVisibilidadeDosControlesDeGameplay(false);
        m.mobileSettingsUIManager!.OpenPanel();
    }

    /// <summary>
    /// The gameplay controls simply follow the flag, but the navigation panel comes back only if it
    /// was showing when it was hidden. Calls should alternate between hiding and showing: a second
    /// hide in a row would record the already hidden panel as not visible, and the next show would
    /// leave it off.
    /// </summary>
    public static void ShowGameplayControls(QOV_MobileUIManager m, bool visible)
    {
        if (m.gameplayControlsPanel.IsMissing())
            Log.Warning(Tag + "DefinirVisibilidadeDosControlesDeGameplay: 'gameplayControlsPanel' não está configurado — os controles de gameplay não foram " + (visible ? "exibidos." : "escondidos."));
        else m.gameplayControlsPanel!.SetActive(visible);
        if (m.navigationModePanel.IsMissing()) return;
        if (!visible)
        {
            // Must be read before the SetActive below, which would turn it to false.
            m.navigationModePanelEstavaVisivelAntesDeEsconder = m.navigationModePanel!.ActiveSelf;
            m.navigationModePanel.SetActive(false);
        }
        else m.navigationModePanel!.SetActive(m.navigationModePanelEstavaVisivelAntesDeEsconder);
    }

    public static void OpenExtras(QOV_MobileUIManager m)
    {
        if (m.extrasPanel.IsMissing() || m.extrasPanelRect.IsMissing())
        {
            Log.Warning(Tag + "OpenExtrasPanel: 'extrasPanel' (ou seu RectTransform) não está configurado — nenhum painel de extras será exibido.");
            return;
        }
        m.StopRoutine(m.extrasSlide);
        m.extrasPanel!.SetActive(true);
        m.isExtrasPanelOpen = true;
        m.extrasSlide = m.StartRoutine(m.AnimateExtrasPanel(m.extrasPanelOffScreenPosition, m.extrasPanelRestingPosition, null));
    }

    public static void CloseExtras(QOV_MobileUIManager m)
    {
        // Cleared before the check, so the flag says closed even when there is no panel to slide.
        m.isExtrasPanelOpen = false;
        if (m.extrasPanel.IsMissing() || m.extrasPanelRect.IsMissing()) return;
        m.StopRoutine(m.extrasSlide);
        // Starts from where the panel is now, so closing during the opening slide does not make it
        // jump. Hiding is left to the action passed along, since a panel deactivated here would
        // not be seen sliding out.
        m.extrasSlide = m.StartRoutine(m.AnimateExtrasPanel(m.extrasPanelRect!.AnchoredPosition, m.extrasPanelOffScreenPosition, () => m.extrasPanel!.SetActive(false)));
    }

    public static void ConfirmExit(QOV_MobileUIManager m)
    {
        Log.Info(Tag + "HandleExitToMainMenuConfirmed: saída para o Menu Principal CONFIRMADA pelo jogador.");
        // The autosave reads the vehicle and the mission, so it has to come before the scene is
        // replaced.
        m.PerformAutoSave("exit to main menu");
        // The time scale is global and outlives the scene; left at 0 by the pause, it would carry
        // over into the menu. It is restored before the name check, so an aborted exit also leaves
        // time running.
        Time.TimeScale = 1f;
        if (string.IsNullOrEmpty(m.mainMenuSceneName))
        {
            Log.Error(Tag + "HandleExitToMainMenuConfirmed abortado: 'mainMenuSceneName' não foi definido — o jogador continuará no mapa, embora a escala de tempo já tenha sido restaurada.");
            return;
        }
        SceneManager.LoadScene(m.mainMenuSceneName);
    }

    /// <summary>
    /// The same way out as ConfirmExit, but without an autosave.
    /// </summary>
    public static void ReturnToMainMenu(QOV_MobileUIManager m)
    {
        Time.TimeScale = 1f;
        if (string.IsNullOrEmpty(m.mainMenuSceneName))
        {
            Log.Error(Tag + "RetornarAoMenuPrincipal abortado: 'mainMenuSceneName' não foi definido — o jogador continuará no mapa.");
            return;
        }
        SceneManager.LoadScene(m.mainMenuSceneName);
    }

    /// <summary>
    /// Runs at most one action for a key press, with what lies on top first: the tutorial swallows
    /// the key, an open exit question is cancelled, a visible pause panel is closed, and only an
    /// unpaused game opens the pause.
    /// </summary>
    public static void HandleBackKey(QOV_MobileUIManager m)
    {
        if (!InputSystem.GetKeyDown(m.backKey)) return;
        if (!m.tutorialUIManager.IsMissing() && m.tutorialUIManager!.EstaExibindo) return;
        if (!m.exitConfirmationPanel.IsMissing() && m.exitConfirmationPanel!.ActiveSelf) m.HandleExitToMainMenuCancelled();
        else if (m.isGamePaused && !m.pausePanel.IsMissing() && m.pausePanel!.ActiveSelf) m.ClosePausePanel();
        else if (!m.isGamePaused) m.OpenPausePanel();
    }

    public static void ClosePause(QOV_MobileUIManager m)
    {
        // Time resumes at once, so the game is already running while the panel slides away.
        m.SetGamePaused(false);
        if (m.pausePanel.IsMissing() || m.pausePanelRect.IsMissing()) return;
        m.StopRoutine(m.pauseSlide);
        m.pauseSlide = m.StartRoutine(m.AnimatePausePanel(m.pausePanelRect!.AnchoredPosition, m.pausePanelOffScreenPosition, () => m.pausePanel!.SetActive(false)));
    }

    /// <summary>
    /// Sets the flag, the time scale and the two cameras together, so other code should pause
    /// through here and not by changing one of them alone.
    /// </summary>
    public static void SetPaused(QOV_MobileUIManager m, bool paused)
    {
        m.isGamePaused = paused;
        Time.TimeScale = paused ? 0f : 1f;
        if (!m.cameraManager.IsMissing()) m.cameraManager!.Enabled = !paused;
        if (!m.orbitalCamera.IsMissing()) m.orbitalCamera!.Enabled = !paused;
        // Only resuming hands the camera sensitivities to the scene again; without a settings
        // manager the step is skipped.
        if (!paused) QOV_GameSettingsManager.Instance?.ApplyAllCameraSensitivitiesToScene();
        Log.Info(Tag + "SetGamePaused: jogo " + (paused ? "PAUSADO" : "DESPAUSADO") + " (timeScale = "
                 + Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "), câmera " + (paused ? "travada" : "liberada") + ".");
    }

    /// <summary>
    /// Writes the texts once for the language current at the call. Nothing here listens for a
    /// change of language, so it has to be called again after one; the same holds for
    /// ApplyExitTexts and ApplySaveTexts.
    /// </summary>
    public static void ApplyExtrasLabels(QOV_MobileUIManager m)
    {
        var idioma = m.ObterIdiomaAtualOuPadrao();
        m.Escrever(m.mapButtonLabel, m.mapButtonMultiIdioma, idioma);
        m.Escrever(m.rescueButtonLabel, m.rescueButtonMultiIdioma, idioma);
        m.Escrever(m.settingsButtonLabel, m.settingsButtonMultiIdioma, idioma);
    }

    public static void ApplyExitTexts(QOV_MobileUIManager m)
    {
        var idioma = m.ObterIdiomaAtualOuPadrao();
        m.Escrever(m.exitToMainMenuButtonLabel, m.exitToMainMenuButtonMultiIdioma, idioma);
        m.Escrever(m.exitConfirmationQuestionLabel, m.exitConfirmationQuestionMultiIdioma, idioma);
        m.Escrever(m.exitConfirmationYesButtonLabel, m.exitConfirmationYesButtonMultiIdioma, idioma);
        m.Escrever(m.exitConfirmationNoButtonLabel, m.exitConfirmationNoButtonMultiIdioma, idioma);
    }

    public static void ApplySaveTexts(QOV_MobileUIManager m)
    {
        var idioma = m.ObterIdiomaAtualOuPadrao();
        m.Escrever(m.saveGameButtonLabel, m.saveGameButtonMultiIdioma, idioma);
        m.Escrever(m.savingIndicatorText, m.savingIndicatorMultiIdioma, idioma);
        m.AplicarTextosDoKit();
    }

    public static void AskExit(QOV_MobileUIManager m)
    {
        if (m.exitConfirmationPanel.IsMissing())
            Log.Warning(Tag + "HandleExitToMainMenuButtonPressed: 'exitConfirmationPanel' não foi configurado — a confirmação de saída não pode ser exibida.");
        else m.exitConfirmationPanel!.SetActive(true);
        // Locks the X so that the pause panel is not closed from under the question.
        if (!m.closePauseButtonX.IsMissing()) m.closePauseButtonX!.Interactable = false;
    }
}
