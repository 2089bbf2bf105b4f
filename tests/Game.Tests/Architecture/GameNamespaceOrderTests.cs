using Tests.Shared;

namespace Game.Tests.Architecture;

public class GameNamespaceOrderTests
{
    // Bottom first, folder by folder: the game's layers and tags, profile, bus, routes, world, interface, and the
    // content that builds them all; inside a folder its namespaces in the order they use each other.
    private static readonly string[] BottomFirst =
    {
        "Game", "Game.Profile", "Game.Bus", "Game.Routes", "Game.World", "Game.World.Traffic", "Game.World.Gps",
        "Game.Interface", "Game.Interface.Kit", "Game.Interface.Widgets", "Game.Interface.Adverts", "Game.Interface.DriverChoice",
        "Game.Interface.Menu",
        "Game.Content.Animals", "Game.Content.Sound", "Game.Content.Pupils", "Game.Content.Bus", "Game.Content.Gps",
        "Game.Content.Pictures", "Game.Content.Interface", "Game.Content.Routes", "Game.Content.Traffic", "Game.Content.Maps",
        "Game.Content", "Game.Content.Scenes", "Game.Content.Menu",
    };

    // Upward references not cut yet: the save record keeps the sun visors' positions in the dashboard's own type,
    // the main menu's buttons ask the menu for its choice, and among the content builders a map's scene builder
    // reaches the boot scene and the catalogue's spawner, and a map finds its record in the catalogue.
    private static readonly string[] KnownUpward =
    {
        "Game.Content.Maps.MapRouteSetup -> Game.Content.ContentCatalog",
        "Game.Content.Maps.MapSceneBuilder -> Game.Content.MapVehicleSpawnerSetup",
        "Game.Content.Maps.MapSceneBuilder -> Game.Content.Scenes.BootScene",
        "Game.Interface.Widgets.QOV_DynamicUIButton -> Game.Interface.Menu.QOV_MainMenuUIManager",
        "Game.Profile.QOV_MissionProgressSaveData -> Game.Bus.QOV_DashboardAnim",
    };

    [Fact]
    public void Game_namespaces_only_use_those_below_them()
    {
        NamespaceOrder.Check(new[] { typeof(GameLayers).Assembly }, "Game", BottomFirst, KnownUpward);
    }
}
