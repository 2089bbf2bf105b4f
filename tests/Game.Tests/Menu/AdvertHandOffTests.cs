/*
 * Checks how the advert manager hands over from the menu to a map scene, retries failed adverts
 * and controls its banner. Start scripts the advert outcomes, creates the manager and opens the
 * menu scene; the test then requests a scene, steps the headless host through time and reads the
 * active scene, the manager's state and the log. The scenes are single marker objects, so a change
 * of scene name is enough to show that a hand-off finished. The script has to be in place before
 * the manager's first step, since the manager begins loading without further calls from the test.
 */
using Engine;
using Engine.Adverts;
using Engine.Hosting;
using Engine.Scenes;
using Game.Content.Scenes;
using Game.Interface.Adverts;
using Game.Profile;

namespace Game.Tests.Menu;

public class AdvertHandOffTests : IDisposable
{
    private const string MenuScene = "Advert Menu";
    private const string MapA = "Advert Map A";
    private const string MapB = "Advert Map B";
    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, and field initialisers run before this body,
    /// so the scenes are registered against a fresh host.
    /// </summary>
    public AdvertHandOffTests()
    {
        SceneManager.Register(MenuScene, _ => new SceneObject("Menu Marker"));
        SceneManager.Register(MapA, _ => new SceneObject("Map A Marker"));
        SceneManager.Register(MapB, _ => new SceneObject("Map B Marker"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Applies the script before the component exists, so the first advert load already meets the
    /// queued outcomes. The manager is created before the menu is loaded, and the returned instance
    /// stays in use across later scene changes.
    /// </summary>
    private QOV_AdsManager Start(Action<AdScript>? script = null)
    {
        script?.Invoke(AdMediation.Script);
        var ads = new SceneObject(nameof(QOV_AdsManager)).AddComponent<QOV_AdsManager>();
        ads.modoDeTeste = false;
        host.LoadScene(MenuScene);
        host.Step();
        return ads;
    }

    private string Scene => SceneManager.ActiveScene.Name;

    [Fact]
    public void Without_a_ready_interstitial_the_menu_stays_while_the_map_loads_and_it_is_let_in_after_eight_real_seconds()
    {
        // The fill arrives after 4 s, so at 0.5 s the SDK is up but no advert is ready, which
        // sends the request down the waiting path.
        var ads = Start(s => s.EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fill(4f)));
        host.StepSeconds(0.5);
        Assert.True(ads.SdkInicializado);
        Assert.False(ads.InterstitialProntoParaExibir);
        // With game time stopped, a wait counted in scaled time would not end; the map arriving
        // anyway shows that real time is counted.
        Time.TimeScale = 0f;
        ads.ExibirInterstitialEEntoCarregarCena(MapA);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_AdsManager] Interstitial ainda não está pronto — aguardando timeout antes de prosseguir."));
        // 7.8 s and then 0.4 s bracket the eight-second limit: the menu must still be active at
        // 7.8 s and the map at 8.2 s.
        host.StepSeconds(7.8);
        // The advert that became ready in the meantime is not shown; the wait runs to its end.
        Assert.True(ads.InterstitialProntoParaExibir);
        Assert.Equal(MenuScene, Scene);
        host.StepSeconds(0.4);
        Time.TimeScale = 1f;
        Assert.Equal(MapA, Scene);
        Assert.Null(ads.cenaSendoPreCarregada);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_AdsManager] Timeout do interstitial atingido — prosseguindo sem exibir anúncio."));
    }

    [Fact]
    public void A_ready_interstitial_is_shown_and_the_map_comes_in_when_it_closes_then_the_next_one_loads()
    {
        // The advert closes itself after 2 s, so the menu must hold at 1.5 s and the map must be
        // active at 2.5 s.
        var ads = Start(s => s.InterstitialAutoCloseSeconds = 2f);
        Assert.True(host.StepUntil(() => ads.InterstitialProntoParaExibir, 300));
        ads.ExibirInterstitialEEntoCarregarCena(MapA);
        host.StepSeconds(1.5);
        Assert.Equal(MenuScene, Scene);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_AdsManager] Interstitial exibido ao player."));
        host.StepSeconds(1f);
        Assert.Equal(MapA, Scene);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_AdsManager] Interstitial fechado pelo player."));
        // Closing one advert must start the load of another, otherwise the next hand-off would
        // have to sit out the timeout.
        Assert.True(host.StepUntil(() => ads.InterstitialProntoParaExibir, 300));
    }

    [Fact]
    public void A_second_request_for_another_scene_abandons_the_preload_loads_that_scene_and_leaves_later_hand_offs_free()
    {
        // The SDK start fails after 0.1 s, so no advert can become ready and both requests depend
        // on the timeout.
        var ads = Start(s => s.DefaultStart = AdOutcome.Fail(0.1f, "offline"));
        host.StepSeconds(0.3);
        ads.ExibirInterstitialEEntoCarregarCena(MapA);
        ads.ExibirInterstitialEEntoCarregarCena(MapB);
        // The second preload is refused while A is pending, yet B must still be the scene that
        // opens, so the refusal may not drop the request itself.
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_AdsManager] IniciarPreCarregamentoDaCena ignorado: já existe um pré-carregamento em andamento para '" + MapA + "' (pedido ignorado: '" + MapB + "')."));
        host.StepSeconds(8.2);
        Assert.Equal(MapB, Scene);
        Assert.Null(ads.cenaSendoPreCarregada);
        // Both the scene name and the pending operation have to be cleared; a leftover would make
        // the next request look like a second preload.
        Assert.Null(ads.carregamentoAssincronoPendente);
        // The abandoned preload of A never activates, and a new hand-off is not refused.
        host.StepSeconds(1);
        Assert.Equal(MapB, Scene);
        ads.ExibirInterstitialEEntoCarregarCena(MapA);
        Assert.Equal(MapA, ads.cenaSendoPreCarregada);
        host.StepSeconds(8.2);
        Assert.Equal(MapA, Scene);
    }

    [Fact]
    public void Failed_loads_wait_five_ten_twenty_forty_then_sixty_seconds()
    {
        var ads = Start(s =>
        {
            // Six immediate failures, one for each wait expected below.
            for (int i = 0; i < 6; i++) s.EnqueueLoad(AdFormat.Interstitial, AdOutcome.Fail(0f, "no fill"));
        });
        Assert.True(host.StepUntil(() => ads.SdkInicializado, 120));
        // The waits add up to 135 s, so the sixth failure falls at about 135 s and the extra
        // second catches it. Its own retry is 60 s further on, which keeps a seventh line out of
        // the log.
        host.StepSeconds(5 + 10 + 20 + 40 + 60 + 1);
        // Keeps what follows the last "em " (three characters), so a message ending in "em 5s."
        // yields "5s.". The waits double from 5 to 40, and the next doubling, 80, is held at 60.
        var waits = host.LogLines.Lines.Where(l => l.Message.StartsWith("[QOV_AdsManager] Falha ao carregar interstitial:", StringComparison.Ordinal))
            .Select(l => l.Message[(l.Message.LastIndexOf("em ", StringComparison.Ordinal) + 3)..]).ToArray();
        Assert.Equal(new[] { "5s.", "10s.", "20s.", "40s.", "60s.", "60s." }, waits);
    }

    [Fact]
    public void The_menu_banner_stays_hidden_and_a_banner_asked_before_the_start_never_shows_by_itself()
    {
        // The SDK start takes 1 s, so the banner request on the next line comes too early and is
        // logged instead of being carried out.
        var ads = Start(s => s.DefaultStart = AdOutcome.Fill(1f));
        ads.ExibirBanner();
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_AdsManager] Tentativa de exibir banner antes do SDK estar pronto."));
        host.StepSeconds(3);
        // By now the start is complete and the banner object exists; it stays hidden because the
        // early request is not remembered.
        Assert.False(ads.bannerAd!.IsVisible);
        new SceneObject("Banner Gate").AddComponent<QOV_MenuBannerController>();
        host.StepSeconds(1);
        Assert.False(ads.bannerAd.IsVisible);
        // The garage controller does show the same banner, which proves the hidden results above
        // were not caused by a banner that cannot appear.
        new SceneObject("Garage Banner").AddComponent<QOV_GarageBannerController>();
        host.StepSeconds(1);
        Assert.True(ads.bannerAd.IsVisible);
    }
}
