namespace Engine.Desktop.UI;

/// <summary>Draws the UI canvases over the 3D frame. Called by the window host after the cameras, once a frame.</summary>
public static class UiPainter
{
    /// <summary>Loads fonts and other GPU resources after the window exists.</summary>
    public static void Initialize() { }

    /// <summary>Draws every enabled canvas in sort order into the current target (window pixels, y down).</summary>
    public static void Paint(int screenWidth, int screenHeight) { }

    public static void Shutdown() { }
}
