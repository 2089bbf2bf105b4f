/*
 * Runs the media demo scene from start to finish: the video clip, the advert banner, an
 * interstitial opened by its button, and the clean-up when the scene is left. The constructor must
 * define the layers, register the scene definitions and set a 1920 × 1080 screen before the scene
 * is loaded by name. The single test then follows one timeline, in which each stage depends on the
 * time stepped before it.
 */
using System.Numerics;
using Engine;
using Engine.Adverts;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.Video;

namespace Game.Tests.Content;

public class MediaDemoSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);

    public MediaDemoSceneTests()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        InputSystem.ScreenSize = new Vector2(1920, 1080);
        // Off the screen, so the pointer does not rest on any of the demo's controls until the
        // driver clicks one.
        host.Input.MousePosition = new Vector2(-100, -100);
    }

    public void Dispose()
    {
        host.Dispose();
        // The screen size is static and outlives the host, so it is put back for tests that run
        // later.
        InputSystem.ScreenSize = new Vector2(1280, 720);
    }

    [Fact]
    public void The_demo_plays_the_clip_shows_the_banner_and_its_button_opens_an_interstitial()
    {
        host.LoadScene("MediaDemo");
        // Gives the clip time to start and the first advert time to load; the status text asserted
        // below reports the advert as ready.
        host.StepSeconds(2.0);

        var player = EngineObject.FindObjectOfType<VideoPlayer>()!;
        Assert.True(player.IsPlaying);
        Assert.Same(player.Texture, player.TargetRawImage!.Texture);
        var status = SceneObject.Find("Status")!.GetComponent<Text>()!;
        Assert.Contains("anúncio pronto", status.Value, StringComparison.Ordinal);

        var banner = AdMediation.Banners[0];
        Assert.True(banner.IsVisible);
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);

        host.Driver.Click("Show Interstitial", afterFrames: 2);
        var interstitial = AdMediation.Interstitials[0];
        Assert.True(interstitial.IsShowing);
        // A true result confirms that an interstitial was open to be closed; only afterwards does
        // the wait for the next one make sense.
        Assert.True(AdMediation.CloseInterstitial());
        host.StepSeconds(1.5);
        Assert.Contains("anúncio pronto", status.Value, StringComparison.Ordinal); // the next one has loaded

        // The scene's end takes its banner off the network's canvas.
        host.LoadScene("0_Boot");
        host.Step();
        // The banner reference was taken before the scene change, so it can still be asked whether
        // it was destroyed.
        Assert.True(banner.IsDestroyed);
        Assert.Empty(AdMediation.Banners);
        var adCanvas = SceneObject.Find("[AdMediation]");
        Assert.NotNull(adCanvas); // the network's canvas outlives the scene
        Assert.Null(adCanvas!.Transform.Find("Banner"));
    }
}
