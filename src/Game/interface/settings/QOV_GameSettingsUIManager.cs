/*
 * Binds the widgets of the settings and credits screens to the services that own the values,
 * QOV_GameSettingsManager and QOV_LanguageManager. OnEnable gives sliders and toggles their stored
 * values before it attaches their handlers, and OnDisable detaches what was attached. The setting
 * handlers look their service up again at the moment of the change and log an error when there is
 * none. A language change arrives through AplicarRotulosDeIdioma, which rewrites the labels and
 * the texts that mix a word with a value. The last written values and the captured resting looks
 * outlive a disable.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The main menu's settings and credits screens. It keeps no copy of a setting: every enable reads the settings
/// service, every change of a control goes at once to the matching setter (which stores, saves, logs and applies).
/// Snapped sliders and the traffic slider write only when their snapped value differs from the last one written.
/// </summary>
public sealed class QOV_GameSettingsUIManager : Behaviour
{
    private const string LogTag = "[QOV_GameSettingsUIManager] ";
    /// <summary>
    /// Step name put into the log messages of OnEnable and of the wiring helpers it calls.
    /// </summary>
    private const string EnableStep = "OnEnable";
    /// <summary>
    /// Ends of the draw distance slider, in the unit that SettingsValueTexts.Metres prints.
    /// </summary>
    private const float DrawDistanceMin = 120f, DrawDistanceMax = 1000f;
    /// <summary>
    /// Lower ends of the three sliders that run up to 1. OpacityMin also bounds the value in
    /// OnControlsOpacitySliderChanged, so slider and handler have to share it.
    /// </summary>
    private const float ResolutionMin = 0.3f, MirrorMin = 0.125f, OpacityMin = 0.15f;

    public Slider? drawDistanceSlider;
    public Text? drawDistanceLabelText, drawDistanceValueText;
    public Slider? resolutionScaleSlider;
    public Text? resolutionScaleLabelText, resolutionScaleValueText;
    public Slider? mirrorResolutionSlider;
    public Text? mirrorResolutionLabelText, mirrorResolutionValueText;
    public Toggle? shadowsToggle;
    public Text? shadowsLabelText;
    public Toggle? fpsCounterToggle;
    public Text? fpsCounterLabelText;
    public Toggle? fpsIlimitadoToggle;
    public Text? fpsIlimitadoLabelText;

    /// <summary>
    /// Look of the progressive pedal button when on and when off. Both colours are fixed here,
    /// unlike the scheme buttons, whose resting colour is read from the button itself.
    /// </summary>
    public Color progressiveThrottleBrakeActiveColor = new(0f, 137f / 255f, 204f / 255f, 1f);
    public Color progressiveThrottleBrakeInactiveColor = new(1f, 1f, 1f, 1f);
    public Button? progressiveThrottleBrakeButton;
    public Text? progressiveThrottleBrakeButtonLabelText, progressiveThrottleBrakeTitleText;

    /// <summary>
    /// Colour of the chosen scheme button; the other two go back to the colours captured by
    /// KnowRestingLooks.
    /// </summary>
    public Color controlSchemeSelectedColor = new(0f, 137f / 255f, 204f / 255f, 1f);
    public Button? steeringSchemeButton;
    public Text? steeringSchemeButtonLabelText;
    public Button? arrowSchemeButton;
    public Text? arrowSchemeButtonLabelText;
    public Button? tiltSchemeButton;
    public Text? tiltSchemeButtonLabelText;

    public Text? languageLabelText;
    /// <summary>
    /// Factor on the captured resting scale of the chosen language's button: a button resting at 1
    /// is drawn at 1.15, and one resting at 2 at 2.3.
    /// </summary>
    public float languageSelectedScaleMultiplier = 1.15f;
    public Button? portugueseButton, englishButton, spanishButton;

    public Text? trafficDensityLabelText;
    public Slider? trafficDensitySlider;
    public Text? trafficDensityValueText;

    public Text? maxTextureResolutionSectionLabelText;
    public Text? busTextureResolutionLabelText;
    /// <summary>
    /// Each entry pairs a toggle with the texture size it stands for, and the toggles of one list
    /// act as a single choice. Null entries and entries without a toggle are tolerated: they are
    /// logged and skipped.
    /// </summary>
    public List<QOV_TextureResolutionToggleEntry?> busTextureResolutionToggles = new();
    public Text? vegetationTextureResolutionLabelText;
    public List<QOV_TextureResolutionToggleEntry?> vegetationTextureResolutionToggles = new();
    public Text? buildingsTextureResolutionLabelText;
    public List<QOV_TextureResolutionToggleEntry?> buildingsTextureResolutionToggles = new();

    public Slider? controlsOpacitySlider;
    public Text? controlsOpacityLabelText;
    public Image? controlsOpacityEyeImage;

    public Text? creditsSocialText;
    public List<QOV_RedeSocialButtonEntry?> redesSociais = new();

    /// <summary>
    /// The three texts of each label are given in the order Portuguese, English, Spanish.
    /// </summary>
    public QOV_TextoMultiIdioma drawDistanceLabel = new("Distância de Desenho", "Draw Distance", "Distancia de Dibujo");
    public QOV_TextoMultiIdioma resolutionScaleLabel = new("Resolução", "Resolution", "Resolución");
    public QOV_TextoMultiIdioma mirrorResolutionLabel = new("Resolução dos Retrovisores", "Mirror Resolution", "Resolución de los Espejos");
    public QOV_TextoMultiIdioma shadowsLabel = new("Sombras", "Shadows", "Sombras");
    public QOV_TextoMultiIdioma fpsCounterLabel = new("Contador de FPS", "FPS Counter", "Contador de FPS");
    public QOV_TextoMultiIdioma fpsIlimitadoLabel = new("FPS Ilimitado", "Unlimited FPS", "FPS Ilimitados");
    public QOV_TextoMultiIdioma progressiveThrottleBrakeTitleLabel = new("Acelerador/Freio Progressivo", "Progressive Throttle/Brake", "Acelerador/Freno Progresivo");
    public QOV_TextoMultiIdioma progressiveThrottleBrakeInactiveLabel = new("Selecionar", "Select", "Seleccionar");
    public QOV_TextoMultiIdioma progressiveThrottleBrakeActiveLabel = new("Selecionado", "Selected", "Seleccionado");
    public QOV_TextoMultiIdioma steeringSchemeButtonLabel = new("Volante", "Steering", "Volante");
    public QOV_TextoMultiIdioma arrowSchemeButtonLabel = new("Setas", "Arrow", "Flechas");
    public QOV_TextoMultiIdioma tiltSchemeButtonLabel = new("Inclinação", "Tilt", "Inclinación");
    public QOV_TextoMultiIdioma languageLabel = new("Idioma", "Language", "Idioma");
    public QOV_TextoMultiIdioma trafficDensityLabel = new("Densidade de Tráfego", "Traffic Density", "Densidad de Tráfico");
    /// <summary>
    /// Used for a count of exactly 1 and written as it stands, without formatting, so a placeholder
    /// in it would show up literally.
    /// </summary>
    public QOV_TextoMultiIdioma trafficDensitySingularTemplate = new("1 carro", "1 car", "1 coche");
    /// <summary>
    /// Used for every count but 1; {0} receives the number, and each language's text needs it for
    /// the number to appear.
    /// </summary>
    public QOV_TextoMultiIdioma trafficDensityPluralTemplate = new("{0} carros", "{0} cars", "{0} coches");
    public QOV_TextoMultiIdioma maxTextureResolutionSectionLabel = new("Resolução Máxima de Textura", "Max Texture Resolution", "Resolución Máxima de Textura");
    public QOV_TextoMultiIdioma busTextureResolutionLabel = new("Ônibus", "Bus", "Autobús");
    public QOV_TextoMultiIdioma vegetationTextureResolutionLabel = new("Vegetação", "Vegetation", "Vegetación");
    public QOV_TextoMultiIdioma buildingsTextureResolutionLabel = new("Construções", "Buildings", "Edificios");
    public QOV_TextoMultiIdioma controlsOpacityLabel = new("Opacidade dos Controles", "Controls Opacity", "Opacidad de los Controles");
    public QOV_TextoMultiIdioma creditsSocialLabel = new(
        "SIGA AS REDES SOCIAIS DA TULVAK GAMES E ACOMPANHE ATUALIZAÇÕES E NOVIDADES A CERCA DO QOV BUS SIMULATOR!",
        "FOLLOW TULVAK GAMES ON SOCIAL MEDIA AND KEEP UP WITH UPDATES AND NEWS ABOUT QOV BUS SIMULATOR!",
        "¡SIGUE LAS REDES SOCIALES DE TULVAK GAMES Y ENTÉRATE DE LAS ACTUALIZACIONES Y NOVEDADES SOBRE QOV BUS SIMULATOR!");

    /// <summary>
    /// Last values shown or written, against which the slider handlers compare. The initial -1 lies
    /// below the range of each of these sliders, so it cannot be mistaken for a real value.
    /// </summary>
    private float ultimoValorAplicado = -1f, ultimaResolucaoAplicada = -1f, ultimaResolucaoDeEspelhoAplicada = -1f;
    /// <summary>
    /// Also tells AplicarRotulosDeIdioma whether there is a count to rewrite: any value from 0 up
    /// means one has been shown.
    /// </summary>
    private int ultimoValorDeTrafegoAplicado = -1;
    /// <summary>
    /// Set once the resting colours and scales below have been captured; it is not reset on
    /// disable.
    /// </summary>
    private bool restingLooksKnown;
    private Color steeringSchemeButtonOriginalColor, arrowSchemeButtonOriginalColor, tiltSchemeButtonOriginalColor;
    private Vector3 portugueseButtonOriginalScale = Vector3.One, englishButtonOriginalScale = Vector3.One, spanishButtonOriginalScale = Vector3.One;
    /// <summary>
    /// The handlers of these groups are lambdas that capture their own entry, so they cannot be
    /// named again later. The delegates are kept beside their widgets because RemoveListener needs
    /// the same delegate that was added.
    /// </summary>
    private readonly List<(Toggle Toggle, Action<bool> Handler)> busToggleHandlers = new(), vegetationToggleHandlers = new(), buildingsToggleHandlers = new();
    private readonly List<(Button Button, Action Handler)> redesSociaisHandlers = new();
    /// <summary>
    /// The manager whose event was subscribed to, kept so that OnDisable leaves that same object
    /// even if Instance has changed or become null in the meantime.
    /// </summary>
    private QOV_LanguageManager? subscribedLanguage;

    /// <summary>
    /// Looked up at each use instead of being stored, so a handler works with the instance that is
    /// current when the player acts. It can be null, and the callers test for that.
    /// </summary>
    private static QOV_GameSettingsManager? Settings => QOV_GameSettingsManager.Instance.OrNull();

    /// <summary>The last traffic count written (-1 until the first one is shown).</summary>
    public int LastTrafficValueWritten => ultimoValorDeTrafegoAplicado;

    /// <summary>
    /// Order matters here: the resting looks are captured before anything recolours or rescales a
    /// button, and sliders and toggles get their values before their listeners. The draw distance
    /// slider and the settings service are required, and without either one nothing at all is
    /// wired. The other widgets are optional: one that is missing costs a warning and the rest of
    /// the screen still works.
    /// </summary>
    protected override void OnEnable()
    {
        if (drawDistanceSlider.IsMissing())
        {
            Log.Error(LogTag + EnableStep + " abortado: 'drawDistanceSlider' não foi configurado no Inspector. A aba Graphics não poderá controlar o Draw Distance.");
            return;
        }
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + EnableStep + " abortado: QOV_GameSettingsManager.Instance é nulo. Verifique se o QOV_GameSettingsManager está presente na cena do Bootloader (cena 0). O slider de Draw Distance não pode ser inicializado.");
            return;
        }
        var language = QOV_LanguageManager.Instance.OrNull();
        if (language is not null)
        {
            // Subscribed only after both required checks have passed, so an aborted enable leaves
            // no subscription behind.
            language.OnIdiomaAlterado += AplicarRotulosDeIdioma;
            subscribedLanguage = language;
        }
        // Has to come before AplicarRotulosDeIdioma, which enlarges the current language's button,
        // and before MarkScheme, which recolours the chosen scheme's button.
        KnowRestingLooks();
        WireLanguageButton(portugueseButton, nameof(portugueseButton), OnPortugueseButtonClicked);
        WireLanguageButton(englishButton, nameof(englishButton), OnEnglishButtonClicked);
        WireLanguageButton(spanishButton, nameof(spanishButton), OnSpanishButtonClicked);
        AplicarRotulosDeIdioma();

        var slider = drawDistanceSlider!;
        // Range and value are set while no handler is attached, so showing the stored value cannot
        // be taken for a change by the player and written back.
        SettingsControls.SetRange(slider, DrawDistanceMin, DrawDistanceMax, settings.CurrentDrawDistance);
        // Seeding with the stored value means that a drag which snaps back to it causes no write.
        ultimoValorAplicado = settings.CurrentDrawDistance;
        SettingsControls.SetText(drawDistanceValueText, SettingsValueTexts.Metres(ultimoValorAplicado));
        slider.OnValueChanged.AddListener(OnDrawDistanceSliderChanged);

        // SetUpSlider returns false for a missing slider; the last value and the text then keep
        // what they had.
        if (SetUpSlider(resolutionScaleSlider, ResolutionMin, 1f, settings.CurrentResolutionScale, "resolutionScaleSlider", "Graphics", "Resolution Scale", OnResolutionScaleSliderChanged))
        {
            ultimaResolucaoAplicada = settings.CurrentResolutionScale;
            SettingsControls.SetText(resolutionScaleValueText, SettingsValueTexts.PercentHalfToEven(ultimaResolucaoAplicada));
        }
        if (SetUpSlider(mirrorResolutionSlider, MirrorMin, 1f, settings.CurrentMirrorResolutionScale, "mirrorResolutionSlider", "Graphics", "Mirror Resolution", OnMirrorResolutionSliderChanged))
        {
            ultimaResolucaoDeEspelhoAplicada = settings.CurrentMirrorResolutionScale;
            SettingsControls.SetText(mirrorResolutionValueText, SettingsValueTexts.PercentHalfToEven(ultimaResolucaoDeEspelhoAplicada));
        }
        SetUpToggle(shadowsToggle, settings.CurrentUseShadows, "shadowsToggle", "Shadows", OnShadowsToggleChanged);
        SetUpToggle(fpsCounterToggle, settings.CurrentShowFpsCounter, "fpsCounterToggle", "FPS Counter", OnFpsCounterToggleChanged);
        SetUpToggle(fpsIlimitadoToggle, settings.CurrentFpsIlimitado, "fpsIlimitadoToggle", "FPS Ilimitado", OnFpsIlimitadoToggleChanged);

        WireSchemeButton(steeringSchemeButton, nameof(steeringSchemeButton), OnSteeringSchemeButtonClicked);
        WireSchemeButton(arrowSchemeButton, nameof(arrowSchemeButton), OnArrowSchemeButtonClicked);
        WireSchemeButton(tiltSchemeButton, nameof(tiltSchemeButton), OnTiltSchemeButtonClicked);
        // Runs after the wiring, but needs only the colours captured above, so a button that was
        // refused a listener does not disturb the marking of the others.
        MarkScheme(settings.CurrentControlScheme);

        if (progressiveThrottleBrakeButton.IsMissing())
            Log.Warning(LogTag + EnableStep + ": 'progressiveThrottleBrakeButton' não foi configurado no Inspector.");
        else progressiveThrottleBrakeButton!.OnClick.AddListener(OnProgressiveThrottleBrakeButtonClicked);
        ShowProgressiveState(settings.CurrentUseProgressiveThrottleBrake);

        if (trafficDensitySlider.IsMissing())
            Log.Warning(LogTag + EnableStep + ": 'trafficDensitySlider' não foi configurado no Inspector. A aba Game não poderá controlar o Traffic Density.");
        else
        {
            // The setting is a count of vehicles, so the slider is limited to whole steps before
            // it gets its range of 1 to 10.
            trafficDensitySlider!.WholeNumbers = true;
            SettingsControls.SetRange(trafficDensitySlider, 1f, 10f, settings.CurrentTrafficMaxVehicles);
            ultimoValorDeTrafegoAplicado = settings.CurrentTrafficMaxVehicles;
            WriteTrafficText(ultimoValorDeTrafegoAplicado, Idioma());
            trafficDensitySlider.OnValueChanged.AddListener(OnTrafficDensitySliderChanged);
        }

        // The three groups share one routine and differ in their list, stored size, setter and
        // handler store. The setters are bound to the service instance found at this enable,
        // whereas the other handlers look it up on each change.
        ConfigurarGrupoDeResolucao(busTextureResolutionToggles, settings.CurrentBusMaxTextureResolution, settings.SetBusMaxTextureResolution, busToggleHandlers, "Ônibus");
        ConfigurarGrupoDeResolucao(vegetationTextureResolutionToggles, settings.CurrentVegetationMaxTextureResolution, settings.SetVegetationMaxTextureResolution, vegetationToggleHandlers, "Vegetação");
        ConfigurarGrupoDeResolucao(buildingsTextureResolutionToggles, settings.CurrentBuildingsMaxTextureResolution, settings.SetBuildingsMaxTextureResolution, buildingsToggleHandlers, "Construções");

        // No last value is kept for opacity, so only the eye image has to be brought in line with
        // the stored one.
        if (SetUpSlider(controlsOpacitySlider, OpacityMin, 1f, settings.CurrentControlsOpacity, "controlsOpacitySlider", "Controllers", "Controls Opacity", OnControlsOpacitySliderChanged))
            ShowEye(settings.CurrentControlsOpacity);

        ConfigurarBotoesDeRedesSociais();
    }

    /// <summary>
    /// Undoes the wiring of OnEnable so that the next enable does not attach a second copy of each
    /// handler, which would run every change twice. Looks, texts and last values stay as they are;
    /// the next enable sets them again from the services.
    /// </summary>
    protected override void OnDisable()
    {
        if (subscribedLanguage is not null) subscribedLanguage.OnIdiomaAlterado -= AplicarRotulosDeIdioma;
        subscribedLanguage = null;
        drawDistanceSlider?.OnValueChanged.RemoveListener(OnDrawDistanceSliderChanged);
        resolutionScaleSlider?.OnValueChanged.RemoveListener(OnResolutionScaleSliderChanged);
        mirrorResolutionSlider?.OnValueChanged.RemoveListener(OnMirrorResolutionSliderChanged);
        shadowsToggle?.OnValueChanged.RemoveListener(OnShadowsToggleChanged);
        fpsCounterToggle?.OnValueChanged.RemoveListener(OnFpsCounterToggleChanged);
        fpsIlimitadoToggle?.OnValueChanged.RemoveListener(OnFpsIlimitadoToggleChanged);
        steeringSchemeButton?.OnClick.RemoveListener(OnSteeringSchemeButtonClicked);
        arrowSchemeButton?.OnClick.RemoveListener(OnArrowSchemeButtonClicked);
        tiltSchemeButton?.OnClick.RemoveListener(OnTiltSchemeButtonClicked);
        progressiveThrottleBrakeButton?.OnClick.RemoveListener(OnProgressiveThrottleBrakeButtonClicked);
        portugueseButton?.OnClick.RemoveListener(OnPortugueseButtonClicked);
        englishButton?.OnClick.RemoveListener(OnEnglishButtonClicked);
        spanishButton?.OnClick.RemoveListener(OnSpanishButtonClicked);
        trafficDensitySlider?.OnValueChanged.RemoveListener(OnTrafficDensitySliderChanged);
        controlsOpacitySlider?.OnValueChanged.RemoveListener(OnControlsOpacitySliderChanged);
        // The lambda handlers can only be removed through the pairs recorded when they were added.
        RemoverListenersDoGrupo(busToggleHandlers);
        RemoverListenersDoGrupo(vegetationToggleHandlers);
        RemoverListenersDoGrupo(buildingsToggleHandlers);
        foreach (var (button, handler) in redesSociaisHandlers) button.OnClick.RemoveListener(handler);
        redesSociaisHandlers.Clear();
    }

    // ---- enabling helpers ----

    private void KnowRestingLooks()
    {
        // Captures on the first enable only. Disabling does not restore the buttons, so a second
        // capture would take the selected look for the resting one: a chosen language button at
        // 1.15 would be enlarged to about 1.32, and more with each further enable. A missing
        // button or graphic gives white or a scale of 1.
        if (restingLooksKnown) return;
        restingLooksKnown = true;
        steeringSchemeButtonOriginalColor = steeringSchemeButton?.TargetGraphic?.Color ?? Color.White;
        arrowSchemeButtonOriginalColor = arrowSchemeButton?.TargetGraphic?.Color ?? Color.White;
        tiltSchemeButtonOriginalColor = tiltSchemeButton?.TargetGraphic?.Color ?? Color.White;
        portugueseButtonOriginalScale = portugueseButton?.Transform.LocalScale ?? Vector3.One;
        englishButtonOriginalScale = englishButton?.Transform.LocalScale ?? Vector3.One;
        spanishButtonOriginalScale = spanishButton?.Transform.LocalScale ?? Vector3.One;
    }

    private static void WireLanguageButton(Button? button, string field, Action handler)
    {
        if (button.IsMissing()) Log.Warning(LogTag + EnableStep + ": '" + field + "' não foi configurado no Inspector.");
        else button!.OnClick.AddListener(handler);
    }

    private static void WireSchemeButton(Button? button, string field, Action handler)
    {
        // The target graphic is required as well, because its colour is what shows the chosen
        // scheme. A button without one gets no listener.
        if (button.IsMissing() || button!.TargetGraphic.IsMissing())
            Log.Warning(LogTag + EnableStep + ": '" + field + "' não foi configurado (ou não tem targetGraphic) no Inspector.");
        else button.OnClick.AddListener(handler);
    }

    /// <summary>
    /// Shared set-up of the optional sliders: range and value first, listener last. The result
    /// tells the caller whether there is a slider whose text, last value or image is worth filling
    /// in.
    /// </summary>
    private static bool SetUpSlider(Slider? slider, float min, float max, float value, string field, string tab, string control, Action<float> handler)
    {
        if (slider.IsMissing())
        {
            Log.Warning(LogTag + EnableStep + ": '" + field + "' não foi configurado no Inspector. A aba " + tab + " não poderá controlar o " + control + ".");
            return false;
        }
        SettingsControls.SetRange(slider!, min, max, value);
        slider!.OnValueChanged.AddListener(handler);
        return true;
    }

    private static void SetUpToggle(Toggle? toggle, bool value, string field, string control, Action<bool> handler)
    {
        if (toggle.IsMissing())
        {
            Log.Warning(LogTag + EnableStep + ": '" + field + "' não foi configurado no Inspector. A aba Graphics não poderá controlar o " + control + ".");
            return;
        }
        // Sets the state without raising the change event, so displaying a stored value never
        // looks like a tap, whoever else may be listening.
        toggle!.SetIsOnWithoutNotify(value);
        toggle.OnValueChanged.AddListener(handler);
    }

    // ---- snapped sliders ----

    private void OnDrawDistanceSliderChanged(float raw) =>
        SnappedWrite(drawDistanceSlider, QOV_GameSettingsManager.SnapToStep(raw), drawDistanceValueText, SettingsValueTexts.Metres,
            ref ultimoValorAplicado, "OnDrawDistanceSliderChanged", "Draw Distance", static (s, v) => s.SetDrawDistance(v));

    /// <summary>
    /// The service's own snapping rule is applied here, so the text and the comparison with the
    /// last value use the snapped number and not the raw position of the handle.
    /// </summary>
    private void OnResolutionScaleSliderChanged(float raw) =>
        SnappedWrite(resolutionScaleSlider, QOV_GameSettingsManager.SnapResolutionScaleToStep(raw), resolutionScaleValueText, SettingsValueTexts.PercentHalfToEven,
            ref ultimaResolucaoAplicada, "OnResolutionScaleSliderChanged", "Resolution Scale", static (s, v) => s.SetResolutionScale(v));

    /// <summary>
    /// Same path as the resolution scale, with the snapping rule and the last value that belong to
    /// the mirrors.
    /// </summary>
    private void OnMirrorResolutionSliderChanged(float raw) =>
        SnappedWrite(mirrorResolutionSlider, QOV_GameSettingsManager.SnapMirrorResolutionScaleToStep(raw), mirrorResolutionValueText, SettingsValueTexts.PercentHalfToEven,
            ref ultimaResolucaoDeEspelhoAplicada, "OnMirrorResolutionSliderChanged", "Mirror Resolution", static (s, v) => s.SetMirrorResolutionScale(v));

    /// <summary>
    /// Common path of the three snapped sliders. The caller passes its own last-value field by
    /// reference and a static lambda that picks the setter, so the method needs no instance state
    /// and the lambda captures nothing.
    /// </summary>
    private static void SnappedWrite(Slider? slider, float snapped, Text? valueText, Func<float, string> format, ref float last,
        string handler, string control, Action<QOV_GameSettingsManager, float> setter)
    {
        // Handle and text are refreshed before the comparison, because the player may have moved
        // the handle off its step even when the snapped value is unchanged. With the last value at
        // 0.5 and a drag that snaps to 0.5 again, the handle returns to its step and nothing is
        // written.
        SettingsControls.SnapHandle(slider, snapped);
        SettingsControls.SetText(valueText, format(snapped));
        // A drag raises many changes within one step; this lets only the first of them reach the
        // setter, which stores and saves. The comparison is approximate because the snapped values
        // are floats.
        if (Approximately(snapped, last)) return;
        last = snapped;
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + handler + ": QOV_GameSettingsManager.Instance é nulo. O novo valor de " + control + " NÃO foi salvo.");
            return;
        }
        setter(settings, snapped);
    }

    /// <summary>The engine's float equality: relative to the larger magnitude, with a floor at a few smallest floats.</summary>
    public static bool Approximately(float a, float b) => SettingsControls.Approximately(a, b);

    // ---- toggles ----

    private void OnShadowsToggleChanged(bool value) => WriteBool(value, "OnShadowsToggleChanged", "Shadows", static (s, v) => s.SetUseShadows(v));
    /// <summary>
    /// Like the other two toggle handlers it only names its setter; the strings serve the error
    /// message of WriteBool.
    /// </summary>
    private void OnFpsCounterToggleChanged(bool value) => WriteBool(value, "OnFpsCounterToggleChanged", "FPS Counter", static (s, v) => s.SetShowFpsCounter(v));
    private void OnFpsIlimitadoToggleChanged(bool value) => WriteBool(value, "OnFpsIlimitadoToggleChanged", "FPS Ilimitado", static (s, v) => s.SetFpsIlimitado(v));

    /// <summary>
    /// Common path of the three plain toggles. There is no last value to compare with, so each
    /// change event leads to one call of the setter.
    /// </summary>
    private static void WriteBool(bool value, string handler, string control, Action<QOV_GameSettingsManager, bool> setter)
    {
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + handler + ": QOV_GameSettingsManager.Instance é nulo. O novo valor de " + control + " NÃO foi salvo.");
            return;
        }
        setter(settings, value);
    }

    // ---- traffic and opacity ----

    private void OnTrafficDensitySliderChanged(float raw)
    {
        // Rounds to the nearest count with halves going to the even neighbour, so 6.6 gives 7,
        // while 2.5 gives 2 and 3.5 gives 4.
        int n = (int)MathF.Round(raw, MidpointRounding.ToEven);
        WriteTrafficText(n, Idioma());
        // The text above is refreshed in any case; the setter is called only when the count
        // differs from the last one.
        if (n == ultimoValorDeTrafegoAplicado) return;
        ultimoValorDeTrafegoAplicado = n;
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + "OnTrafficDensitySliderChanged: QOV_GameSettingsManager.Instance é nulo. O novo valor de Traffic Density NÃO foi salvo.");
            return;
        }
        settings.SetTrafficMaxVehicles(n);
    }

    /// <summary>
    /// Chooses between the singular and the plural text: in English, 1 gives "1 car" and 7 gives "7
    /// cars". The language is a parameter so that AplicarRotulosDeIdioma can pass on the one it has
    /// already read.
    /// </summary>
    private void WriteTrafficText(int n, QOV_LanguageManager.QOV_Idioma idioma)
    {
        if (trafficDensityValueText.IsMissing()) return;
        trafficDensityValueText!.Value = n == 1
            ? trafficDensitySingularTemplate.Obter(idioma)
            : string.Format(CultureInfo.InvariantCulture, trafficDensityPluralTemplate.Obter(idioma), n);
    }

    private void OnControlsOpacitySliderChanged(float raw)
    {
        // Keeps the value between 0.15 and 1 whatever the slider reports, so the driving controls
        // cannot be made invisible from here: 0.05 becomes 0.15. The value is not snapped, and
        // each change is written.
        float v = Math.Clamp(raw, OpacityMin, 1f);
        ShowEye(v);
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + "OnControlsOpacitySliderChanged: QOV_GameSettingsManager.Instance é nulo. O novo valor de Controls Opacity NÃO foi salvo.");
            return;
        }
        settings.SetControlsOpacity(v);
    }

    /// <summary>
    /// Previews the opacity on the eye image by replacing only the alpha; its red, green and blue
    /// stay as they are.
    /// </summary>
    private void ShowEye(float alpha)
    {
        if (!controlsOpacityEyeImage.IsMissing()) controlsOpacityEyeImage!.Color = controlsOpacityEyeImage.Color with { A = alpha };
    }

    // ---- choice buttons ----

    private void OnSteeringSchemeButtonClicked() => SelecionarEsquemaDeControle(QOV_EsquemaDeDirecao.Volante);
    private void OnArrowSchemeButtonClicked() => SelecionarEsquemaDeControle(QOV_EsquemaDeDirecao.Setas);
    private void OnTiltSchemeButtonClicked() => SelecionarEsquemaDeControle(QOV_EsquemaDeDirecao.Tilt);

    /// <summary>
    /// Common path of the three scheme buttons. The chosen button is marked first, so the screen
    /// answers the tap before the service is asked to store it.
    /// </summary>
    private void SelecionarEsquemaDeControle(QOV_EsquemaDeDirecao esquema)
    {
        MarkScheme(esquema);
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + "SelecionarEsquemaDeControle: QOV_GameSettingsManager.Instance é nulo. O novo Control Scheme NÃO foi salvo.");
            return;
        }
        settings.SetControlScheme(esquema);
    }

    /// <summary>
    /// Repaints all three buttons on each call, so the one chosen before returns to its resting
    /// colour without anyone having to remember which it was.
    /// </summary>
    private void MarkScheme(QOV_EsquemaDeDirecao esquema)
    {
        Mark(steeringSchemeButton, esquema == QOV_EsquemaDeDirecao.Volante, steeringSchemeButtonOriginalColor);
        Mark(arrowSchemeButton, esquema == QOV_EsquemaDeDirecao.Setas, arrowSchemeButtonOriginalColor);
        Mark(tiltSchemeButton, esquema == QOV_EsquemaDeDirecao.Tilt, tiltSchemeButtonOriginalColor);
    }

    private void Mark(Button? button, bool selected, Color resting) => SettingsControls.MarkSelected(button, selected, controlSchemeSelectedColor, resting);

    /// <summary>
    /// One button serves as an on/off switch, so the new state is the opposite of the stored one.
    /// The service is therefore needed before anything is shown, and without it the button keeps
    /// its present look.
    /// </summary>
    private void OnProgressiveThrottleBrakeButtonClicked()
    {
        var settings = Settings;
        if (settings is null)
        {
            Log.Error(LogTag + "OnProgressiveThrottleBrakeButtonClicked: QOV_GameSettingsManager.Instance é nulo. O Pedal Progressivo NÃO foi alterado.");
            return;
        }
        bool ativo = !settings.CurrentUseProgressiveThrottleBrake;
        ShowProgressiveState(ativo);
        settings.SetUseProgressiveThrottleBrake(ativo);
    }

    /// <summary>
    /// Colour and word change together here, since the word depends on both the state and the
    /// language. That is why it is called on enable, on a tap and on a language change.
    /// </summary>
    private void ShowProgressiveState(bool ativo)
    {
        SettingsControls.MarkSelected(progressiveThrottleBrakeButton, ativo, progressiveThrottleBrakeActiveColor, progressiveThrottleBrakeInactiveColor);
        SettingsControls.SetText(progressiveThrottleBrakeButtonLabelText, (ativo ? progressiveThrottleBrakeActiveLabel : progressiveThrottleBrakeInactiveLabel).Obter(Idioma()));
    }

    private void OnPortugueseButtonClicked() => SelecionarIdioma(QOV_LanguageManager.QOV_Idioma.PortuguesBrasil);
    private void OnEnglishButtonClicked() => SelecionarIdioma(QOV_LanguageManager.QOV_Idioma.Ingles);
    private void OnSpanishButtonClicked() => SelecionarIdioma(QOV_LanguageManager.QOV_Idioma.Espanhol);

    /// <summary>
    /// Only the button sizes change here directly. The labels follow through the OnIdiomaAlterado
    /// subscription made in OnEnable, which also keeps them right when the language is changed from
    /// elsewhere.
    /// </summary>
    private void SelecionarIdioma(QOV_LanguageManager.QOV_Idioma idioma)
    {
        MarkLanguage(idioma);
        var language = QOV_LanguageManager.Instance.OrNull();
        if (language is null)
        {
            Log.Error(LogTag + "SelecionarIdioma: QOV_LanguageManager.Instance é nulo. O novo idioma NÃO foi salvo. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
            return;
        }
        language.DefinirIdioma(idioma);
    }

    /// <summary>
    /// Resizes all three buttons each time, so the language chosen before shrinks back as the new
    /// one grows.
    /// </summary>
    private void MarkLanguage(QOV_LanguageManager.QOV_Idioma idioma)
    {
        ScaleLanguageButton(portugueseButton, portugueseButtonOriginalScale, idioma == QOV_LanguageManager.QOV_Idioma.PortuguesBrasil);
        ScaleLanguageButton(englishButton, englishButtonOriginalScale, idioma == QOV_LanguageManager.QOV_Idioma.Ingles);
        ScaleLanguageButton(spanishButton, spanishButtonOriginalScale, idioma == QOV_LanguageManager.QOV_Idioma.Espanhol);
    }

    /// <summary>
    /// Scales from the captured resting size and not from the present one, so choosing the same
    /// language repeatedly does not enlarge its button further.
    /// </summary>
    private void ScaleLanguageButton(Button? button, Vector3 resting, bool selected)
    {
        if (button.IsMissing()) return;
        // A squared length under 0.0001 means a scale vector shorter than 0.01, practically zero;
        // an ordinary (1, 1, 1) gives 3. Multiplying such a scale would leave the button
        // invisible, so 1 is used instead. Only the local copy is replaced, so the warning is
        // repeated at each call.
        if (resting.LengthSquared() < 0.0001f)
        {
            Log.Warning(LogTag + "AplicarEscalaDoBotaoDeIdioma: escala original de '" + button!.SceneObject.Name + "' está zerada — provavelmente capturada cedo demais; usando a escala (1, 1, 1) para que o botão não desapareça.");
            resting = Vector3.One;
        }
        button!.Transform.LocalScale = selected ? resting * languageSelectedScaleMultiplier : resting;
    }

    // ---- texture-size groups ----

    private static void ConfigurarGrupoDeResolucao(List<QOV_TextureResolutionToggleEntry?>? entries, int stored, Action<int> setter,
        List<(Toggle Toggle, Action<bool> Handler)> handlers, string group)
    {
        // The store must hold only the pairs wired during this enable; OnDisable has already
        // removed the listeners of the previous one.
        handlers.Clear();
        if (entries is null || entries.Count == 0)
        {
            Log.Warning(LogTag + "ConfigurarGrupoDeResolucao: nenhum toggle configurado para o grupo '" + group + "' de Max Texture Resolution.");
            return;
        }
        foreach (var entry in entries)
        {
            if (entry is null || entry.toggle.IsMissing())
            {
                Log.Warning(LogTag + "ConfigurarGrupoDeResolucao: uma entrada do grupo '" + group + "' está sem Toggle atribuído no Inspector.");
                continue;
            }
            var toggle = entry.toggle!;
            // Only a toggle whose size equals the stored one is lit, without raising its event.
            // With 512 stored, an entry for 512 is on and one for 1024 is off; if no entry
            // matches, none is lit.
            toggle.SetIsOnWithoutNotify(stored == entry.resolucao);
            // The size is copied now, so the handler writes the value the entry had when it was
            // wired, even if the entry is altered later.
            int size = entry.resolucao;
            Action<bool> handler = on =>
            {
                // Only switching on is a choice; an event for switching off writes nothing, and
                // the stored size stays as it is.
                if (!on) return;
                // Makes the list behave as a radio group. The others are switched off without
                // notification, so their handlers do not run in turn. Toggles are compared by
                // reference, so a toggle listed twice is not switched off by its own tap.
                foreach (var other in entries)
                    if (other is not null && !other.toggle.IsMissing() && !ReferenceEquals(other.toggle, toggle)) other.toggle!.SetIsOnWithoutNotify(false);
                setter(size);
            };
            toggle.OnValueChanged.AddListener(handler);
            // Recorded together so that RemoverListenersDoGrupo can detach this very delegate from
            // this very toggle.
            handlers.Add((toggle, handler));
        }
    }

    private static void RemoverListenersDoGrupo(List<(Toggle Toggle, Action<bool> Handler)> handlers)
    {
        foreach (var (toggle, handler) in handlers) toggle.OnValueChanged.RemoveListener(handler);
        // Emptied after detaching, so a later disable does not go through the same pairs again.
        handlers.Clear();
    }

    // ---- social links ----

    private void ConfigurarBotoesDeRedesSociais()
    {
        for (int i = 0; i < redesSociais.Count; i++)
        {
            var entry = redesSociais[i];
            // The number in the messages is the position in the list, counted from 0, which finds
            // an entry even when it has no name.
            string prefix = LogTag + string.Format(CultureInfo.InvariantCulture, "Rede social #{0} ", i);
            if (entry is null || entry.botao.IsMissing())
            {
                Log.Warning(prefix + "('" + entry?.nomeParaIdentificacao + "') não tem nenhum Button atribuído no campo 'Botao' — ignorada.");
                continue;
            }
            // A blank address leaves the button without a listener. Any other text is accepted
            // here and checked only when the button is tapped, in AbrirRedeSocial.
            if (string.IsNullOrWhiteSpace(entry.url))
            {
                Log.Warning(prefix + "('" + entry.nomeParaIdentificacao + "', botão '" + entry.botao!.SceneObject.Name + "') não tem nenhuma URL configurada no campo 'Url' — o botão ficará sem ação ao ser tocado.");
                continue;
            }
            // Copied into locals so that the handler keeps the address and name found at wiring,
            // whatever happens to the entry afterwards.
            string url = entry.url, name = entry.nomeParaIdentificacao;
            Action handler = () => AbrirRedeSocial(url, name);
            entry.botao!.OnClick.AddListener(handler);
            // Kept for OnDisable, which otherwise could not name this lambda to remove it.
            redesSociaisHandlers.Add((entry.botao, handler));
        }
    }

    /// <summary>
    /// Opens a social network's page. Only absolute http and https addresses leave the game, handed to the desktop
    /// opener as one argument (never through a shell); anything else is logged and nothing opens.
    /// </summary>
    public static void AbrirRedeSocial(string url, string nomeParaIdentificacao)
    {
        // Only the yes or no of the parser is used; the address is passed on as it was configured.
        if (!Application.TryParseWebAddress(url, out _))
        {
            Log.Error(LogTag + "AbrirRedeSocial: URL inválida para a rede social '" + nomeParaIdentificacao + "' (valor configurado: \"" + url + "\"). Verifique se o campo 'Url' está completo, incluindo o esquema (ex.: https://).");
            return;
        }
        Application.OpenUrl(url);
    }

    // ---- texts ----

    private QOV_LanguageManager.QOV_Idioma Idioma()
    {
        // Without a language manager the texts fall back to Portuguese. The warning is logged on
        // each call, which is a reason to read the language once and pass it on, as
        // AplicarRotulosDeIdioma does for most of its texts.
        var language = QOV_LanguageManager.Instance.OrNull();
        if (language is not null) return language.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os rótulos desta aba. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    /// <summary>
    /// Runs in two situations: directly from OnEnable, before the values are shown, and as the
    /// handler of OnIdiomaAlterado while the screen is open. A new label has to be added here, or
    /// it will not be translated in either case.
    /// </summary>
    private void AplicarRotulosDeIdioma()
    {
        var l = Idioma();
        SettingsControls.SetText(drawDistanceLabelText, drawDistanceLabel.Obter(l));
        SettingsControls.SetText(resolutionScaleLabelText, resolutionScaleLabel.Obter(l));
        SettingsControls.SetText(mirrorResolutionLabelText, mirrorResolutionLabel.Obter(l));
        SettingsControls.SetText(shadowsLabelText, shadowsLabel.Obter(l));
        SettingsControls.SetText(fpsCounterLabelText, fpsCounterLabel.Obter(l));
        SettingsControls.SetText(steeringSchemeButtonLabelText, steeringSchemeButtonLabel.Obter(l));
        SettingsControls.SetText(arrowSchemeButtonLabelText, arrowSchemeButtonLabel.Obter(l));
        SettingsControls.SetText(tiltSchemeButtonLabelText, tiltSchemeButtonLabel.Obter(l));
        SettingsControls.SetText(trafficDensityLabelText, trafficDensityLabel.Obter(l));
        SettingsControls.SetText(maxTextureResolutionSectionLabelText, maxTextureResolutionSectionLabel.Obter(l));
        SettingsControls.SetText(busTextureResolutionLabelText, busTextureResolutionLabel.Obter(l));
        SettingsControls.SetText(vegetationTextureResolutionLabelText, vegetationTextureResolutionLabel.Obter(l));
        SettingsControls.SetText(buildingsTextureResolutionLabelText, buildingsTextureResolutionLabel.Obter(l));
        SettingsControls.SetText(controlsOpacityLabelText, controlsOpacityLabel.Obter(l));
        SettingsControls.SetText(languageLabelText, languageLabel.Obter(l));
        SettingsControls.SetText(creditsSocialText, creditsSocialLabel.Obter(l));
        SettingsControls.SetText(progressiveThrottleBrakeTitleText, progressiveThrottleBrakeTitleLabel.Obter(l));
        // The word on this button depends on the stored state as well, so the service is asked; if
        // it is missing, the word stays in the previous language.
        if (Settings is { } settings) ShowProgressiveState(settings.CurrentUseProgressiveThrottleBrake);
        SettingsControls.SetText(fpsIlimitadoLabelText, fpsIlimitadoLabel.Obter(l));
        // Moves the enlargement to the button of the current language, also when the change did
        // not come from these buttons.
        MarkLanguage(l);
        // Skipped on the first enable, when no count has been shown yet and the field is still -1.
        // Later it translates the count on screen, for example "7 cars" into "7 coches", without
        // touching the slider or the setting.
        if (ultimoValorDeTrafegoAplicado >= 0) WriteTrafficText(ultimoValorDeTrafegoAplicado, l);
    }

}
