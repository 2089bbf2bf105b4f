namespace Game.Interface.Menu;

/// <summary>The tabs of the settings screens.</summary>
public enum QOV_SettingsTab
{
    Graphics = 0,
    Controllers = 1,
    Game = 2,
    Sounds = 3,
}
