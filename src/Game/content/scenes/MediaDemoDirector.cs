/*
 * Links the video player and the advert network to one line of text, driven by events alone with
 * no per-frame work. Start subscribes and gets the network going, OnStarted then creates and loads
 * both adverts, and their events report back. Each report replaces either the video half or the
 * advert half of the text, and Refresh joins the two.
 */
using Engine;
using Engine.Adverts;
using Engine.UI;
using Engine.Video;

namespace Game.Content.Scenes;

/// <summary>
/// Runs the media demo: starts the offline advert network (once per run), keeps a bottom banner and one
/// interstitial loaded, and writes what the video and the adverts report into a status line.
/// </summary>
public sealed class MediaDemoDirector : Behaviour
{
    /// <summary>Placeholder identifiers: the offline network accepts any non-empty text.</summary>
    public string AppKey = "demo-app-key-offline", BannerUnitId = "demo-banner-unit", InterstitialUnitId = "demo-interstitial-unit";

    /// <summary>
    /// Both are assigned by the scene before Start runs; when either is null, its part is skipped.
    /// </summary>
    public VideoPlayer? Player;
    public Text? Status;

    /// <summary>
    /// Both stay null until OnStarted runs, so code outside it has to allow for that.
    /// </summary>
    private BannerAd? banner;
    private InterstitialAd? interstitial;
    private string videoState = "", advertState = "";

    protected override void Start()
    {
        if (Player != null)
        {
            Player.PrepareCompleted += OnVideoPrepared;
            Player.LoopPointReached += OnVideoLooped;
            Player.ErrorReceived += OnVideoError;
        }
        // Subscribed before Init, so an answer that comes during the call is not missed.
        AdMediation.OnInitSuccess += OnStarted;
        AdMediation.OnInitFailed += OnStartFailed;
        // The network outlives this object, so a later visit to the scene can find it already
        // initialised; OnStarted is then called directly instead of waiting for a start that has
        // already happened.
        if (AdMediation.State == AdInitState.NotStarted) AdMediation.Init(AppKey);
        else if (AdMediation.IsInitialized) OnStarted();
        SetAdvert("a iniciar a rede de anúncios");
    }

    protected override void OnDestroy()
    {
        // These events are static: a handler left on them would keep this object reachable and
        // call it after its destruction.
        AdMediation.OnInitSuccess -= OnStarted;
        AdMediation.OnInitFailed -= OnStartFailed;
        banner?.DestroyAd();
        if (interstitial != null)
        {
            interstitial.OnAdLoaded -= OnInterstitialLoaded;
            interstitial.OnAdClosed -= OnInterstitialClosed;
            interstitial.OnAdDisplayFailed -= OnInterstitialFailed;
        }
    }

    /// <summary>The button: shows the interstitial when one is ready.</summary>
    public void ShowInterstitial()
    {
        // A null interstitial means OnStarted has not run yet, so there is nothing to show.
        if (interstitial is null) { SetAdvert("rede ainda não iniciada"); return; }
        interstitial.ShowAd();
    }

    private void OnStarted()
    {
        banner = new BannerAd(BannerUnitId, new BannerConfig
        {
            Size = AdSize.Banner, Position = BannerPosition.BottomCenter, DisplayOnLoad = false, RespectSafeArea = true,
        });
        // DisplayOnLoad is off, so the banner appears through this handler, which has to be
        // attached before LoadAd.
        banner.OnAdLoaded += _ => banner.ShowAd();
        banner.LoadAd();

        interstitial = new InterstitialAd(InterstitialUnitId);
        interstitial.OnAdLoaded += OnInterstitialLoaded;
        interstitial.OnAdClosed += OnInterstitialClosed;
        interstitial.OnAdDisplayFailed += OnInterstitialFailed;
        interstitial.LoadAd();
        SetAdvert("rede iniciada, a carregar anúncios");
    }

    private void OnStartFailed(AdError e) => SetAdvert("a rede falhou ao iniciar: " + e);
    private void OnInterstitialLoaded(AdInfo _) => SetAdvert("anúncio pronto");
    private void OnInterstitialFailed(AdError e, AdInfo _) => SetAdvert("o anúncio não abriu: " + e);

    private void OnInterstitialClosed(AdInfo _)
    {
        SetAdvert("anúncio fechado, a carregar outro");
        // A shown interstitial is used up, so closing it loads the next one for the button.
        interstitial?.LoadAd();
    }

    private void OnVideoPrepared(VideoPlayer p) { videoState = $"vídeo {p.Width}x{p.Height}, {p.Length:0.0} s"; Refresh(); }
    private void OnVideoLooped(VideoPlayer p) { videoState = $"vídeo {p.Width}x{p.Height}, {p.Length:0.0} s, em ciclo"; Refresh(); }
    private void OnVideoError(VideoPlayer p, string reason) { videoState = "vídeo com erro: " + reason; Refresh(); }

    private void SetAdvert(string text) { advertState = text; Refresh(); }

    private void Refresh()
    {
        // The video half is empty until the player first reports, and the separator is left out
        // until then.
        if (Status != null) Status.Value = videoState.Length == 0 ? advertState : videoState + "  ·  " + advertState;
    }
}
