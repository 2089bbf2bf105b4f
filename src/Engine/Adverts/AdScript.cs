namespace Engine.Adverts;

/// <summary>
/// The stand-in network's answers, for tests and demos: queued outcomes are used first, one per request, then
/// the defaults. Delays are real seconds, so answers arrive while the game is paused.
/// </summary>
public sealed class AdScript
{
    private readonly Queue<AdOutcome> starts = new();
    private readonly Queue<AdOutcome> bannerLoads = new();
    private readonly Queue<AdOutcome> interstitialLoads = new();
    private readonly Queue<string> showFailures = new();

    /// <summary>Answer to a start when none is queued: success after 0.3 s.</summary>
    public AdOutcome DefaultStart { get; set; } = AdOutcome.Fill(0.3f);

    /// <summary>Answer to a banner load when none is queued: filled after 0.5 s.</summary>
    public AdOutcome DefaultBannerLoad { get; set; } = AdOutcome.Fill(0.5f);

    /// <summary>Answer to an interstitial load when none is queued: filled after 1 s.</summary>
    public AdOutcome DefaultInterstitialLoad { get; set; } = AdOutcome.Fill(1f);

    /// <summary>
    /// Real seconds after which a shown interstitial closes by itself, as if the player pressed its close
    /// button; null (the default) waits for the button.
    /// </summary>
    public float? InterstitialAutoCloseSeconds { get; set; }

    /// <summary>Queues the answer to the next start.</summary>
    public AdScript EnqueueStart(AdOutcome outcome) { starts.Enqueue(outcome); return this; }

    /// <summary>Queues the answer to the next load of an advert of <paramref name="format"/>.</summary>
    public AdScript EnqueueLoad(AdFormat format, AdOutcome outcome)
    {
        (format == AdFormat.Banner ? bannerLoads : interstitialLoads).Enqueue(outcome);
        return this;
    }

    /// <summary>The next show of a ready interstitial fails with <paramref name="message"/> instead of showing.</summary>
    public AdScript FailNextShow(string message = "the advert could not be shown") { showFailures.Enqueue(message); return this; }

    /// <summary>Drops every queued answer and restores the defaults.</summary>
    public void Clear()
    {
        starts.Clear();
        bannerLoads.Clear();
        interstitialLoads.Clear();
        showFailures.Clear();
        DefaultStart = AdOutcome.Fill(0.3f);
        DefaultBannerLoad = AdOutcome.Fill(0.5f);
        DefaultInterstitialLoad = AdOutcome.Fill(1f);
        InterstitialAutoCloseSeconds = null;
    }

    internal AdOutcome NextStart() => starts.TryDequeue(out var o) ? o : DefaultStart;

    internal AdOutcome NextLoad(AdFormat format) => format == AdFormat.Banner
        ? bannerLoads.TryDequeue(out var b) ? b : DefaultBannerLoad
        : interstitialLoads.TryDequeue(out var i) ? i : DefaultInterstitialLoad;

    internal string? NextShowFailure() => showFailures.TryDequeue(out var m) ? m : null;
}
