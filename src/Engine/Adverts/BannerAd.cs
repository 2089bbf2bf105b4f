namespace Engine.Adverts;

/// <summary>
/// One banner of the stand-in network, made from an ad-unit identifier and a <see cref="BannerConfig"/>.
/// <see cref="LoadAd"/> asks for an advert; once loaded it shows at once when the configuration says so, or
/// when <see cref="ShowAd"/> was or is called. <see cref="HideAd"/> takes it off screen, <see cref="DestroyAd"/>
/// ends it (later calls do nothing and no event follows).
/// </summary>
public sealed class BannerAd
{
    private bool loading;
    private bool wantShown;

    public BannerAd(string adUnitId, BannerConfig? config = null)
    {
        AdUnitId = adUnitId ?? "";
        Config = config ?? new BannerConfig();
        Info = new AdInfo(AdUnitId, AdFormat.Banner);
        wantShown = Config.DisplayOnLoad;
        AdMediation.Register(this);
    }

    /// <summary>The ad-unit identifier (configuration: do not log it in full).</summary>
    public string AdUnitId { get; }

    public BannerConfig Config { get; }

    /// <summary>Screen position (from the configuration).</summary>
    public BannerPosition Position => Config.Position;

    /// <summary>An advert is loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>On screen now.</summary>
    public bool IsVisible { get; private set; }

    /// <summary><see cref="DestroyAd"/> was called.</summary>
    public bool IsDestroyed { get; private set; }

    internal AdInfo Info { get; }

    /// <summary>Raised when an advert has loaded.</summary>
    public event Action<AdInfo>? OnAdLoaded;

    /// <summary>Raised when a load failed (no fill, network not started).</summary>
    public event Action<AdError>? OnAdLoadFailed;

    /// <summary>Raised each time the banner comes on screen.</summary>
    public event Action<AdInfo>? OnAdDisplayed;

    /// <summary>Asks for an advert; a load already under way is not doubled.</summary>
    public void LoadAd()
    {
        if (IsDestroyed || loading) return;
        loading = true;
        AdNetwork.Instance.RequestLoad(this, AdFormat.Banner,
            error => { loading = false; AdEvents.Raise(OnAdLoadFailed, error); },
            () =>
            {
                loading = false;
                IsLoaded = true;
                AdEvents.Raise(OnAdLoaded, Info);
                if (wantShown) Display();
            });
    }

    /// <summary>Shows the banner: at once when loaded, otherwise as soon as it loads.</summary>
    public void ShowAd()
    {
        if (IsDestroyed) return;
        wantShown = true;
        if (IsLoaded && !IsVisible) Display();
    }

    /// <summary>Takes the banner off screen (it stays loaded).</summary>
    public void HideAd()
    {
        if (IsDestroyed) return;
        wantShown = false;
        if (!IsVisible) return;
        IsVisible = false;
        AdMediation.View.HideBanner(this);
    }

    /// <summary>Ends the banner: off screen, no more events, later calls ignored.</summary>
    public void DestroyAd()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        IsLoaded = false;
        wantShown = false;
        AdNetwork.Instance.Cancel(this);
        AdMediation.View.RemoveBanner(this);
        AdMediation.Unregister(this);
        OnAdLoaded = null;
        OnAdLoadFailed = null;
        OnAdDisplayed = null;
    }

    private void Display()
    {
        IsVisible = true;
        AdMediation.View.ShowBanner(this);
        AdEvents.Raise(OnAdDisplayed, Info);
    }
}
