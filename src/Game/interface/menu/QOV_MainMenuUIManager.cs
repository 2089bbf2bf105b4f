using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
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
    public List<QOV_MenuPanelLink> menuPanels = new();
    public List<QOV_SettingsTabLink> settingsTabs = new();
    public Stack<QOV_MenuScreen> menuHistory = new();
    public QOV_MenuScreen currentActiveScreen = QOV_MenuScreen.MainMenuHome;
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
    public bool hasCachedBalloonOriginalScale;
    private RoutineHandle? balloonRoutine;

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
    public int selectedDriverSlotIndex = -1;
    public QOV_DriverData? pendingSelectedDriver;
    public List<QOV_BusData?> availableBuses = new();
    public string garageSceneName = "GarageSceneQOV";

    private QOV_LevelManager? levelSubscribed;
    private QOV_LanguageManager? languageSubscribed;

    // ---- lifecycle ----------------------------------------------------------------------------------------

    protected override void Awake()
    {
        InitializePanelsInstant();
        PopulateDriverGrid();
        RestoreSelectedDriverFromSave();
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
        StopBalloonPulse();
        saveSlotPreviewTextureCarregada = null;
    }

    // Escape is the back button. On Home at the root it does nothing: quitting is the Quit button's job, so a
    // key pressed once too often never closes the game.
    protected override void Update()
    {
        if (!InputSystem.GetKeyDown(Key.Escape)) return;
        if (currentActiveScreen == QOV_MenuScreen.MainMenuHome && menuHistory.Count == 0 && !Shown(profileRequestPopup) && !Shown(profileDriverChangePanel)) return;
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
        if (screen == QOV_MenuScreen.MainMenuHome) return mainHomePanel.OrNull();
        foreach (var link in menuPanels)
            if (link != null && link.screenType == screen) return link.panelObject.OrNull();
        return null;
    }

    public void InitializePanelsInstant()
    {
        menuHistory.Clear();
        currentActiveScreen = QOV_MenuScreen.MainMenuHome;
        if (!mainHomePanel.IsMissing())
        {
            mainHomePanel.SetActive(true);
            SetPosition(mainHomePanel, Vector2.Zero);
        }
        foreach (var link in menuPanels)
        {
            if (link?.panelObject is not { } panel || panel.IsMissing()) continue;
            bool home = link.screenType == QOV_MenuScreen.MainMenuHome || panel == mainHomePanel;
            panel.SetActive(home);
            SetPosition(panel, home ? Vector2.Zero : new Vector2(slideOffset, 0f));
        }
        profileDriverChangePanel?.OrNull()?.SetActive(false);
        ClearDriverSlotSelection();
        profileRequestPopup?.OrNull()?.SetActive(false);
        SwitchSettingsTab(QOV_SettingsTab.Graphics);
    }

    public void ExecuteTransition(QOV_MenuScreen targetScreen)
    {
        if (isAnimating || targetScreen == currentActiveScreen) return;
        var panelOut = GetPanelObject(currentActiveScreen);
        var panelIn = GetPanelObject(targetScreen);
        if (panelOut is null)
        {
            Log.Error(LogTag + $"ExecuteTransition abortada: painel de ORIGEM '{currentActiveScreen}' não foi encontrado. Verifique se ele está cadastrado na lista 'menuPanels' (ou é o 'mainHomePanel') e se o campo 'panelObject' está atribuído.");
            return;
        }
        if (panelIn is null)
        {
            Log.Error(LogTag + $"ExecuteTransition abortada: painel de DESTINO '{targetScreen}' não foi encontrado. Verifique se ele está cadastrado na lista 'menuPanels' e se o campo 'panelObject' está atribuído no Inspector.");
            return;
        }
        if (targetScreen == QOV_MenuScreen.MainMenuHome) menuHistory.Clear();
        else menuHistory.Push(currentActiveScreen);
        currentActiveScreen = targetScreen;
        StartRoutine(SlideRoutine(panelOut, panelIn, isMovingForward: true));
    }

    public void ExecuteGoBack()
    {
        if (isAnimating) return;
        if (Shown(profileRequestPopup))
        {
            Btn_Profile_Request_No();
            return;
        }
        if (Shown(profileDriverChangePanel))
        {
            profileDriverChangePanel!.SetActive(false);
            return;
        }
        if (menuHistory.Count == 0)
        {
            Log.Info("Raiz alcançada. Solicitando encerramento do aplicativo.");
            Application.Quit();
            return;
        }
        var target = menuHistory.Peek();
        var panelOut = GetPanelObject(currentActiveScreen);
        var panelIn = GetPanelObject(target);
        if (panelOut is null)
        {
            Log.Error(LogTag + $"ExecuteGoBack abortada: painel de ORIGEM '{currentActiveScreen}' não foi encontrado. Verifique 'menuPanels' no Inspector.");
            return;
        }
        if (panelIn is null)
        {
            Log.Error(LogTag + $"ExecuteGoBack abortada: painel de DESTINO '{target}' não foi encontrado. Verifique 'menuPanels' no Inspector.");
            return;
        }
        menuHistory.Pop();
        currentActiveScreen = target;
        StartRoutine(SlideRoutine(panelOut, panelIn, isMovingForward: false));
    }

    public IEnumerator SlideRoutine(SceneObject panelOut, SceneObject panelIn, bool isMovingForward)
    {
        isAnimating = true;
        var slide = MenuPanelSlide.Run(panelOut, panelIn, isMovingForward, slideOffset, transitionDuration);
        while (slide.MoveNext()) yield return slide.Current;
        isAnimating = false;
    }

    public void SwitchSettingsTab(QOV_SettingsTab targetTab)
    {
        currentActiveTab = targetTab;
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
        UpdateProfileLevelXPDisplay();
        PopulatePlayerHistoryBoard();
        ExecuteTransition(QOV_MenuScreen.Profile);
    }

    public void Btn_SocialMedia() => ExecuteTransition(QOV_MenuScreen.CreditsSocial);

    public void Btn_Settings()
    {
        SwitchSettingsTab(QOV_SettingsTab.Graphics);
        ExecuteTransition(QOV_MenuScreen.Settings);
    }

    public void Btn_Garage()
    {
        QOV_SaveManager.Instance?.SaveGame();
        if (string.IsNullOrEmpty(garageSceneName))
        {
            Log.Error(LogTag + "Btn_Garage abortado: 'garageSceneName' não foi definido no Inspector.");
            return;
        }
        SceneManager.LoadScene(garageSceneName);
    }

    public void Btn_QuitGame()
    {
        Log.Info(LogTag + "Btn_QuitGame: encerramento do aplicativo solicitado explicitamente pelo jogador (botão 'Sair'/'Quit' da Home).");
        var save = QOV_SaveManager.Instance;
        if (save != null) save.SaveGame();
        else Log.Warning(LogTag + "Btn_QuitGame: QOV_SaveManager.Instance não está disponível — o aplicativo será encerrado sem um salvamento explícito.");
        Application.Quit();
    }

    // ---- Home displays ------------------------------------------------------------------------------------

    public void UpdatePlayerLevelDisplay()
    {
        if (playerInfoLevelText.IsMissing()) return;
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(LogTag + "UpdatePlayerLevelDisplay" + LevelServiceMissing);
            return;
        }
        playerInfoLevelText.Value = Format(playerInfoLevelTemplate, level.CurrentLevel);
    }

    public void UpdateProfileLevelXPDisplay()
    {
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(LogTag + "UpdateProfileLevelXPDisplay" + LevelServiceMissing);
            return;
        }
        if (!profileCurrentLevelText.IsMissing()) profileCurrentLevelText.Value = Format(profileCurrentLevelTemplate, level.CurrentLevel);
        if (!profileCurrentXPText.IsMissing()) profileCurrentXPText.Value = Format(profileCurrentXPTemplate, (int)MathF.Floor(level.CurrentXP));
        if (!profileXPUntilNextLevelText.IsMissing())
            profileXPUntilNextLevelText.Value = level.IsMaxLevel
                ? profileXPUntilNextLevelMaxText.Obter(ObterIdiomaAtualOuPadrao())
                : Format(profileXPUntilNextLevelTemplate, (int)MathF.Ceiling(MathF.Max(0f, level.GetXPRequiredForNextLevel() - level.CurrentXP)));
    }

    public void UpdatePlayerXPSliderDisplay()
    {
        if (playerInfoXPSlider.IsMissing()) return;
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(LogTag + "UpdatePlayerXPSliderDisplay" + LevelServiceMissing);
            return;
        }
        playerInfoXPSlider.SetValueWithoutNotify(level.GetXPProgressNormalized());
    }

    public bool HasPlayerSelectedBus() => QOV_SaveManager.Instance?.currentSave?.hasSelectedBus ?? false;

    public void UpdateBusSelectionGate()
    {
        bool selected = HasPlayerSelectedBus();
        newGameLockIcon?.OrNull()?.SetActive(!selected);
        if (selected) StopBalloonPulse();
        else StartBalloonPulse();
    }

    public void StartBalloonPulse()
    {
        if (garageSelectVehicleBalloon.IsMissing()) return;
        garageSelectVehicleBalloon.SetActive(true);
        if (balloonRoutine is not { IsRunning: true }) balloonRoutine = StartRoutine(PulseBalloonRoutine());
    }

    public void StopBalloonPulse()
    {
        if (balloonRoutine != null)
        {
            StopRoutine(balloonRoutine);
            balloonRoutine = null;
        }
        if (garageSelectVehicleBalloon.IsMissing()) return;
        garageSelectVehicleBalloon.SetActive(false);
        if (hasCachedBalloonOriginalScale) garageSelectVehicleBalloon.Transform.LocalScale = cachedBalloonOriginalScale;
    }

    public IEnumerator PulseBalloonRoutine()
    {
        if (!hasCachedBalloonOriginalScale && !garageSelectVehicleBalloon.IsMissing())
        {
            cachedBalloonOriginalScale = garageSelectVehicleBalloon.Transform.LocalScale;
            hasCachedBalloonOriginalScale = true;
        }
        float t = 0f;
        while (true)
        {
            t += Time.UnscaledDeltaTime;
            if (!garageSelectVehicleBalloon.IsMissing())
            {
                float f = MathX.Clamp01((MathF.Sin(t * balloonPulseSpeed) + 1f) / 2f);
                garageSelectVehicleBalloon.Transform.LocalScale = cachedBalloonOriginalScale * (balloonPulseMinScale + (balloonPulseMaxScale - balloonPulseMinScale) * f);
            }
            yield return null;
        }
    }

    public void UpdateNewGameLayoutState()
    {
        var save = QOV_SaveManager.Instance;
        bool hasSnapshot = save?.currentSave?.ObterProgressoDeMissaoMaisRecente() != null;
        newGameButtonSolo?.OrNull()?.SetActive(!hasSnapshot);
        continueButton?.OrNull()?.SetActive(hasSnapshot);
        newGameButtonSplit?.OrNull()?.SetActive(hasSnapshot);
        ApplyContinueButtonText();
    }

    public void ApplyContinueButtonText()
    {
        if (!continueButtonLabel.IsMissing()) continueButtonLabel.Value = continueButtonMultiIdioma.Obter(ObterIdiomaAtualOuPadrao());
    }

    public QOV_BusData? GetSelectedBusData()
    {
        if (!HasPlayerSelectedBus()) return null;
        if (availableBuses is null || availableBuses.Count == 0)
        {
            Log.Warning(LogTag + "GetSelectedBusData: 'availableBuses' não foi configurado (ou está vazio) no Inspector deste QOV_MainMenuUIManager. Não é possível traduzir 'selectedBusID' em um QOV_BusData sem essa lista preenchida.");
            return null;
        }
        int id = QOV_SaveManager.Instance!.currentSave.selectedBusID;
        if (id < 0 || id >= availableBuses.Count)
        {
            Log.Warning(LogTag + "GetSelectedBusData: 'selectedBusID' " + $"salvo ({Inv(id)}) está fora dos limites de " + $"'availableBuses' (tamanho atual: {Inv(availableBuses.Count)}). " + "Verifique se esta lista está na MESMA ordem/tamanho de QOV_GarageVehicleSpawner.allBuses, na cena da Garagem.");
            return null;
        }
        var bus = availableBuses[id];
        if (bus is null)
        {
            Log.Warning(LogTag + "GetSelectedBusData: o item de índice " + $"{Inv(id)} dentro de 'availableBuses' está vazio (nulo) " + "no Inspector deste QOV_MainMenuUIManager.");
            return null;
        }
        return bus;
    }

    public QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao()
    {
        var language = QOV_LanguageManager.Instance;
        if (language != null) return language.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os textos deste script. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    public string GetShiftDisplayName(QOV_MapShiftType shiftType)
    {
        var idioma = ObterIdiomaAtualOuPadrao();
        switch (shiftType)
        {
            case QOV_MapShiftType.Morning: return morningShiftLabel.Obter(idioma);
            case QOV_MapShiftType.Afternoon: return afternoonShiftLabel.Obter(idioma);
            case QOV_MapShiftType.Night: return nightShiftLabel.Obter(idioma);
            default:
                Log.Warning(LogTag + "GetShiftDisplayName: valor de " + $"QOV_MapShiftType não mapeado ('{shiftType}'). Adicione um " + "case correspondente neste método.");
                return shiftType.ToString();
        }
    }

    public void AtualizarTextosDeIdioma()
    {
        UpdatePlayerLevelDisplay();
        UpdateProfileLevelXPDisplay();
        ApplyContinueButtonText();
    }

    public void HandlePlayerLevelUp(int newLevel) => UpdatePlayerLevelDisplay();

    public void HandlePlayerXPChanged(float currentXP, float requiredForNextLevel)
    {
        UpdateProfileLevelXPDisplay();
        UpdatePlayerXPSliderDisplay();
    }

    // ---- Profile ------------------------------------------------------------------------------------------

    public void PopulatePlayerHistoryBoard()
    {
        if (playerHistoryBoardText.IsMissing()) return;
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Error(LogTag + "PopulatePlayerHistoryBoard abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        var history = save.currentSave.missionHistory;
        if (history is null || history.Count == 0)
        {
            playerHistoryBoardText.Value = emptyHistoryMessage.Obter(ObterIdiomaAtualOuPadrao());
            return;
        }
        var board = new StringBuilder();
        for (int i = 0; i < history.Count; i++)
        {
            if (i > 0) board.Append('\n');
            board.Append(FormatMissionHistoryEntry(history[i]));
        }
        playerHistoryBoardText.Value = board.ToString();
    }

    public string FormatMissionHistoryEntry(QOV_MissionHistoryEntry? entry)
    {
        if (entry is null) return string.Empty;
        var idioma = ObterIdiomaAtualOuPadrao();
        string shift = entry.shiftName ?? string.Empty;
        string shiftName = Enum.TryParse<QOV_MapShiftType>(shift, ignoreCase: false, out var parsed) ? GetShiftDisplayName(parsed) : shift;
        return "[" + entry.timestamp + "] " + entry.mapName + " - "
            + string.Format(CultureInfo.InvariantCulture, historyShiftSuffixTemplate.Obter(idioma), shiftName) + " - "
            + string.Format(CultureInfo.InvariantCulture, historyPassengersTemplate.Obter(idioma), entry.passengersPickedUp, entry.passengersExpected) + " - "
            + string.Format(CultureInfo.InvariantCulture, historyXpTemplate.Obter(idioma), (int)MathF.Floor(entry.xpEarned));
    }

    public void PopulateDriverGrid()
    {
        if (availableDrivers is null) return;
        for (int i = 0; i < driverImageSlots.Count; i++)
        {
            var slot = driverImageSlots[i];
            if (slot.IsMissing()) continue;
            if (i >= availableDrivers.Count || availableDrivers[i] is null)
            {
                slot.SetActive(false);
                continue;
            }
            slot.SetActive(true);
            var image = slot.GetComponentInChildren<Image>(includeInactive: true);
            if (image is null)
            {
                Log.Warning(LogTag + $"PopulateDriverGrid: nenhum componente Image encontrado nos filhos de '{slot.Name}' (índice {Inv(i)}). Verifique a hierarquia do slot.");
                continue;
            }
            image.Sprite = SpriteOf(availableDrivers[i]!.profilePicture);
        }
    }

    public int FindDriverIndexByID(int driverID)
    {
        for (int i = 0; i < availableDrivers.Count; i++)
            if (availableDrivers[i] is { } d && d.driverID == driverID) return i;
        return -1;
    }

    public void RestoreSelectedDriverFromSave()
    {
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Warning(LogTag + "RestoreSelectedDriverFromSave: SaveManager ainda não disponível.");
            return;
        }
        int id = save.currentSave.selectedDriverID;
        int index = FindDriverIndexByID(id);
        if (index < 0)
        {
            Log.Warning(LogTag + $"selectedDriverID salvo ({Inv(id)}) não corresponde a nenhum QOV_DriverData em 'availableDrivers'. Verifique se o motorista com esse driverID ainda está cadastrado na lista desta cena.");
            return;
        }
        var driver = availableDrivers[index];
        ApplyDriverVisuals(driverSelectButtonImage, driverSelectButtonNameText, driver);
        ApplyDriverVisuals(playerInfoDriverImage, playerInfoDriverNameText, driver);
        selectedDriverSlotIndex = index;
        if (index < driverSlotOutlines.Count) driverSlotOutlines[index]?.OrNull()?.SetActive(true);
    }

    public void ApplyDriverVisuals(Image? image, Text? text, QOV_DriverData? data)
    {
        if (data is null) return;
        if (!image.IsMissing()) image.Sprite = SpriteOf(data.profilePicture);
        if (!text.IsMissing()) text.Value = data.driverName;
    }

    public void ClearDriverSlotSelection()
    {
        selectedDriverSlotIndex = -1;
        pendingSelectedDriver = null;
        foreach (var outline in driverSlotOutlines) outline?.OrNull()?.SetActive(false);
    }

    public void Btn_Profile_OpenDriverChange()
    {
        profileDriverChangePanel?.OrNull()?.SetActive(true);
        RestoreSelectedDriverFromSave();
    }

    public void Btn_Profile_SelectDriverSlot(int slotIndex)
    {
        ClearDriverSlotSelection();
        selectedDriverSlotIndex = slotIndex;
        if (slotIndex >= 0)
        {
            if (slotIndex < driverSlotOutlines.Count) driverSlotOutlines[slotIndex]?.OrNull()?.SetActive(true);
            if (slotIndex < availableDrivers.Count) pendingSelectedDriver = availableDrivers[slotIndex];
        }
        profileRequestPopup?.OrNull()?.SetActive(true);
        UpdateProfileRequestPopupText();
    }

    public void UpdateProfileRequestPopupText()
    {
        if (profileRequestPopupText.IsMissing()) return;
        profileRequestPopupText.Value = BuildDriverConfirmationText(pendingSelectedDriver);
    }

    public string BuildDriverConfirmationText(QOV_DriverData? driverData)
    {
        var idioma = ObterIdiomaAtualOuPadrao();
        if (driverData is null)
        {
            Log.Warning(LogTag + "BuildDriverConfirmationText: 'driverData' está nulo — 'pendingSelectedDriver' não foi definido antes do popup de confirmação abrir. Usando uma pergunta genérica de fallback.");
            return driverConfirmationFallbackText.Obter(idioma);
        }
        return string.Format(CultureInfo.InvariantCulture, driverConfirmationTemplate.Obter(idioma), driverData.driverName);
    }

    public void Btn_Profile_Request_Yes()
    {
        profileRequestPopup?.OrNull()?.SetActive(false);
        ApplyDriverVisuals(driverSelectButtonImage, driverSelectButtonNameText, pendingSelectedDriver);
        ApplyDriverVisuals(playerInfoDriverImage, playerInfoDriverNameText, pendingSelectedDriver);
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave != null && pendingSelectedDriver != null)
        {
            save.currentSave.selectedDriverID = pendingSelectedDriver.driverID;
            save.SaveGame();
        }
        else
            Log.Warning(LogTag + "Não foi possível salvar o motorista selecionado: SaveManager indisponível ou nenhum motorista pendente foi definido (pendingSelectedDriver nulo).");
        ClearDriverSlotSelection();
        profileDriverChangePanel?.OrNull()?.SetActive(false);
    }

    public void Btn_Profile_Request_No()
    {
        profileRequestPopup?.OrNull()?.SetActive(false);
        ClearDriverSlotSelection();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private string Format(QOV_TextoMultiIdioma template, int value) =>
        string.Format(CultureInfo.InvariantCulture, template.Obter(ObterIdiomaAtualOuPadrao()), value);

    internal static string Inv(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool Shown(SceneObject? obj) => obj != null && !obj.IsMissing() && obj.ActiveInHierarchy;

    private static void SetPosition(SceneObject panel, Vector2 position) => MenuPanelSlide.Place(panel, position);

    private static Sprite? SpriteOf(Texture2D? picture) => picture is null ? null : Sprite.Create(picture);
}
