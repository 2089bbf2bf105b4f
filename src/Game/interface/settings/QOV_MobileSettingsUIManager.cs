/*
 * Wires the in-drive settings panel to the settings service and the language manager. Activation
 * runs OnEnable, which hooks the tab and close buttons, records the scheme buttons' resting
 * colours, writes the labels, fills the controls from stored values, attaches the change handlers
 * and shows the first tab; OnDisable detaches them again. A user's change travels from the
 * control's event through its handler to a service setter, and the number text beside the control
 * is then refreshed. The service holds the values, so this class keeps little beyond the current
 * tab, the resting colours and the language manager it subscribed to. Filling must come before the
 * handlers are attached.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The settings panel of a drive, opened from the pause panel (the game stays paused while it is open). Every
/// opening fills the controls from the settings service and shows the first tab; every change goes at once to its
/// setter, which applies it to the running map. Percentages round a half away from zero ("{0:0}%").
/// </summary>
public sealed class QOV_MobileSettingsUIManager : Behaviour, IQov_HudSettingsPanel
{
    private const string LogTag = "[QOV_MobileSettingsUIManager] ";

    public SceneObject? panelRoot;
    public Button? closeButton;
    public QOV_MobileUIManager? mobileUIManager;
    /// <summary>
    /// A null entry, or one whose tabObject is missing, is skipped when tabs are switched. Two
    /// links may share a tabType, in which case both objects are shown together.
    /// </summary>
    public List<QOV_SettingsTabLink>? settingsTabs = new();
    /// <summary>
    /// Buttons, sliders and toggles may be left unset: hooking and filling skip a null reference,
    /// so a layout without one of them still opens.
    /// </summary>
    public Button? graphicsTabButton, controllersTabButton, gameTabButton, soundsTabButton;
    public Text? graphicsTabButtonLabelText, controllersTabButtonLabelText, gameTabButtonLabelText, soundsTabButtonLabelText;
    /// <summary>
    /// Read at the end of OnEnable, so a reopened panel starts here and not on the tab that was
    /// showing when it closed.
    /// </summary>
    public QOV_SettingsTab abaInicial = QOV_SettingsTab.Graphics;
    /// <summary>
    /// Written by SwitchSettingsTab. Assigning it directly shows or hides nothing; call that method
    /// to move to another tab.
    /// </summary>
    public QOV_SettingsTab abaAtual;

    public Slider? drawDistanceSlider, resolutionScaleSlider, mirrorResolutionSlider, sunIntensitySlider;
    public Text? drawDistanceLabelText, drawDistanceValueText, resolutionScaleLabelText, resolutionScaleValueText;
    public Text? mirrorResolutionLabelText, mirrorResolutionValueText, sunIntensityLabelText, sunIntensityValueText;
    public Toggle? shadowsToggle, fpsCounterToggle, fpsIlimitadoToggle;
    public Text? shadowsLabelText, fpsCounterLabelText, fpsIlimitadoLabelText, mapLightingSettingsHeaderText;

    public Text? controllersSectionHeaderText;
    /// <summary>
    /// Channels run from 0 to 1, so 137 and 204 out of 255 become about 0.537 and 0.8. The f suffix
    /// matters: 137 / 255 in integers would be 0.
    /// </summary>
    public Color controlSchemeSelectedColor = new(0f, 137f / 255f, 204f / 255f, 1f);
    public Button? steeringSchemeButton, arrowSchemeButton, tiltSchemeButton;
    public Text? steeringSchemeButtonLabelText, arrowSchemeButtonLabelText, tiltSchemeButtonLabelText;
    public Slider? controlsOpacitySlider;
    public Text? controlsOpacityLabelText;
    public Color progressiveThrottleBrakeActiveColor = new(0f, 137f / 255f, 204f / 255f, 1f);
    /// <summary>
    /// The progressive button goes back to this fixed colour when off, whereas the scheme buttons
    /// go back to the colours recorded from their own graphics.
    /// </summary>
    public Color progressiveThrottleBrakeInactiveColor = new(1f, 1f, 1f, 1f);
    public Button? progressiveThrottleBrakeButton;
    public Text? progressiveThrottleBrakeButtonLabelText, progressiveThrottleBrakeTitleText;
    public Slider? maxSteeringAngleSlider, steeringSensitivitySlider, steerReturnSpeedSlider, tiltSensitivitySlider;
    public Text? maxSteeringAngleLabelText, maxSteeringAngleValueText, steeringSensitivityLabelText, steeringSensitivityValueText;
    public Text? steerReturnSpeedLabelText, steerReturnSpeedValueText, tiltSensitivityLabelText, tiltSensitivityValueText;
    public Slider? cockpitCameraSensitivitySlider, orbitalCameraSensitivitySlider, navigationCameraSensitivitySlider;
    public Text? cockpitCameraSensitivityLabelText, cockpitCameraSensitivityValueText, orbitalCameraSensitivityLabelText, orbitalCameraSensitivityValueText;
    public Text? navigationCameraSensitivityLabelText, navigationCameraSensitivityValueText;
    public Toggle? cockpitCameraFollowsSteeringToggle;
    public Text? cockpitCameraFollowsSteeringLabelText;

    public Slider? trafficDensitySlider;
    public Text? trafficDensityLabelText, trafficDensityValueText;
    public Text? languageLabelText;
    public Button? portugueseButton, englishButton, spanishButton;
    public Toggle? trafficCollisionToggle;
    public Text? trafficCollisionLabelText;

    /// <summary>
    /// The three texts are Portuguese, English and Spanish, in that order. Keep it when adding a
    /// label: the first and third are often alike, as here, so a swap is easy to miss.
    /// </summary>
    public QOV_TextoMultiIdioma graphicsTabLabel = new("Gráficos", "Graphics", "Gráficos");
    public QOV_TextoMultiIdioma controllersTabLabel = new("Controles", "Controllers", "Controles");
    public QOV_TextoMultiIdioma gameTabLabel = new("Jogo", "Game", "Juego");
    public QOV_TextoMultiIdioma soundsTabLabel = new("Som", "Sound", "Sonido");
    public QOV_TextoMultiIdioma drawDistanceLabel = new("Distância de Desenho", "Draw Distance", "Distancia de Dibujo");
    public QOV_TextoMultiIdioma resolutionScaleLabel = new("Escala de Resolução", "Resolution Scale", "Escala de Resolución");
    public QOV_TextoMultiIdioma mirrorResolutionLabel = new("Resolução dos Retrovisores", "Mirror Resolution", "Resolución de Espejos");
    public QOV_TextoMultiIdioma shadowsLabel = new("Sombras", "Shadows", "Sombras");
    public QOV_TextoMultiIdioma fpsCounterLabel = new("Contador de FPS", "FPS Counter", "Contador de FPS");
    public QOV_TextoMultiIdioma fpsIlimitadoLabel = new("FPS Ilimitado", "Unlimited FPS", "FPS Ilimitados");
    public QOV_TextoMultiIdioma mapLightingSettingsHeaderLabel = new("Configurações de Iluminação do Mapa", "Map Lighting Settings", "Configuración de Iluminación del Mapa");
    public QOV_TextoMultiIdioma sunIntensityLabel = new("Intensidade do Sol", "Sun Intensity", "Intensidad del Sol");
    public QOV_TextoMultiIdioma controllersSectionHeaderLabel = new("Controles", "Controllers", "Controles");
    public QOV_TextoMultiIdioma steeringSchemeButtonLabel = new("Volante", "Steering Wheel", "Volante");
    public QOV_TextoMultiIdioma arrowSchemeButtonLabel = new("Setas", "Arrows", "Flechas");
    public QOV_TextoMultiIdioma tiltSchemeButtonLabel = new("Inclinação", "Tilt", "Inclinación");
    public QOV_TextoMultiIdioma controlsOpacityLabel = new("Opacidade dos Controles", "Controls Opacity", "Opacidad de los Controles");
    public QOV_TextoMultiIdioma progressiveThrottleBrakeTitleLabel = new("Acelerador/Freio Progressivo", "Progressive Throttle/Brake", "Acelerador/Freno Progresivo");
    /// <summary>
    /// ShowProgressiveState picks between this text and the next one by the stored state, so the
    /// button's caption depends on both the state and the language.
    /// </summary>
    public QOV_TextoMultiIdioma progressiveThrottleBrakeInactiveLabel = new("Desligado", "Off", "Apagado");
    public QOV_TextoMultiIdioma progressiveThrottleBrakeActiveLabel = new("Ligado", "On", "Encendido");
    public QOV_TextoMultiIdioma maxSteeringAngleLabel = new("Giro Máximo do Volante", "Max Steering Angle", "Giro Máximo del Volante");
    public QOV_TextoMultiIdioma steeringSensitivityLabel = new("Sensibilidade do Volante", "Steering Sensitivity", "Sensibilidad del Volante");
    public QOV_TextoMultiIdioma steerReturnSpeedLabel = new("Velocidade de Retorno do Volante", "Steering Return Speed", "Velocidad de Retorno del Volante");
    public QOV_TextoMultiIdioma tiltSensitivityLabel = new("Sensibilidade da Inclinação", "Tilt Sensitivity", "Sensibilidad de Inclinación");
    public QOV_TextoMultiIdioma cockpitCameraSensitivityLabel = new("Sensibilidade da Câmera de Cockpit", "Cockpit Camera Sensitivity", "Sensibilidad de la Cámara de Cabina");
    public QOV_TextoMultiIdioma orbitalCameraSensitivityLabel = new("Sensibilidade da Câmera Orbital", "Orbital Camera Sensitivity", "Sensibilidad de la Cámara Orbital");
    public QOV_TextoMultiIdioma navigationCameraSensitivityLabel = new("Sensibilidade da Câmera de Navegação", "Navigation Camera Sensitivity", "Sensibilidad de la Cámara de Navegación");
    public QOV_TextoMultiIdioma cockpitCameraFollowsSteeringLabel = new("Câmera Acompanha o Volante", "Camera Follows Steering", "Cámara Sigue el Volante");
    public QOV_TextoMultiIdioma trafficDensityLabel = new("Densidade de Tráfego", "Traffic Density", "Densidad de Tráfico");
    public QOV_TextoMultiIdioma languageLabel = new("Idioma", "Language", "Idioma");
    public QOV_TextoMultiIdioma trafficCollisionLabel = new("Colisão com o Tráfego", "Traffic Collision", "Colisión con el Tráfico");

    /// <summary>
    /// Turns true at the first OnEnable and is not reset, which limits the recording of the resting
    /// colours to one time per instance.
    /// </summary>
    private bool restingColoursKnown;
    private Color steeringSchemeButtonOriginalColor, arrowSchemeButtonOriginalColor, tiltSchemeButtonOriginalColor;
    /// <summary>
    /// The manager whose event was actually subscribed to, or null while there is no subscription.
    /// OnDisable unsubscribes from this one, because Instance may by then be another object or
    /// none.
    /// </summary>
    private QOV_LanguageManager? subscribedLanguage;

    /// <summary>
    /// Looked up afresh at each use instead of being cached, so a service that appears or is
    /// replaced while the panel exists is picked up. Callers must handle null.
    /// </summary>
    private static QOV_GameSettingsManager? Settings => QOV_GameSettingsManager.Instance.OrNull();

    /// <summary>
    /// The object that opening and closing switch on and off. Without a panelRoot it is the object
    /// this component sits on.
    /// </summary>
    private SceneObject Root => panelRoot.IsMissing() ? SceneObject : panelRoot!;

    /// <summary>
    /// Does no filling itself: the refresh happens in OnEnable, when the activated object brings
    /// this component to life.
    /// </summary>
    public void OpenPanel() => Root.SetActive(true);

    /// <summary>
    /// Shows the objects linked to the given tab and hides the other linked ones. With one link per
    /// tab, Sounds gives false, false, false, true. If no link has the requested type, the linked
    /// objects all end up hidden.
    /// </summary>
    public void SwitchSettingsTab(QOV_SettingsTab tab)
    {
        // Stored before the list is checked, so the current tab is recorded even when there is no
        // list to switch.
        abaAtual = tab;
        if (settingsTabs is null)
        {
            Log.Warning(LogTag + "SwitchSettingsTab: 'settingsTabs' não foi configurado no Inspector — nenhuma aba será mostrada/escondida.");
            return;
        }
        foreach (var link in settingsTabs)
            if (link is not null && !link.tabObject.IsMissing()) link.tabObject!.SetActive(link.tabType == tab);
    }

    public void Btn_SettingsTab_Graphics() => SwitchSettingsTab(QOV_SettingsTab.Graphics);
    public void Btn_SettingsTab_Controllers() => SwitchSettingsTab(QOV_SettingsTab.Controllers);
    public void Btn_SettingsTab_Game() => SwitchSettingsTab(QOV_SettingsTab.Game);
    public void Btn_SettingsTab_Sounds() => SwitchSettingsTab(QOV_SettingsTab.Sounds);

    /// <summary>
    /// The order of the later steps matters: resting colours are recorded before the scheme buttons
    /// are painted, and the controls are filled before their change handlers are attached. What is
    /// hooked here has its counterpart in OnDisable.
    /// </summary>
    protected override void OnEnable()
    {
        // The search also covers inactive objects, and its result is kept in the field, so later
        // openings skip it as long as the manager still exists.
        if (mobileUIManager.IsMissing()) mobileUIManager = EngineObject.FindObjectOfType<QOV_MobileUIManager>(includeInactive: true);
        closeButton?.OnClick.AddListener(CloseButtonPressed);
        graphicsTabButton?.OnClick.AddListener(Btn_SettingsTab_Graphics);
        controllersTabButton?.OnClick.AddListener(Btn_SettingsTab_Controllers);
        gameTabButton?.OnClick.AddListener(Btn_SettingsTab_Game);
        soundsTabButton?.OnClick.AddListener(Btn_SettingsTab_Sounds);
        var language = QOV_LanguageManager.Instance.OrNull();
        // Without a manager there is no subscription for this opening: the labels fall back to
        // Portuguese and stay so until the panel is enabled again with a manager present.
        if (language is not null)
        {
            language.OnIdiomaAlterado += AplicarRotulosDeIdioma;
            subscribedLanguage = language;
        }
        // By a second opening one scheme button may still wear the selected colour. Recording
        // again would take that blue as its resting colour, and the button would then look
        // selected for good.
        if (!restingColoursKnown)
        {
            restingColoursKnown = true;
            // A missing button or a button without a target graphic yields white, so the field
            // holds a usable colour either way.
            steeringSchemeButtonOriginalColor = steeringSchemeButton?.TargetGraphic?.Color ?? Color.White;
            arrowSchemeButtonOriginalColor = arrowSchemeButton?.TargetGraphic?.Color ?? Color.White;
            tiltSchemeButtonOriginalColor = tiltSchemeButton?.TargetGraphic?.Color ?? Color.White;
        }
        // Labels do not depend on the fill that follows, apart from the progressive button's
        // caption, which both steps write from the same stored state.
        AplicarRotulosDeIdioma();
        AtualizarTodosOsControlesComValoresSalvos();
        // Attached after the fill so that setting a slider's range or value cannot reach a
        // handler. Otherwise raising a minimum from 0 to 120, for example, could clamp the handle
        // and write that number over the user's stored setting.
        AddControlListeners();
        SwitchSettingsTab(abaInicial);
    }

    /// <summary>
    /// Undoes OnEnable hook by hook. A listener left behind would be joined by a second copy at the
    /// next opening, and one click would then run its handler twice. Removal works because both
    /// sides name the same methods; a lambda written out in each place would not match.
    /// </summary>
    protected override void OnDisable()
    {
        closeButton?.OnClick.RemoveListener(CloseButtonPressed);
        graphicsTabButton?.OnClick.RemoveListener(Btn_SettingsTab_Graphics);
        controllersTabButton?.OnClick.RemoveListener(Btn_SettingsTab_Controllers);
        gameTabButton?.OnClick.RemoveListener(Btn_SettingsTab_Game);
        soundsTabButton?.OnClick.RemoveListener(Btn_SettingsTab_Sounds);
        if (subscribedLanguage is not null) subscribedLanguage.OnIdiomaAlterado -= AplicarRotulosDeIdioma;
        subscribedLanguage = null;
        RemoverListenersDeControles();
    }

    /// <summary>
    /// Hides the panel first, so it closes even when there is no manager to tell. The manager's
    /// callback then takes over what should be on screen; without it the player sees neither this
    /// panel nor the restored pause panel.
    /// </summary>
    private void CloseButtonPressed()
    {
        Root.SetActive(false);
        if (mobileUIManager.IsMissing())
        {
            Log.Warning(LogTag + "CloseButtonPressed: 'mobileUIManager' é nulo — o painel de pausa e os controles de gameplay NÃO serão restaurados automaticamente.");
            return;
        }
        mobileUIManager!.HandleMobileSettingsPanelClosed();
    }

    /// <summary>
    /// Copies the stored values into the controls and their texts without writing anything back.
    /// Toggles use SetIsOnWithoutNotify for that reason. With no service it logs and leaves the
    /// controls as they were.
    /// </summary>
    private void AtualizarTodosOsControlesComValoresSalvos()
    {
        var s = Settings;
        if (s is null)
        {
            Log.Error(LogTag + "AtualizarTodosOsControlesComValoresSalvos abortado: QOV_GameSettingsManager.Instance é nulo.");
            return;
        }
        // The literal ranges here set what the player can reach by dragging; the service's own
        // clamping is separate. When one of them changes, compare it with the limits the service
        // applies.
        Fill(drawDistanceSlider, 120f, 1000f, s.CurrentDrawDistance, drawDistanceValueText, SettingsValueTexts.Metres(s.CurrentDrawDistance));
        Fill(resolutionScaleSlider, 0.3f, 1f, s.CurrentResolutionScale, resolutionScaleValueText, SettingsValueTexts.PercentHalfAwayFromZero(s.CurrentResolutionScale));
        Fill(mirrorResolutionSlider, 0.125f, 1f, s.CurrentMirrorResolutionScale, mirrorResolutionValueText, SettingsValueTexts.PercentHalfAwayFromZero(s.CurrentMirrorResolutionScale));
        shadowsToggle?.SetIsOnWithoutNotify(s.CurrentUseShadows);
        fpsCounterToggle?.SetIsOnWithoutNotify(s.CurrentShowFpsCounter);
        fpsIlimitadoToggle?.SetIsOnWithoutNotify(s.CurrentFpsIlimitado);
        // The lower end comes from the service and not from a literal, so the slider's range
        // follows whatever minimum is in force at this opening.
        Fill(sunIntensitySlider, s.CurrentSunIntensityRatioMin, 1f, s.CurrentSunIntensityRatio, sunIntensityValueText, SettingsValueTexts.PercentHalfAwayFromZero(s.CurrentSunIntensityRatio));
        MarkScheme(s.CurrentControlScheme);
        // The lower end of 0.15 means the slider cannot make the driving controls fully
        // transparent. Opacity has no number beside it, hence the null text.
        Fill(controlsOpacitySlider, 0.15f, 1f, s.CurrentControlsOpacity, null, string.Empty);
        ShowProgressiveState(s.CurrentUseProgressiveThrottleBrake);
        // Dragging lands on fixed tiers, so a stored angle is shown at its nearest tier as well.
        // The snapped number goes to both handle and text, but not back to the service: the stored
        // angle stays as it is until the slider is moved.
        float angle = QOV_GameSettingsManager.SnapMaxSteeringAngleToNearestTier(s.CurrentMaxSteeringAngle);
        Fill(maxSteeringAngleSlider, 360f, 920f, angle, maxSteeringAngleValueText, SettingsValueTexts.Degrees(angle));
        Fill(steeringSensitivitySlider, 0.25f, 1.15f, s.CurrentSteeringSensitivity, steeringSensitivityValueText, SettingsValueTexts.TwoDecimals(s.CurrentSteeringSensitivity));
        Fill(steerReturnSpeedSlider, 20f, 500f, s.CurrentSteerReturnSpeed, steerReturnSpeedValueText, SettingsValueTexts.DegreesPerSecond(s.CurrentSteerReturnSpeed));
        Fill(tiltSensitivitySlider, 0.5f, 6f, s.CurrentTiltSensitivity, tiltSensitivityValueText, SettingsValueTexts.TwoDecimals(s.CurrentTiltSensitivity));
        Fill(cockpitCameraSensitivitySlider, 0.01f, 0.15f, s.CurrentCockpitCameraSensitivity, cockpitCameraSensitivityValueText, SettingsValueTexts.TwoDecimals(s.CurrentCockpitCameraSensitivity));
        Fill(orbitalCameraSensitivitySlider, 0.001f, 0.25f, s.CurrentOrbitalCameraSensitivity, orbitalCameraSensitivityValueText, SettingsValueTexts.TwoDecimals(s.CurrentOrbitalCameraSensitivity));
        Fill(navigationCameraSensitivitySlider, 0.01f, 0.08f, s.CurrentNavigationCameraSensitivity, navigationCameraSensitivityValueText, SettingsValueTexts.TwoDecimals(s.CurrentNavigationCameraSensitivity));
        cockpitCameraFollowsSteeringToggle?.SetIsOnWithoutNotify(s.CurrentCockpitCameraFollowsSteering);
        // Makes the handle move in whole vehicles, from 1 to 10. It needs its own missing check
        // because it runs before Fill, and it must precede the handlers, since rounding a
        // fractional position could count as a change.
        if (!trafficDensitySlider.IsMissing()) trafficDensitySlider!.WholeNumbers = true;
        Fill(trafficDensitySlider, 1f, 10f, s.CurrentTrafficMaxVehicles, trafficDensityValueText, Count(s.CurrentTrafficMaxVehicles));
        trafficCollisionToggle?.SetIsOnWithoutNotify(s.CurrentTrafficCollisionEnabled);
    }

    /// <summary>
    /// Gives a slider its range and value together, then writes the number beside it. A missing
    /// slider ends the method early, so its text is left alone too: a number without its control
    /// would have nothing to describe.
    /// </summary>
    private static void Fill(Slider? slider, float min, float max, float value, Text? valueText, string text)
    {
        if (slider.IsMissing()) return;
        SettingsControls.SetRange(slider!, min, max, value);
        SettingsControls.SetText(valueText, text);
    }

    /// <summary>
    /// Formats with the invariant culture, so the count looks the same whatever the device's
    /// regional settings are.
    /// </summary>
    private static string Count(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Must match RemoverListenersDeControles line for line. A new control needs an entry in both,
    /// plus one in the fill if it shows a stored value and one in AplicarRotulosDeIdioma if it has
    /// a label.
    /// </summary>
    private void AddControlListeners()
    {
        drawDistanceSlider?.OnValueChanged.AddListener(OnDrawDistanceChanged);
        resolutionScaleSlider?.OnValueChanged.AddListener(OnResolutionScaleChanged);
        mirrorResolutionSlider?.OnValueChanged.AddListener(OnMirrorResolutionChanged);
        sunIntensitySlider?.OnValueChanged.AddListener(OnSunIntensityChanged);
        controlsOpacitySlider?.OnValueChanged.AddListener(OnControlsOpacityChanged);
        maxSteeringAngleSlider?.OnValueChanged.AddListener(OnMaxSteeringAngleChanged);
        steeringSensitivitySlider?.OnValueChanged.AddListener(OnSteeringSensitivityChanged);
        steerReturnSpeedSlider?.OnValueChanged.AddListener(OnSteerReturnSpeedChanged);
        tiltSensitivitySlider?.OnValueChanged.AddListener(OnTiltSensitivityChanged);
        cockpitCameraSensitivitySlider?.OnValueChanged.AddListener(OnCockpitCameraSensitivityChanged);
        orbitalCameraSensitivitySlider?.OnValueChanged.AddListener(OnOrbitalCameraSensitivityChanged);
        navigationCameraSensitivitySlider?.OnValueChanged.AddListener(OnNavigationCameraSensitivityChanged);
        trafficDensitySlider?.OnValueChanged.AddListener(OnTrafficDensityChanged);
        shadowsToggle?.OnValueChanged.AddListener(OnShadowsToggleChanged);
        fpsCounterToggle?.OnValueChanged.AddListener(OnFpsCounterToggleChanged);
        fpsIlimitadoToggle?.OnValueChanged.AddListener(OnFpsIlimitadoToggleChanged);
        cockpitCameraFollowsSteeringToggle?.OnValueChanged.AddListener(OnCockpitCameraFollowsSteeringToggleChanged);
        trafficCollisionToggle?.OnValueChanged.AddListener(OnTrafficCollisionToggleChanged);
        steeringSchemeButton?.OnClick.AddListener(OnSteeringSchemeButtonClicked);
        arrowSchemeButton?.OnClick.AddListener(OnArrowSchemeButtonClicked);
        tiltSchemeButton?.OnClick.AddListener(OnTiltSchemeButtonClicked);
        progressiveThrottleBrakeButton?.OnClick.AddListener(OnProgressiveThrottleBrakeButtonClicked);
        portugueseButton?.OnClick.AddListener(OnPortugueseButtonClicked);
        englishButton?.OnClick.AddListener(OnEnglishButtonClicked);
        spanishButton?.OnClick.AddListener(OnSpanishButtonClicked);
    }

    /// <summary>
    /// Runs at each disable, also when a control was never hooked; the null checks mirror those
    /// used when adding.
    /// </summary>
    private void RemoverListenersDeControles()
    {
        drawDistanceSlider?.OnValueChanged.RemoveListener(OnDrawDistanceChanged);
        resolutionScaleSlider?.OnValueChanged.RemoveListener(OnResolutionScaleChanged);
        mirrorResolutionSlider?.OnValueChanged.RemoveListener(OnMirrorResolutionChanged);
        sunIntensitySlider?.OnValueChanged.RemoveListener(OnSunIntensityChanged);
        controlsOpacitySlider?.OnValueChanged.RemoveListener(OnControlsOpacityChanged);
        maxSteeringAngleSlider?.OnValueChanged.RemoveListener(OnMaxSteeringAngleChanged);
        steeringSensitivitySlider?.OnValueChanged.RemoveListener(OnSteeringSensitivityChanged);
        steerReturnSpeedSlider?.OnValueChanged.RemoveListener(OnSteerReturnSpeedChanged);
        tiltSensitivitySlider?.OnValueChanged.RemoveListener(OnTiltSensitivityChanged);
        cockpitCameraSensitivitySlider?.OnValueChanged.RemoveListener(OnCockpitCameraSensitivityChanged);
        orbitalCameraSensitivitySlider?.OnValueChanged.RemoveListener(OnOrbitalCameraSensitivityChanged);
        navigationCameraSensitivitySlider?.OnValueChanged.RemoveListener(OnNavigationCameraSensitivityChanged);
        trafficDensitySlider?.OnValueChanged.RemoveListener(OnTrafficDensityChanged);
        shadowsToggle?.OnValueChanged.RemoveListener(OnShadowsToggleChanged);
        fpsCounterToggle?.OnValueChanged.RemoveListener(OnFpsCounterToggleChanged);
        fpsIlimitadoToggle?.OnValueChanged.RemoveListener(OnFpsIlimitadoToggleChanged);
        cockpitCameraFollowsSteeringToggle?.OnValueChanged.RemoveListener(OnCockpitCameraFollowsSteeringToggleChanged);
        trafficCollisionToggle?.OnValueChanged.RemoveListener(OnTrafficCollisionToggleChanged);
        steeringSchemeButton?.OnClick.RemoveListener(OnSteeringSchemeButtonClicked);
        arrowSchemeButton?.OnClick.RemoveListener(OnArrowSchemeButtonClicked);
        tiltSchemeButton?.OnClick.RemoveListener(OnTiltSchemeButtonClicked);
        progressiveThrottleBrakeButton?.OnClick.RemoveListener(OnProgressiveThrottleBrakeButtonClicked);
        portugueseButton?.OnClick.RemoveListener(OnPortugueseButtonClicked);
        englishButton?.OnClick.RemoveListener(OnEnglishButtonClicked);
        spanishButton?.OnClick.RemoveListener(OnSpanishButtonClicked);
    }

    // ---- change handlers: each one writes; the service clamps, stores, saves and applies ----

    /// <summary>The service, or null with an error naming the handler: a change is never lost in silence.</summary>
    private static QOV_GameSettingsManager? Service(string handler)
    {
        // Handlers pass their own name through nameof, so the log entry follows a rename. On null
        // they either return early or skip the setter with ?. and the setting stays unchanged.
        var s = Settings;
        if (s is null) Log.Error(LogTag + handler + ": QOV_GameSettingsManager.Instance é nulo. A alteração NÃO foi salva.");
        return s;
    }

    /// <summary>Hands a slider's value to the service, then labels it with what the service stored (after its clamping).</summary>
    private static void Write(string handler, float value, Action<QOV_GameSettingsManager, float> set, Text? valueText, Func<QOV_GameSettingsManager, string> shown)
    {
        // Returning here leaves the old number beside the slider, which still matches the last
        // value that was stored.
        if (Service(handler) is not { } s) return;
        set(s, value);
        // Must come after the setter: shown reads the service's current value, so in the reverse
        // order the text would lag one change behind the handle.
        SettingsControls.SetText(valueText, shown(s));
    }

    /// <summary>
    /// Rounds the raw position to the service's step before anything else, so the setter and the
    /// text receive the same number. The handle itself is not moved and may rest slightly off the
    /// step.
    /// </summary>
    private void OnDrawDistanceChanged(float r)
    {
        float s = QOV_GameSettingsManager.SnapToStep(r);
        Service(nameof(OnDrawDistanceChanged))?.SetDrawDistance(s);
        SettingsControls.SetText(drawDistanceValueText, SettingsValueTexts.Metres(s));
    }

    /// <summary>
    /// Same path as the draw distance, but with a step function of its own, since this value is a
    /// fraction from 0.3 to 1 and not a length.
    /// </summary>
    private void OnResolutionScaleChanged(float r)
    {
        float s = QOV_GameSettingsManager.SnapResolutionScaleToStep(r);
        Service(nameof(OnResolutionScaleChanged))?.SetResolutionScale(s);
        SettingsControls.SetText(resolutionScaleValueText, SettingsValueTexts.PercentHalfAwayFromZero(s));
    }

    /// <summary>
    /// Mirrors have a separate snapping function from the main resolution; their range starts
    /// lower, at 0.125, which is one eighth.
    /// </summary>
    private void OnMirrorResolutionChanged(float r)
    {
        float s = QOV_GameSettingsManager.SnapMirrorResolutionScaleToStep(r);
        Service(nameof(OnMirrorResolutionChanged))?.SetMirrorResolutionScale(s);
        SettingsControls.SetText(mirrorResolutionValueText, SettingsValueTexts.PercentHalfAwayFromZero(s));
    }

    /// <summary>
    /// Passes the raw position and lets Write label the result from the service. The static lambdas
    /// capture nothing, so their delegates can be reused while a drag fires this many times. The
    /// sensitivity and return-speed handlers below work the same way.
    /// </summary>
    private void OnSunIntensityChanged(float r) =>
        Write(nameof(OnSunIntensityChanged), r, static (s, v) => s.SetSunIntensityRatio(v), sunIntensityValueText, static s => SettingsValueTexts.PercentHalfAwayFromZero(s.CurrentSunIntensityRatio));

    /// <summary>
    /// Writes without going through Write, because there is no number text to refresh.
    /// </summary>
    private void OnControlsOpacityChanged(float r) => Service(nameof(OnControlsOpacityChanged))?.SetControlsOpacity(r);

    /// <summary>
    /// Moves the handle to the nearest tier before storing, so that handle, stored angle and text
    /// agree. The plain step sliders above leave their handle where it was dropped.
    /// </summary>
    private void OnMaxSteeringAngleChanged(float r)
    {
        float snapped = QOV_GameSettingsManager.SnapMaxSteeringAngleToNearestTier(r);
        SettingsControls.SnapHandle(maxSteeringAngleSlider, snapped);
        Write(nameof(OnMaxSteeringAngleChanged), snapped, static (s, v) => s.SetMaxSteeringAngle(v), maxSteeringAngleValueText, static s => SettingsValueTexts.Degrees(s.CurrentMaxSteeringAngle));
    }

    private void OnSteeringSensitivityChanged(float r) =>
        Write(nameof(OnSteeringSensitivityChanged), r, static (s, v) => s.SetSteeringSensitivity(v), steeringSensitivityValueText, static s => SettingsValueTexts.TwoDecimals(s.CurrentSteeringSensitivity));

    private void OnSteerReturnSpeedChanged(float r) =>
        Write(nameof(OnSteerReturnSpeedChanged), r, static (s, v) => s.SetSteerReturnSpeed(v), steerReturnSpeedValueText, static s => SettingsValueTexts.DegreesPerSecond(s.CurrentSteerReturnSpeed));

    private void OnTiltSensitivityChanged(float r) =>
        Write(nameof(OnTiltSensitivityChanged), r, static (s, v) => s.SetTiltSensitivity(v), tiltSensitivityValueText, static s => SettingsValueTexts.TwoDecimals(s.CurrentTiltSensitivity));

    private void OnCockpitCameraSensitivityChanged(float r) =>
        Write(nameof(OnCockpitCameraSensitivityChanged), r, static (s, v) => s.SetCockpitCameraSensitivity(v), cockpitCameraSensitivityValueText, static s => SettingsValueTexts.TwoDecimals(s.CurrentCockpitCameraSensitivity));

    private void OnOrbitalCameraSensitivityChanged(float r) =>
        Write(nameof(OnOrbitalCameraSensitivityChanged), r, static (s, v) => s.SetOrbitalCameraSensitivity(v), orbitalCameraSensitivityValueText, static s => SettingsValueTexts.TwoDecimals(s.CurrentOrbitalCameraSensitivity));

    private void OnNavigationCameraSensitivityChanged(float r) =>
        Write(nameof(OnNavigationCameraSensitivityChanged), r, static (s, v) => s.SetNavigationCameraSensitivity(v), navigationCameraSensitivityValueText, static s => SettingsValueTexts.TwoDecimals(s.CurrentNavigationCameraSensitivity));

    /// <summary>
    /// Rounds before the cast because a cast alone cuts off the fraction: 6.9999995 would become 6
    /// instead of 7. Exact halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4, though
    /// a whole-number slider should not produce them.
    /// </summary>
    private void OnTrafficDensityChanged(float r)
    {
        int n = (int)MathF.Round(r, MidpointRounding.ToEven);
        Service(nameof(OnTrafficDensityChanged))?.SetTrafficMaxVehicles(n);
        SettingsControls.SetText(trafficDensityValueText, Count(n));
    }

    /// <summary>
    /// A toggle already displays its new state when its event arrives, so these handlers pass that
    /// state on and have nothing to redraw.
    /// </summary>
    private void OnShadowsToggleChanged(bool b) => Service(nameof(OnShadowsToggleChanged))?.SetUseShadows(b);
    private void OnFpsCounterToggleChanged(bool b) => Service(nameof(OnFpsCounterToggleChanged))?.SetShowFpsCounter(b);
    private void OnFpsIlimitadoToggleChanged(bool b) => Service(nameof(OnFpsIlimitadoToggleChanged))?.SetFpsIlimitado(b);
    private void OnCockpitCameraFollowsSteeringToggleChanged(bool b) => Service(nameof(OnCockpitCameraFollowsSteeringToggleChanged))?.SetCockpitCameraFollowsSteering(b);
    private void OnTrafficCollisionToggleChanged(bool b) => Service(nameof(OnTrafficCollisionToggleChanged))?.SetTrafficCollisionEnabled(b);

    /// <summary>
    /// The three scheme buttons behave as one group: pressing one stores its scheme and repaints
    /// all three.
    /// </summary>
    private void OnSteeringSchemeButtonClicked() => AplicarEsquema(QOV_EsquemaDeDirecao.Volante);
    private void OnArrowSchemeButtonClicked() => AplicarEsquema(QOV_EsquemaDeDirecao.Setas);
    private void OnTiltSchemeButtonClicked() => AplicarEsquema(QOV_EsquemaDeDirecao.Tilt);

    /// <summary>
    /// Without a service it returns before painting, so the highlight stays on the scheme that is
    /// really in use.
    /// </summary>
    private void AplicarEsquema(QOV_EsquemaDeDirecao esquema)
    {
        if (Service(nameof(AplicarEsquema)) is not { } s) return;
        s.SetControlScheme(esquema);
        MarkScheme(esquema);
    }

    /// <summary>
    /// Repaints all three buttons from a single value, so choosing Setas also clears the highlight
    /// on Volante or Tilt. A value outside these three would leave none of them highlighted. The
    /// resting colours must have been recorded beforehand.
    /// </summary>
    private void MarkScheme(QOV_EsquemaDeDirecao esquema)
    {
        Mark(steeringSchemeButton, esquema == QOV_EsquemaDeDirecao.Volante, steeringSchemeButtonOriginalColor);
        Mark(arrowSchemeButton, esquema == QOV_EsquemaDeDirecao.Setas, arrowSchemeButtonOriginalColor);
        Mark(tiltSchemeButton, esquema == QOV_EsquemaDeDirecao.Tilt, tiltSchemeButtonOriginalColor);
    }

    private void Mark(Button? button, bool selected, Color resting) => SettingsControls.MarkSelected(button, selected, controlSchemeSelectedColor, resting);

    /// <summary>
    /// A plain button carries no on/off state, so the new state is the opposite of the stored one:
    /// stored false becomes true, and the button turns to the active colour and caption. The
    /// negation is taken once, before the setter changes what it reads.
    /// </summary>
    private void OnProgressiveThrottleBrakeButtonClicked()
    {
        if (Service(nameof(OnProgressiveThrottleBrakeButtonClicked)) is not { } s) return;
        bool a = !s.CurrentUseProgressiveThrottleBrake;
        s.SetUseProgressiveThrottleBrake(a);
        ShowProgressiveState(a);
    }

    /// <summary>
    /// Called by the fill, by a click and by a language change, since the caption combines state
    /// and language. It paints what it is told and stores nothing.
    /// </summary>
    private void ShowProgressiveState(bool a)
    {
        SettingsControls.MarkSelected(progressiveThrottleBrakeButton, a, progressiveThrottleBrakeActiveColor, progressiveThrottleBrakeInactiveColor);
        SettingsControls.SetText(progressiveThrottleBrakeButtonLabelText, (a ? progressiveThrottleBrakeActiveLabel : progressiveThrottleBrakeInactiveLabel).Obter(Idioma()));
    }

    /// <summary>
    /// The language buttons do not touch the labels. Redrawing is left to OnIdiomaAlterado, which
    /// also covers a language change made elsewhere while the panel is open. Without a language
    /// manager a click does nothing.
    /// </summary>
    private static void OnPortugueseButtonClicked() => QOV_LanguageManager.Instance.OrNull()?.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.PortuguesBrasil);
    private static void OnEnglishButtonClicked() => QOV_LanguageManager.Instance.OrNull()?.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Ingles);
    private static void OnSpanishButtonClicked() => QOV_LanguageManager.Instance.OrNull()?.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Espanhol);

    // ---- texts ----

    private static QOV_LanguageManager.QOV_Idioma Idioma()
    {
        // Labels need some language even with no manager, so the fallback is Portuguese, with a
        // warning on each call that takes it.
        var language = QOV_LanguageManager.Instance.OrNull();
        if (language is not null) return language.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os rótulos desta aba.");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    /// <summary>
    /// Runs at each opening and whenever the subscribed manager reports a new language. The
    /// language is read once at the top, so the labels written here share it. The number texts
    /// beside the sliders are not rewritten.
    /// </summary>
    private void AplicarRotulosDeIdioma()
    {
        var l = Idioma();
        SettingsControls.SetText(graphicsTabButtonLabelText, graphicsTabLabel.Obter(l));
        SettingsControls.SetText(controllersTabButtonLabelText, controllersTabLabel.Obter(l));
        SettingsControls.SetText(gameTabButtonLabelText, gameTabLabel.Obter(l));
        SettingsControls.SetText(soundsTabButtonLabelText, soundsTabLabel.Obter(l));
        SettingsControls.SetText(drawDistanceLabelText, drawDistanceLabel.Obter(l));
        SettingsControls.SetText(resolutionScaleLabelText, resolutionScaleLabel.Obter(l));
        SettingsControls.SetText(mirrorResolutionLabelText, mirrorResolutionLabel.Obter(l));
        SettingsControls.SetText(shadowsLabelText, shadowsLabel.Obter(l));
        SettingsControls.SetText(fpsCounterLabelText, fpsCounterLabel.Obter(l));
        SettingsControls.SetText(fpsIlimitadoLabelText, fpsIlimitadoLabel.Obter(l));
        SettingsControls.SetText(mapLightingSettingsHeaderText, mapLightingSettingsHeaderLabel.Obter(l));
        SettingsControls.SetText(sunIntensityLabelText, sunIntensityLabel.Obter(l));
        SettingsControls.SetText(controllersSectionHeaderText, controllersSectionHeaderLabel.Obter(l));
        SettingsControls.SetText(steeringSchemeButtonLabelText, steeringSchemeButtonLabel.Obter(l));
        SettingsControls.SetText(arrowSchemeButtonLabelText, arrowSchemeButtonLabel.Obter(l));
        SettingsControls.SetText(tiltSchemeButtonLabelText, tiltSchemeButtonLabel.Obter(l));
        SettingsControls.SetText(controlsOpacityLabelText, controlsOpacityLabel.Obter(l));
        SettingsControls.SetText(progressiveThrottleBrakeTitleText, progressiveThrottleBrakeTitleLabel.Obter(l));
        SettingsControls.SetText(maxSteeringAngleLabelText, maxSteeringAngleLabel.Obter(l));
        SettingsControls.SetText(steeringSensitivityLabelText, steeringSensitivityLabel.Obter(l));
        SettingsControls.SetText(steerReturnSpeedLabelText, steerReturnSpeedLabel.Obter(l));
        SettingsControls.SetText(tiltSensitivityLabelText, tiltSensitivityLabel.Obter(l));
        SettingsControls.SetText(cockpitCameraSensitivityLabelText, cockpitCameraSensitivityLabel.Obter(l));
        SettingsControls.SetText(orbitalCameraSensitivityLabelText, orbitalCameraSensitivityLabel.Obter(l));
        SettingsControls.SetText(navigationCameraSensitivityLabelText, navigationCameraSensitivityLabel.Obter(l));
        SettingsControls.SetText(cockpitCameraFollowsSteeringLabelText, cockpitCameraFollowsSteeringLabel.Obter(l));
        // This caption also needs the stored state. With no service it is left as it was, and
        // without a log entry here, since the fill reports the missing service on opening.
        if (Settings is { } s) ShowProgressiveState(s.CurrentUseProgressiveThrottleBrake);
        SettingsControls.SetText(trafficDensityLabelText, trafficDensityLabel.Obter(l));
        SettingsControls.SetText(languageLabelText, languageLabel.Obter(l));
        SettingsControls.SetText(trafficCollisionLabelText, trafficCollisionLabel.Obter(l));
    }

}
