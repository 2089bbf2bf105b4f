namespace Game.Interface;

/// <summary>The in-game settings panel the pause panel hands over to; it calls the HUD back when it closes.</summary>
public interface IQov_HudSettingsPanel
{
    void OpenPanel();
}
