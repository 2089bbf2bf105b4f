using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.Video;
using Idioma = Game.Profile.QOV_LanguageManager.QOV_Idioma;

namespace Game.Profile;

/// <summary>
/// The splash: plays the intro clip over a black panel, offers the language choice on the very first run, shows
/// the development notice in the chosen language, then loads the driver choice (first run) or the main menu.
/// Every step whose element is missing is logged and skipped, so the flow always reaches the next scene.
/// </summary>
public sealed class QOV_SplashScreenController : Behaviour
{
    /// <summary>Plays the intro into its texture; this component prepares and starts it (so it must not play on wake).</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>Shows the clip's texture; hidden until the clip is prepared.</summary>
    public RawImage? videoDisplay;

    /// <summary>Full-screen black panel behind everything, shown from the start until the next scene loads.</summary>
    public SceneObject? blackBackgroundPanel;

    /// <summary>The language panel with its three buttons (first run only).</summary>
    public SceneObject? painelSeletorDeIdioma;

    public Button? botaoPortugues;
    public Button? botaoIngles;
    public Button? botaoEspanhol;

    /// <summary>Seconds of one confirmation pulse, up and back down.</summary>
    public float duracaoDoPulso = 0.3f;

    /// <summary>Scale factor of the chosen button at the pulse's peak.</summary>
    public float escalaMaximaDoPulso = 1.15f;

    /// <summary>Number of confirmation pulses.</summary>
    public int quantidadeDePulsos = 1;

    /// <summary>The development notice.</summary>
    public SceneObject? developmentWarningPanel;

    public Text? avisoLabelText;
    public Text? avisoMensagemText;

    /// <summary>Game seconds the notice stays when nobody taps.</summary>
    public float tempoDoAvisoDeDesenvolvimento = 15f;

    /// <summary>The notice's heading.</summary>
    public QOV_TextoMultiIdioma avisoLabelMultiIdioma = new("Atenção", "Warning", "Atención");

    /// <summary>The notice's message.</summary>
    public QOV_TextoMultiIdioma avisoMensagemMultiIdioma = new(
        "Este jogo está em fase de desenvolvimento. Por esta razão, você poderá encontrar bugs, ausência de recursos e falta de detalhes em alguns aspectos. Sinta-se livre para entrar em contato caso queira fazer críticas e sugestões a respeito do projeto.",
        "This game is currently in development. For this reason, you may encounter bugs, missing features, and a lack of detail in some aspects. Feel free to reach out if you'd like to share criticism or suggestions about the project.",
        "Este juego se encuentra en fase de desarrollo. Por esta razón, es posible que encuentres errores, ausencia de funciones y poca definición de detalles en algunos aspectos. Siéntete libre de ponerte en contacto si deseas hacer críticas o sugerencias sobre el proyecto.");

    /// <summary>Scene loaded on the first run.</summary>
    public string firstAccessSceneName = "SelectDriver_SceneQOV";

    /// <summary>Scene loaded on every later run, and when there is no profile service.</summary>
    public string veteranSceneName = "MenuSceneQOV";

    /// <summary>Game seconds after which the flow leaves the video even if its end was never reported; the clip lasts about 10 s.</summary>
    public float tempoMaximoDeSegurancaDoVideo = 12f;

    /// <summary>A language button was used.</summary>
    public bool jaEscolheuIdioma { get; private set; }

    /// <summary>The flow has left the video.</summary>
    public bool jaAvancouDoVideo { get; private set; }

    /// <summary>The next scene was requested.</summary>
    public bool jaRoteou { get; private set; }

    /// <summary>The notice is up and a released tap skips it.</summary>
    public bool aguardandoToqueParaPular { get; private set; }

    private int toquesNoQuadroAnterior;
    private Action<VideoPlayer>? aoPreparar;
    private Action<VideoPlayer>? aoTerminar;

    protected override void Awake()
    {
        if (videoPlayer.IsMissing())
            Log.Error("QOV_SplashScreenController: o VideoPlayer (videoPlayer) não está atribuído no Inspector! O fluxo seguirá direto para o fallback de segurança, sem exibir nenhum vídeo.");

        SetActive(blackBackgroundPanel, true);
        SetActive(videoDisplay, false);
        SetActive(painelSeletorDeIdioma, false);
        SetActive(developmentWarningPanel, false);

        Bind(botaoPortugues, Idioma.PortuguesBrasil);
        Bind(botaoIngles, Idioma.Ingles);
        Bind(botaoEspanhol, Idioma.Espanhol);
    }

    protected override void OnEnable()
    {
        if (videoPlayer.IsMissing()) return;
        aoPreparar ??= AoVideoPreparado;
        aoTerminar ??= AoVideoTerminado;
        videoPlayer!.PrepareCompleted += aoPreparar;
        videoPlayer.LoopPointReached += aoTerminar;
    }

    protected override void OnDisable()
    {
        if (videoPlayer is null) return;
        videoPlayer.PrepareCompleted -= aoPreparar;
        videoPlayer.LoopPointReached -= aoTerminar;
    }

    protected override void Start()
    {
        Invoke(nameof(AvancarDoVideoParaAviso_ViaFallbackDeSeguranca), tempoMaximoDeSegurancaDoVideo);
        if (!videoPlayer.IsMissing()) videoPlayer!.Prepare();
    }

    protected override void Update()
    {
        int toques = InputSystem.TouchCount;
        bool toqueSolto = toques < toquesNoQuadroAnterior;
        toquesNoQuadroAnterior = toques;
        if (!aguardandoToqueParaPular) return;

        bool mouseSolto = InputSystem.Device.MousePresent && InputSystem.GetMouseButtonUp(MouseButton.Left);
        if (!mouseSolto && !toqueSolto) return;
        aguardandoToqueParaPular = false;
        StartRoutine(RotearNoProximoQuadro());
    }

    private void AoVideoPreparado(VideoPlayer player)
    {
        // A clip that only gets ready after the safety call must not come up over the language panel or the notice.
        if (jaAvancouDoVideo) return;
        SetActive(videoDisplay, true);
        player.Play();
    }

    private void AoVideoTerminado(VideoPlayer player)
    {
        if (jaAvancouDoVideo) return;
        Log.Info($"[QOV_SplashScreenController] Vídeo terminou NATURALMENTE aos {Segundos(Time.RealtimeSinceStartup)}s desde o início da aplicação. Avançando para a próxima etapa.");
        AvancarDoVideoParaAviso();
    }

    /// <summary>The safety call: leaves the video when its end was not reported within <see cref="tempoMaximoDeSegurancaDoVideo"/>.</summary>
    public void AvancarDoVideoParaAviso_ViaFallbackDeSeguranca()
    {
        if (jaAvancouDoVideo) return;
        Log.Warning($"[QOV_SplashScreenController] Fallback de SEGURANÇA acionado após {Segundos(tempoMaximoDeSegurancaDoVideo)}s (tempo desde o início da aplicação: {Segundos(Time.RealtimeSinceStartup)}s): o aviso de fim do vídeo não chegou antes do limite. Avançando para a próxima etapa.");
        AvancarDoVideoParaAviso();
    }

    /// <summary>Leaves the video (at most once): the language panel on a first run, the notice otherwise.</summary>
    public void AvancarDoVideoParaAviso()
    {
        if (jaAvancouDoVideo) return;
        jaAvancouDoVideo = true;
        CancelInvoke(nameof(AvancarDoVideoParaAviso_ViaFallbackDeSeguranca));
        SetActive(videoDisplay, false);

        var save = QOV_SaveManager.Instance;
        bool primeiroAcesso = save != null && save.currentSave != null && save.currentSave.isFirstAccess;
        if (!primeiroAcesso)
        {
            MostrarAvisoDeDesenvolvimento();
            return;
        }
        if (painelSeletorDeIdioma.IsMissing())
        {
            Log.Error("QOV_SplashScreenController: painelSeletorDeIdioma não atribuído no Inspector! Pulando a escolha de idioma e indo direto para o aviso de desenvolvimento.");
            MostrarAvisoDeDesenvolvimento();
            return;
        }
        painelSeletorDeIdioma!.SetActive(true);
    }

    /// <summary>A language button (at most once): applies and saves the language, pulses the button, then shows the notice.</summary>
    public void SelecionarIdioma(Idioma idioma, Button? botaoEscolhido)
    {
        if (jaEscolheuIdioma) return;
        jaEscolheuIdioma = true;
        SetInteractable(botaoPortugues);
        SetInteractable(botaoIngles);
        SetInteractable(botaoEspanhol);

        var language = QOV_LanguageManager.Instance;
        if (language != null) language.DefinirIdioma(idioma);
        else Log.Error("QOV_SplashScreenController: QOV_LanguageManager não encontrado ao selecionar o idioma! A escolha do jogador NÃO pôde ser aplicada nem persistida no save — o aviso de desenvolvimento seguirá com o idioma padrão (Português).");

        var rect = botaoEscolhido.IsMissing() ? null : botaoEscolhido!.SceneObject.GetComponent<RectTransform>();
        if (rect != null) StartRoutine(PulsarEConcluir(rect));
        else ConcluirEscolhaDeIdioma();
    }

    /// <summary>Shows the notice in the current language and schedules the routing after <see cref="tempoDoAvisoDeDesenvolvimento"/>.</summary>
    public void MostrarAvisoDeDesenvolvimento()
    {
        if (developmentWarningPanel.IsMissing())
        {
            Log.Error("QOV_SplashScreenController: developmentWarningPanel não atribuído no Inspector! Pulando o aviso de desenvolvimento e roteando direto para a próxima cena.");
            RotearParaProximaCena();
            return;
        }

        Idioma idioma;
        var language = QOV_LanguageManager.Instance;
        if (language != null) idioma = language.IdiomaAtual;
        else
        {
            idioma = Idioma.PortuguesBrasil;
            Log.Warning("QOV_SplashScreenController: QOV_LanguageManager.Instance é nulo ao definir o texto do aviso de desenvolvimento! Usando Português como padrão. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        }
        if (!avisoLabelText.IsMissing()) avisoLabelText!.Value = avisoLabelMultiIdioma.Obter(idioma);
        if (!avisoMensagemText.IsMissing()) avisoMensagemText!.Value = avisoMensagemMultiIdioma.Obter(idioma);

        developmentWarningPanel!.SetActive(true);
        aguardandoToqueParaPular = true;
        Invoke(nameof(RotearParaProximaCena), tempoDoAvisoDeDesenvolvimento);
    }

    /// <summary>Loads the next scene (at most once): the driver choice on a first run, the main menu otherwise.</summary>
    public void RotearParaProximaCena()
    {
        if (jaRoteou) return;
        jaRoteou = true;
        aguardandoToqueParaPular = false;
        CancelInvoke(nameof(RotearParaProximaCena));

        var save = QOV_SaveManager.Instance;
        if (save == null)
        {
            Log.Error("QOV_SplashScreenController: QOV_SaveManager não encontrado ao final da Splash Screen! Carregando a cena de menu principal como fallback seguro.");
            SceneManager.LoadScene(veteranSceneName);
            return;
        }
        bool primeiroAcesso = save.currentSave != null && save.currentSave.isFirstAccess;
        SceneManager.LoadScene(primeiroAcesso ? firstAccessSceneName : veteranSceneName);
    }

    private IEnumerator RotearNoProximoQuadro()
    {
        yield return null;
        RotearParaProximaCena();
    }

    private IEnumerator PulsarEConcluir(RectTransform alvo)
    {
        Vector3 normal = alvo.LocalScale;
        Vector3 pico = normal * escalaMaximaDoPulso;
        float metade = duracaoDoPulso * 0.5f;
        for (int i = 0; i < quantidadeDePulsos; i++)
        {
            foreach (var passo in Escalar(alvo, normal, pico, metade)) yield return passo;
            foreach (var passo in Escalar(alvo, pico, normal, metade)) yield return passo;
        }
        ConcluirEscolhaDeIdioma();
    }

    // One half of a pulse on real unscaled time, eased with smoothstep; it ends on exactly the end scale.
    private static IEnumerable<object?> Escalar(RectTransform alvo, Vector3 de, Vector3 para, float duracao)
    {
        if (duracao > 0f)
        {
            float decorrido = 0f;
            while (decorrido < duracao)
            {
                decorrido += Time.UnscaledDeltaTime;
                float s = MathX.SmoothStep(0f, 1f, decorrido / duracao);
                if (!alvo.IsMissing()) alvo.LocalScale = de + (para - de) * s;
                yield return null;
            }
        }
        if (!alvo.IsMissing()) alvo.LocalScale = para;
    }

    private void ConcluirEscolhaDeIdioma()
    {
        SetActive(painelSeletorDeIdioma, false);
        MostrarAvisoDeDesenvolvimento();
    }

    private void Bind(Button? botao, Idioma idioma)
    {
        if (botao.IsMissing()) return;
        botao!.OnClick.AddListener(() => SelecionarIdioma(idioma, botao));
    }

    private static void SetInteractable(Button? botao)
    {
        if (!botao.IsMissing()) botao!.Interactable = false;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (!obj.IsMissing()) obj!.SetActive(active);
    }

    private static void SetActive(Component? component, bool active)
    {
        if (!component.IsMissing()) component!.SceneObject.SetActive(active);
    }

    private static string Segundos(float seconds) => seconds.ToString("F2", CultureInfo.InvariantCulture);
}
