namespace Engine.Adverts;

/// <summary>
/// The advert network of this desktop build: an offline, in-process stand-in for a mobile ad-mediation package.
/// It is started once with an application key (<see cref="OnInitSuccess"/> / <see cref="OnInitFailed"/>), serves
/// <see cref="BannerAd"/>s and <see cref="InterstitialAd"/>s that it draws itself on a canvas of its own, and
/// answers every request from <see cref="Script"/> after a delay of real seconds. It never touches the network.
/// All events are raised on the main thread, in a later frame than the call that caused them.
/// </summary>
public static class AdMediation
{
    /// <summary>Metadata key of the test-suite switch; set it to <see cref="TestSuiteEnable"/> before <see cref="Init"/>.</summary>
    public const string TestSuiteMetaDataKey = "is_test_suite";

    /// <summary>Value of <see cref="TestSuiteMetaDataKey"/> that switches the test suite on.</summary>
    public const string TestSuiteEnable = "enable";

    private static readonly Dictionary<string, string> metaData = new(StringComparer.Ordinal);
    private static readonly List<BannerAd> banners = new();
    private static readonly List<InterstitialAd> interstitials = new();

    /// <summary>Raised once the start succeeded.</summary>
    public static event Action? OnInitSuccess;

    /// <summary>Raised with the reason when the start failed; the network then serves nothing for the rest of the run.</summary>
    public static event Action<AdError>? OnInitFailed;

    /// <summary>Where the start stands.</summary>
    public static AdInitState State { get; private set; }

    /// <summary>The start succeeded: adverts can be loaded.</summary>
    public static bool IsInitialized => State == AdInitState.Started;

    /// <summary>The test-suite switch was on when the network was started.</summary>
    public static bool IsTestSuiteEnabled { get; private set; }

    /// <summary>The test-suite panel is on screen.</summary>
    public static bool IsTestSuiteOpen => View.TestSuiteOpen;

    /// <summary>The answers the network gives (tests and demos script them here).</summary>
    public static AdScript Script
    {
        get { AdNetwork.Instance.EnsureInFrameLoop(); return script; }
    }

    private static readonly AdScript script = new();

    /// <summary>Margins that banners made with <see cref="BannerConfig.RespectSafeArea"/> keep clear of; none on a desktop.</summary>
    public static SafeInsets SafeAreaInsets { get; set; } = SafeInsets.None;

    /// <summary>
    /// The stand-in adverts' label in the player's language, read each time an advert is drawn. Unset, they show
    /// the Portuguese label with the English one below it.
    /// </summary>
    public static Func<string>? TestAdvertLabelInLanguage { get; set; }

    /// <summary>Sort order of the network's own canvas: above every game canvas.</summary>
    public const int CanvasSortOrder = 30000;

    internal static AdCanvasView View { get; private set; } = new();

    internal static string AppKeyMasked { get; private set; } = "";

    /// <summary>The banners made and not destroyed (what the test suite lists).</summary>
    public static IReadOnlyList<BannerAd> Banners => banners;

    /// <summary>The interstitials made (what the test suite lists).</summary>
    public static IReadOnlyList<InterstitialAd> Interstitials => interstitials;

    /// <summary>Sets a metadata value; only <see cref="TestSuiteMetaDataKey"/> means anything to the stand-in.</summary>
    public static void SetMetaData(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        AdNetwork.Instance.EnsureInFrameLoop();
        metaData[key] = value ?? "";
    }

    /// <summary>
    /// Starts the network with the application key (configuration: logged only masked). It starts once per run:
    /// a second call, also after a failed start, is ignored with a warning. An empty key fails the start.
    /// </summary>
    public static void Init(string appKey, string? userId = null)
    {
        AdNetwork.Instance.EnsureInFrameLoop();
        if (State != AdInitState.NotStarted)
        {
            // One start per run, as on the phone: a failed start leaves the run without adverts.
            Log.Warning("[AdMediation] Init ignored: the network was already started once (" + State + ").");
            return;
        }
        State = AdInitState.Starting;
        IsTestSuiteEnabled = metaData.TryGetValue(TestSuiteMetaDataKey, out var v) && string.Equals(v, TestSuiteEnable, StringComparison.OrdinalIgnoreCase);
        AppKeyMasked = Mask(appKey);
        Log.Info($"[AdMediation] Starting the offline advert network (app key {AppKeyMasked}{(IsTestSuiteEnabled ? ", test suite on" : "")}).");

        var outcome = script.NextStart();
        AdError? error = string.IsNullOrWhiteSpace(appKey)
            ? new AdError(AdError.InitFailed, "the application key is empty")
            : outcome.Success ? null : new AdError(AdError.InitFailed, outcome.ErrorMessage ?? "the start failed");
        AdNetwork.Instance.Schedule(null, outcome.DelaySeconds, () =>
        {
            if (State != AdInitState.Starting) return;
            if (error is null)
            {
                State = AdInitState.Started;
                AdEvents.Raise(OnInitSuccess);
            }
            else
            {
                State = AdInitState.Failed;
                AdEvents.Raise(OnInitFailed, error);
            }
        });
    }

    /// <summary>Opens the test-suite panel (state of the start and of each advert). Needs a started network with the test-suite switch on.</summary>
    public static void LaunchTestSuite()
    {
        if (!IsInitialized || !IsTestSuiteEnabled)
        {
            Log.Warning("[AdMediation] The test suite needs a started network with the test-suite switch on.");
            return;
        }
        View.OpenTestSuite();
    }

    /// <summary>Closes the test-suite panel (its close button does the same).</summary>
    public static void CloseTestSuite() => View.CloseTestSuite();

    /// <summary>Closes the interstitial on screen as its close button would; false when none shows.</summary>
    public static bool CloseInterstitial()
    {
        foreach (var ad in interstitials)
            if (ad.IsShowing) { ad.Close(); return true; }
        return false;
    }

    /// <summary>
    /// A configuration value in a form safe for logs and screens: its first four characters when it is long
    /// enough that they give nothing away, then asterisks.
    /// </summary>
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "(empty)";
        return value.Length >= 12 ? value[..4] + "****" : "****";
    }

    internal static void Register(BannerAd ad) { AdNetwork.Instance.EnsureInFrameLoop(); banners.Add(ad); }
    internal static void Unregister(BannerAd ad) => banners.Remove(ad);
    internal static void Register(InterstitialAd ad) { AdNetwork.Instance.EnsureInFrameLoop(); interstitials.Add(ad); }

    internal static void ResetState()
    {
        OnInitSuccess = null;
        OnInitFailed = null;
        State = AdInitState.NotStarted;
        IsTestSuiteEnabled = false;
        AppKeyMasked = "";
        metaData.Clear();
        banners.Clear();
        interstitials.Clear();
        script.Clear();
        SafeAreaInsets = SafeInsets.None;
        TestAdvertLabelInLanguage = null;
        View = new AdCanvasView();
    }
}
