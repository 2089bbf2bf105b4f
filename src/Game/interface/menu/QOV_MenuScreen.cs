namespace Game.Interface.Menu;

/// <summary>The main menu's screens. Garage is a scene of its own, never a slide target.</summary>
public enum QOV_MenuScreen
{
    MainMenuHome = 0,
    MapSelection = 1,
    Garage = 2,
    Profile = 3,
    SaveGame = 4,
    CreditsSocial = 5,
    Settings = 6,
}
