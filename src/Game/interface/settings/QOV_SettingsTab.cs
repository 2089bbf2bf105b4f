namespace Game.Interface;

/// <summary>The tabs of the settings screen and of the in-game settings panel.</summary>
public enum QOV_SettingsTab
{
    Graphics = 0,
    Controllers = 1,
    Game = 2,
    Sounds = 3,
}
