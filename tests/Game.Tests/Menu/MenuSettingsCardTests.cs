/*
 * Checks that the settings card inside the main menu works with the menu's own state: a tab
 * clicked on the card becomes the menu's current tab, and a slider moved on the card reaches the
 * settings manager.
 */
using Engine;
using Game.Content.Interface;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Menu;

public class MenuSettingsCardTests
{
    [Fact]
    public void The_menus_settings_screen_is_the_settings_card_and_shares_its_tab()
    {
        using var rig = new MenuRig();
        rig.Host.Driver.Click("Settings");
        rig.Host.StepSeconds(0.4);
        var card = EngineObject.FindObjectOfType<QOV_GameSettingsUIManager>()!;
        Assert.True(card.drawDistanceSlider!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Graphics", card.SceneObject.GetComponent<SettingsTabBar>()!.tabButtons[0]!.Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);

        rig.Host.Driver.Click("Game Tab Button");
        Assert.Equal(QOV_SettingsTab.Game, rig.Menu.currentActiveTab);
        Assert.True(card.trafficDensitySlider!.SceneObject.ActiveInHierarchy);
        // Assigning Value is enough to run the slider's change handling, which stores a whole
        // number of vehicles and rewrites the label beside it.
        card.trafficDensitySlider.Value = 7f;
        Assert.Equal(7, QOV_GameSettingsManager.Instance!.CurrentTrafficMaxVehicles);
        Assert.Equal("7 cars", card.trafficDensityValueText!.Value);
    }
}
