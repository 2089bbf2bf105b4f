/*
 * Drives the advert network from one persistent instance held in a static slot. Start subscribes
 * and initialises; success creates the banner and the interstitial, whose events then drive the
 * reloads through retry routines. A map hand-off starts a held background load, stores a
 * completion callback, and either shows the interstitial or starts a timed wait. The close,
 * display-failure and timeout paths meet in FinalizarFluxoDoInterstitial, which runs the callback
 * and so lets the scene in through AtivarCenaPreCarregada. The retry handles and current delays
 * are shared between the load events and the routines.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Adverts;
using Engine.Scenes;
using Game.Profile;

namespace Game.Interface.Adverts;

/// <summary>
/// The game's one advert component (boot scene, persistent): it starts the advert network, keeps one banner and one
/// interstitial, reloads either after a failed load with a doubling wait, and hands the main menu over to a map:
/// the map loads in the background with its activation held while the interstitial shows (or a fixed wait of real
/// time runs out when none was ready), then it is let in. Adverts gate nothing: every path ends in the scene.
/// </summary>
public sealed class QOV_AdsManager : Behaviour
{
    /// <summary>
    /// Records which instance owns the role. Awake, Start and OnDestroy consult it, so a duplicate
    /// does not start the network or tear down the owner's state.
    /// </summary>
    private static readonly SingletonSlot<QOV_AdsManager> slot = new();

    /// <summary>What the offline stand-in adverts say, in the player's language.</summary>
    private static readonly QOV_TextoMultiIdioma TestAdvertLabel = new("Publicidade de teste", "Test advert", "Anuncio de prueba");

    public static QOV_AdsManager? Instance => slot.Instance;

    /// <summary>The network's application key (configuration; only shown masked).</summary>
    public string appKeyAndroid = "COLOQUE_AQUI_A_APP_KEY";
    /// <summary>Switches the network's test suite on before the start and opens it after a successful one.</summary>
    public bool modoDeTeste = true;
    public string interstitialAdUnitId = "COLOQUE_AQUI_O_ID_DO_INTERSTITIAL";
    public string bannerAdUnitId = "COLOQUE_AQUI_O_ID_DO_BANNER";
    /// <summary>Longest wait, seconds of real time, for an interstitial that was not ready at the hand-off.</summary>
    public float timeoutCarregamentoInterstitial = 8f;
    /// <summary>First wait, seconds, before reloading an advert that failed to load; it doubles up to the maximum.</summary>
    public float delayInicialRetentativa = 5f;
    public float delayMaximoRetentativa = 60f;
    public BannerPosition posicaoPadraoDoBanner = BannerPosition.TopCenter;

    /// <summary>
    /// Null until initialisation succeeds, which is why its users test for null.
    /// </summary>
    public InterstitialAd? interstitialAd;
    public BannerAd? bannerAd;
    /// <summary>
    /// The position the current banner was built with. ExibirBanner compares against it to decide
    /// between showing that banner and rebuilding it.
    /// </summary>
    public BannerPosition posicaoAtualDoBanner = BannerPosition.TopCenter;
    /// <summary>
    /// A one-shot request: set when a banner is rebuilt in order to be shown, and consumed by the
    /// next successful load.
    /// </summary>
    public bool exibirBannerAoTerminarCarregamento;
    public bool sdkInicializado;
    /// <summary>
    /// Completion of the current advert flow. FinalizarFluxoDoInterstitial clears it before running
    /// it, so one request completes once.
    /// </summary>
    public Action? callbackPendenteAoFecharInterstitial;
    /// <summary>
    /// This and cenaSendoPreCarregada go together: once a method here has returned, both are set or
    /// both are null.
    /// </summary>
    public SceneLoadOperation? carregamentoAssincronoPendente;
    public string? cenaSendoPreCarregada;
    /// <summary>
    /// The next retry wait for each advert. It returns to delayInicialRetentativa after a
    /// successful load.
    /// </summary>
    public float delayAtualRetentativaInterstitial;
    public float delayAtualRetentativaBanner;

    private RoutineHandle? esperaDoInterstitial;
    private RoutineHandle? retentativaInterstitial;
    private RoutineHandle? retentativaBanner;
    /// <summary>
    /// Tells OnDestroy whether the static network events hold handlers of this object; they outlive
    /// it and would otherwise keep calling it.
    /// </summary>
    private bool inscritoNoSdk;

    public bool SdkInicializado => sdkInicializado;

    /// <summary>
    /// False until initialisation has created the interstitial, and afterwards as the advert itself
    /// reports.
    /// </summary>
    public bool InterstitialProntoParaExibir => interstitialAd != null && interstitialAd.IsAdReady();

    protected override void Awake()
    {
        // A duplicate, for example from loading the boot scene again, removes its whole scene
        // object and returns before touching shared settings.
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
            return;
        }
        DontDestroyOnLoad(SceneObject);
        // Passed as a function, so the language is looked up when a label is requested and not
        // fixed at start-up. Portuguese is used while no language manager exists.
        AdMediation.TestAdvertLabelInLanguage = () => TestAdvertLabel.Obter(QOV_LanguageManager.Instance?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil);
        delayAtualRetentativaInterstitial = delayInicialRetentativa;
        delayAtualRetentativaBanner = delayInicialRetentativa;
    }

    protected override void Start()
    {
        // Checked again because the Destroy in Awake need not take effect before Start is called.
        if (slot.IsHeldBy(this)) InicializarSdkDeAnuncios();
    }

    protected override void OnDestroy()
    {
        // A duplicate leaves here: it made no subscriptions, and releasing the slot is the owner's
        // job.
        if (!slot.IsHeldBy(this)) return;
        if (inscritoNoSdk)
        {
            AdMediation.OnInitSuccess -= OnSdkInicializadoComSucesso;
            AdMediation.OnInitFailed -= OnSdkFalhouAoInicializar;
            inscritoNoSdk = false;
        }
        PararRotina(ref retentativaInterstitial);
        PararRotina(ref retentativaBanner);
        if (interstitialAd != null) DesinscreverInterstitial(interstitialAd);
        if (bannerAd != null)
        {
            // Handlers come off before DestroyAd, so an event raised during the teardown does not
            // reach this object.
            DesinscreverBanner(bannerAd);
            bannerAd.DestroyAd();
            bannerAd = null;
        }
        slot.Release(this);
    }

    // ---- start --------------------------------------------------------------------------------------------

    private void InicializarSdkDeAnuncios()
    {
        // Subscribed before Init so that a result reported straight away is not missed.
        AdMediation.OnInitSuccess += OnSdkInicializadoComSucesso;
        AdMediation.OnInitFailed += OnSdkFalhouAoInicializar;
        inscritoNoSdk = true;
        if (modoDeTeste) AdMediation.SetMetaData(AdMediation.TestSuiteMetaDataKey, AdMediation.TestSuiteEnable);
        Log.Info("[QOV_AdsManager] Inicializando o SDK de anúncios...");
        AdMediation.Init(appKeyAndroid);
    }

    private void OnSdkInicializadoComSucesso()
    {
        // Set first, because ExibirBanner and ExibirInterstitialEDepois refuse to use adverts
        // while it is false.
        sdkInicializado = true;
        Log.Info("[QOV_AdsManager] SDK de anúncios inicializado com sucesso.");
        delayAtualRetentativaInterstitial = delayInicialRetentativa;
        delayAtualRetentativaBanner = delayInicialRetentativa;
        CriarInterstitial();
        posicaoAtualDoBanner = posicaoPadraoDoBanner;
        CriarBanner(posicaoAtualDoBanner);
        // CriarInterstitial attaches handlers without loading, so the first load is asked for
        // here; CriarBanner starts its own.
        interstitialAd!.LoadAd();
        if (modoDeTeste) AdMediation.LaunchTestSuite();
    }

    private void OnSdkFalhouAoInicializar(AdError erro)
    {
        sdkInicializado = false;
        Log.Warning("[QOV_AdsManager] Falha ao inicializar o SDK de anúncios: " + erro);
    }

    private void CriarInterstitial()
    {
        interstitialAd = new InterstitialAd(interstitialAdUnitId);
        interstitialAd.OnAdLoaded += OnInterstitialCarregado;
        interstitialAd.OnAdLoadFailed += OnInterstitialFalhouAoCarregar;
        interstitialAd.OnAdDisplayed += OnInterstitialExibido;
        interstitialAd.OnAdDisplayFailed += OnInterstitialFalhouAoExibir;
        interstitialAd.OnAdClosed += OnInterstitialFechado;
    }

    /// <summary>
    /// Must mirror the subscriptions in CriarInterstitial: a handler added there and not removed
    /// here would stay attached.
    /// </summary>
    private void DesinscreverInterstitial(InterstitialAd ad)
    {
        ad.OnAdLoaded -= OnInterstitialCarregado;
        ad.OnAdLoadFailed -= OnInterstitialFalhouAoCarregar;
        ad.OnAdDisplayed -= OnInterstitialExibido;
        ad.OnAdDisplayFailed -= OnInterstitialFalhouAoExibir;
        ad.OnAdClosed -= OnInterstitialFechado;
    }

    private void CriarBanner(BannerPosition posicao)
    {
        // The position is fixed when the banner is built, so moving it means building another.
        // DisplayOnLoad is off so that a loaded banner waits for ExibirBanner or the pending show
        // request.
        var config = new BannerConfig { Size = AdSize.Banner, Position = posicao, DisplayOnLoad = false, RespectSafeArea = true };
        bannerAd = new BannerAd(bannerAdUnitId, config);
        bannerAd.OnAdLoaded += OnBannerCarregado;
        bannerAd.OnAdLoadFailed += OnBannerFalhouAoCarregar;
        bannerAd.LoadAd();
    }

    private void DesinscreverBanner(BannerAd ad)
    {
        ad.OnAdLoaded -= OnBannerCarregado;
        ad.OnAdLoadFailed -= OnBannerFalhouAoCarregar;
    }

    // ---- the map hand-off ---------------------------------------------------------------------------------

    /// <summary>Loads <paramref name="nomeDaCena"/> in the background and lets it in once the interstitial flow ends.</summary>
    public void ExibirInterstitialEEntoCarregarCena(string nomeDaCena)
    {
        // The load starts before the advert so that both run at the same time. If "A" is
        // preloading and "B" is then requested, the second preload is ignored but the completion
        // now names "B"; AtivarCenaPreCarregada sees the mismatch, drops "A" and loads "B"
        // directly.
        IniciarPreCarregamentoDaCena(nomeDaCena);
        ExibirInterstitialEDepois(() => AtivarCenaPreCarregada(nomeDaCena));
    }

    /// <summary>
    /// Shows the interstitial when one is ready and runs <paramref name="aoFinalizar"/> once when the advert flow
    /// ends: closed, failed to show, or after the wait when none was ready. A later call replaces the completion.
    /// </summary>
    public void ExibirInterstitialEDepois(Action? aoFinalizar)
    {
        // Stored before ShowAd, so that a close or failure reported during that call finds the
        // completion in place.
        callbackPendenteAoFecharInterstitial = aoFinalizar;
        if (sdkInicializado && interstitialAd != null && interstitialAd.IsAdReady())
        {
            interstitialAd.ShowAd();
            return;
        }
        Log.Warning("[QOV_AdsManager] Interstitial ainda não está pronto — aguardando timeout antes de prosseguir.");
        // One wait at a time: a second request while waiting keeps the running clock rather than adding another.
        if (esperaDoInterstitial is { IsRunning: true }) return;
        esperaDoInterstitial = StartRoutine(TimeoutDoInterstitial());
    }

    private IEnumerator TimeoutDoInterstitial()
    {
        // Real time, so a paused game still reaches the scene.
        yield return new WaitForSecondsRealtime(timeoutCarregamentoInterstitial);
        Log.Warning("[QOV_AdsManager] Timeout do interstitial atingido — prosseguindo sem exibir anúncio.");
        // Cleared before finishing, because FinalizarFluxoDoInterstitial stops the routine held in
        // this field and that would be the one running now.
        esperaDoInterstitial = null;
        FinalizarFluxoDoInterstitial();
    }

    /// <summary>
    /// The common end of the advert flow, reached on close, on failure to show and on timeout.
    /// </summary>
    private void FinalizarFluxoDoInterstitial()
    {
        // A wait from an earlier request may still be running when a later one shows an advert.
        // Left alone, it would run out afterwards and finish a newer request too early.
        PararRotina(ref esperaDoInterstitial);
        var completion = callbackPendenteAoFecharInterstitial;
        // Cleared before the call, so a completion that starts another flow keeps its new
        // callback, and a second end event finds null and does nothing.
        callbackPendenteAoFecharInterstitial = null;
        completion?.Invoke();
    }

    private void IniciarPreCarregamentoDaCena(string nomeDaCena)
    {
        // One preload at a time: the first keeps its place, and a repeated request for the same
        // scene simply reuses it.
        if (cenaSendoPreCarregada != null)
        {
            Log.Warning("[QOV_AdsManager] IniciarPreCarregamentoDaCena ignorado: já existe um pré-carregamento em andamento para '" + cenaSendoPreCarregada + "' (pedido ignorado: '" + nomeDaCena + "').");
            return;
        }
        cenaSendoPreCarregada = nomeDaCena;
        // An unregistered scene is not passed to the loader; it takes the same error path as a
        // load that returned no operation.
        var operation = SceneManager.IsRegistered(nomeDaCena) ? SceneManager.LoadSceneAsync(nomeDaCena) : null;
        if (operation != null)
        {
            // Holds the loaded scene back until AtivarCenaPreCarregada sets this to true, so the
            // map does not appear under the advert.
            operation.AllowSceneActivation = false;
            carregamentoAssincronoPendente = operation;
            Log.Info("[QOV_AdsManager] Pré-carregamento assíncrono iniciado para a cena '" + nomeDaCena + "', em paralelo com o anúncio interstitial.");
        }
        else
        {
            Log.Error("[QOV_AdsManager] Não foi possível iniciar o pré-carregamento da cena '" + nomeDaCena + "'. Verifique se ela foi adicionada à lista de cenas do build.");
            // Taken back so that the failed name does not block the next preload.
            cenaSendoPreCarregada = null;
        }
    }

    /// <summary>
    /// Runs as the completion of the advert flow. The held load is released when its name matches;
    /// otherwise the scene is loaded synchronously.
    /// </summary>
    private void AtivarCenaPreCarregada(string nomeDaCena)
    {
        if (carregamentoAssincronoPendente != null && cenaSendoPreCarregada == nomeDaCena)
        {
            carregamentoAssincronoPendente.AllowSceneActivation = true;
            carregamentoAssincronoPendente = null;
            cenaSendoPreCarregada = null;
            return;
        }
        Log.Warning("[QOV_AdsManager] AtivarCenaPreCarregada: nenhum pré-carregamento pendente compatível com '" + nomeDaCena + "' — carregando de forma síncrona (fallback).");
        // A preload of another scene is abandoned, so that it neither activates later nor blocks the next hand-off.
        AbandonarPreCarregamento();
        SceneManager.LoadScene(nomeDaCena);
    }

    private void AbandonarPreCarregamento()
    {
        SceneManager.AbandonAsyncLoad(carregamentoAssincronoPendente);
        carregamentoAssincronoPendente = null;
        cenaSendoPreCarregada = null;
    }

    // ---- interstitial events ------------------------------------------------------------------------------

    private void OnInterstitialCarregado(AdInfo _)
    {
        Log.Info("[QOV_AdsManager] Interstitial carregado e pronto.");
        PararRotina(ref retentativaInterstitial);
        delayAtualRetentativaInterstitial = delayInicialRetentativa;
    }

    private void OnInterstitialFalhouAoCarregar(AdError erro)
    {
        Log.Warning("[QOV_AdsManager] Falha ao carregar interstitial: " + erro + ". " + "Tentando novamente em " + Seconds(delayAtualRetentativaInterstitial) + "s.");
        // Replaces a retry already waiting, so at most one interstitial retry is pending.
        PararRotina(ref retentativaInterstitial);
        retentativaInterstitial = StartRoutine(RetentarCarregarInterstitial());
    }

    private void OnInterstitialExibido(AdInfo _) => Log.Info("[QOV_AdsManager] Interstitial exibido ao player.");

    private void OnInterstitialFalhouAoExibir(AdError erro, AdInfo _)
    {
        Log.Warning("[QOV_AdsManager] Falha ao exibir interstitial: " + erro);
        FinalizarFluxoDoInterstitial();
    }

    private void OnInterstitialFechado(AdInfo _)
    {
        Log.Info("[QOV_AdsManager] Interstitial fechado pelo player.");
        // The completion runs before the next load is requested, so the player's hand-off does not
        // wait on the network.
        FinalizarFluxoDoInterstitial();
        interstitialAd?.LoadAd();
    }

    private IEnumerator RetentarCarregarInterstitial()
    {
        yield return new WaitForSecondsRealtime(delayAtualRetentativaInterstitial);
        // Doubled after the wait, so the delay logged on failure is the one actually waited. With
        // the defaults, successive failures wait 5, 10, 20, 40, 60 and then 60 seconds, since 80
        // is capped.
        delayAtualRetentativaInterstitial = MathF.Min(2f * delayAtualRetentativaInterstitial, delayMaximoRetentativa);
        // Cleared before LoadAd: if the load fails during that call, the handler stores a new
        // retry here, and clearing afterwards would lose its handle.
        retentativaInterstitial = null;
        interstitialAd?.LoadAd();
    }

    // ---- banner -------------------------------------------------------------------------------------------

    public void ExibirBanner() => ExibirBanner(posicaoPadraoDoBanner);

    public void ExibirBanner(BannerPosition posicao)
    {
        if (!sdkInicializado)
        {
            Log.Warning("[QOV_AdsManager] Tentativa de exibir banner antes do SDK estar pronto.");
            return;
        }
        // A banner already in the requested position is shown as it is; another position, or no
        // banner, leads to a rebuild.
        if (bannerAd != null && posicao == posicaoAtualDoBanner)
        {
            bannerAd.ShowAd();
            return;
        }
        // Set before the rebuild because CriarBanner begins loading at once and its load event
        // reads this flag.
        exibirBannerAoTerminarCarregamento = true;
        RecriarBannerComNovaPosicao(posicao);
    }

    public void EsconderBanner() => bannerAd?.HideAd();

    private void RecriarBannerComNovaPosicao(BannerPosition posicao)
    {
        Log.Info("[QOV_AdsManager] Recriando banner com nova posição: " + posicao + ".");
        // A retry left over from the old banner would call LoadAd on the new one, since the
        // routine reads the bannerAd field when its wait ends.
        PararRotina(ref retentativaBanner);
        if (bannerAd != null)
        {
            DesinscreverBanner(bannerAd);
            bannerAd.DestroyAd();
            bannerAd = null;
        }
        posicaoAtualDoBanner = posicao;
        // The new banner starts with the first delay rather than the one its predecessor had
        // reached.
        delayAtualRetentativaBanner = delayInicialRetentativa;
        CriarBanner(posicao);
    }

    private void OnBannerCarregado(AdInfo _)
    {
        Log.Info("[QOV_AdsManager] Banner carregado.");
        PararRotina(ref retentativaBanner);
        delayAtualRetentativaBanner = delayInicialRetentativa;
        if (exibirBannerAoTerminarCarregamento)
        {
            // Consumed before showing, so a later reload does not bring back a banner that was
            // hidden meanwhile.
            exibirBannerAoTerminarCarregamento = false;
            bannerAd?.ShowAd();
        }
    }

    private void OnBannerFalhouAoCarregar(AdError erro)
    {
        Log.Warning("[QOV_AdsManager] Falha ao carregar banner: " + erro + ". " + "Tentando novamente em " + Seconds(delayAtualRetentativaBanner) + "s.");
        PararRotina(ref retentativaBanner);
        retentativaBanner = StartRoutine(RetentarCarregarBanner());
    }

    /// <summary>
    /// The same doubling and handle order as RetentarCarregarInterstitial, with the banner's own
    /// delay, so failures of one advert do not slow the other.
    /// </summary>
    private IEnumerator RetentarCarregarBanner()
    {
        yield return new WaitForSecondsRealtime(delayAtualRetentativaBanner);
        delayAtualRetentativaBanner = MathF.Min(2f * delayAtualRetentativaBanner, delayMaximoRetentativa);
        retentativaBanner = null;
        bannerAd?.LoadAd();
    }

    /// <summary>
    /// Takes the field by reference so that stopping and clearing happen together; a null handle is
    /// accepted.
    /// </summary>
    private void PararRotina(ref RoutineHandle? handle)
    {
        if (handle != null) StopRoutine(handle);
        handle = null;
    }

    /// <summary>
    /// Formats a delay for the log with at most two decimals and a point whatever the system
    /// culture: 5 gives "5" and 2.5 gives "2.5".
    /// </summary>
    private static string Seconds(float s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}
