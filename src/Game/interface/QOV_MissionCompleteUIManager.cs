/*
 * Runs the end-of-route presentation as one routine started by an event. Awake stores the resting
 * positions and scales set in the scene and then hides the screen, in that order; Start fills the
 * fixed texts and subscribes to the mission and language managers, and OnDestroy undoes those
 * subscriptions. HandleMissaoFinalizada settles the expected total and starts
 * ExecutarApresentacaoDeConclusao, which polls CondicaoDeDesembarque and then chains Subir,
 * Crescer, ApresentarContainer and AnimarPreenchimentoDeEstrelas. The apresentacao handle is
 * shared, so that a new result or the destruction of the component can stop a run in progress.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Game.Bus;
using Game.Profile;
using Game.Routes;

namespace Game.Interface;

/// <summary>
/// The mission-complete screen. When the route ends it waits for the bus to stand still with a door open, shows
/// the unloading notice while the pupils get off, hides the driving controls, then presents the results: the
/// title rises, the frame grows, three blocks grow and count up (pupils picked up out of those expected, pupils
/// left behind, XP), the stars pop in one by one and the button back to the main menu grows. Every wait runs in
/// real time, so the screen works at any time scale.
/// </summary>
public sealed class QOV_MissionCompleteUIManager : Behaviour
{
    private const string LogTag = "[QOV_MissionCompleteUIManager] ";

    public SceneObject? mainControlsPanel;
    public SceneObject? missionCompletePanel;
    public Image? tituloImagemPortugues;
    public Image? tituloImagemIngles;
    public Image? tituloImagemEspanhol;
    /// <summary>
    /// Anchored position from which the title starts rising; its end point is the position the
    /// image had in the scene, captured in Awake.
    /// </summary>
    public Vector2 tituloPosicaoDeSpawn;
    public float tituloDuracaoDeSubida = 0.6f;
    public RectTransform? quadroResultados;
    public float quadroDuracaoDeCrescimento = 0.35f;
    /// <summary>
    /// Filled from index 0 upwards, so the array order is the order in which the stars light up.
    /// </summary>
    public Image?[] starImages = Array.Empty<Image?>();
    public Sprite? starEmptySprite;
    public Sprite? starFullSprite;
    public float intervaloEntreEstrelas = 0.25f;
    public float duracaoDoPopDeCadaEstrela = 0.15f;
    public RectTransform? container1Embarcados;
    public RectTransform? container2Esquecidos;
    public RectTransform? container3Xp;
    public Text? passengersPickedUpText;
    public Text? passengersForgottenText;
    public Text? xpEarnedText;
    /// <summary>
    /// {0} takes the running count and {1} the expected total. The other two templates are
    /// formatted with one argument, so a {1} in them would make string.Format throw.
    /// </summary>
    public QOV_TextoMultiIdioma passengersPickedUpTemplate = new("Alunos Embarcados: {0}/{1}", "Students Picked Up: {0}/{1}", "Estudiantes Recogidos: {0}/{1}");
    public QOV_TextoMultiIdioma passengersForgottenTemplate = new("Alunos Esquecidos: {0}", "Students Forgotten: {0}", "Estudiantes Olvidados: {0}");
    public QOV_TextoMultiIdioma xpEarnedTemplate = new("+{0} XP", "+{0} XP", "+{0} XP");
    public float containerDuracaoDeCrescimento = 0.25f;
    public float containerDuracaoDeContagem = 0.6f;
    public float atrasoEntreContainers = 0.2f;
    public Button? returnToMainMenuButton;
    public RectTransform? returnToMainMenuButtonRect;
    public Text? returnToMainMenuButtonLabel;
    public QOV_TextoMultiIdioma returnToMainMenuButtonMultiIdioma = new("Voltar ao Menu Principal", "Return to Main Menu", "Volver al Menú Principal");
    public float botaoDuracaoDeCrescimento = 0.25f;
    public string? mainMenuSceneName;
    /// <summary>Highest bus speed, km/h, at which the unloading may start.</summary>
    public float velocidadeMaximaParaContagemKmh = 1f;
    /// <summary>
    /// May be left empty: CondicaoDeDesembarque then searches the scene for the vehicle and stores
    /// what it finds here.
    /// </summary>
    public QOV_VehicleControllerBG? vehicleController;
    public QOV_DoorSystem? doorSystem;
    public Text? desembarcandoText;
    public QOV_TextoMultiIdioma desembarcandoTextoMultiIdioma = new("Desembarcando...", "Unloading...", "Desembarcando...");
    /// <summary>How long the unloading notice stays before the results, real seconds.</summary>
    public float missionCompleteDelaySeconds = 45f;

    /// <summary>
    /// Resting position per language, overwritten in Awake from the title images that are assigned.
    /// </summary>
    public Vector2 tituloPosicaoFinalPortugues;
    public Vector2 tituloPosicaoFinalIngles;
    public Vector2 tituloPosicaoFinalEspanhol;
    /// <summary>
    /// Target scales for the grow animations. Awake overwrites them with the scene's own scales,
    /// and an unassigned object gives Vector3.One.
    /// </summary>
    public Vector3 quadroEscalaOriginal = Vector3.One;
    public Vector3 container1EscalaOriginal = Vector3.One;
    public Vector3 container2EscalaOriginal = Vector3.One;
    public Vector3 container3EscalaOriginal = Vector3.One;
    public Vector3 botaoEscalaOriginal = Vector3.One;
    /// <summary>
    /// Parallel to starImages: the entry at index i is the full scale of star i.
    /// </summary>
    public Vector3[] starEscalasOriginais = Array.Empty<Vector3>();

    /// <summary>
    /// Handle of the running presentation, or null when none is running. The routine clears it
    /// itself on both of its exits.
    /// </summary>
    private RoutineHandle? apresentacao;
    /// <summary>
    /// The exact instances subscribed to in Start are kept so that OnDestroy detaches from those
    /// same objects, whatever Instance returns by then.
    /// </summary>
    private QOV_MissionManager? assinado;
    private QOV_LanguageManager? idiomaAssinado;

    protected override void Awake()
    {
        // Positions and scales must be read before PrepararEstadoInicial runs, because that method
        // sets the scales to zero. Captured afterwards, the targets would be zero and the blocks
        // would grow to nothing.
        CapturarPosicoesFinaisDoTitulo();
        quadroEscalaOriginal = ScaleOf(quadroResultados);
        container1EscalaOriginal = ScaleOf(container1Embarcados);
        container2EscalaOriginal = ScaleOf(container2Esquecidos);
        container3EscalaOriginal = ScaleOf(container3Xp);
        botaoEscalaOriginal = ScaleOf(returnToMainMenuButtonRect);
        // A null starImages gives an empty array, so the loop below is not entered and its
        // null-forgiving accesses are not reached.
        starEscalasOriginais = new Vector3[starImages?.Length ?? 0];
        for (int i = 0; i < starEscalasOriginais.Length; i++)
            starEscalasOriginais[i] = starImages![i].IsMissing() ? Vector3.One : starImages[i]!.RectTransform.LocalScale;
        PrepararEstadoInicial();
    }

    protected override void Start()
    {
        // Filled once here because the language event reports later changes, not the language
        // already in force.
        ApplyMissionCompleteTexts();
        if (returnToMainMenuButton != null) returnToMainMenuButton.OnClick.AddListener(HandleReturnToMainMenuButtonPressed);
        idiomaAssinado = QOV_LanguageManager.Instance;
        if (idiomaAssinado != null) idiomaAssinado.OnIdiomaAlterado += ApplyMissionCompleteTexts;
        assinado = QOV_MissionManager.Instance;
        // The subscription is attempted once, here, so the mission manager has to exist before
        // this Start runs.
        if (assinado != null) assinado.OnMissaoFinalizada += HandleMissaoFinalizada;
        else Log.Error(LogTag + "Start: QOV_MissionManager.Instance não está disponível. A tela de conclusão de missão NÃO vai aparecer nesta sessão, pois este script não conseguiu se inscrever em OnMissaoFinalizada. Verifique se o QOV_MissionManager está presente na cena bootloader (0) e se essa cena foi carregada antes da cena do mapa.");
    }

    protected override void OnDestroy()
    {
        // The button is a separate object that may be torn down before this component, hence the
        // IsDestroyed test before touching its event.
        if (returnToMainMenuButton != null && !returnToMainMenuButton.IsDestroyed) returnToMainMenuButton.OnClick.RemoveListener(HandleReturnToMainMenuButtonPressed);
        if (idiomaAssinado != null) idiomaAssinado.OnIdiomaAlterado -= ApplyMissionCompleteTexts;
        if (assinado != null) assinado.OnMissaoFinalizada -= HandleMissaoFinalizada;
        // Stops a presentation still waiting or animating, so that it does not go on writing to
        // interface objects of a scene being unloaded.
        StopRoutine(apresentacao);
        apresentacao = null;
    }

    /// <summary>The route ended: (re)starts the presentation with these results.</summary>
    public void HandleMissaoFinalizada(int totalEmbarcados, int totalEsquecidos, float xpFinal)
    {
        // Logs the raw event values, before the expected total is worked out below.
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "HandleMissaoFinalizada: embarcados={0}, esquecidos={1}, xpFinal={2}. Apresentação será iniciada em {3} segundo(s) (tempo real).",
            totalEmbarcados, totalEsquecidos, xpFinal, missionCompleteDelaySeconds));
        // The event counts forgotten stops; the screen shows pupils, out of the pupils the route expected.
        int esperados = QOV_MissionManager.Instance?.ObterTotalDePassageirosEsperados() ?? totalEmbarcados + totalEsquecidos;
        // Keeps the total at least as large as the number picked up. With 12 aboard and 10
        // expected the total becomes 12, so the text reads 12/12 rather than 12/10 and the
        // forgotten count is 0.
        esperados = Math.Max(esperados, totalEmbarcados);
        // A second result replaces the first: two routines running together would write to the
        // same texts and scales.
        StopRoutine(apresentacao);
        apresentacao = StartRoutine(ExecutarApresentacaoDeConclusao(totalEmbarcados, esperados, xpFinal));
    }

    /// <summary>Stars out of five for <paramref name="totalEmbarcados"/> of <paramref name="totalEsperados"/> pupils (halves to even).</summary>
    public static int CalcularQuantidadeDeEstrelas(int totalEmbarcados, int totalEsperados)
    {
        // Guards the division below; a route that expected nobody earns no stars.
        if (totalEsperados <= 0) return 0;
        // The cast forces a float division. For example, 12 of 15 gives 0.8 * 5 = 4 stars, 3 of 4
        // gives 3.75 and rounds to 4, and 5 of 10 gives 2.5 and rounds to the even 2.
        float r = (float)totalEmbarcados / totalEsperados * 5f;
        return Math.Clamp(MathX.RoundToInt(r), 0, 5);
    }

    /// <summary>
    /// Returns to the menu scene named in mainMenuSceneName. An empty name stops the change of
    /// scene after the time scale has been restored.
    /// </summary>
    public void RetornarAoMenuPrincipal()
    {
        // The time scale is global and outlives the scene change, so a paused or slowed game would
        // otherwise carry its scale into the menu.
        Time.TimeScale = 1f;
        if (string.IsNullOrEmpty(mainMenuSceneName))
        {
            Log.Error(LogTag + "RetornarAoMenuPrincipal abortado: 'mainMenuSceneName' não foi definido no Inspector. O jogador NÃO será levado ao Menu Principal, embora o timeScale já tenha voltado para 1.");
            return;
        }
        SceneManager.LoadScene(mainMenuSceneName);
    }

    public void HandleReturnToMainMenuButtonPressed()
    {
        Log.Info(LogTag + "HandleReturnToMainMenuButtonPressed: retornando ao Menu Principal a partir da tela de conclusão de missão.");
        RetornarAoMenuPrincipal();
    }

    /// <summary>
    /// Serves both as the initial fill from Start and as the handler of the language event. It
    /// covers the two fixed texts; the counted texts are formatted during the presentation from its
    /// own language value.
    /// </summary>
    public void ApplyMissionCompleteTexts()
    {
        var idioma = IdiomaAtual();
        if (returnToMainMenuButtonLabel != null) returnToMainMenuButtonLabel.Value = returnToMainMenuButtonMultiIdioma.Obter(idioma);
        if (desembarcandoText != null) desembarcandoText.Value = desembarcandoTextoMultiIdioma.Obter(idioma);
    }

    /// <summary>
    /// Falls back to Portuguese with a warning when there is no language manager, so callers can
    /// use the result without a check.
    /// </summary>
    private static QOV_LanguageManager.QOV_Idioma IdiomaAtual()
    {
        var languages = QOV_LanguageManager.Instance;
        if (languages != null) return languages.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para os textos deste Canvas. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }

    private Image? ObterImagemDoTituloParaIdioma(QOV_LanguageManager.QOV_Idioma idioma)
    {
        // The numeric values chosen here must match those in PosicaoFinalDoTitulo; if they
        // diverge, one language's image would travel to another's resting position. An unmapped
        // value resolves to Portuguese in both.
        switch ((int)idioma)
        {
            case 2: return tituloImagemEspanhol;
            case 1: return tituloImagemIngles;
            case 0: return tituloImagemPortugues;
            default:
                Log.Warning(LogTag + "ObterImagemDoTituloParaIdioma: idioma '" + idioma + "' não mapeado — usando a imagem em Português como fallback.");
                return tituloImagemPortugues;
        }
    }

    private Vector2 PosicaoFinalDoTitulo(QOV_LanguageManager.QOV_Idioma idioma) => (int)idioma switch
    {
        2 => tituloPosicaoFinalEspanhol,
        1 => tituloPosicaoFinalIngles,
        _ => tituloPosicaoFinalPortugues,
    };

    /// <summary>
    /// Reads where the scene placed each title. This has to happen before a presentation runs,
    /// since that moves the image to the spawn position.
    /// </summary>
    private void CapturarPosicoesFinaisDoTitulo()
    {
        if (tituloImagemPortugues != null) tituloPosicaoFinalPortugues = tituloImagemPortugues.RectTransform.AnchoredPosition;
        if (tituloImagemIngles != null) tituloPosicaoFinalIngles = tituloImagemIngles.RectTransform.AnchoredPosition;
        if (tituloImagemEspanhol != null) tituloPosicaoFinalEspanhol = tituloImagemEspanhol.RectTransform.AnchoredPosition;
        if (tituloImagemPortugues == null && tituloImagemIngles == null && tituloImagemEspanhol == null)
            Log.Warning(LogTag + "CapturarPosicoesFinaisDoTitulo: nenhuma das 3 imagens do título ('tituloImagemPortugues'/'tituloImagemIngles'/'tituloImagemEspanhol') foi configurada — o título 'Missão Concluída!' NÃO será exibido.");
    }

    /// <summary>
    /// Puts the screen in its hidden starting state: titles inactive, growing blocks at zero scale,
    /// stars empty and the panel off. Unassigned pieces are skipped.
    /// </summary>
    private void PrepararEstadoInicial()
    {
        foreach (var title in new[] { tituloImagemPortugues, tituloImagemIngles, tituloImagemEspanhol })
            if (title != null) title.SceneObject.SetActive(false);
        // These blocks are hidden by scale rather than deactivated, so activating the panel leaves
        // them invisible until Crescer enlarges them.
        foreach (var rect in new[] { quadroResultados, container1Embarcados, container2Esquecidos, container3Xp, returnToMainMenuButtonRect })
            if (rect != null) rect.LocalScale = Vector3.Zero;
        if (desembarcandoText != null) desembarcandoText.SceneObject.SetActive(false);
        ResetarEstrelasParaVazio();
        if (missionCompletePanel != null) missionCompletePanel.SetActive(false);
        else Log.Error(LogTag + "PrepararEstadoInicial: 'missionCompletePanel' não foi configurado — a tela de conclusão de missão NÃO poderá ser exibida. Arraste para este campo o objeto pai de toda a interface de conclusão.");
    }

    /// <summary>
    /// Runs in Awake and again just before the panel is shown, so stars filled by an earlier
    /// presentation start empty again. It changes the sprite and leaves the scale alone.
    /// </summary>
    private void ResetarEstrelasParaVazio()
    {
        if (starImages == null) return;
        for (int i = 0; i < starImages.Length; i++)
        {
            if (starImages[i].IsMissing())
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + "ResetarEstrelasParaVazio: o elemento de índice {0} do array 'starImages' está vazio. Verifique se todas as 5 estrelas foram arrastadas.", i));
                continue;
            }
            starImages[i]!.Sprite = starEmptySprite;
        }
    }

    private static Vector3 ScaleOf(RectTransform? rect) => rect == null ? Vector3.One : rect.LocalScale;

    /// <summary>
    /// Eases progress with t²(3 - 2t), which starts and ends slowly: a quarter of the time gives
    /// 0.156 of the way, half gives 0.5. The clamp holds the result at 1 once elapsed passes
    /// duration. The duration must be above zero, which the callers check first.
    /// </summary>
    private static float Smooth(float elapsed, float duration)
    {
        float t = MathX.Clamp01(elapsed / duration);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Polled once per frame by the presentation. It is true when the entry or the exit door is
    /// open and the bus is at or below the speed limit; while the vehicle, door system or body is
    /// missing it is false and the wait goes on.
    /// </summary>
    private bool CondicaoDeDesembarque()
    {
        if (vehicleController.IsMissing())
        {
            // The result is stored in the field, so the scene search is not repeated while that
            // vehicle exists. A door system already assigned is kept; otherwise it is taken from
            // the vehicle's children.
            vehicleController = FindObjectOfType<QOV_VehicleControllerBG>(true);
            if (vehicleController != null && doorSystem.IsMissing())
                doorSystem = vehicleController.GetComponentInChildren<QOV_DoorSystem>(true);
        }
        if (vehicleController.IsMissing() || doorSystem.IsMissing()) return false;
        var body = vehicleController!.rb;
        if (body.IsMissing()) return false;
        // The factor 3.6 turns metres per second into km/h. With the default limit of 1 km/h, 0.27
        // m/s gives 0.97 and passes, while 0.3 m/s gives 1.08 and does not. The length of the
        // velocity ignores direction, so reversing counts as moving.
        return (doorSystem!.entradaAberta || doorSystem.saidaAberta) && velocidadeMaximaParaContagemKmh >= body!.Velocity.Length() * 3.6f;
    }

    /// <summary>
    /// The whole sequence from the wait for the bus to the menu button. Each yielded step ends
    /// before the next begins, so the order of the statements is the order on screen.
    /// </summary>
    private IEnumerator ExecutarApresentacaoDeConclusao(int totalEmbarcados, int totalEsperados, float xpFinal)
    {
        while (!CondicaoDeDesembarque()) yield return null;

        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "ExecutarApresentacaoDeConclusao: condição de desembarque satisfeita (uma das portas aberta + veículo parado) — iniciando a contagem de {0} segundo(s) até os resultados.", missionCompleteDelaySeconds));
        if (desembarcandoText != null) desembarcandoText.SceneObject.SetActive(true);
        // The door and speed condition is not tested again during this wait: closing the door or
        // driving off does not restart it. MathF.Max turns a negative setting into no wait.
        yield return new WaitForSecondsRealtime(MathF.Max(0f, missionCompleteDelaySeconds));

        if (desembarcandoText != null) desembarcandoText.SceneObject.SetActive(false);
        if (mainControlsPanel != null) mainControlsPanel.SetActive(false);
        else Log.Warning(LogTag + "ExecutarApresentacaoDeConclusao: 'mainControlsPanel' não foi configurado — os controles de condução NÃO serão escondidos ao concluir a missão.");
        if (missionCompletePanel == null)
        {
            // The handle is cleared because the routine ends here, leaving nothing for a later
            // StopRoutine to stop.
            apresentacao = null;
            yield break;
        }

        ResetarEstrelasParaVazio();
        missionCompletePanel.SetActive(true);
        // Read once, so the title image, its resting position and the counted texts stay in the
        // same language for the whole run.
        var idioma = IdiomaAtual();

        var title = ObterImagemDoTituloParaIdioma(idioma);
        if (title != null)
        {
            title.SceneObject.SetActive(true);
            // Moved to the spawn point before the first step of Subir, which makes its first
            // change only after adding a frame's time.
            title.RectTransform.AnchoredPosition = tituloPosicaoDeSpawn;
            yield return Subir(title.RectTransform, tituloPosicaoDeSpawn, PosicaoFinalDoTitulo(idioma), tituloDuracaoDeSubida);
        }
        else
        {
            Log.Error(LogTag + "ExecutarApresentacaoDeConclusao: nenhuma imagem de título disponível para o idioma '" + idioma + "' — a apresentação continuará sem o título 'Missão Concluída!'.");
        }
        yield return Crescer(quadroResultados, quadroEscalaOriginal, quadroDuracaoDeCrescimento);

        // Derived from pupils rather than taken from the event: 15 expected and 12 aboard gives 3
        // forgotten, so the first two blocks add up to the expected total.
        int esquecidos = Math.Max(0, totalEsperados - totalEmbarcados);
        int estrelas = CalcularQuantidadeDeEstrelas(totalEmbarcados, totalEsperados);

        // The lambda receives the running count and closes over the fixed total, so a block ending
        // at 12 of 15 counts 0/15 up to 12/15.
        yield return ApresentarContainer(container1Embarcados, container1EscalaOriginal, passengersPickedUpText, totalEmbarcados,
            v => string.Format(CultureInfo.InvariantCulture, passengersPickedUpTemplate.Obter(idioma), v, totalEsperados));
        yield return new WaitForSecondsRealtime(MathF.Max(0f, atrasoEntreContainers));
        yield return ApresentarContainer(container2Esquecidos, container2EscalaOriginal, passengersForgottenText, esquecidos,
            v => string.Format(CultureInfo.InvariantCulture, passengersForgottenTemplate.Obter(idioma), v));
        yield return new WaitForSecondsRealtime(MathF.Max(0f, atrasoEntreContainers));
        // The XP arrives as a float and is rounded once here, so the count ends on a whole number.
        yield return ApresentarContainer(container3Xp, container3EscalaOriginal, xpEarnedText, MathX.RoundToInt(xpFinal),
            v => string.Format(CultureInfo.InvariantCulture, xpEarnedTemplate.Obter(idioma), v));

        yield return AnimarPreenchimentoDeEstrelas(estrelas);
        yield return Crescer(returnToMainMenuButtonRect, botaoEscalaOriginal, botaoDuracaoDeCrescimento);
        apresentacao = null;
    }

    /// <summary>
    /// Scales a block from zero to its target. A null rect ends at once, which lets the
    /// presentation go on without that piece.
    /// </summary>
    private static IEnumerator Crescer(RectTransform? rect, Vector3 alvo, float duracao)
    {
        if (rect == null) yield break;
        // With no duration the target is applied directly, which also keeps Smooth from dividing
        // by zero.
        if (duracao <= 0f) { rect.LocalScale = alvo; yield break; }
        rect.LocalScale = Vector3.Zero;
        float elapsed = 0f;
        while (elapsed < duracao)
        {
            // Unscaled time keeps the animation moving when the time scale is zero. With a 0.25 s
            // duration and 0.1 s frames, elapsed goes 0.1, 0.2, 0.3 and the last step is clamped
            // to full size.
            elapsed += Time.UnscaledDeltaTime;
            rect.LocalScale = alvo * Smooth(elapsed, duracao);
            yield return null;
        }
        rect.LocalScale = alvo;
    }

    /// <summary>
    /// The same timing as Crescer, applied to the anchored position: it moves in a straight line
    /// from de to para.
    /// </summary>
    private static IEnumerator Subir(RectTransform? rect, Vector2 de, Vector2 para, float duracao)
    {
        if (rect == null) yield break;
        if (duracao <= 0f) { rect.AnchoredPosition = para; yield break; }
        float elapsed = 0f;
        while (elapsed < duracao)
        {
            elapsed += Time.UnscaledDeltaTime;
            rect.AnchoredPosition = de + (para - de) * Smooth(elapsed, duracao);
            yield return null;
        }
        rect.AnchoredPosition = para;
    }

    /// <summary>
    /// Grows one block and then counts its number up from near zero to valorFinal, with formatar
    /// turning each value into the displayed text. A missing block skips its number too; a missing
    /// text still lets the block grow.
    /// </summary>
    private IEnumerator ApresentarContainer(RectTransform? rect, Vector3 escala, Text? texto, int valorFinal, Func<int, string> formatar)
    {
        if (rect == null)
        {
            Log.Warning(LogTag + "ApresentarContainer: um dos containers ('container1Embarcados'/'container2Esquecidos'/'container3Xp') não foi configurado — este bloco será pulado.");
            yield break;
        }
        yield return Crescer(rect, escala, containerDuracaoDeCrescimento);
        if (texto == null)
        {
            Log.Warning(LogTag + "ApresentarContainer: o texto deste container não foi configurado — o número não será exibido, embora o container já tenha crescido.");
            yield break;
        }
        float duracao = containerDuracaoDeContagem;
        if (duracao > 0f)
        {
            float elapsed = 0f;
            while (duracao > elapsed)
            {
                elapsed += Time.UnscaledDeltaTime;
                // The eased fraction is rounded to a whole count: for a final value of 12, half
                // the time shows 6 and a quarter shows 2 (1.875 rounded).
                texto.Value = formatar(MathX.RoundToInt(valorFinal * Smooth(elapsed, duracao)));
                yield return null;
            }
        }
        // Writes the exact final value; with a count duration of zero or less this is the sole
        // write.
        texto.Value = formatar(valorFinal);
    }

    /// <summary>
    /// Fills the first n stars one after another. Those beyond n keep the empty sprite that
    /// ResetarEstrelasParaVazio gave them.
    /// </summary>
    private IEnumerator AnimarPreenchimentoDeEstrelas(int n)
    {
        if (starImages == null || starImages.Length == 0)
        {
            Log.Warning(LogTag + "AnimarPreenchimentoDeEstrelas: o array 'starImages' está vazio — nenhuma estrela será animada.");
            yield break;
        }
        // Limits the count to the images available: 4 stars with 5 images fills indexes 0 to 3,
        // and 5 stars with 3 images fills 3.
        int count = Math.Min(n, starImages.Length);
        for (int i = 0; i < count; i++)
        {
            var star = starImages[i];
            if (star.IsMissing())
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + "AnimarPreenchimentoDeEstrelas: o elemento de índice {0} do array 'starImages' está vazio — esta estrela será pulada.", i));
                continue;
            }
            // The sprite is swapped before the pop, so it is the full star that grows from zero
            // scale.
            star!.Sprite = starFullSprite;
            // starImages is public and may have become longer since Awake captured the scales; a
            // star without a captured scale uses Vector3.One.
            var scale = i < starEscalasOriginais.Length ? starEscalasOriginais[i] : Vector3.One;
            yield return Crescer(star.RectTransform, scale, duracaoDoPopDeCadaEstrela);
            yield return new WaitForSecondsRealtime(MathF.Max(0f, intervaloEntreEstrelas));
        }
    }
}
