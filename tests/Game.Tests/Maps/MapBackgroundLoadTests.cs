using Engine;
using Engine.Adverts;
using Engine.Hosting;
using Engine.Scenes;
using Game.Content.Maps;
using Game.Content.Scenes;
using Game.Bus;
using Game.Interface;
using Game.Interface.Adverts;
using Game.World;

namespace Game.Tests.Maps;

/// <summary>The map built behind the advert: the build runs while the advert is up, so its close lets the map straight in.</summary>
public class MapBackgroundLoadTests : IDisposable
{
    private const string MenuScene = "Background Load Menu";
    private const string Closed = "[QOV_AdsManager] Interstitial fechado pelo player.";
    private readonly HeadlessHost host = new();

    public MapBackgroundLoadTests()
    {
        SceneManager.Register(MenuScene, _ => new SceneObject("Menu Marker"));
        SceneManager.RegisterSteps(VilaSerranaMap.SceneName, VilaSerranaMap.BuildSteps);
        GameLayers.Define();
        BootScene.AddPersistentServices();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private string Scene => SceneManager.ActiveScene.Name;

    private (QOV_AdsManager Ads, SceneLoadOperation Operation) HandOff(float advertSeconds)
    {
        AdMediation.Script.InterstitialAutoCloseSeconds = advertSeconds;
        var ads = EngineObject.FindObjectOfType<QOV_AdsManager>()!;
        ads.modoDeTeste = false;
        host.LoadScene(MenuScene);
        Assert.True(host.StepUntil(() => ads.InterstitialProntoParaExibir, 600));
        ads.ExibirInterstitialEEntoCarregarCena(VilaSerranaMap.SceneName);
        return (ads, ads.carregamentoAssincronoPendente!);
    }

    [Fact]
    public void The_map_is_built_while_the_advert_is_up_and_comes_in_on_the_frame_it_closes()
    {
        var (_, operation) = HandOff(advertSeconds: 40f);
        int frames = 0, rises = 0;
        float last = operation.Progress;
        while (operation.Progress < 0.9f && frames < 3000)
        {
            host.Step();
            frames++;
            if (operation.Progress > last) rises++;
            last = operation.Progress;
        }
        // Built a piece a frame behind the advert, the menu still the scene: the progress rises through the build.
        Assert.Equal(0.9f, operation.Progress);
        Assert.True(rises > 50, $"the progress rose in {rises} of {frames} frames");
        Assert.Equal(MenuScene, Scene);
        Assert.False(host.LogLines.Contains(LogLevel.Information, Closed));

        Assert.True(host.StepUntil(() => host.LogLines.Contains(LogLevel.Information, Closed), 60 * 40));
        Assert.Equal(VilaSerranaMap.SceneName, Scene);
        Assert.True(operation.IsDone);
        // The bus built behind the advert is the one the spawner put on the road, and no second one was made.
        var spawner = EngineObject.FindObjectOfType<QOV_MapVehicleSpawner>()!;
        var bus = spawner.CurrentSpawnedBus!;
        Assert.True(bus.ActiveInHierarchy);
        Assert.Single(EngineObject.FindObjectsOfType<QOV_VehicleControllerBG>(includeInactive: true));

        // The controls, also built behind the advert, stay out of sight through the flyover and then are the ones shown.
        Assert.Null(EngineObject.FindObjectOfType<QOV_MobileUIManager>());
        var controls = EngineObject.FindObjectOfType<QOV_GameplayUIManager>()!;
        Assert.True(host.StepUntil(() => controls.currentControlsCanvasInstance != null, 60 * 20));
        Assert.True(controls.currentControlsCanvasInstance!.ActiveInHierarchy);
        Assert.Single(EngineObject.FindObjectsOfType<QOV_MobileUIManager>(includeInactive: true));
    }

    [Fact]
    public void An_advert_shorter_than_the_build_leaves_the_build_running_and_the_map_comes_in_when_it_ends()
    {
        var (_, operation) = HandOff(advertSeconds: 0.5f);
        Assert.True(host.StepUntil(() => host.LogLines.Contains(LogLevel.Information, Closed), 120));
        Assert.True(operation.Progress < 0.9f);
        Assert.Equal(MenuScene, Scene);
        Assert.True(host.StepUntil(() => Scene == VilaSerranaMap.SceneName, 3000));
        Assert.NotNull(EngineObject.FindObjectOfType<QOV_WorldStreamer>());
    }
}
