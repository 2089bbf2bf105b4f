/*
 * Runs the main menu: Awake sets up the panels and paints the first state, OnEnable subscribes to
 * level, XP and language events, and their handlers repaint the texts. Buttons prepare their
 * screen's content and then call ExecuteTransition, while Escape goes through Update to
 * ExecuteGoBack; both lead to MenuScreenStack. Most methods pass this controller to a helper class
 * that does the work on its public fields, so those fields are the state shared by the whole menu.
 * Services are reached through their Instance properties and may be absent, which the code here
 * checks for.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>
/// The main menu's controller: one screen at a time, sliding in from the right going forward and from the left
/// going back, with a back history whose root is Home. This file holds the screen machinery, Home, Profile, the
/// driver change and the settings tabs; the map choice and the save list are its other parts.
/// </summary>
public sealed partial class QOV_MainMenuUIManager : Behaviour
{
    internal const string LogTag = "[QOV_MainMenuUIManager] ";
    internal const string LevelServiceMissing = " abortado: QOV_LevelManager.Instance não está disponível. Verifique se o QOV_LevelManager está presente na cena bootloader (cena 0), junto com o QOV_SaveManager.";

    public SceneObject? mainHomePanel;
    /// <summary>
    /// Links from screen to panel. Home is not looked up here but in mainHomePanel, and if a screen
    /// is listed twice GetPanelObject takes the first.
    /// </summary>
    public List<QOV_MenuPanelLink> menuPanels = new();
    public List<QOV_SettingsTabLink> settingsTabs = new();
    /// <summary>
    /// The way back. Update takes an empty stack together with Home as the root, where Escape has
    /// nothing to return to.
    /// </summary>
    public Stack<QOV_MenuScreen> menuHistory = new();
    public QOV_MenuScreen currentActiveScreen = QOV_MenuScreen.MainMenuHome;
    /// <summary>
    /// True while SlideRoutine is moving two panels; the routine itself raises and lowers it.
    /// </summary>
    public bool isAnimating;
    public QOV_SettingsTab currentActiveTab = QOV_SettingsTab.Graphics;
    /// <summary>Length of a slide, seconds of game time.</summary>
    public float transitionDuration = 0.35f;
    /// <summary>How far off screen the panels wait, interface units.</summary>
    public float slideOffset = 2000f;

    public Image? playerInfoDriverImage;
    public Text? playerInfoDriverNameText;
    public Text? playerInfoLevelText;
    public QOV_TextoMultiIdioma playerInfoLevelTemplate = new("LVL {0}", "LVL {0}", "LVL {0}");
    public Slider? playerInfoXPSlider;
    public SceneObject? newGameButtonSolo;
    public SceneObject? newGameButtonSplit;
    public SceneObject? continueButton;
    public Text? continueButtonLabel;
    public QOV_TextoMultiIdioma continueButtonMultiIdioma = new("Continuar", "Continue", "Continuar");
    public SceneObject? newGameLockIcon;
    public SceneObject? garageSelectVehicleBalloon;
    public float balloonPulseMinScale = 0.9f;
    public float balloonPulseMaxScale = 1.1f;
    public float balloonPulseSpeed = 2.5f;
    public Vector3 cachedBalloonOriginalScale;
    /// <summary>
    /// Tells whether cachedBalloonOriginalScale holds a real scale, since its starting value is the
    /// zero vector and not a usable size.
    /// </summary>
    public bool hasCachedBalloonOriginalScale;
    internal RoutineHandle? balloonRoutine;

    public Text? profileCurrentLevelText;
    public QOV_TextoMultiIdioma profileCurrentLevelTemplate = new("Nível Atual: {0}", "Current Level: {0}", "Nivel Actual: {0}");
    public Text? profileCurrentXPText;
    public QOV_TextoMultiIdioma profileCurrentXPTemplate = new("XP Atual: {0}", "Current XP: {0}", "XP Actual: {0}");
    public Text? profileXPUntilNextLevelText;
    public QOV_TextoMultiIdioma profileXPUntilNextLevelTemplate = new("XP para o Próximo Nível: {0}", "XP until next level: {0}", "XP para el Próximo Nivel: {0}");
    public QOV_TextoMultiIdioma profileXPUntilNextLevelMaxText = new("XP para o Próximo Nível: MÁXIMO", "XP until next level: MAX", "XP para el Próximo Nivel: MÁXIMO");
    public Text? playerHistoryBoardText;
    public QOV_TextoMultiIdioma emptyHistoryMessage = new(
        "Nenhuma missão concluída ainda. Seu histórico de missões vai aparecer aqui assim que você terminar sua primeira rota!",
        "No missions completed yet. Your mission history will appear here once you finish your first route!",
        "Aún no has completado ninguna misión. Tu historial de misiones aparecerá aquí en cuanto termines tu primera ruta.");
    public QOV_TextoMultiIdioma historyShiftSuffixTemplate = new("Turno da {0}", "{0} shift", "Turno de {0}");
    public QOV_TextoMultiIdioma historyPassengersTemplate = new("{0}/{1} passageiros embarcados", "{0}/{1} passengers picked up", "{0}/{1} pasajeros recogidos");
    public QOV_TextoMultiIdioma historyXpTemplate = new("+{0} XP", "+{0} XP", "+{0} XP");
    public QOV_TextoMultiIdioma morningShiftLabel = new("Manhã", "Morning", "Mañana");
    public QOV_TextoMultiIdioma afternoonShiftLabel = new("Tarde", "Afternoon", "Tarde");
    public QOV_TextoMultiIdioma nightShiftLabel = new("Noite", "Night", "Noche");

    public SceneObject? profileDriverChangePanel;
    public SceneObject? profileRequestPopup;
    public Text? profileRequestPopupText;
    public QOV_TextoMultiIdioma driverConfirmationTemplate = new("Você quer selecionar {0} como seu motorista?", "Do you want to select {0} as your driver?", "¿Quieres seleccionar a {0} como tu conductor?");
    public QOV_TextoMultiIdioma driverConfirmationFallbackText = new("Você quer selecionar este motorista?", "Do you want to select this driver?", "¿Quieres seleccionar a este conductor?");
    public Image? driverSelectButtonImage;
    public Text? driverSelectButtonNameText;
    public List<SceneObject?> driverImageSlots = new();
    public List<SceneObject?> driverSlotOutlines = new();
    public List<QOV_DriverData?> availableDrivers = new();
    /// <summary>
    /// Starts at -1, which is no valid list index and so stands for no slot picked.
    /// </summary>
    public int selectedDriverSlotIndex = -1;
    /// <summary>
    /// The driver the confirmation popup asks about. UpdateProfileRequestPopupText reads it, so it
    /// has to be set before that call.
    /// </summary>
    public QOV_DriverData? pendingSelectedDriver;
    public List<QOV_BusData?> availableBuses = new();
    public string garageSceneName = "GarageSceneQOV";

    /// <summary>
    /// The services subscribed to in OnEnable. OnDisable unsubscribes from these references and not
    /// from Instance, which may be another object or null by then.
    /// </summary>
    private QOV_LevelManager? levelSubscribed;
    private QOV_LanguageManager? languageSubscribed;

    // ---- lifecycle ----------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // The events subscribed to in OnEnable report only later changes, so Awake paints every
        // display once from the current values.
        InitializePanelsInstant();
        PopulateDriverGrid();
        RestoreSelectedDriverFromSave();
        // Has to come before the map view is drawn, so that the colour stored as the default is
        // the button's own and not one set by that drawing.
        CaptureSelectButtonColour();
        UpdateMapSelectorView();
        UpdatePlayerLevelDisplay();
        UpdateProfileLevelXPDisplay();
        UpdatePlayerXPSliderDisplay();
        UpdateBusSelectionGate();
        UpdateNewGameLayoutState();
    }

    protected override void OnEnable()
    {
        levelSubscribed = QOV_LevelManager.Instance;
        // Without a level service the menu still works from what Awake painted; it just gets no
        // level or XP updates.
        if (levelSubscribed != null)
        {
            levelSubscribed.OnLevelUp += HandlePlayerLevelUp;
            levelSubscribed.OnXPChanged += HandlePlayerXPChanged;
        }
        languageSubscribed = QOV_LanguageManager.Instance;
        if (languageSubscribed != null) languageSubscribed.OnIdiomaAlterado += AtualizarTextosDeIdioma;
    }

    protected override void OnDisable()
    {
        if (levelSubscribed != null)
        {
            levelSubscribed.OnLevelUp -= HandlePlayerLevelUp;
            levelSubscribed.OnXPChanged -= HandlePlayerXPChanged;
            levelSubscribed = null;
        }
        if (languageSubscribed != null) languageSubscribed.OnIdiomaAlterado -= AtualizarTextosDeIdioma;
        languageSubscribed = null;
        // The pulse is ended together with the subscriptions, so it does not go on for a disabled
        // menu.
        StopBalloonPulse();
        // Lets go of the preview texture by dropping the reference; nothing is destroyed at this
        // point.
        saveSlotPreviewTextureCarregada = null;
    }

    // Escape is the back button. On Home at the root it does nothing: quitting is the Quit button's job, so a
    // key pressed once too often never closes the game.
    protected override void Update()
    {
        if (!InputSystem.GetKeyDown(Key.Escape)) return;
        // The driver popup and the driver change panel lie over a screen without being screens
        // themselves, so either one being open lets Escape through to ExecuteGoBack.
        if (currentActiveScreen == QOV_MenuScreen.MainMenuHome && menuHistory.Count == 0 && !Shown(profileRequestPopup) && !Shown(profileDriverChangePanel)) return;
        // An open delete question takes the key for itself: Escape counts as No, and the save
        // screen stays where it is.
        if (Shown(deleteConfirmationPanel))
        {
            Btn_SaveSlot_ConfirmDelete_No();
            return;
        }
        ExecuteGoBack();
    }

    // ---- screens ------------------------------------------------------------------------------------------

    public SceneObject? GetPanelObject(QOV_MenuScreen screen)
    {
        // Home has its own field and is answered before the list is searched.
        if (screen == QOV_MenuScreen.MainMenuHome) return mainHomePanel.OrNull();
        // Empty links are passed over. A match whose panel is missing ends the search as well, so
        // later duplicates are not tried.
        foreach (var link in menuPanels)
            if (link != null && link.screenType == screen) return link.panelObject.OrNull();
        return null;
    }

    public void InitializePanelsInstant() => MenuScreenStack.ResetToHome(this);

    public void ExecuteTransition(QOV_MenuScreen targetScreen) => MenuScreenStack.Forward(this, targetScreen);

    public void ExecuteGoBack() => MenuScreenStack.Back(this);

    public IEnumerator SlideRoutine(SceneObject panelOut, SceneObject panelIn, bool isMovingForward)
    {
        // As this is an iterator, the flag goes up at the first step and not when SlideRoutine is
        // called.
        isAnimating = true;
        // The inner slide is stepped by hand and each of its yielded values handed on, so it keeps
        // its own pace. The flag comes down only after its last step, so the routine has to be run
        // to the end.
        var slide = MenuPanelSlide.Run(panelOut, panelIn, isMovingForward, slideOffset, transitionDuration);
        while (slide.MoveNext()) yield return slide.Current;
        isAnimating = false;
    }

    public void SwitchSettingsTab(QOV_SettingsTab targetTab)
    {
        // The tab is recorded before the loop and regardless of it, so the field holds the request
        // even if no link matches.
        currentActiveTab = targetTab;
        // One pass both shows and hides: each present tab is set active exactly when its type
        // matches, so the previous tab needs no separate closing. Links without a tab object are
        // skipped.
        foreach (var link in settingsTabs)
            if (link?.tabObject is { } tab && !tab.IsMissing()) tab.SetActive(link.tabType == targetTab);
    }

    public void Btn_SettingsTab_Graphics() => SwitchSettingsTab(QOV_SettingsTab.Graphics);
    public void Btn_SettingsTab_Controllers() => SwitchSettingsTab(QOV_SettingsTab.Controllers);
    public void Btn_SettingsTab_Game() => SwitchSettingsTab(QOV_SettingsTab.Game);
    public void Btn_SettingsTab_Sounds() => SwitchSettingsTab(QOV_SettingsTab.Sounds);

    // ---- Home buttons -------------------------------------------------------------------------------------

    public void Btn_Profile()
    {
        // The level, XP and history are refreshed first, so the Profile screen slides in with
        // current figures.
        UpdateProfileLevelXPDisplay();
        PopulatePlayerHistoryBoard();
        ExecuteTransition(QOV_MenuScreen.Profile);
    }

    public void Btn_SocialMedia() => ExecuteTransition(QOV_MenuScreen.CreditsSocial);

    public void Btn_Settings()
    {
        // Settings opens on Graphics each time, whatever tab was left open before.
        SwitchSettingsTab(QOV_SettingsTab.Graphics);
        ExecuteTransition(QOV_MenuScreen.Settings);
    }

    public void Btn_Garage() => MenuRouteLaunch.OpenGarage(this);

    public void Btn_QuitGame() => MenuRouteLaunch.Quit(this);

    // ---- Home displays ------------------------------------------------------------------------------------

    public void UpdatePlayerLevelDisplay() => MenuProfileTexts.ShowHomeLevel(this);

    public void UpdateProfileLevelXPDisplay() => MenuProfileTexts.ShowProfileLevel(this);

    public void UpdatePlayerXPSliderDisplay() => MenuProfileTexts.ShowHomeXP(this);

    /// <summary>
    /// Each missing link in the chain, whether manager or save, counts as no bus selected, so the
    /// gate stays shut until a save says otherwise.
    /// </summary>
    public bool HasPlayerSelectedBus() => QOV_SaveManager.Instance?.currentSave?.hasSelectedBus ?? false;

    public void UpdateBusSelectionGate() => MenuHomeState.ShowBusGate(this);

    public void StartBalloonPulse() => MenuHomeState.StartPulse(this);

    public void StopBalloonPulse() => MenuHomeState.StopPulse(this);

    public IEnumerator PulseBalloonRoutine() => MenuHomeState.PulseBalloon(this);

    public void UpdateNewGameLayoutState() => MenuHomeState.ShowNewGameLayout(this);

    /// <summary>
    /// Takes the text for the current language at each call, which is why AtualizarTextosDeIdioma
    /// repeats it after a language change.
    /// </summary>
    public void ApplyContinueButtonText()
    {
        if (!continueButtonLabel.IsMissing()) continueButtonLabel.Value = continueButtonMultiIdioma.Obter(ObterIdiomaAtualOuPadrao());
    }

    public QOV_BusData? GetSelectedBusData() => MenuHomeState.SelectedBus(this);

    /// <summary>
    /// Asks for the manager afresh each time and logs each time it is null, so a repaint of several
    /// texts without a manager can log the warning several times.
    /// </summary>
    public QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao()
    {
        var language = QOV_LanguageManager.Instance;
        if (language != null) return language.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os textos deste script. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    public string GetShiftDisplayName(QOV_MapShiftType shiftType) => MenuProfileTexts.ShiftName(this, shiftType);

    /// <summary>
    /// Repaints only displays that carry words. The XP slider is left out because a change of
    /// language does not alter its value.
    /// </summary>
    public void AtualizarTextosDeIdioma()
    {
        UpdatePlayerLevelDisplay();
        UpdateProfileLevelXPDisplay();
        ApplyContinueButtonText();
    }

    /// <summary>
    /// The level passed by the event is not used; the display is redrawn by the same method as in
    /// Awake, so both paths show the level alike.
    /// </summary>
    public void HandlePlayerLevelUp(int newLevel) => UpdatePlayerLevelDisplay();

    /// <summary>
    /// Both amounts are ignored as well. The event serves only as a signal to redraw the Profile
    /// figures and Home's slider.
    /// </summary>
    public void HandlePlayerXPChanged(float currentXP, float requiredForNextLevel)
    {
        UpdateProfileLevelXPDisplay();
        UpdatePlayerXPSliderDisplay();
    }

    // ---- Profile ------------------------------------------------------------------------------------------

    public void PopulatePlayerHistoryBoard() => MenuProfileTexts.FillHistoryBoard(this);

    public string FormatMissionHistoryEntry(QOV_MissionHistoryEntry? entry) => MenuProfileTexts.HistoryLine(this, entry);

    public void PopulateDriverGrid() => MenuDriverPicker.FillGrid(this);

    public int FindDriverIndexByID(int driverID) => MenuDriverPicker.IndexOf(this, driverID);

    public void RestoreSelectedDriverFromSave() => MenuDriverPicker.RestoreFromSave(this);

    public void ApplyDriverVisuals(Image? image, Text? text, QOV_DriverData? data) => MenuDriverPicker.Show(this, image, text, data);

    public void ClearDriverSlotSelection() => MenuDriverPicker.ClearSelection(this);

    public void Btn_Profile_OpenDriverChange()
    {
        // The panel is shown first and the selection then restored from the save, so opening it
        // does not carry on from an earlier unconfirmed pick.
        profileDriverChangePanel?.OrNull()?.SetActive(true);
        RestoreSelectedDriverFromSave();
    }

    public void Btn_Profile_SelectDriverSlot(int slotIndex) => MenuDriverPicker.PickSlot(this, slotIndex);

    public void UpdateProfileRequestPopupText()
    {
        // Without a text widget there is nothing to fill. A null pending driver is not stopped
        // here but passed on to BuildDriverConfirmationText.
        if (profileRequestPopupText.IsMissing()) return;
        profileRequestPopupText.Value = BuildDriverConfirmationText(pendingSelectedDriver);
    }

    public string BuildDriverConfirmationText(QOV_DriverData? driverData) => MenuDriverPicker.ConfirmationText(this, driverData);

    public void Btn_Profile_Request_Yes() => MenuDriverPicker.ConfirmPick(this);

    /// <summary>
    /// Refusing closes only the popup and clears the picked slot; the driver change panel is not
    /// hidden here, so another driver can be chosen.
    /// </summary>
    public void Btn_Profile_Request_No()
    {
        profileRequestPopup?.OrNull()?.SetActive(false);
        ClearDriverSlotSelection();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    internal string Format(QOV_TextoMultiIdioma template, int value) =>
        string.Format(CultureInfo.InvariantCulture, template.Obter(ObterIdiomaAtualOuPadrao()), value);

    /// <summary>
    /// Formats independently of the device's culture, so a number reads the same in each log line
    /// whatever the system language.
    /// </summary>
    internal static string Inv(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Active in the hierarchy is asked for, so a panel switched on beneath a hidden parent does
    /// not count as shown. Null and missing objects answer false, which lets Update pass unassigned
    /// panels.
    /// </summary>
    internal static bool Shown(SceneObject? obj) => obj != null && !obj.IsMissing() && obj.ActiveInHierarchy;

    /// <summary>
    /// Passes null through, so a caller with no picture gets no sprite. Otherwise each call creates
    /// a sprite, so a caller that needs it again should keep the result.
    /// </summary>
    internal static Sprite? SpriteOf(Texture2D? picture) => picture is null ? null : Sprite.Create(picture);
}
