/*
 * Runs the garage screen as a set of button and slider handlers around one shared preview state.
 * OnEnable hooks the handlers, the language event and the spawner's BusSpawned, then calls
 * RefreshPreviewState, which re-reads the bus on show and caches its record, unlock state, dirt
 * components and parts controller. The handlers work on those cached values, so a refresh has to
 * follow each change of bus. Choices go into the save manager's currentSave under the bus's index
 * and are written with SaveGame. The skin, parts and suspension panels are filled when they open,
 * and OnDisable unhooks the handlers and drops the previews and part rows.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Bus;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The garage screen over the preview: page through the buses, choose one within its unlock, wash it, give it a
/// skin, fit its optional parts and set its suspension. Every change is written to the profile and saved at once.
/// </summary>
public sealed class QOV_UIGarageManager : Behaviour
{
    private const string LogTag = "QOV_UIGarageManager: ";
    /// <summary>
    /// Both sliders get the first two as their range in OnEnable; the default replaces the value of
    /// a slider that is not assigned when the suspension is applied and saved.
    /// </summary>
    public const float SUSPENSION_DISTANCE_MIN = 0.15f, SUSPENSION_DISTANCE_MAX = 0.7f, SUSPENSION_DISTANCE_DEFAULT = 0.3f;

    public QOV_GarageVehicleSpawner? vehicleSpawner;
    public SceneObject? mainPanelRoot, customizationPanelRoot, customPartsPanelRoot, suspensionPanelRoot, accessoriesBasePanel;
    public Button? nextBusButton, previousBusButton, selectBusButton, cleaningButton, customizationButton, customPartsButton, suspensionButton;
    public Button? customizationGoBackButton, customPartsGoBackButton, suspensionGoBackButton, exitGarageButton;
    /// <summary>
    /// Matched by position: skinButtons[i], skinPreviewImages[i] and skinOutlines[i] all stand for
    /// bodyTextures[i] of the bus record, so the lists must keep the same order.
    /// </summary>
    public List<Button> skinButtons = new();
    public Image? nextBusButtonImage, previousBusButtonImage, selectBusButtonImage, cleaningButtonImage, busNameImage;
    public List<Image> skinPreviewImages = new();
    public Text? selectBusButtonText, lockedLevelText, engineHorsepowerText, maxCapacityText, busTypeText, airConditioningText;
    public Text? suspensionHeaderText, frontAxleLabelText, rearAxleLabelText;
    public SceneObject? lockedIndicator;
    public List<SceneObject> skinOutlines = new();
    public Slider? frontSuspensionSlider, rearSuspensionSlider;
    /// <summary>
    /// The model row placed in the scene. It is hidden when the list is filled and gives the copies
    /// their parent, sibling order, position and row height; the copies themselves are made from
    /// partItemRowTemplate.
    /// </summary>
    public QOV_PartCheckupItem? partItemTemplate;
    /// <summary>Builds one checklist row like the model row (scene objects are copied through their builder).</summary>
    public Template? partItemRowTemplate;

    public float disabledNavigationButtonAlpha = 0.4f;
    public Color busCanBeCleanedColor = new(0f, 128f / 255f, 1f, 1f);
    public Color busAlreadyCleanColor = new(128f / 255f, 128f / 255f, 128f / 255f, 1f);
    public Color selectedBusButtonColor = new(0.4f, 0.4f, 0.4f, 1f);
    public int skinPreviewResolution = 512;
    public float partItemSpacing = 8f;
    /// <summary>
    /// Scene loaded by ExitGarage; null or empty keeps the garage open.
    /// </summary>
    public string targetSceneOnExit = "MenuSceneQOV";

    public QOV_TextoMultiIdioma suspensionHeaderLabel = new("Ajuste de Suspensão", "Suspension Adjustment", "Ajuste de Suspensión");
    public QOV_TextoMultiIdioma frontAxleLabel = new("Eixo Dianteiro", "Front Axle", "Eje Delantero");
    public QOV_TextoMultiIdioma rearAxleLabel = new("Eixo Traseiro", "Rear Axle", "Eje Trasero");
    public QOV_TextoMultiIdioma selectButtonLabel = new("Selecionar", "Select", "Seleccionar");
    public QOV_TextoMultiIdioma selectedButtonLabel = new("Selecionado", "Selected", "Seleccionado");
    /// <summary>
    /// The templates go through string.Format, so a translation has to keep {0}, or the number
    /// disappears from the text; a stray brace makes the format call throw.
    /// </summary>
    public QOV_TextoMultiIdioma lockedLevelTemplate = new("Nível {0}", "Level {0}", "Nivel {0}");
    public QOV_TextoMultiIdioma engineHorsepowerTemplate = new("{0} CV", "{0} HP", "{0} CV");
    public QOV_TextoMultiIdioma maxCapacityTemplate = new("{0} passageiros", "{0} passengers", "{0} pasajeros");
    public QOV_TextoMultiIdioma airConditioningYesText = new("Com AC", "Has AC", "Con AC");
    public QOV_TextoMultiIdioma airConditioningNoText = new("Sem AC", "No AC", "Sin AC");

    /// <summary>
    /// Written only by RefreshPreviewState, together with IsCurrentPreviewUnlocked. Text and
    /// selection code reads this pair instead of asking the spawner again.
    /// </summary>
    public QOV_BusData? CurrentPreviewBusData { get; private set; }
    public bool IsCurrentPreviewUnlocked { get; private set; }
    /// <summary>
    /// Index of the outlined skin, or -1 when the profile holds none for this bus. It changes only
    /// when an outline was really switched.
    /// </summary>
    public int currentSelectedSkinIndex = -1;

    /// <summary>
    /// These three belong to the bus instance on show and are looked up again at each refresh; null
    /// means that there is no bus or that it lacks the component.
    /// </summary>
    private IQov_GarageBodyDirt? currentDirtAccumulation;
    private IQov_GarageWheelDirt? currentWheelDirtAccumulation;
    private IQov_GarageParts? currentVehiclePartsController;
    private readonly List<Sprite?> cachedSkinPreviewSprites = new();
    /// <summary>
    /// The record the cached previews were made from. It is the cache's key, so it must be set and
    /// cleared together with the sprite list.
    /// </summary>
    private QOV_BusData? cachedSkinPreviewBusData;
    private readonly List<QOV_PartCheckupItem> instantiatedPartItems = new();
    /// <summary>
    /// Colour of the select button before this screen tints it, used again whenever the bus on show
    /// is not the chosen one.
    /// </summary>
    private Color cachedDefaultSelectButtonColor = Color.White;
    private bool hasCachedDefaultSelectButtonColor;
    // The designer's alphas of the paging images, taken at the first enable: an enabled paging button goes back to
    // its own alpha, not to opaque.
    private float cachedNextButtonAlpha = 1f, cachedPreviousButtonAlpha = 1f;
    private bool hasCachedNavigationButtonAlphas;
    private readonly List<Action> skinHandlers = new();
    /// <summary>
    /// The language manager actually subscribed to, kept so that OnDisable unsubscribes from that
    /// same object whatever Instance returns by then.
    /// </summary>
    private QOV_LanguageManager? subscribedLanguage;

    /// <summary>The checklist rows made for the bus on show.</summary>
    public IReadOnlyList<QOV_PartCheckupItem> PartItems => instantiatedPartItems;

    /// <summary>The cached skin previews (one per skin of the record on show; null where the skin is empty).</summary>
    public IReadOnlyList<Sprite?> SkinPreviews => cachedSkinPreviewSprites;

    /// <summary>
    /// Looked up on each use and null when there is no save manager, so callers test it before they
    /// write to the profile.
    /// </summary>
    private static QOV_SaveManager? Saves => QOV_SaveManager.Instance.OrNull();
    /// <summary>
    /// Key for the per-bus entries in the profile. It is -1 without a spawner, and the code that
    /// saves refuses negative values so that no entry is stored for a bus that does not exist.
    /// </summary>
    private int CurrentIndex => vehicleSpawner.IsMissing() ? -1 : vehicleSpawner!.CurrentBusIndex;

    protected override void OnEnable()
    {
        // The range is set before the change listeners are added below, so a value moved by the
        // new limits cannot reach the handler that applies and saves the suspension.
        foreach (var slider in new[] { frontSuspensionSlider, rearSuspensionSlider })
            if (!slider.IsMissing()) { slider!.MinValue = SUSPENSION_DISTANCE_MIN; slider.MaxValue = SUSPENSION_DISTANCE_MAX; }
        nextBusButton?.OnClick.AddListener(ShowNextBus);
        previousBusButton?.OnClick.AddListener(ShowPreviousBus);
        selectBusButton?.OnClick.AddListener(ConfirmBusSelection);
        cleaningButton?.OnClick.AddListener(OnCleaningButtonPressed);
        customizationButton?.OnClick.AddListener(OpenCustomizationPanel);
        customPartsButton?.OnClick.AddListener(OpenCustomPartsPanel);
        suspensionButton?.OnClick.AddListener(OpenSuspensionPanel);
        customizationGoBackButton?.OnClick.AddListener(CloseCustomizationPanel);
        customPartsGoBackButton?.OnClick.AddListener(CloseCustomPartsPanel);
        suspensionGoBackButton?.OnClick.AddListener(CloseSuspensionPanel);
        exitGarageButton?.OnClick.AddListener(ExitGarage);
        frontSuspensionSlider?.OnValueChanged.AddListener(OnSuspensionSliderChanged);
        rearSuspensionSlider?.OnValueChanged.AddListener(OnSuspensionSliderChanged);
        skinHandlers.Clear();
        for (int i = 0; i < skinButtons.Count; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, and with i
            // captured directly each button would report skinButtons.Count after the loop.
            int index = i;
            Action handler = () => OnSkinButtonPressed(index);
            skinButtons[i].OnClick.AddListener(handler);
            skinHandlers.Add(handler);
        }
        subscribedLanguage = QOV_LanguageManager.Instance.OrNull();
        if (subscribedLanguage is not null) subscribedLanguage.OnIdiomaAlterado += AtualizarTextosDeIdioma;
        // Taken once only. By a later enable RedrawSelectButton may have painted the image with
        // the selected colour, which would then be kept as the default.
        if (!hasCachedDefaultSelectButtonColor && !selectBusButtonImage.IsMissing())
        {
            cachedDefaultSelectButtonColor = selectBusButtonImage!.Color;
            hasCachedDefaultSelectButtonColor = true;
        }
        // Same reason as the colour above: SetPaging may have dimmed the images, and reading them
        // again would store 0.4 as their normal alpha.
        if (!hasCachedNavigationButtonAlphas)
        {
            if (!nextBusButtonImage.IsMissing()) cachedNextButtonAlpha = nextBusButtonImage!.Color.A;
            if (!previousBusButtonImage.IsMissing()) cachedPreviousButtonAlpha = previousBusButtonImage!.Color.A;
            hasCachedNavigationButtonAlphas = true;
        }
        // A bus may already stand in the garage before this subscription, so the refresh is also
        // called directly here instead of waiting for the next spawn.
        if (!vehicleSpawner.IsMissing()) vehicleSpawner!.BusSpawned += RefreshPreviewState;
        RefreshPreviewState();
        WriteSuspensionLabels();
    }

    /// <summary>
    /// Mirrors OnEnable. A listener added there needs its removal here, or it is attached a second
    /// time at the next enable and runs twice per click.
    /// </summary>
    protected override void OnDisable()
    {
        nextBusButton?.OnClick.RemoveListener(ShowNextBus);
        previousBusButton?.OnClick.RemoveListener(ShowPreviousBus);
        selectBusButton?.OnClick.RemoveListener(ConfirmBusSelection);
        cleaningButton?.OnClick.RemoveListener(OnCleaningButtonPressed);
        customizationButton?.OnClick.RemoveListener(OpenCustomizationPanel);
        customPartsButton?.OnClick.RemoveListener(OpenCustomPartsPanel);
        suspensionButton?.OnClick.RemoveListener(OpenSuspensionPanel);
        customizationGoBackButton?.OnClick.RemoveListener(CloseCustomizationPanel);
        customPartsGoBackButton?.OnClick.RemoveListener(CloseCustomPartsPanel);
        suspensionGoBackButton?.OnClick.RemoveListener(CloseSuspensionPanel);
        exitGarageButton?.OnClick.RemoveListener(ExitGarage);
        frontSuspensionSlider?.OnValueChanged.RemoveListener(OnSuspensionSliderChanged);
        rearSuspensionSlider?.OnValueChanged.RemoveListener(OnSuspensionSliderChanged);
        // Clears the buttons completely, so listeners that other code added to them at run time go
        // as well.
        foreach (var b in skinButtons) b.OnClick.RemoveAllListeners();
        skinHandlers.Clear();
        if (subscribedLanguage is not null) subscribedLanguage.OnIdiomaAlterado -= AtualizarTextosDeIdioma;
        subscribedLanguage = null;
        if (!vehicleSpawner.IsMissing()) vehicleSpawner!.BusSpawned -= RefreshPreviewState;
        ReleaseSkinPreviews();
        ClearPartItems();
    }

    // ---- unlocks and refresh ----

    /// <summary>Bus 0 and every bus whose level is reached or that the profile lists are free; nothing without a profile.</summary>
    public bool IsBusUnlocked(int busIndex)
    {
        // Without a profile even a bus that needs no level counts as locked.
        var save = Saves?.currentSave;
        if (save is null) return false;
        var buses = vehicleSpawner?.allBuses;
        // The level test needs a valid index and a non-null record. With a required level of 5,
        // level 5 passes here; level 4 falls through to the profile's list, as does an index
        // outside allBuses.
        if (buses is not null && busIndex >= 0 && busIndex < buses.Count && buses[busIndex] is { } data && save.currentLevel >= data.unlockLevelRequired)
            return true;
        return save.unlockedBusIDs.Contains(busIndex);
    }

    /// <summary>
    /// Rebuilds all that depends on the bus on show. The order matters: CurrentPreviewBusData and
    /// IsCurrentPreviewUnlocked are set first because WriteBusFacts and RedrawSelectButton read
    /// them. Without a spawner it returns and leaves the previous state as it was.
    /// </summary>
    public void RefreshPreviewState()
    {
        if (vehicleSpawner.IsMissing()) return;
        var l = Idioma();
        var data = vehicleSpawner!.CurrentBusData;
        CurrentPreviewBusData = data;
        IsCurrentPreviewUnlocked = IsBusUnlocked(vehicleSpawner.CurrentBusIndex);
        bool locked = !IsCurrentPreviewUnlocked;
        lockedIndicator?.SetActive(locked);
        lockedLevelText?.SceneObject.SetActive(locked);
        // The level text is written only while it is visible; a required level of 5 gives "Level
        // 5" in English.
        if (locked && data is not null) SetText(lockedLevelText, string.Format(CultureInfo.InvariantCulture, lockedLevelTemplate.Obter(l), data.unlockLevelRequired));
        if (!busNameImage.IsMissing())
        {
            var picture = data?.busNameSprites;
            // A record without a name picture clears the sprite and disables the image, so the
            // previous bus's name does not stay on screen.
            busNameImage!.Sprite = picture is null ? null : Sprite.Create(picture, default, picture.Name);
            busNameImage.Enabled = picture is not null;
        }
        WriteBusFacts(l);
        RedrawSelectButton(l);
        // With one bus or none there is nowhere to page to, so both buttons are dimmed and Page
        // returns early as well.
        bool paging = vehicleSpawner.allBuses.Count > 1;
        SetPaging(nextBusButton, nextBusButtonImage, paging, cachedNextButtonAlpha);
        SetPaging(previousBusButton, previousBusButtonImage, paging, cachedPreviousButtonAlpha);
        // Components of the former instance must not be kept after a change of bus, hence the new
        // lookup. Inactive children are searched too, and without a bus all three become null,
        // which the handlers test for.
        var bus = vehicleSpawner.CurrentBusInstance;
        currentDirtAccumulation = bus?.GetComponentInChildren<IQov_GarageBodyDirt>(includeInactive: true);
        currentWheelDirtAccumulation = bus?.GetComponentInChildren<IQov_GarageWheelDirt>(includeInactive: true);
        currentVehiclePartsController = bus?.GetComponentInChildren<IQov_GarageParts>(includeInactive: true);
        if (bus is not null && currentVehiclePartsController is null)
            Log.Warning(LogTag + "RefreshVehiclePartsController: o onibus instanciado nao possui um QOV_VehiclePartsController. O painel de pecas customizaveis nao tera nenhum efeito para este onibus.");
        // Must come after the spawner's index has moved to the new bus, since the colour is taken
        // from the profile entry of CurrentIndex.
        RedrawWashButton();
        accessoriesBasePanel?.SetActive(data is not null && data.customizableParts.Length > 0);
    }

    /// <summary>
    /// Works from CurrentPreviewBusData, so a language change can rewrite these texts without a
    /// full refresh. Without a record the four texts are blanked instead of keeping the last bus's
    /// figures.
    /// </summary>
    private void WriteBusFacts(QOV_LanguageManager.QOV_Idioma l)
    {
        var data = CurrentPreviewBusData;
        if (data is null)
        {
            SetText(engineHorsepowerText, ""); SetText(maxCapacityText, ""); SetText(busTypeText, ""); SetText(airConditioningText, "");
            return;
        }
        SetText(engineHorsepowerText, string.Format(CultureInfo.InvariantCulture, engineHorsepowerTemplate.Obter(l), data.engineHorsepower));
        SetText(maxCapacityText, string.Format(CultureInfo.InvariantCulture, maxCapacityTemplate.Obter(l), data.maxCapacity));
        SetText(busTypeText, data.busType);
        SetText(airConditioningText, (data.hasAirConditioning ? airConditioningYesText : airConditioningNoText).Obter(l));
    }

    private void SetPaging(Button? button, Image? image, bool enabled, float enabledAlpha)
    {
        if (!button.IsMissing()) button!.Interactable = enabled;
        // Only the alpha is replaced; the image keeps the red, green and blue it already has.
        if (!image.IsMissing()) image!.Color = image.Color with { A = enabled ? enabledAlpha : disabledNavigationButtonAlpha };
    }

    private void RedrawSelectButton(QOV_LanguageManager.QOV_Idioma l)
    {
        var save = Saves?.currentSave;
        // hasSelectedBus is needed because selectedBusID alone cannot tell a real choice from a
        // profile in which nothing was chosen yet. A chosen bus that is locked now is not shown as
        // selected either.
        bool chosen = save is not null && save.hasSelectedBus && save.selectedBusID == CurrentIndex && IsCurrentPreviewUnlocked;
        SetText(selectBusButtonText, (chosen ? selectedButtonLabel : selectButtonLabel).Obter(l));
        if (!selectBusButtonImage.IsMissing()) selectBusButtonImage!.Color = chosen ? selectedBusButtonColor : cachedDefaultSelectButtonColor;
        if (!selectBusButton.IsMissing()) selectBusButton!.Interactable = IsCurrentPreviewUnlocked;
    }

    /// <summary>
    /// Shared entry check of paging and selection: false, with an error logged, when there is no
    /// spawner or its list is empty. Callers may use vehicleSpawner without a further test after
    /// true.
    /// </summary>
    private bool SpawnerReady()
    {
        if (vehicleSpawner.IsMissing())
        {
            Log.Error(LogTag + "'vehicleSpawner' nao foi atribuido.");
            return false;
        }
        if (vehicleSpawner!.allBuses.Count == 0)
        {
            Log.Error(LogTag + "O spawner nao possui nenhum onibus configurado em 'allBuses'.");
            return false;
        }
        return true;
    }

    public void ShowNextBus() => Page(+1);
    public void ShowPreviousBus() => Page(-1);

    /// <summary>
    /// Moves one step through allBuses and wraps at both ends. Locked buses are included, since
    /// they may be looked at but not selected.
    /// </summary>
    private void Page(int step)
    {
        if (!SpawnerReady()) return;
        int count = vehicleSpawner!.allBuses.Count;
        if (count <= 1) return;
        // The C# remainder keeps the sign, so count is added before the second remainder. With 3
        // buses, back from 0 gives (-1 + 3) % 3 = 2, and forward from 2 gives (0 + 3) % 3 = 0.
        vehicleSpawner.SpawnBusByIndex(((vehicleSpawner.CurrentBusIndex + step) % count + count) % count);
        RefreshPreviewState();
    }

    /// <summary>
    /// Stores the bus on show as the player's choice. Each check returns before the profile is
    /// touched, so a refused selection leaves the earlier one in place.
    /// </summary>
    public void ConfirmBusSelection()
    {
        if (!SpawnerReady()) return;
        // Uses the state from the last refresh, the same one that decides whether the button can
        // be pressed; the test also covers calls that do not come from the button.
        if (!IsCurrentPreviewUnlocked)
        {
            Log.Warning(LogTag + "ConfirmBusSelection ignorado — o onibus em preview ainda esta bloqueado (nivel insuficiente).");
            return;
        }
        var saves = Saves;
        if (saves is null)
        {
            Log.Warning(LogTag + "SaveManager nao disponivel; selecao nao pode ser salva.");
            return;
        }
        if (CurrentIndex < 0)
        {
            Log.Error(LogTag + "Nenhum onibus valido em preview no momento (CurrentBusIndex = -1). Selecao ignorada para nao corromper o save.");
            return;
        }
        saves.currentSave.selectedBusID = CurrentIndex;
        saves.currentSave.hasSelectedBus = true;
        saves.SaveGame();
        // The choice changes only this button's text and colour, so a full refresh is not needed.
        RedrawSelectButton(Idioma());
    }

    // ---- washing ----

    public void OnCleaningButtonPressed()
    {
        // A wash needs a spawned instance, not just a bus record, because the dirt components live
        // on the instance.
        if (vehicleSpawner.IsMissing() || vehicleSpawner!.CurrentBusInstance is null)
        {
            Log.Warning(LogTag + "OnCleaningButtonPressed chamado sem nenhum ônibus instanciado na garagem no momento — nada a limpar.");
            return;
        }
        // Body and wheels are washed independently: a missing component is logged and the other
        // one is still cleaned.
        if (currentDirtAccumulation is null)
            Log.Warning(LogTag + "OnCleaningButtonPressed: o ônibus em preview não possui o componente QOV_DirtAccumulation — a sujeira do CORPO não pôde ser removida.");
        else currentDirtAccumulation.WashBus();
        if (currentWheelDirtAccumulation is null)
            Log.Warning(LogTag + "OnCleaningButtonPressed: o ônibus em preview não possui o componente QOV_WheelDirtAccumulation — a sujeira das RODAS não pôde ser removida.");
        else currentWheelDirtAccumulation.WashWheels();
        // Nothing was washed: the stored dirt stays what the bus really carries.
        if (currentDirtAccumulation is null && currentWheelDirtAccumulation is null)
        {
            RedrawWashButton();
            return;
        }
        var saves = Saves;
        if (saves is not null && CurrentIndex >= 0)
        {
            // One wash sets both stored amounts, body and wheels, to zero. Without a save manager
            // the bus still looks washed, but nothing is stored.
            saves.currentSave.SetDirtinessForBus(CurrentIndex, 0f, 0f);
            saves.SaveGame();
            Log.Info(LogTag + "OnCleaningButtonPressed: ônibus limpo com sucesso (corpo e/ou rodas) e progresso salvo imediatamente.");
        }
        // Has to follow the profile write, because the button's colour comes from the stored
        // amounts and not from the components.
        RedrawWashButton();
    }

    private void RedrawWashButton()
    {
        if (cleaningButtonImage.IsMissing()) return;
        var save = Saves?.currentSave;
        int id = CurrentIndex;
        // Either amount above 0.0001 makes the bus washable; a remainder such as 0.00005 counts as
        // clean. Without a profile or a valid index the button shows the clean colour.
        bool dirty = save is not null && id >= 0 && (save.GetBodyDirtinessForBus(id) > 0.0001f || save.GetWheelDirtinessForBus(id) > 0.0001f);
        cleaningButtonImage!.Color = dirty ? busCanBeCleanedColor : busAlreadyCleanColor;
    }

    // ---- panels ----

    private static void Show(SceneObject? panel, bool on)
    {
        // A missing panel is only logged, so the other half of an open or close still happens and
        // the caller goes on.
        if (panel.IsMissing())
        {
            Log.Warning(LogTag + "uma referencia de painel nao foi atribuida (tentativa de " + (on ? "ativar" : "desativar") + ").");
            return;
        }
        panel!.SetActive(on);
    }

    public void OpenCustomizationPanel()
    {
        Show(mainPanelRoot, false);
        Show(customizationPanelRoot, true);
        PopulateSkinPreviews();
    }

    public void CloseCustomizationPanel() { Show(customizationPanelRoot, false); Show(mainPanelRoot, true); }

    /// <summary>
    /// Hides the suspension panel as OpenSuspensionPanel hides this one, so the two are not shown
    /// together even when one is opened straight from the other.
    /// </summary>
    public void OpenCustomPartsPanel()
    {
        Show(mainPanelRoot, false);
        Show(suspensionPanelRoot, false);
        Show(customPartsPanelRoot, true);
        PopulatePartItems();
    }

    public void CloseCustomPartsPanel() { Show(customPartsPanelRoot, false); Show(mainPanelRoot, true); }

    public void OpenSuspensionPanel()
    {
        Show(mainPanelRoot, false);
        Show(customPartsPanelRoot, false);
        Show(suspensionPanelRoot, true);
        PopulateSuspensionSliders();
    }

    public void CloseSuspensionPanel() { Show(suspensionPanelRoot, false); Show(mainPanelRoot, true); }

    // ---- skins ----

    private void PopulateSkinPreviews()
    {
        // The record is read from the spawner at each opening, then compared with the one the
        // cache was built from.
        var data = vehicleSpawner.IsMissing() ? null : vehicleSpawner!.CurrentBusData;
        if (data is null)
        {
            Log.Warning(LogTag + "Nenhum onibus atual disponivel para gerar previews de skin.");
            return;
        }
        if (skinButtons.Count == 0 || skinPreviewImages.Count == 0)
        {
            Log.Warning(LogTag + "'skinButtons' ou 'skinPreviewImages' nao estao configurados.");
            return;
        }
        // Resampling is done once per bus: opening the panel again for the same record object
        // reuses the sprites, and another record empties the cache first.
        if (!ReferenceEquals(cachedSkinPreviewBusData, data))
        {
            ReleaseSkinPreviews();
            cachedSkinPreviewBusData = data;
            for (int i = 0; i < data.bodyTextures.Length; i++)
            {
                var skin = data.bodyTextures[i];
                if (skin is null)
                {
                    Log.Warning(LogTag + string.Format(CultureInfo.InvariantCulture, "bodyTextures[{0}] de '{1}' esta vazio (null); preview nao gerado para este indice.", i, data.name));
                    // The null holds the place of the empty skin, so that
                    // cachedSkinPreviewSprites[i] still belongs to bodyTextures[i] for the later
                    // indices.
                    cachedSkinPreviewSprites.Add(null);
                    continue;
                }
                cachedSkinPreviewSprites.Add(CreateDownscaledSprite(skin, skinPreviewResolution));
            }
        }
        for (int i = 0; i < skinPreviewImages.Count && i < skinButtons.Count; i++)
        {
            // The length test must come first, as the cache has one entry per skin and not per
            // button. With 5 buttons and 3 skins of which the second is empty, buttons 0 and 2
            // show and 1, 3 and 4 are hidden.
            bool has = i < data.bodyTextures.Length && cachedSkinPreviewSprites[i] is not null;
            skinButtons[i].SceneObject.SetActive(has);
            if (has) skinPreviewImages[i].Sprite = cachedSkinPreviewSprites[i];
        }
        // A missing save manager gives -1, handled like a bus with no stored skin: all outlines go
        // off.
        int saved = Saves?.currentSave.GetSkinForBus(CurrentIndex) ?? -1;
        if (saved >= 0) HighlightSkin(saved);
        else
        {
            foreach (var o in skinOutlines) o.SetActive(false);
            currentSelectedSkinIndex = -1;
        }
    }

    /// <summary>A small square copy of a skin for its button: the full skin textures never reach the interface.</summary>
    private static Sprite CreateDownscaledSprite(Texture2D skin, int resolution)
    {
        var small = skin.Resample(resolution, resolution);
        small.Name = skin.Name + " Preview";
        return Sprite.Create(small, default, small.Name);
    }

    /// <summary>
    /// List and record are cleared together. If the record stayed, the next opening would take the
    /// empty list for a valid cache and index past its end.
    /// </summary>
    private void ReleaseSkinPreviews()
    {
        cachedSkinPreviewSprites.Clear();
        cachedSkinPreviewBusData = null;
    }

    /// <summary>
    /// Moves the outline only and does not change the bus or the profile. An index without an
    /// outline is logged, and the former outline and currentSelectedSkinIndex stay.
    /// </summary>
    private void HighlightSkin(int index)
    {
        if (skinOutlines.Count == 0)
        {
            Log.Warning(LogTag + "'skinOutlines' nao esta configurado.");
            return;
        }
        if (index < 0 || index >= skinOutlines.Count)
        {
            Log.Error(LogTag + string.Format(CultureInfo.InvariantCulture, "Indice de skin invalido para outline: {0}.", index));
            return;
        }
        for (int j = 0; j < skinOutlines.Count; j++) skinOutlines[j].SetActive(j == index);
        currentSelectedSkinIndex = index;
    }

    /// <summary>
    /// The index is the button's position, captured in OnEnable. The skin is applied to the bus and
    /// outlined first, so the choice is visible even when it cannot be saved.
    /// </summary>
    public void OnSkinButtonPressed(int index)
    {
        if (vehicleSpawner.IsMissing())
        {
            Log.Error(LogTag + "'vehicleSpawner' nao foi atribuido.");
            return;
        }
        vehicleSpawner!.ApplyBodyTexture(index);
        HighlightSkin(index);
        var saves = Saves;
        if (saves is not null && CurrentIndex >= 0)
        {
            saves.currentSave.SetSkinForBus(CurrentIndex, index);
            saves.SaveGame();
        }
        else Log.Warning(LogTag + "Não foi possível salvar a skin selecionada (SaveManager indisponível ou nenhum onibus válido em preview).");
    }

    // ---- parts ----

    private void ClearPartItems()
    {
        // Rows are destroyed at once, not at the end of the frame, because new ones may be placed
        // among the same siblings straight after. A row that is already gone is skipped.
        foreach (var row in instantiatedPartItems)
            if (!row.IsMissing()) EngineObject.DestroyImmediate(row.SceneObject);
        instantiatedPartItems.Clear();
    }

    /// <summary>
    /// Rebuilds the checklist from the record's customizableParts and the state the parts
    /// controller reports for each. It starts from an empty list, so each early return below leaves
    /// no rows of an earlier bus.
    /// </summary>
    private void PopulatePartItems()
    {
        ClearPartItems();
        var data = vehicleSpawner.IsMissing() ? null : vehicleSpawner!.CurrentBusData;
        accessoriesBasePanel?.SetActive(data is not null && data.customizableParts.Length > 0);
        if (data is null)
        {
            Log.Warning(LogTag + "Nenhum onibus atual disponivel para popular o painel de pecas.");
            return;
        }
        if (partItemTemplate.IsMissing())
        {
            Log.Warning(LogTag + "'partItemTemplate' nao esta configurado (deve ser a linha ja posicionada na cena).");
            return;
        }
        var model = partItemTemplate!;
        model.SceneObject.SetActive(false);
        var parent = model.Transform.Parent;
        if (parent is null)
        {
            Log.Error(LogTag + "'partItemTemplate' nao possui um objeto pai na hierarquia da cena — nao e possivel instanciar a lista de copias abaixo dele. Verifique se ele esta dentro do painel de customizacao de pecas.");
            return;
        }
        var parts = currentVehiclePartsController;
        // Without a parts controller no rows are made, as there would be nothing to read a part's
        // state from or to switch.
        if (data.customizableParts.Length == 0 || parts is null) return;
        var modelRect = model.SceneObject.GetComponent<RectTransform>();
        int n = 0;
        foreach (var part in data.customizableParts)
        {
            if (part is null || string.IsNullOrEmpty(part.partID))
            {
                Log.Warning(LogTag + "Uma entrada de 'customizableParts' do onibus '" + data.name + "' nao possui 'partID' definido e sera ignorada.");
                continue;
            }
            // Counts only entries with a part ID, so a skipped entry leaves no gap in the list. It
            // starts at 1 because the hidden model keeps slot 0.
            n++;
            if (partItemRowTemplate is null)
            {
                Log.Warning(LogTag + "'partItemRowTemplate' nao esta configurado; as linhas de pecas nao podem ser criadas.");
                return;
            }
            var copy = EngineObject.Instantiate(partItemRowTemplate, parent);
            // Places the copies directly after the model in list order, ahead of any siblings that
            // follow it.
            copy.Transform.SetSiblingIndex(model.Transform.GetSiblingIndex() + n);
            copy.SetActive(true);
            var rect = copy.GetComponent<RectTransform>();
            // Each row sits n steps below the model, a step being the row height plus the spacing.
            // With the model at Y -10, a height of 40 and a spacing of 8, the first row is at -58
            // and the second at -106.
            if (modelRect is not null && rect is not null)
                rect.AnchoredPosition = new System.Numerics.Vector2(modelRect.AnchoredPosition.X, modelRect.AnchoredPosition.Y - (modelRect.SizeDelta.Y + partItemSpacing) * n);
            var row = copy.GetComponent<QOV_PartCheckupItem>()!;
            row.partID = part.partID;
            if (!row.partIconImage.IsMissing()) row.partIconImage!.Sprite = part.partIcon is null ? null : Sprite.Create(part.partIcon, default, part.partIcon.Name);
            SetText(row.partNameText, part.displayName);
            // The state is shown silently and before the listener is added, so filling the list
            // does not save each part again.
            row.SetFilledVisual(parts.EstaPecaAtiva(part.partID));
            // row is declared inside the loop, so each listener keeps its own row and part ID.
            row.checkupToggle?.OnValueChanged.AddListener(on => OnPartCheckupToggleChanged(row.partID, on, row));
            instantiatedPartItems.Add(row);
        }
    }

    /// <summary>
    /// Runs when the player flips a row's toggle. The parts controller both switches the part and
    /// stores its state, so nothing is written to the profile here.
    /// </summary>
    private void OnPartCheckupToggleChanged(string partID, bool isOn, QOV_PartCheckupItem row)
    {
        var parts = currentVehiclePartsController;
        if (vehicleSpawner.IsMissing() || parts is null)
        {
            Log.Error(LogTag + "OnPartCheckupToggleChanged chamado sem um onibus/QOV_VehiclePartsController valido em preview.");
            return;
        }
        if (CurrentIndex < 0)
        {
            Log.Error(LogTag + "Nenhum onibus valido em preview no momento (CurrentBusIndex = -1). Alteracao de peca ignorada.");
            return;
        }
        // False means that the change was refused, for example without a save manager. The toggle
        // then returns to the part's real state, silently, as a raised event would call this
        // handler again.
        if (!parts.DefinirEstadoPecaEPersistir(CurrentIndex, partID, isOn)) row.SetFilledVisual(parts.EstaPecaAtiva(partID));
    }

    // ---- suspension ----

    private QOV_VehiclePhysics? Chassis() =>
        vehicleSpawner.IsMissing() ? null : vehicleSpawner!.CurrentBusInstance?.GetComponentInChildren<QOV_VehiclePhysics>(includeInactive: true);

    /// <summary>
    /// Takes the positions from the chassis on show, not from the profile. They are set without
    /// notification, because otherwise setting the front slider would apply and save the rear one's
    /// old value.
    /// </summary>
    private void PopulateSuspensionSliders()
    {
        if (vehicleSpawner.IsMissing() || vehicleSpawner!.CurrentBusInstance is null)
        {
            Log.Warning(LogTag + "PopulateSuspensionSliders abortado — nenhum onibus em preview no momento.");
            return;
        }
        var chassis = Chassis();
        if (chassis is null)
        {
            Log.Warning(LogTag + "PopulateSuspensionSliders abortado — o onibus em preview nao possui QOV_VehiclePhysics configurado.");
            return;
        }
        frontSuspensionSlider?.SetValueWithoutNotify(chassis.FrontSuspensionDistance);
        rearSuspensionSlider?.SetValueWithoutNotify(chassis.RearSuspensionDistance);
    }

    /// <summary>
    /// The passed value is ignored: the chassis and the profile take front and rear together, so
    /// both sliders are read again whichever one moved.
    /// </summary>
    private void OnSuspensionSliderChanged(float _) => AplicarESalvarSuspensao();

    /// <summary>
    /// Runs on each change event of a slider, so the chassis follows the slider and the profile is
    /// saved each time.
    /// </summary>
    private void AplicarESalvarSuspensao()
    {
        if (vehicleSpawner.IsMissing() || vehicleSpawner!.CurrentBusInstance is null)
        {
            Log.Warning(LogTag + "AplicarESalvarSuspensao abortado — nenhum onibus em preview no momento.");
            return;
        }
        float front = frontSuspensionSlider.IsMissing() ? SUSPENSION_DISTANCE_DEFAULT : frontSuspensionSlider!.Value;
        float rear = rearSuspensionSlider.IsMissing() ? SUSPENSION_DISTANCE_DEFAULT : rearSuspensionSlider!.Value;
        // A bus without a chassis is passed over here, while the slider values are still stored
        // for it.
        Chassis()?.SetSuspensionDistance(front, rear);
        var saves = Saves;
        if (saves is not null && CurrentIndex >= 0)
        {
            saves.currentSave.SetSuspensionForBus(CurrentIndex, front, rear);
            saves.SaveGame();
        }
        else Log.Warning(LogTag + "Não foi possível salvar a suspensão ajustada (SaveManager indisponível ou nenhum ônibus válido em preview).");
    }

    // ---- leaving and texts ----

    public void ExitGarage()
    {
        // Saves before the scene name is checked, so the profile is written even when the garage
        // then stays open.
        Saves?.SaveGame();
        if (string.IsNullOrEmpty(targetSceneOnExit))
        {
            Log.Error(LogTag + "'targetSceneOnExit' nao foi configurado; a garagem permanece aberta.");
            return;
        }
        SceneManager.LoadScene(targetSceneOnExit);
    }

    /// <summary>
    /// Language for one round of texts. Without a language manager it falls back to Portuguese and
    /// logs a warning on each call, so callers fetch it once and pass it on.
    /// </summary>
    private QOV_LanguageManager.QOV_Idioma Idioma()
    {
        var language = QOV_LanguageManager.Instance.OrNull();
        if (language is not null) return language.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os textos da garagem. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    /// <summary>
    /// These labels do not depend on the bus, so they are written at enable and on a language
    /// change and not by RefreshPreviewState.
    /// </summary>
    private void WriteSuspensionLabels()
    {
        var l = Idioma();
        SetText(suspensionHeaderText, suspensionHeaderLabel.Obter(l));
        SetText(frontAxleLabelText, frontAxleLabel.Obter(l));
        SetText(rearAxleLabelText, rearAxleLabel.Obter(l));
    }

    /// <summary>
    /// Called by the language manager's event. It rewrites texts from the cached preview state
    /// only; components, paging and panels are left as they are.
    /// </summary>
    private void AtualizarTextosDeIdioma()
    {
        var l = Idioma();
        RedrawSelectButton(l);
        WriteBusFacts(l);
        if (!IsCurrentPreviewUnlocked && CurrentPreviewBusData is { } data)
            SetText(lockedLevelText, string.Format(CultureInfo.InvariantCulture, lockedLevelTemplate.Obter(l), data.unlockLevelRequired));
        WriteSuspensionLabels();
    }

    /// <summary>
    /// Text fields are optional: one that is not assigned is skipped without a message.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (!text.IsMissing()) text!.Value = value;
    }
}
