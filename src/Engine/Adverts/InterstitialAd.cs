namespace Engine.Adverts;

/// <summary>
/// One full-screen advert of the stand-in network, made from an ad-unit identifier. <see cref="LoadAd"/> asks for
/// an advert; <see cref="IsAdReady"/> tells whether one is loaded; <see cref="ShowAd"/> puts it on screen (the
/// loaded advert is used up) until the player presses its close button. Showing without a loaded advert raises
/// <see cref="OnAdDisplayFailed"/>.
/// </summary>
public sealed class InterstitialAd
{
    private bool loading;
    private bool loaded;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        Info = new AdInfo(AdUnitId, AdFormat.Interstitial);
        AdMediation.Register(this);
    }

    /// <summary>The ad-unit identifier (configuration: do not log it in full).</summary>
    public string AdUnitId { get; }

    /// <summary>On screen now (between displayed and closed).</summary>
    public bool IsShowing { get; private set; }

    internal AdInfo Info { get; }

    /// <summary>Raised when an advert has loaded.</summary>
    public event Action<AdInfo>? OnAdLoaded;

    /// <summary>Raised when a load failed (no fill, network not started).</summary>
    public event Action<AdError>? OnAdLoadFailed;

    /// <summary>Raised when the advert came on screen.</summary>
    public event Action<AdInfo>? OnAdDisplayed;

    /// <summary>Raised when a show could not put the advert on screen (none loaded, one already showing).</summary>
    public event Action<AdError, AdInfo>? OnAdDisplayFailed;

    /// <summary>Raised when the player closed the advert.</summary>
    public event Action<AdInfo>? OnAdClosed;

    /// <summary>An advert is loaded and can be shown.</summary>
    public bool IsAdReady() => loaded && AdMediation.IsInitialized;

    /// <summary>Asks for an advert; a load under way or a loaded advert is not doubled.</summary>
    public void LoadAd()
    {
        if (loading || loaded) return;
        loading = true;
        AdNetwork.Instance.RequestLoad(this, AdFormat.Interstitial,
            error => { loading = false; AdEvents.Raise(OnAdLoadFailed, error); },
            () =>
            {
                loading = false;
                loaded = true;
                AdEvents.Raise(OnAdLoaded, Info);
            });
    }

    /// <summary>Shows the loaded advert; without one (or while one shows) the display fails in the next frame.</summary>
    public void ShowAd()
    {
        AdError? error = null;
        if (IsShowing || AdMediation.View.InterstitialShowing)
            error = new AdError(AdError.AlreadyShowing, "an interstitial is already on screen");
        else if (!IsAdReady())
            error = new AdError(AdError.NotReady, "no interstitial is loaded");
        else if (AdMediation.Script.NextShowFailure() is { } scripted)
        {
            loaded = false;
            error = new AdError(AdError.ShowFailed, scripted);
        }
        if (error != null)
        {
            AdNetwork.Instance.Schedule(this, 0f, () => AdEvents.Raise(OnAdDisplayFailed, error, Info));
            return;
        }

        loaded = false;
        IsShowing = true;
        AdMediation.View.ShowInterstitial(this);
        AdNetwork.Instance.Schedule(this, 0f, () => AdEvents.Raise(OnAdDisplayed, Info));
        if (AdMediation.Script.InterstitialAutoCloseSeconds is { } after)
            AdNetwork.Instance.Schedule(this, after, () => { if (IsShowing) Close(); });
    }

    /// <summary>The player closed the advert (its close button).</summary>
    internal void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        AdMediation.View.HideInterstitial(this);
        AdNetwork.Instance.Schedule(this, 0f, () => AdEvents.Raise(OnAdClosed, Info));
    }
}
