namespace Engine.Adverts;

/// <summary>How a banner is made: its size, position, whether it shows as soon as it loads, and the safe area.</summary>
public sealed class BannerConfig
{
    /// <summary>Banner size (the standard banner by default).</summary>
    public AdSize Size { get; init; } = AdSize.Banner;

    /// <summary>Screen position.</summary>
    public BannerPosition Position { get; init; } = BannerPosition.BottomCenter;

    /// <summary>True: shown as soon as it has loaded. False: hidden until <see cref="BannerAd.ShowAd"/>.</summary>
    public bool DisplayOnLoad { get; init; } = true;

    /// <summary>Kept inside the screen's safe area (<see cref="AdMediation.SafeAreaInsets"/>).</summary>
    public bool RespectSafeArea { get; init; }
}
