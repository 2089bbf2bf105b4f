/*
 * Produces the steering value that HudPedals.Drive reads through GetSteeringInput, and decides
 * which steering and pedal widgets are on screen. Start connects the held buttons, calibrates the
 * tilt and applies the first scheme. Each Update then applies a requested change of scheme, moves
 * the value of the active scheme and handles the pinch. The scheme asked for and the scheme in
 * force are two separate members, and a difference between them is what triggers the switch.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The touch steering schemes of the controls canvas: the on-screen wheel, two held arrow buttons, or tilting the
/// device. It shows the widgets of the active scheme and hides the others, works out one steering value in [-1, 1]
/// per frame, chooses pedal buttons or progressive pedal sliders, and turns a two-finger pinch that starts on its
/// zoom panel into camera zoom.
/// </summary>
public sealed class QOV_ControlSchemeManager : Behaviour, IQov_SettingsTargetControlScheme
{
    private const string LogTag = "[QOV_ControlSchemeManager] ";

    /// <summary>
    /// The scheme asked for. Setting it changes nothing at once; the next Update notices the
    /// difference from esquemaAtivoAtual and switches.
    /// </summary>
    public QOV_EsquemaDeDirecao esquemaDeTesteAtivo { get; set; } = QOV_EsquemaDeDirecao.Volante;
    /// <summary>
    /// Update does not watch this flag, so call AtualizarVisibilidadeDosPedais after changing it to
    /// swap the widgets.
    /// </summary>
    public bool pedalProgressivoAtivo { get; set; }

    public QOV_UI_SteeringWheel? steeringWheel;
    public SceneObject? arrowControlsContainer;
    public Button? arrowLeftButton, arrowRightButton;

    /// <summary>Units per second toward full lock while an arrow is held, and back to 0 when none is.</summary>
    public float arrowSteeringSpeed = 3f, arrowReleaseSpeed = 3f;

    /// <summary>
    /// Written by the press and release callbacks set up in Start, and cleared when a scheme other
    /// than the arrows is applied.
    /// </summary>
    public bool isHoldingArrowLeft, isHoldingArrowRight;
    public float arrowSteeringValue;

    public QOV_MobileUIManager? mobileUIManager;
    public Button? tiltGasButton, tiltBrakeButton;
    /// <summary>
    /// Y reads the Y axis of the accelerometer; any other value reads X.
    /// </summary>
    public QOV_EixoDoTilt eixoDoTilt = QOV_EixoDoTilt.X;
    public float tiltSensitivity = 2f;

    /// <summary>Readings this close to the neutral point (g) count as level.</summary>
    public float tiltDeadzone = 0.03f;

    /// <summary>
    /// The axis reading taken at calibration, subtracted from later ones, so the angle at which the
    /// device was then held counts as straight ahead.
    /// </summary>
    public float tiltNeutralOffset;
    public float tiltSteeringValue;

    /// <summary>The panel on which a pinch must begin; without it pinch zoom is off.</summary>
    public RectTransform? zoomPanelArea;

    public Camera? canvasCameraParaRaycast;

    /// <summary>Zoom per pixel of change of the distance between the two fingers.</summary>
    public float pinchZoomSensitivity = 0.02f;

    /// <summary>Extra factor for the cockpit camera, whose zoom is degrees of field of view.</summary>
    public float cockpitFovZoomMultiplier = 3f;

    /// <summary>
    /// A desktop has no accelerometer: with this set the manager installs the keyboard lean as the device's one
    /// (the [ and ] keys), so the tilt scheme can be tried. Tests that inject readings clear it.
    /// </summary>
    public bool simularAcelerometroNoDesktop = true;

    /// <summary>
    /// Both cameras are looked up at the first zoom and again whenever one of them is missing.
    /// </summary>
    public QOV_OrbitalCamera? orbitalCameraCache;
    public QOV_CameraAnchorFollow? cockpitCameraCache;
    public bool pinchEmAndamento;
    /// <summary>
    /// Finger distance of the previous frame in pixels, meaningful only while pinchEmAndamento is
    /// set.
    /// </summary>
    public float distanciaAnteriorEntreDedos;
    public QOV_EsquemaDeDirecao esquemaAtivoAtual = QOV_EsquemaDeDirecao.Volante;

    private bool camerasResolvidas;

    /// <summary>
    /// The wheel is asked directly, while tilt and arrows return the value computed in the last
    /// Update. Without a wheel the result is 0.
    /// </summary>
    public float GetSteeringInput() => esquemaAtivoAtual switch
    {
        QOV_EsquemaDeDirecao.Tilt => tiltSteeringValue,
        QOV_EsquemaDeDirecao.Setas => arrowSteeringValue,
        _ => steeringWheel.IsMissing() ? 0f : steeringWheel!.GetSteeringInput(),
    };

    /// <summary>
    /// Keeps the factor between 0.5 and 6: 10 becomes 6 and 0.1 becomes 0.5.
    /// </summary>
    public void SetTiltSensitivity(float value) => tiltSensitivity = Math.Clamp(value, 0.5f, 6f);

    public void AtualizarVisibilidadeDosPedais() => AplicarVisibilidadeDoEsquema(esquemaAtivoAtual);

    public void RecalibrarTilt() => CapturarCalibragemDoTilt();

    protected override void Start()
    {
        ConfigurarBotaoComoPedal(arrowLeftButton, held => isHoldingArrowLeft = held);
        ConfigurarBotaoComoPedal(arrowRightButton, held => isHoldingArrowRight = held);
        // The callback reads mobileUIManager at each press, so the HUD may be assigned after
        // Start; while it is null the press is ignored.
        ConfigurarBotaoComoPedal(tiltGasButton, held => mobileUIManager?.OnPressGas(held));
        ConfigurarBotaoComoPedal(tiltBrakeButton, held => mobileUIManager?.OnPressBrake(held));

        // Has to come before the calibration below, which needs an accelerometer to read. One that
        // is already installed is kept.
        if (InputSystem.Accelerometer == null && simularAcelerometroNoDesktop) InputSystem.Accelerometer = new SimulatedAccelerometer();
        if (InputSystem.Accelerometer == null)
            Log.Warning(LogTag + "Nenhum Accelerometer disponível neste dispositivo/ambiente (normal no Editor, sem um dispositivo físico conectado/simulado) — o esquema de Tilt não vai responder, mas os outros 2 esquemas continuam funcionando normalmente.");
        CapturarCalibragemDoTilt();
        // A setup check for whoever builds the canvas (developer mode stands for the editor): players never see it.
        if (Application.DeveloperMode && zoomPanelArea.IsMissing())
            Log.Warning(LogTag + "'" + SceneObject.Name + "': 'zoomPanelArea' não foi atribuído — o zoom por pinça de 2 dedos ficará completamente desativado até que um RectTransform seja atribuído a este campo.");

        // Copied here so that the first Update does not see a difference and report a change of
        // scheme.
        esquemaAtivoAtual = esquemaDeTesteAtivo;
        AplicarVisibilidadeDoEsquema(esquemaAtivoAtual);
    }

    protected override void Update()
    {
        // The switch comes first, so the value computed next already belongs to the new scheme.
        if (esquemaDeTesteAtivo != esquemaAtivoAtual) AplicarTrocaDeEsquema(esquemaDeTesteAtivo);
        AtualizarValorDeDirecaoDoEsquemaAtivo();
        AtualizarZoomPorPinca();
    }

    private static bool AcelerometroDisponivel => InputSystem.Accelerometer != null;

    /// <summary>
    /// A missing button is passed on as null, which PedalButtons.Configure ignores.
    /// </summary>
    private static void ConfigurarBotaoComoPedal(Button? botao, Action<bool> callback) =>
        PedalButtons.Configure(botao.IsMissing() ? null : botao!.SceneObject, callback);

    private float LeituraDoEixo()
    {
        var a = InputSystem.Acceleration;
        return eixoDoTilt == QOV_EixoDoTilt.Y ? a.Y : a.X;
    }

    /// <summary>
    /// Takes the current reading as neutral, whichever scheme is active. Without an accelerometer
    /// the offset goes back to 0.
    /// </summary>
    private void CapturarCalibragemDoTilt()
    {
        if (!AcelerometroDisponivel)
        {
            tiltNeutralOffset = 0f;
            return;
        }
        tiltNeutralOffset = LeituraDoEixo();
        Log.Info(LogTag + "Tilt calibrado — ponto neutro definido em " + string.Format(CultureInfo.InvariantCulture, "{0:0.###} (eixo {1}).", tiltNeutralOffset, eixoDoTilt));
    }

    private void AplicarTrocaDeEsquema(QOV_EsquemaDeDirecao novoEsquema)
    {
        esquemaAtivoAtual = novoEsquema;
        AplicarVisibilidadeDoEsquema(novoEsquema);
        // Returning to the arrows later must start from the centre with no button held. The tilt
        // value needs no such reset, because it is computed afresh in each Update while tilt is
        // active.
        if (novoEsquema != QOV_EsquemaDeDirecao.Setas)
        {
            isHoldingArrowLeft = false;
            isHoldingArrowRight = false;
            arrowSteeringValue = 0f;
        }
        Log.Info(LogTag + "Esquema de direção ativo: " + novoEsquema + ".");
    }

    /// <summary>
    /// Shows one set of steering widgets and one set of pedals. Tilt has its own gas and brake
    /// buttons, so it hides the HUD's buttons and sliders alike; the other schemes show buttons or
    /// sliders according to pedalProgressivoAtivo. Hiding matters beyond looks: HudPedals lets a
    /// slider set its pedal only while it is active in the scene.
    /// </summary>
    private void AplicarVisibilidadeDoEsquema(QOV_EsquemaDeDirecao esquema)
    {
        bool volante = esquema == QOV_EsquemaDeDirecao.Volante;
        bool setas = esquema == QOV_EsquemaDeDirecao.Setas;
        bool tilt = esquema == QOV_EsquemaDeDirecao.Tilt;
        if (!steeringWheel.IsMissing()) steeringWheel!.SceneObject.SetActive(volante);
        // With a container both arrows are switched through it; without one each button is
        // switched by itself.
        if (!arrowControlsContainer.IsMissing()) arrowControlsContainer!.SetActive(setas);
        else
        {
            SetShown(arrowLeftButton, setas);
            SetShown(arrowRightButton, setas);
        }
        if (!mobileUIManager.IsMissing())
        {
            var hud = mobileUIManager!;
            bool buttons = !tilt && !pedalProgressivoAtivo;
            bool sliders = !tilt && pedalProgressivoAtivo;
            SetShown(hud.gasButton, buttons);
            SetShown(hud.brakeButton, buttons);
            SetShown(hud.gasSlider, sliders);
            SetShown(hud.brakeSlider, sliders);
        }
        SetShown(tiltGasButton, tilt);
        SetShown(tiltBrakeButton, tilt);
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (!widget.IsMissing()) widget!.SceneObject.SetActive(shown);
    }

    /// <summary>
    /// The wheel has no step here, since GetSteeringInput reads it directly.
    /// </summary>
    private void AtualizarValorDeDirecaoDoEsquemaAtivo()
    {
        if (esquemaAtivoAtual == QOV_EsquemaDeDirecao.Setas) AtualizarValorDasSetas();
        else if (esquemaAtivoAtual == QOV_EsquemaDeDirecao.Tilt) AtualizarValorDeTilt();
    }

    private void AtualizarValorDasSetas()
    {
        // Both arrows held cancel each other out and count the same as none.
        float alvo = isHoldingArrowLeft == isHoldingArrowRight ? 0f : isHoldingArrowLeft ? -1f : 1f;
        float taxa = MathX.Approximately(alvo, 0f) ? arrowReleaseSpeed : arrowSteeringSpeed;
        // At a speed of 3, a frame of 0.1 s with the left arrow held moves the value from 0 to
        // -0.3, so full lock takes a third of a second from the centre.
        arrowSteeringValue = MathX.MoveTowards(arrowSteeringValue, alvo, taxa * Time.DeltaTime);
    }

    private void AtualizarValorDeTilt()
    {
        if (!AcelerometroDisponivel)
        {
            tiltSteeringValue = 0f;
            return;
        }
        // With a neutral of 0.10 and a sensitivity of 2, a reading of 0.30 gives 0.20 and steers
        // 0.4, while 0.12 falls inside the deadzone of 0.03 and steers 0. The deadzone is not
        // subtracted from larger readings, so steering begins at about 0.06. Offsets of 0.5 or
        // more reach full lock.
        float r = LeituraDoEixo() - tiltNeutralOffset;
        if (MathF.Abs(r) < tiltDeadzone) r = 0f;
        tiltSteeringValue = Math.Clamp(tiltSensitivity * r, -1f, 1f);
    }

    /// <summary>
    /// Follows the first two pressed pointers whose id is not 0. A pinch begins in the first frame
    /// in which both lie on the zoom panel; from then on they may leave it, and the pinch lasts
    /// until fewer than two remain.
    /// </summary>
    private void AtualizarZoomPorPinca()
    {
        var pointers = InputSystem.Pointers;
        int found = 0;
        Vector2 a = default, b = default;
        for (int i = 0; i < pointers.Count && found < 2; i++)
        {
            var p = pointers[i];
            if (p.Id == 0 || !p.Pressed) continue;
            if (found == 0) a = p.Position; else b = p.Position;
            found++;
        }
        if (found < 2)
        {
            pinchEmAndamento = false;
            return;
        }
        float dist = Vector2.Distance(a, b);
        if (pinchEmAndamento)
        {
            float delta = dist - distanciaAnteriorEntreDedos;
            // Updated even when the change is too small to zoom, so movements below 0.01 pixel are
            // dropped and do not add up.
            distanciaAnteriorEntreDedos = dist;
            // Fingers going from 200 to 230 pixels apart give 30 * 0.02 = 0.6; the cockpit camera
            // receives three times that, 1.8.
            if (MathF.Abs(delta) >= 0.01f) AplicarZoomNaCameraAtiva(delta * pinchZoomSensitivity);
            return;
        }
        if (zoomPanelArea.IsMissing()) return;
        if (RectTransformUtility.RectangleContainsScreenPoint(zoomPanelArea!, a, canvasCameraParaRaycast)
            && RectTransformUtility.RectangleContainsScreenPoint(zoomPanelArea!, b, canvasCameraParaRaycast))
        {
            // The starting frame only records the distance; without it the first zoom would be
            // measured against a stale value from an earlier pinch.
            distanciaAnteriorEntreDedos = dist;
            pinchEmAndamento = true;
        }
    }

    /// <summary>
    /// The orbital camera takes the zoom if it is active in the scene, otherwise the cockpit camera
    /// does; with neither active the pinch has no effect.
    /// </summary>
    private void AplicarZoomNaCameraAtiva(float delta)
    {
        ResolverCamerasDeZoomSeNecessario();
        if (!orbitalCameraCache.IsMissing() && orbitalCameraCache!.SceneObject.ActiveInHierarchy) orbitalCameraCache.AjustarZoomPorPinch(delta);
        else if (!cockpitCameraCache.IsMissing() && cockpitCameraCache!.SceneObject.ActiveInHierarchy) cockpitCameraCache.AjustarZoomPorPinch(cockpitFovZoomMultiplier * delta);
    }

    private void ResolverCamerasDeZoomSeNecessario()
    {
        // The search is skipped only once both cameras are known, so a destroyed one is looked for
        // again at the next zoom.
        if (camerasResolvidas && !orbitalCameraCache.IsMissing() && !cockpitCameraCache.IsMissing()) return;
        camerasResolvidas = true;
        // The true includes inactive objects, so the camera of the view not in use is found as
        // well and is ready when the view changes.
        if (orbitalCameraCache.IsMissing()) orbitalCameraCache = FindObjectOfType<QOV_OrbitalCamera>(true);
        if (cockpitCameraCache.IsMissing()) cockpitCameraCache = FindObjectOfType<QOV_CameraAnchorFollow>(true);
    }
}
