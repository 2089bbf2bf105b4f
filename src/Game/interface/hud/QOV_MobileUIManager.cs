/*
 * Runs the driving HUD's life cycle and holds the references that its helpers share. Start wires
 * the buttons, pedals and panels, writes the first texts and subscribes to language changes and
 * saving. Update has two phases: until isInitialized is set it only searches for the bus, and
 * afterwards it drives the pedals first and then refreshes the indicators. The work is done by
 * static helpers such as HudPedals, HudPanels and HudIndicators, which receive this object and
 * keep their state in its fields. OnDestroy undoes what would outlive the HUD: its subscriptions
 * and a stopped game clock.
 */
using Engine;
using Engine.UI;
using Game.Bus;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The driving HUD on the controls canvas: it finds the player's bus by itself, turns touches (the mouse is
/// pointer 0) into the bus's steering, throttle and brake every frame, and offers one button for each cab
/// function. Its indicators, panels and saving live in the other parts of this class.
/// </summary>
public sealed partial class QOV_MobileUIManager : Behaviour, IQov_SettingsTargetHud
{
    internal const string LogTag = "[QOV_MobileUIManager] ";

    // ---- vehicle buttons ----
    public Button? engineButton, parkingBrakeButton;
    public Button? cameraButton, previousCameraButton, nextCameraButton;
    public Button? cockpitLookLeftButton, cockpitLookRightButton;
    public Button? doorButton, exitDoorButton;
    public Button? gearDriveButton, gearNeutralButton, gearReverseButton;
    public Button? engineBrakeButton, hornButton, acButton;
    public Button? leftTurnButton, rightTurnButton, hazardButton;
    public Button? headLightButton, fogLightButton, driverInteriorLightButton, passengerCabinLightButton;
    public Button? windowsButton, driverWindowButton, wiperButton;
    public Button? gasButton, brakeButton;

    // ---- pedals and steering ----
    public Slider? gasSlider, brakeSlider;
    public QOV_UI_SteeringWheel? steeringWheelUI;
    public QOV_ControlSchemeManager? controlSchemeManager;

    /// <summary>Throttle and brake (0..1) while their hold buttons are down.</summary>
    public float mobileGasIntensity = 1f, mobileBrakeIntensity = 1f;

    /// <summary>Units per second at which a released pedal slider returns to 0 (game time).</summary>
    public float progressiveSliderReleaseSpeed = 2.5f;

    /// <summary>Real seconds between a pedal's release and the cut of its value, so a quick re-press leaves no gap.</summary>
    public float touchReleaseGraceSeconds = 0.08f;

    public bool warnWhenThrottleBlockedByParkingBrake = true;

    // ---- run-time pedal state ----
    public float currentMobileThrottle, currentMobileBrake;
    public bool gasReleasePending, brakeReleasePending;
    public float gasReleaseRequestTime, brakeReleaseRequestTime;
    public bool isDraggingGasSlider, isDraggingBrakeSlider;
    public bool hasWarnedThrottleBlockedThisHold;
    /// <summary>
    /// Switches Update from searching to driving. While it is false, the bus fields below may still
    /// be null.
    /// </summary>
    public bool isInitialized;

    // ---- the bus (found by the bus search; never owned) ----
    public QOV_VehicleControllerBG? vehicleController;
    public QOV_CameraManager? cameraManager;
    public QOV_OrbitalCamera? orbitalCamera;
    public QOV_EngineController? engineController;
    public QOV_BrakeController? brakeController;
    /// <summary>
    /// Parts typed as an interface need IsGone instead of a plain null check: a destroyed component
    /// can still be a non-null reference, and the interface type does not offer IsMissing.
    /// </summary>
    public IQov_HudCockpitWheel? steeringWheelMesh;
    public QOV_AutoTransmissionController? transmissionController;
    public IQov_HudDoors? doorSystem;
    public IQov_HudLighting? lightingSystem;
    public IQov_HudDashboard? dashboardAnim;
    public IQov_HudExternalParts? externalAnimations;
    public IQov_HudWindows? windowCurtainSystem;
    public IQov_HudWipers? wiperSystem;
    public IQov_HudBodyDirt? dirtAccumulation;
    public IQov_HudWheelDirt? wheelDirtAccumulation;
    public QOV_BusFuelSystem? fuelSystem;
    public IQov_HudOdometer? hodometro;
    public IQov_HudHorn? engineSoundLayer;
    public AirSystemController? airSystemController;
    public IQov_HudAirConditioning? airConditioningController;

    /// <summary>
    /// The manager that holds our handler. OnDestroy unsubscribes from this one and not from
    /// Instance, which may have changed or become null by then.
    /// </summary>
    private QOV_LanguageManager? idiomaAssinado;

    // ---- settings service view ----
    SceneObject?[] IQov_SettingsTargetHud.VehicleButtonObjects => new[]
    {
        ObjectOf(engineButton), ObjectOf(parkingBrakeButton), ObjectOf(doorButton), ObjectOf(exitDoorButton),
        ObjectOf(gearDriveButton), ObjectOf(gearNeutralButton), ObjectOf(gearReverseButton), ObjectOf(engineBrakeButton),
        ObjectOf(leftTurnButton), ObjectOf(rightTurnButton), ObjectOf(headLightButton), ObjectOf(fogLightButton),
        ObjectOf(hazardButton), ObjectOf(driverInteriorLightButton), ObjectOf(passengerCabinLightButton),
        ObjectOf(windowsButton), ObjectOf(driverWindowButton), ObjectOf(wiperButton), ObjectOf(gasButton), ObjectOf(brakeButton),
    };

    /// <summary>
    /// Explicit implementation, because the interface wants a scene object under the same name as
    /// the typed field. Inside the class, the plain name still means the field.
    /// </summary>
    SceneObject? IQov_SettingsTargetHud.steeringWheelUI => ObjectOf(steeringWheelUI);

    SceneObject? IQov_SettingsTargetHud.fpsText => ObjectOf(fpsText);

    IQov_SettingsTargetSteeringWheel? IQov_SettingsTargetHud.ResolveActiveSteeringWheelUI() => ResolveActiveSteeringWheelUI();

    /// <summary>
    /// Turns an unset or destroyed component into a true null, so users of the settings view can
    /// rely on an ordinary null check.
    /// </summary>
    internal static SceneObject? ObjectOf(Component? c) => c.IsMissing() ? null : c!.SceneObject;

    // ---- lifecycle ----

    protected override void Start()
    {
        HudCabButtons.Wire(this);
        Listen(pauseButton, OpenPausePanel);
        Listen(closePauseButtonX, ClosePausePanel);
        Listen(pauseSettingsButton, OpenMobileSettingsPanel);
        Listen(extrasButton, HandleExtrasButtonPressed);

        HudPedals.Wire(this);

        HudPanels.PlacePausePanel(this);
        HudPanels.PlaceExtrasPanel(this);
        HudPanels.WireExitFlow(this);

        if (QOV_LanguageManager.Instance is { } idioma)
        {
            // The event reports later changes only, which is why the labels are also written
            // directly below.
            idioma.OnIdiomaAlterado += AtualizarTextosDeIdioma;
            idiomaAssinado = idioma;
        }
        HudPanels.ApplyExtrasLabels(this);
        HudPanels.ApplyExitTexts(this);

        Listen(saveGameButton, HandleSaveGameButtonPressed);
        // Hidden here whatever state the canvas was set up in, so neither panel shows before
        // something asks for it.
        if (!savingIndicatorPanel.IsMissing()) savingIndicatorPanel!.SetActive(false);
        if (!fuelStationWarningPanel.IsMissing()) fuelStationWarningPanel!.SetActive(false);
        HudPanels.ApplySaveTexts(this);

        // Has to come before Update paints any button. Read later, a button that is lit would give
        // its active colour as its resting one.
        HudIndicators.RecordRestingColors(this);
        HudSaving.Subscribe(this);
    }

    protected override void Update()
    {
        // The frame rate and the back key come before the bus check, so both work while no bus has
        // been found.
        HudIndicators.ShowFrameRate(this);
        HudPanels.HandleBackKey(this);
        if (!isInitialized)
        {
            // One search per frame. The return applies even when the search succeeds, so driving
            // and painting begin on the next frame.
            HudBusSearch.Find(this);
            return;
        }

        // When the pedals report false, the rest of the frame is skipped and the indicators keep
        // what they last showed.
        if (!HudPedals.Drive(this)) return;

        HudIndicators.PaintLightButtons(this);
        HudIndicators.PaintWiperButton(this);
        HudIndicators.PaintVehicleButtons(this);
        HudIndicators.ShowAirPressure(this);
        HudIndicators.ShowTelemetry(this);
    }

    protected override void OnDestroy()
    {
        // The manager may be destroyed before the HUD when a scene closes, hence the check before
        // touching its event.
        if (!idiomaAssinado.IsMissing()) idiomaAssinado!.OnIdiomaAlterado -= AtualizarTextosDeIdioma;
        idiomaAssinado = null;
        HudSaving.Unsubscribe(this);
        // The time scale is global and survives this object. Without the reset, leaving while
        // paused would keep game time stopped in the next scene.
        if (isGamePaused) Time.TimeScale = 1f;
    }

    // ---- pedals ----

    public void OnPressGas(bool isPressing) => HudPedals.PressGas(this, isPressing);

    public void OnPressBrake(bool isPressing) => HudPedals.PressBrake(this, isPressing);

    /// <summary>
    /// Passes on the held state: true on press, false on release. With no bus yet, or once its
    /// sound component is destroyed, the touch is ignored.
    /// </summary>
    public void OnPressHorn(bool isPressing)
    {
        if (engineSoundLayer != null && !IsGone(engineSoundLayer)) engineSoundLayer.hornInputExterno = isPressing;
    }

    /// <summary>
    /// A button absent from the canvas is skipped, so a layout may leave some out without breaking
    /// the rest of Start.
    /// </summary>
    internal static void Listen(Button? button, Action listener)
    {
        if (!button.IsMissing()) button!.OnClick.AddListener(listener);
    }

    /// <summary>A bus part seen through its interface is gone once its component was destroyed.</summary>
    internal static bool IsGone(object? part) => part == null || part is EngineObject e && e.IsMissing();

    /// <summary>0 reverse, 1 neutral, 2 the first forward gear.</summary>
    public void SetTransmissionMode(int gearIndex)
    {
        // The index is passed on unchecked. It uses the same scale as ObterRotuloDaMarchaAtual, so
        // 0 reads "R", 1 reads "N" and 2 reads "D1".
        if (!transmissionController.IsMissing()) transmissionController!.CurrentGearIndex = gearIndex;
    }

    // ---- bus search ----

    // ---- steering wheel ----

    public QOV_UI_SteeringWheel? ResolveActiveSteeringWheelUI() => HudBusSearch.ActiveWheel(this);

    public void ResyncSteeringWheelSettings() => HudBusSearch.SyncWheel(this);

    // ---- localised labels ----

    public QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao()
    {
        // Without a manager each call logs the warning and answers Portuguese. Callers with
        // several labels should therefore ask once and pass the result on.
        if (QOV_LanguageManager.Instance is { } idioma) return idioma.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os textos deste Canvas. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    /// <summary>
    /// Runs on a language change and rewrites every group of texts, including a fuel-station
    /// message already on screen. A new group of labels needs its own call here, or it keeps the
    /// old language.
    /// </summary>
    private void AtualizarTextosDeIdioma()
    {
        HudPanels.ApplyExtrasLabels(this);
        HudPanels.ApplyExitTexts(this);
        HudPanels.ApplySaveTexts(this);
        ApplyFuelStationPanelText();
        AplicarTextosDoKit();
    }

    /// <summary>
    /// Takes the language as a parameter so that a batch shares one lookup. A missing label or a
    /// null text is skipped, leaving what is shown unchanged.
    /// </summary>
    internal void Escrever(Text? alvo, QOV_TextoMultiIdioma? texto, QOV_LanguageManager.QOV_Idioma idioma)
    {
        if (alvo.IsMissing() || texto == null) return;
        alvo!.Value = texto.Obter(idioma);
    }
}
