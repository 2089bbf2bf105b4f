using Engine;

namespace Game.Interface;

/// <summary>One tab of a settings screen: the object shown while that tab is chosen.</summary>
public sealed class QOV_SettingsTabLink
{
    public QOV_SettingsTab tabType;
    public SceneObject? tabObject;
}
