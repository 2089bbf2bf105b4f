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
    public bool isInitialized;

    // ---- the bus (found by the bus search; never owned) ----
    public QOV_VehicleControllerBG? vehicleController;
    public QOV_CameraManager? cameraManager;
    public QOV_OrbitalCamera? orbitalCamera;
    public QOV_EngineController? engineController;
    public QOV_BrakeController? brakeController;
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

    SceneObject? IQov_SettingsTargetHud.steeringWheelUI => ObjectOf(steeringWheelUI);

    SceneObject? IQov_SettingsTargetHud.fpsText => ObjectOf(fpsText);

    IQov_SettingsTargetSteeringWheel? IQov_SettingsTargetHud.ResolveActiveSteeringWheelUI() => ResolveActiveSteeringWheelUI();

    private static SceneObject? ObjectOf(Component? c) => c.IsMissing() ? null : c!.SceneObject;

    // ---- lifecycle ----

    protected override void Start()
    {
        Listen(engineButton, HandleEngineToggle);
        Listen(parkingBrakeButton, HandleParkingBrakeToggle);
        Listen(cameraButton, HandleCameraToggle);
        Listen(previousCameraButton, HandlePreviousCamera);
        Listen(nextCameraButton, HandleNextCamera);
        Listen(cockpitLookLeftButton, HandleRotateCockpitLeft);
        Listen(cockpitLookRightButton, HandleRotateCockpitRight);
        Listen(doorButton, HandleDoorToggle);
        Listen(exitDoorButton, HandleExitDoorToggle);
        Listen(engineBrakeButton, HandleEngineBrakeToggle);
        Listen(acButton, HandleAirConditioningToggle);
        Listen(pauseButton, OpenPausePanel);
        Listen(closePauseButtonX, ClosePausePanel);
        Listen(pauseSettingsButton, OpenMobileSettingsPanel);
        Listen(extrasButton, HandleExtrasButtonPressed);

        SetupHoldableButton(gasButton, OnPressGas);
        SetupHoldableButton(brakeButton, OnPressBrake);
        SetupHoldableButton(hornButton, OnPressHorn);

        SetupProgressiveSlider(gasSlider, OnGasSliderValueChanged, held => isDraggingGasSlider = held);
        SetupProgressiveSlider(brakeSlider, OnBrakeSliderValueChanged, held => isDraggingBrakeSlider = held);

        CachePausePanelRectTransformAndPositions();
        CacheExtrasPanelRectTransformAndPositions();
        SetupExitFlow();

        if (QOV_LanguageManager.Instance is { } idioma)
        {
            idioma.OnIdiomaAlterado += AtualizarTextosDeIdioma;
            idiomaAssinado = idioma;
        }
        ApplyExtrasPanelLabels();
        ApplyExitToMainMenuTexts();

        Listen(saveGameButton, HandleSaveGameButtonPressed);
        if (!savingIndicatorPanel.IsMissing()) savingIndicatorPanel!.SetActive(false);
        if (!fuelStationWarningPanel.IsMissing()) fuelStationWarningPanel!.SetActive(false);
        ApplySaveGameTexts();

        Listen(gearDriveButton, () => SetTransmissionMode(QOV_AutoTransmissionController.FirstGearSlot));
        Listen(gearNeutralButton, () => SetTransmissionMode(QOV_AutoTransmissionController.NeutralSlot));
        Listen(gearReverseButton, () => SetTransmissionMode(QOV_AutoTransmissionController.ReverseSlot));
        Listen(leftTurnButton, HandleLeftTurnToggle);
        Listen(rightTurnButton, HandleRightTurnToggle);
        Listen(headLightButton, HandleHeadLightToggle);
        Listen(fogLightButton, HandleFogLightToggle);
        Listen(hazardButton, HandleHazardToggle);
        Listen(driverInteriorLightButton, HandleDriverInteriorLightToggle);
        Listen(passengerCabinLightButton, HandlePassengerCabinLightToggle);
        Listen(windowsButton, HandleToggleAllWindows);
        Listen(driverWindowButton, HandleToggleAllDriverWindows);
        Listen(wiperButton, HandleWiperAdvanceStage);

        RecordRestingButtonColors();
        InitializeAutoSaveSubscription();
    }

    protected override void Update()
    {
        CalculateAndDisplayFPS();
        HandleBackKey();
        if (!isInitialized)
        {
            InitializeVehicleReferences();
            return;
        }

        float now = Time.RealtimeSinceStartup;
        if (gasReleasePending && now - gasReleaseRequestTime >= touchReleaseGraceSeconds)
        {
            currentMobileThrottle = 0f;
            gasReleasePending = false;
        }
        if (brakeReleasePending && now - brakeReleaseRequestTime >= touchReleaseGraceSeconds)
        {
            currentMobileBrake = 0f;
            brakeReleasePending = false;
        }
        ReturnSlider(gasSlider, isDraggingGasSlider, ref currentMobileThrottle);
        ReturnSlider(brakeSlider, isDraggingBrakeSlider, ref currentMobileBrake);

        if (vehicleController.IsMissing())
        {
            isInitialized = false;
            return;
        }
        var vc = vehicleController!;
        if (!controlSchemeManager.IsMissing()) vc.mobileHorizontalInput = controlSchemeManager!.GetSteeringInput();
        else if (!steeringWheelUI.IsMissing()) vc.mobileHorizontalInput = -steeringWheelUI!.currentAngle / steeringWheelUI.maxSteeringAngle;
        vc.mobileThrottleInput = currentMobileThrottle;
        vc.mobileBrakeInput = currentMobileBrake;

        // A released pedal keeps its value through the grace; that is not a new hold, so it does not warn again.
        if (warnWhenThrottleBlockedByParkingBrake && currentMobileThrottle > 0.01f && !hasWarnedThrottleBlockedThisHold && !gasReleasePending
            && !brakeController.IsMissing() && !brakeController!.airSystem.IsMissing() && brakeController.airSystem!.IsSpringBrakeEngaged)
        {
            hasWarnedThrottleBlockedThisHold = true;
            Log.Warning(LogTag + "Acelerador pressionado, mas o freio de estacionamento (freio de mola/ar) está engatado — o veículo não vai se mover até 'parkingBrakeButton' ser pressionado para liberá-lo (e o motor estar ligado via 'engineButton'). Desative 'warnWhenThrottleBlockedByParkingBrake' neste script para remover este aviso.");
        }

        AtualizarCoresDosBotoesDeIluminacao();
        AtualizarCorDoBotaoDeLimpador();
        AtualizarCoresDosBotoesDoVeiculo();
        AtualizarSlidersDePressaoDeAr();
        AtualizarTextosDeTelemetria();
    }

    protected override void OnDestroy()
    {
        if (!idiomaAssinado.IsMissing()) idiomaAssinado!.OnIdiomaAlterado -= AtualizarTextosDeIdioma;
        idiomaAssinado = null;
        RemoveAutoSaveSubscription();
        if (isGamePaused) Time.TimeScale = 1f;
    }

    // ---- pedals ----

    public void OnPressGas(bool isPressing)
    {
        if (isPressing)
        {
            gasReleasePending = false;
            currentMobileThrottle = mobileGasIntensity;
            return;
        }
        gasReleasePending = true;
        gasReleaseRequestTime = Time.RealtimeSinceStartup;
        hasWarnedThrottleBlockedThisHold = false;
    }

    public void OnPressBrake(bool isPressing)
    {
        if (isPressing)
        {
            brakeReleasePending = false;
            currentMobileBrake = mobileBrakeIntensity;
            return;
        }
        brakeReleasePending = true;
        brakeReleaseRequestTime = Time.RealtimeSinceStartup;
    }

    public void OnPressHorn(bool isPressing)
    {
        if (engineSoundLayer != null && !IsGone(engineSoundLayer)) engineSoundLayer.hornInputExterno = isPressing;
    }

    private void OnGasSliderValueChanged(float value) => currentMobileThrottle = value;

    private void OnBrakeSliderValueChanged(float value) => currentMobileBrake = value;

    private void ReturnSlider(Slider? slider, bool dragging, ref float pedal)
    {
        if (slider.IsMissing() || !slider!.SceneObject.ActiveInHierarchy || dragging) return;
        float v = Engine.Mathematics.MathX.MoveTowards(slider.Value, 0f, progressiveSliderReleaseSpeed * Time.DeltaTime);
        slider.SetValueWithoutNotify(v);
        pedal = slider.Value;
    }

    private void SetupHoldableButton(Button? button, Action<bool> callback) =>
        PedalButtons.Configure(ObjectOf(button), callback);

    private static void SetupProgressiveSlider(Slider? slider, Action<float> onValue, Action<bool> onDrag)
    {
        if (slider.IsMissing()) return;
        slider!.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(0f);
        slider.OnValueChanged.AddListener(onValue);
        PedalButtons.Configure(slider.SceneObject, onDrag);
    }

    private static void Listen(Button? button, Action listener)
    {
        if (!button.IsMissing()) button!.OnClick.AddListener(listener);
    }

    /// <summary>A bus part seen through its interface is gone once its component was destroyed.</summary>
    internal static bool IsGone(object? part) => part == null || part is EngineObject e && e.IsMissing();

    // ---- button effects (each does nothing when its bus part was not found) ----

    private void HandleEngineToggle()
    {
        if (!engineController.IsMissing()) engineController!.ToggleEngine();
    }

    private void HandleParkingBrakeToggle()
    {
        if (brakeController.IsMissing() || brakeController!.airSystem.IsMissing()) return;
        var air = brakeController.airSystem!;
        air.ToggleParkingBrake(!air.IsSpringBrakeEngaged);
    }

    private void HandleCameraToggle()
    {
        if (!cameraManager.IsMissing()) cameraManager!.CycleCamera();
    }

    private void HandlePreviousCamera()
    {
        if (!cameraManager.IsMissing()) cameraManager!.PreviousCamera();
    }

    private void HandleNextCamera()
    {
        if (!cameraManager.IsMissing()) cameraManager!.NextCamera();
    }

    private void HandleRotateCockpitLeft()
    {
        if (!cameraManager.IsMissing() && !cameraManager!.CockpitAnchorFollow.IsMissing()) cameraManager.CockpitAnchorFollow!.ToggleRotacaoEsquerda();
    }

    private void HandleRotateCockpitRight()
    {
        if (!cameraManager.IsMissing() && !cameraManager!.CockpitAnchorFollow.IsMissing()) cameraManager.CockpitAnchorFollow!.ToggleRotacaoDireita();
    }

    private void HandleDoorToggle()
    {
        if (!IsGone(doorSystem)) doorSystem!.ToggleEntradaDoor();
    }

    private void HandleExitDoorToggle()
    {
        if (!IsGone(doorSystem)) doorSystem!.ToggleSaidaDoor();
    }

    private void HandleEngineBrakeToggle()
    {
        if (!vehicleController.IsMissing()) vehicleController!.ToggleEngineBrake();
    }

    private void HandleAirConditioningToggle()
    {
        if (!IsGone(airConditioningController)) airConditioningController!.ToggleAirConditioning();
    }

    /// <summary>0 reverse, 1 neutral, 2 the first forward gear.</summary>
    public void SetTransmissionMode(int gearIndex)
    {
        if (!transmissionController.IsMissing()) transmissionController!.CurrentGearIndex = gearIndex;
    }

    private void HandleLeftTurnToggle() { if (!IsGone(lightingSystem)) lightingSystem!.ToggleLeftTurn(); }
    private void HandleRightTurnToggle() { if (!IsGone(lightingSystem)) lightingSystem!.ToggleRightTurn(); }
    private void HandleHeadLightToggle() { if (!IsGone(lightingSystem)) lightingSystem!.ToggleHeadLight(); }
    private void HandleFogLightToggle() { if (!IsGone(lightingSystem)) lightingSystem!.ToggleFogLight(); }
    private void HandleHazardToggle() { if (!IsGone(lightingSystem)) lightingSystem!.ToggleHazard(); }
    private void HandleDriverInteriorLightToggle() { if (!IsGone(lightingSystem)) lightingSystem!.ToggleDriverInteriorLight(); }
    private void HandlePassengerCabinLightToggle() { if (!IsGone(lightingSystem)) lightingSystem!.TogglePassengerCabinLight(); }
    private void HandleToggleAllWindows() { if (!IsGone(windowCurtainSystem)) windowCurtainSystem!.ToggleAllWindows(); }
    private void HandleToggleAllDriverWindows() { if (!IsGone(windowCurtainSystem)) windowCurtainSystem!.ToggleAllDriverWindows(); }
    private void HandleWiperAdvanceStage() { if (!IsGone(wiperSystem)) wiperSystem!.AdvanceStage(); }

    // ---- bus search ----

    private void InitializeVehicleReferences()
    {
        vehicleController = FindObjectOfType<QOV_VehicleControllerBG>();
        cameraManager = FindObjectOfType<QOV_CameraManager>();
        if (controlSchemeManager.IsMissing())
        {
            var found = Transform.Root.SceneObject.GetComponentInChildren<QOV_ControlSchemeManager>(true);
            if (found != null)
            {
                controlSchemeManager = found;
                Log.Info(LogTag + "InitializeVehicleReferences: 'controlSchemeManager' não estava atribuído no Inspector — localizado automaticamente dentro do mesmo Canvas de controles.");
            }
        }
        orbitalCamera = FindObjectOfType<QOV_OrbitalCamera>(true);
        if (vehicleController.IsMissing()) return;

        var bus = vehicleController!.SceneObject;
        engineController = bus.GetComponentInChildren<QOV_EngineController>();
        brakeController = bus.GetComponentInChildren<QOV_BrakeController>();
        steeringWheelMesh = bus.GetComponentInChildren<IQov_HudCockpitWheel>();
        transmissionController = bus.GetComponentInChildren<QOV_AutoTransmissionController>();
        doorSystem = bus.GetComponentInChildren<IQov_HudDoors>();
        lightingSystem = bus.GetComponentInChildren<IQov_HudLighting>();
        dashboardAnim = bus.GetComponentInChildren<IQov_HudDashboard>();
        externalAnimations = bus.GetComponentInChildren<IQov_HudExternalParts>();
        windowCurtainSystem = bus.GetComponentInChildren<IQov_HudWindows>();
        wiperSystem = bus.GetComponentInChildren<IQov_HudWipers>();
        dirtAccumulation = bus.GetComponentInChildren<IQov_HudBodyDirt>();
        wheelDirtAccumulation = bus.GetComponentInChildren<IQov_HudWheelDirt>();
        fuelSystem = bus.GetComponentInChildren<QOV_BusFuelSystem>();
        hodometro = bus.GetComponentInChildren<IQov_HudOdometer>();
        engineSoundLayer = bus.GetComponentInChildren<IQov_HudHorn>();
        airSystemController = bus.GetComponentInChildren<AirSystemController>();
        airConditioningController = bus.GetComponentInChildren<IQov_HudAirConditioning>();

        if (!acButton.IsMissing()) acButton!.SceneObject.SetActive(airConditioningController != null);
        ResyncSteeringWheelSettings();
        isInitialized = true;
    }

    // ---- steering wheel ----

    public QOV_UI_SteeringWheel? ResolveActiveSteeringWheelUI()
    {
        var candidate = !controlSchemeManager.IsMissing() ? controlSchemeManager!.steeringWheel : steeringWheelUI;
        if (!candidate.IsMissing()) return candidate;
        var found = Transform.Root.SceneObject.GetComponentInChildren<QOV_UI_SteeringWheel>(true);
        if (found == null) return null;
        steeringWheelUI = found;
        Log.Info(LogTag + "ResolveActiveSteeringWheelUI: nenhuma referência de volante disponível nos campos normais — localizado via busca de segurança (incluindo objetos inativos) e recacheado.");
        return found;
    }

    public void ResyncSteeringWheelSettings()
    {
        var wheel = ResolveActiveSteeringWheelUI();
        if (wheel == null) return;
        if (!IsGone(steeringWheelMesh)) steeringWheelMesh!.SyncMaxVisualAngleFromUI(wheel.maxSteeringAngle);
        if (!vehicleController.IsMissing()) vehicleController!.SyncFromUISteeringWheel(wheel.touchSensitivity, wheel.steerReturnSpeed, wheel.maxSteeringAngle);
    }

    // ---- localised labels ----

    public QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao()
    {
        if (QOV_LanguageManager.Instance is { } idioma) return idioma.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os textos deste Canvas. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    private void AtualizarTextosDeIdioma()
    {
        ApplyExtrasPanelLabels();
        ApplyExitToMainMenuTexts();
        ApplySaveGameTexts();
        ApplyFuelStationPanelText();
        AplicarTextosDoKit();
    }

    private void Escrever(Text? alvo, QOV_TextoMultiIdioma? texto, QOV_LanguageManager.QOV_Idioma idioma)
    {
        if (alvo.IsMissing() || texto == null) return;
        alvo!.Value = texto.Obter(idioma);
    }
}
