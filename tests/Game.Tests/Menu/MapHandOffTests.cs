using Engine;
using Engine.Adverts;
using Engine.Hosting;
using Engine.Scenes;
using Game.Content;
using Game.Content.Menu;
using Game.Content.Scenes;
using Game.Interface;
using Game.Profile;
using Game.Routes;

namespace Game.Tests.Menu;

public class MapHandOffTests
{
    [Fact]
    public void Select_in_the_menu_brings_the_real_map_in_behind_the_advert_with_the_bus_and_the_driving_controls()
    {
        using var host = new HeadlessHost();
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        // Set before boot, so the advert manager finds it when the services start.
        AdMediation.Script.InterstitialAutoCloseSeconds = 1f;
        host.LoadScene(BootScene.Name);
        host.Step(3);
        var save = QOV_SaveManager.Instance!;
        // The profile is prepared before the menu loads, so the menu opens for a player who
        // already has a bus.
        save.currentSave.hasSelectedBus = true;
        save.currentSave.isFirstAccess = false;
        SceneManager.LoadScene(MainMenuScene.Name);
        host.StepSeconds(3);
        host.Driver.Click("New Game");
        host.StepSeconds(0.5);
        host.Driver.Click("Select");
        host.Step(3);
        // The advert is on screen while the map builds behind it; the menu is still the scene.
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == ContentCatalog.Maps[0].sceneName, 60 * 10));
        Assert.Same(ContentCatalog.Maps[0], QOV_MissionManager.Instance!.MapaEscolhido);
        // The controls can appear well after the scene becomes active, hence a second wait with a
        // larger limit of 2400 steps.
        Assert.True(host.StepUntil(() => EngineObject.FindObjectOfType<QOV_MobileUIManager>() != null, 60 * 40), "no driving controls");
        Assert.NotNull(SceneObject.FindWithTag(GameTags.Bus));
    }
}
