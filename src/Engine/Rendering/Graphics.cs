namespace Engine.Rendering;

/// <summary>Access to the active render backend (none when headless).</summary>
public static class Graphics
{
    static Graphics() => EngineStatics.Register(nameof(Graphics), static () => RenderScale = 1f);

    /// <summary>The window's renderer, or null when running headless.</summary>
    public static IRenderBackend? Backend { get; set; }

    /// <summary>
    /// Fraction (0.1 to 1) of the window's resolution at which the 3D view is meant to be rendered; a backend that
    /// cannot scale draws at full size and ignores it.
    /// </summary>
    public static float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }
    private static float renderScale = 1f;

    /// <summary>Renders a camera into an image; null without a backend or when the backend fails.</summary>
    public static Texture2D? RenderToImage(Camera camera, int width, int height, bool includeUi = false)
    {
        if (Backend is null || camera.IsMissing()) return null;
        try { return Backend.RenderToImage(camera, width, height, includeUi); }
        catch (Exception e)
        {
            Log.Error($"[Graphics] RenderToImage: {e.Message}");
            return null;
        }
    }
}
