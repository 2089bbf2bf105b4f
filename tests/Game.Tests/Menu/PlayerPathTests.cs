/*
 * Plays one long session through the real scenes in a headless host: first run, driver choice,
 * menu, map, save, exit, continue and finish. Each stage relies on what the one before left in the
 * profile, so the order of the steps cannot change. Waits are bounded and end on a visible
 * condition, such as the active scene's name. The save manager is fetched once and used
 * throughout, while menu, bus and driving controls are looked up again after a scene change.
 */
using System.Numerics;
using Engine;
using Engine.Adverts;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.Menu;
using Game.Content.Scenes;
using Game.Interface;
using Game.Interface.Menu;
using Game.Profile;
using Game.Routes;

namespace Game.Tests.Menu;

/// <summary>The real scenes from the boot on, as a new player clicks through them (the garage's choice set in the profile).</summary>
public class PlayerPathTests
{
    [Fact]
    public void From_a_fresh_profile_through_the_driver_choice_into_a_map_saved_left_and_continued_then_finished_into_the_history()
    {
        using var host = new HeadlessHost();
        GameLayers.Define();
        // Scenes are loaded by name below, so their definitions have to be registered before the
        // first LoadScene.
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        // An interstitial closes by itself after one second, so an advert on the way cannot use up
        // the bounded waits.
        AdMediation.Script.InterstitialAutoCloseSeconds = 1f;
        host.LoadScene(BootScene.Name);
        var save = QOV_SaveManager.Instance!;
        Assert.True(save.currentSave.isFirstAccess);

        // Splash: the clip, the language (English), the notice, then the driver choice of a first run.
        Assert.True(host.StepUntil(() => Shown("Botao Ingles"), 60 * 20), "no language choice");
        host.Driver.Click("Botao Ingles");
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == DriverChoiceScene.Name, 60 * 20), "no driver choice");
        host.StepSeconds(1.5);
        // One press of Next moves from the first driver to the second, which is why Drivers[1] is
        // expected below.
        host.Driver.Click("Next");
        host.StepSeconds(1);
        host.Driver.Click("Select");
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == MainMenuScene.Name, 60 * 4));
        Assert.False(save.currentSave.isFirstAccess);
        Assert.Equal(ContentCatalog.Drivers[1].driverID, save.currentSave.selectedDriverID);
        var menu = EngineObject.FindObjectOfType<QOV_MainMenuUIManager>()!;
        Assert.Equal(ContentCatalog.Drivers[1].driverName, menu.playerInfoDriverNameText!.Value);

        // The garage's choice, then the route.
        save.currentSave.hasSelectedBus = true;
        // The flag was set behind the menu's back, so the gate has to be refreshed before New Game
        // will open.
        menu.UpdateBusSelectionGate();
        host.Driver.Click("New Game");
        host.StepSeconds(0.5);
        host.Driver.Click("Select");
        var map = ContentCatalog.Maps[0];
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == map.sceneName, 60 * 10), "the map never came in");
        // The scene's name changes before the driving controls exist, so they get a wait of their
        // own.
        Assert.True(host.StepUntil(() => EngineObject.FindObjectOfType<QOV_MobileUIManager>() != null, 60 * 40), "no driving controls");
        host.StepSeconds(1);
        Assert.True(QOV_MissionManager.Instance!.RotaEmAndamento);

        // A manual save with the bus moved, then back to the menu: Continue is offered.
        var bus = SceneObject.FindWithTag(GameTags.Bus)!;
        var hud = EngineObject.FindObjectOfType<QOV_MobileUIManager>()!;
        hud.HandleSaveGameButtonPressed();
        host.StepSeconds(1);
        Assert.True(save.currentSave.missionProgress.hasMissionInProgress);
        // Read before leaving the map, as the position that Continue has to restore.
        var savedAt = save.currentSave.missionProgress.vehiclePosition;
        hud.HandleExitToMainMenuConfirmed();
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == MainMenuScene.Name, 60 * 5));
        host.Step(2);
        menu = EngineObject.FindObjectOfType<QOV_MainMenuUIManager>()!;
        Assert.True(Shown("Continue"));

        // Continue brings the same map back with the bus where it was saved.
        host.Driver.Click("Continue");
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == map.sceneName, 60 * 10));
        Assert.True(host.StepUntil(() => SceneObject.FindWithTag(GameTags.Bus) != null, 60 * 10));
        host.Step(3);
        bus = SceneObject.FindWithTag(GameTags.Bus)!;
        // The world's origin may have been shifted during the drive, so scene positions are not
        // comparable by themselves. Adding the total offset gives the absolute position: a bus at
        // 20 with an offset of 1000 is at 1020. Without an offset component nothing is added.
        var offset = EngineObject.FindObjectOfType<IQov_WorldOriginOffset>()?.TotalWorldOffset ?? Vector3.Zero;
        Assert.True(Vector3.Distance(bus.Transform.Position + offset, savedAt) < 1f, $"bus at {bus.Transform.Position + offset}, saved at {savedAt}");

        // The route ends; back in the menu the history shows it.
        QOV_MissionManager.Instance!.FinalizarMissao();
        SceneManager.LoadScene(MainMenuScene.Name);
        host.Step(3);
        host.Driver.Click("Profile");
        host.StepSeconds(0.5);
        menu = EngineObject.FindObjectOfType<QOV_MainMenuUIManager>()!;
        Assert.Contains(map.mapName + " - Morning shift - ", menu.playerHistoryBoardText!.Value, StringComparison.Ordinal);
        // Finishing the route also ends the saved progress, so there is nothing left to continue.
        Assert.False(Shown("Continue"));
    }

    /// <summary>
    /// Several objects may share a name. One of them being active, with all its parents active, is
    /// enough.
    /// </summary>
    private static bool Shown(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Any(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
}
