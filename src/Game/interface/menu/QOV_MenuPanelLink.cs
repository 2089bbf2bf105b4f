using Engine;

namespace Game.Interface.Menu;

/// <summary>The panel that shows one menu screen.</summary>
public sealed class QOV_MenuPanelLink
{
    public QOV_MenuScreen screenType;
    public SceneObject? panelObject;
}
