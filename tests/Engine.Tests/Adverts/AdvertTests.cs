/*
 * Drives the advert mediation in a headless host at a tenth of a second a frame and checks what
 * its listeners hear. A test usually calls Start, makes adverts with Interstitial or Banner, steps
 * the host and compares the shared events list, to which the subscribed handlers append in order.
 * Step counts are picked to fall just before and just after a scripted delay, so changing the
 * frame length or a delay breaks them. The mediation, input, time and scene registry are static,
 * and xUnit builds a new instance for each test, so the constructor and Dispose set up and restore
 * shared state around each one.
 */
using System.Numerics;
using Engine.Adverts;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Adverts;

public class AdvertTests : IDisposable
{
    /// <summary>
    /// Its first four characters reappear in the masked "1f2e****" that two tests look for, so
    /// change them together.
    /// </summary>
    private const string AppKey = "1f9795850d7fd67e9";
    /// <summary>
    /// Step(4) is therefore 0.4 s and Step(10) a full second.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.1);
    /// <summary>
    /// Whole-list comparisons against this catch a missing, extra or misplaced event. Entries do
    /// not say which advert raised them.
    /// </summary>
    private readonly List<string> events = new();

    public AdvertTests()
    {
        // The banner tests measure against this size: 960 is its middle and 1080 its top edge.
        InputSystem.ScreenSize = new Vector2(1920, 1080);
        // Off the screen, so the pointer rests on nothing until a test clicks.
        host.Input.MousePosition = new Vector2(-100, -100);
    }

    public void Dispose()
    {
        // Some tests stop the clock with a scale of 0, which would otherwise carry over to the
        // next test.
        Engine.Time.TimeScale = 1f;
        host.Dispose();
        // The scene registered here must not shift the build indices other tests count on.
        FrameLoop.Reset(clearSceneRegistry: true);
        InputSystem.ScreenSize = new Vector2(1280, 720);
    }

    /// <summary>
    /// Queues the answer, subscribes and sets the test-suite switch, all before Init. A null
    /// outcome queues nothing and leaves the start to the script's default. The caller must still
    /// step the host to get the answer.
    /// </summary>
    private void Start(AdOutcome? outcome = null, bool testSuite = false)
    {
        if (outcome is { } o) AdMediation.Script.EnqueueStart(o);
        AdMediation.OnInitSuccess += () => events.Add("init ok");
        AdMediation.OnInitFailed += e => events.Add("init failed: " + e.Message);
        if (testSuite) AdMediation.SetMetaData(AdMediation.TestSuiteMetaDataKey, AdMediation.TestSuiteEnable);
        AdMediation.Init(AppKey);
    }

    private InterstitialAd Interstitial()
    {
        var ad = new InterstitialAd("interstitial-unit-0001");
        ad.OnAdLoaded += _ => events.Add("loaded");
        ad.OnAdLoadFailed += e => events.Add("load failed: " + e.Code);
        ad.OnAdDisplayed += _ => events.Add("displayed");
        ad.OnAdDisplayFailed += (e, _) => events.Add("display failed: " + e.Code);
        ad.OnAdClosed += _ => events.Add("closed");
        return ad;
    }

    /// <summary>
    /// DisplayOnLoad is off, so a banner appears only after a test calls ShowAd, and loading and
    /// showing can be checked apart.
    /// </summary>
    private BannerAd Banner(BannerPosition position = BannerPosition.BottomCenter, bool safeArea = true)
    {
        var ad = new BannerAd("banner-unit-000000001", new BannerConfig
        {
            Size = AdSize.Banner, Position = position, DisplayOnLoad = false, RespectSafeArea = safeArea,
        });
        ad.OnAdLoaded += _ => events.Add("banner loaded");
        ad.OnAdLoadFailed += e => events.Add("banner load failed: " + e.Code);
        ad.OnAdDisplayed += _ => events.Add("banner shown");
        return ad;
    }

    /// <summary>
    /// In the third row the script promises success but the blank key still fails, so the key check
    /// outranks the script.
    /// </summary>
    [Theory]
    [InlineData(true, AppKey, "init ok")]
    [InlineData(false, AppKey, "init failed: scripted outage")]
    [InlineData(true, "  ", "init failed: the application key is empty")]
    public void The_start_answers_once_after_its_delay_in_real_time(bool success, string key, string expected)
    {
        AdMediation.Script.EnqueueStart(success ? AdOutcome.Fill(0.5f) : AdOutcome.Fail(0.5f, "scripted outage"));
        AdMediation.OnInitSuccess += () => events.Add("init ok");
        AdMediation.OnInitFailed += e => events.Add("init failed: " + e.Message);
        Engine.Time.TimeScale = 0f; // a paused game still hears from the network

        AdMediation.Init(key);
        // The answer is due at 0.5 s: after four frames nothing may have arrived, after six (0.6
        // s) it must have.
        host.Step(4); // 0.4 s
        Assert.Empty(events);
        Assert.Equal(AdInitState.Starting, AdMediation.State);
        host.Step(2);
        Assert.Equal(new[] { expected }, events);
        // True in the first row only; the third has success set but a different key.
        Assert.Equal(success && key == AppKey, AdMediation.IsInitialized);

        // A second Init changes nothing, even after a failed start: a second of frames adds no
        // event, only a warning.
        AdMediation.Init(key);
        host.Step(10);
        Assert.Single(events);
        Assert.True(host.LogLines.Contains(Engine.LogLevel.Warning, "Init ignored"));
    }

    [Fact]
    public void The_app_key_and_unit_ids_are_logged_only_masked()
    {
        Start(AdOutcome.Fill());
        host.Step(2);
        var ad = Interstitial();
        ad.LoadAd();
        host.Step(20);
        Assert.All(host.LogLines.Lines, l => Assert.DoesNotContain(AppKey, l.Message, StringComparison.Ordinal));
        // Shows that the key was logged in masked form, so the check above did not pass merely
        // because nothing was written.
        Assert.True(host.LogLines.Contains("1f2e****"));
        Assert.Equal("inte****", AdMediation.Mask("interstitial-unit-0001"));
        // A short text is hidden entirely, since four visible characters would give nearly all of
        // it away.
        Assert.Equal("****", AdMediation.Mask("short"));
    }

    [Fact]
    public void Loads_follow_the_script_then_the_default_and_fail_before_the_start()
    {
        // Loading before Init is answered with an error event, not an exception.
        var early = Interstitial();
        early.LoadAd();
        host.Step();
        Assert.Equal(new[] { "load failed: " + AdError.NotInitialised }, events);
        events.Clear();

        Start(AdOutcome.Fill());
        host.Step(2);
        // Outcomes are used in the order queued: the first load fails after 0.2 s, the next one
        // fills after 0.3 s.
        AdMediation.Script.EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fail(0.2f))
                          .EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fill(0.3f));
        var ad = Interstitial();
        ad.LoadAd();
        ad.LoadAd(); // not doubled
        // 0.3 s is enough for the failure. Had the second LoadAd counted, it would have used up
        // the fill meant for the next load.
        host.Step(3);
        Assert.Equal(new[] { "init ok", "load failed: " + AdError.NoFill }, events);
        Assert.False(ad.IsAdReady());

        ad.LoadAd();
        // 0.2 s is too early for the 0.3 s fill; two more frames make 0.4 s.
        host.Step(2);
        Assert.False(ad.IsAdReady());
        host.Step(2);
        Assert.True(ad.IsAdReady());
        Assert.Equal("loaded", events[^1]);

        // The default answer: filled after a second.
        var third = Interstitial();
        third.LoadAd();
        // 0.9 s is just short of the default second, and two more frames make 1.1 s.
        host.Step(9);
        Assert.False(third.IsAdReady());
        host.Step(2);
        Assert.True(third.IsAdReady());
    }

    [Fact]
    public void An_interstitial_shows_over_everything_and_its_close_button_ends_it()
    {
        Start(AdOutcome.Fill());
        host.Step(2);
        var gameCanvas = UiFactory.CreateCanvas("Game", sortOrder: 100);
        int gameClicks = 0;
        var gameButton = UiFactory.CreateButton(gameCanvas.Transform, "Play", "Play", () => gameClicks++);
        // The button covers the whole canvas, so a click that gets past the advert anywhere is
        // counted.
        gameButton.RectTransform.Fill();

        var ad = Interstitial();
        ad.LoadAd();
        host.StepUntil(ad.IsAdReady, 30);
        ad.ShowAd();
        // Checked before any step: the show takes hold within the ShowAd call.
        Assert.True(ad.IsShowing);
        Assert.False(ad.IsAdReady()); // the loaded advert is used up
        host.Step();
        Assert.Equal(new[] { "init ok", "loaded", "displayed" }, events);

        var view = AdMediation.View;
        Assert.Equal(AdMediation.CanvasSortOrder, view.Canvas!.SortOrder);
        // A click beside the card falls on the shade, not on the game's button underneath.
        host.Driver.Click(new Vector2(100, 100));
        Assert.Equal(0, gameClicks);
        Assert.True(ad.IsShowing);

        host.Driver.Click(view.CloseButton!.RectTransform);
        Assert.False(ad.IsShowing);
        host.Step();
        Assert.Equal(new[] { "init ok", "loaded", "displayed", "closed" }, events);
        Assert.Null(view.CloseButton);

        // The same point as before now reaches the game, which proves that the shade stopped the
        // earlier click and not a miss of the button.
        host.Driver.Click(new Vector2(100, 100));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void A_given_label_replaces_both_stand_in_lines_and_follows_a_change_of_language_at_the_next_showing()
    {
        // The mediation gets a function, not a text, so changing this variable is what a change of
        // language looks like to it.
        string language = "Anuncio de prueba";
        AdMediation.TestAdvertLabelInLanguage = () => language;
        Start(AdOutcome.Fill());
        host.Step(2);
        var ad = Interstitial();
        // The second pass reuses the same advert, so a label fixed at the first showing would fail
        // here.
        foreach (var expected in new[] { "Anuncio de prueba", "Publicidade de teste" })
        {
            language = expected;
            ad.LoadAd();
            host.StepUntil(ad.IsAdReady, 30);
            ad.ShowAd();
            host.Step();
            // Only active texts count, as hidden ones are not on the screen.
            var shown = AdMediation.View.Canvas!.SceneObject.GetComponentsInChildren<Text>()
                .Where(t => t.SceneObject.ActiveInHierarchy).Select(t => t.Value).ToArray();
            Assert.Contains(expected, shown);
            Assert.DoesNotContain(AdCanvasView.TestAdvertLabelEnglish, shown);
            // The advert must be closed before the next pass can load and show it again.
            host.Driver.Click(AdMediation.View.CloseButton!.RectTransform);
            host.Step();
        }
    }

    [Fact]
    public void A_show_that_cannot_happen_raises_display_failed_and_no_other_event()
    {
        Start(AdOutcome.Fill());
        host.Step(2);
        events.Clear();
        var ad = Interstitial();

        // Nothing was loaded, so the reason is NotReady.
        ad.ShowAd();
        host.Step();
        Assert.Equal(new[] { "display failed: " + AdError.NotReady }, events);

        // The load succeeds and only the show is made to fail, which sets ShowFailed apart from
        // NotReady. A fill without a delay is there after one step.
        AdMediation.Script.EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fill()).FailNextShow("renderer busy");
        ad.LoadAd();
        host.Step();
        ad.ShowAd();
        host.Step();
        Assert.Equal("display failed: " + AdError.ShowFailed, events[^1]);
        Assert.False(ad.IsShowing);

        // One instant fill for each of the two adverts, so both are ready and only the order of
        // the shows decides which is refused.
        AdMediation.Script.EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fill())
                          .EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fill());
        var other = Interstitial();
        ad.LoadAd();
        other.LoadAd();
        host.Step();
        ad.ShowAd();
        other.ShowAd();
        host.Step();
        // The last two events: the first advert is displayed, then the second is refused.
        Assert.Equal(new[] { "displayed", "display failed: " + AdError.AlreadyShowing }, events.GetRange(events.Count - 2, 2));
        Assert.True(other.IsAdReady()); // the refused show did not use it up
    }

    [Fact]
    public void A_scripted_auto_close_ends_the_advert_after_its_real_seconds()
    {
        Start(AdOutcome.Fill());
        host.Step(2);
        AdMediation.Script.InterstitialAutoCloseSeconds = 0.5f;
        AdMediation.Script.EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fill());
        var ad = Interstitial();
        ad.LoadAd();
        host.Step();
        // With game time stopped, only real time can close the advert: it is still up after 0.4 s
        // and gone after 0.6 s, without a click.
        Engine.Time.TimeScale = 0f;
        ad.ShowAd();
        host.Step(4);
        Assert.True(ad.IsShowing);
        host.Step(2);
        Assert.False(ad.IsShowing);
        Assert.Equal("closed", events[^1]);
    }

    [Fact]
    public void A_banner_loads_hidden_shows_on_request_inside_the_safe_area_and_survives_a_scene_load()
    {
        SceneManager.Register("AdvertsNext", _ => { });
        // The inset of 40 comes back below as the height of the banner's lower edge.
        AdMediation.SafeAreaInsets = new SafeInsets(0, 40, 0, 0);
        Start(AdOutcome.Fill());
        host.Step(2);
        var banner = Banner();
        banner.LoadAd();
        // No outcome is queued, so this rests on the default banner answer arriving within 0.6 s.
        host.Step(6);
        Assert.Equal(new[] { "init ok", "banner loaded" }, events);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);
        Assert.Null(AdMediation.View.BannerPanel(banner));

        banner.ShowAd();
        Assert.True(banner.IsVisible);
        Assert.Equal("banner shown", events[^1]);
        host.Step();
        var panel = AdMediation.View.BannerPanel(banner)!;
        var rect = panel.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right. The four checks together place
        // the banner at x 640 to 1280 and y 40 to 140, centred on a screen 1920 wide.
        Assert.Equal(640f, rect[2].X - rect[0].X, 1);
        Assert.Equal(100f, rect[2].Y - rect[0].Y, 1);
        Assert.Equal(40f, rect[0].Y, 1);
        Assert.Equal(960f, (rect[0].X + rect[2].X) * 0.5f, 1);

        host.LoadScene("AdvertsNext");
        host.Step();
        // The panel must outlive the scene it was first shown in.
        Assert.NotNull(AdMediation.View.BannerPanel(banner));

        banner.HideAd();
        Assert.False(banner.IsVisible);
        Assert.Null(AdMediation.View.BannerPanel(banner));
    }

    [Fact]
    public void A_banner_shown_before_it_loads_appears_once_loaded()
    {
        Start(AdOutcome.Fill());
        host.Step(2);
        var banner = Banner(BannerPosition.TopCenter, safeArea: false);
        // The request is remembered: nothing is visible yet, and the banner appears when its load
        // completes, without a second ShowAd.
        banner.ShowAd();
        banner.LoadAd();
        Assert.False(banner.IsVisible);
        host.Step(6);
        Assert.True(banner.IsVisible);
        Assert.Equal(new[] { "init ok", "banner loaded", "banner shown" }, events);
        host.Step();
        var rect = AdMediation.View.BannerPanel(banner)!.GetWorldCorners();
        // The upper edge lies flush with the top of the screen.
        Assert.Equal(1080f, rect[2].Y, 1);
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_screen_and_hears_nothing_more()
    {
        Start(AdOutcome.Fill());
        host.Step(2);
        var shown = Banner();
        AdMediation.Script.EnqueueLoad(AdFormat.Banner, AdOutcome.Fill());
        shown.LoadAd();
        host.Step();
        shown.ShowAd();
        host.Step();
        // Taken before DestroyAd, so the object itself can be checked afterwards.
        var panelObject = AdMediation.View.BannerPanel(shown)!.SceneObject;

        // This one is destroyed with its load still under way, to show that the pending answer is
        // dropped: a second of frames adds no "banner loaded".
        var loading = Banner();
        loading.LoadAd();
        shown.DestroyAd();
        loading.DestroyAd();
        host.Step(10);

        Assert.True(panelObject.IsMissing());
        Assert.Equal(new[] { "init ok", "banner loaded", "banner shown" }, events);
        // Calls on a destroyed banner must be harmless: no exception, no event and nothing on the
        // screen.
        shown.ShowAd();
        shown.LoadAd();
        host.Step(10);
        Assert.False(shown.IsVisible);
        Assert.True(shown.IsDestroyed);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void The_test_suite_opens_only_when_switched_on_before_a_successful_start()
    {
        // Started without the test-suite switch, so the launch is refused with a warning.
        Start(AdOutcome.Fill());
        host.Step(2);
        AdMediation.LaunchTestSuite();
        Assert.False(AdMediation.IsTestSuiteOpen);
        Assert.True(host.LogLines.Contains(Engine.LogLevel.Warning, "test suite"));
    }

    [Fact]
    public void The_test_suite_lists_the_adverts_and_closes_with_its_button()
    {
        Start(AdOutcome.Fill(), testSuite: true);
        host.Step(2);
        Assert.True(AdMediation.IsTestSuiteEnabled);
        AdMediation.LaunchTestSuite();
        Assert.True(AdMediation.IsTestSuiteOpen);
        // Made after the suite was opened, so the list has to update while it is on the screen.
        var ad = Interstitial();
        ad.LoadAd();
        // 1.2 s is past the default one-second fill, so the entry reads "ready".
        host.Step(12);

        var body = AdMediation.View.Canvas!.Transform.FindDeep("Body")!.SceneObject.GetComponent<Text>()!;
        Assert.Contains("App key: 1f2e****", body.Value, StringComparison.Ordinal);
        Assert.Contains("Interstitial inte****: ready", body.Value, StringComparison.Ordinal);
        Assert.DoesNotContain(AppKey, body.Value, StringComparison.Ordinal);

        // Looked up beneath the suite's own object, so no other "Close" on the canvas can be
        // clicked by mistake.
        var close = AdMediation.View.Canvas!.Transform.FindDeep("TestSuite")!.Find("Close")!;
        host.Driver.Click(close.SceneObject.GetComponent<RectTransform>()!);
        Assert.False(AdMediation.IsTestSuiteOpen);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        // Added before Start subscribes the recording listener, so it is called first. A plain
        // call of the event would stop at this exception, and "init ok" would never be recorded.
        AdMediation.OnInitSuccess += () => throw new InvalidOperationException("broken listener");
        Start(AdOutcome.Fill());
        host.Step(2);
        Assert.Equal(new[] { "init ok" }, events);
        Assert.True(host.LogLines.Contains(Engine.LogLevel.Error, "broken listener"));
    }
}
