using Engine;

namespace Game.Interface.Menu;

/// <summary>The panel of one settings tab; exactly the tab whose type is current is active.</summary>
public sealed class QOV_SettingsTabLink
{
    public QOV_SettingsTab tabType;
    public SceneObject? tabObject;
}
