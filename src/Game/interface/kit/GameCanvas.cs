using Engine.UI;

namespace Game.Interface.Kit;

/// <summary>The screen-space canvas of the game's screens.</summary>
public static class GameCanvas
{
    /// <summary>
    /// A canvas whose whole 1920 x 1080 reference layout fits inside the window at any shape: it scales by the
    /// smaller of the two ratios, so a 4:3 window gets a taller canvas and a 21:9 one a wider canvas, never a
    /// narrower or shorter one that would push the controls at its edges out of the window.
    /// </summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        canvas.SceneObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }
}
