/*
 * Keeps shared lists of what takes part in drawing; renderers join and leave from OnEnable and
 * OnDisable, and Clear is registered with EngineStatics.
 */
namespace Engine.Rendering;

/// <summary>The enabled cameras, renderers and lights, kept by their own enable and disable steps.</summary>
internal static class RenderRegistry
{
    static RenderRegistry() => EngineStatics.Register(nameof(RenderRegistry), Clear);

    public static readonly List<Camera> Cameras = new();
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Light> Lights = new();
    private static readonly List<Camera> sorted = new();

    /// <summary>
    /// Refills one shared list by ascending Depth, so an earlier result changes with the next call.
    /// </summary>
    public static IReadOnlyList<Camera> SortedCameras()
    {
        sorted.Clear();
        sorted.AddRange(Cameras);
        sorted.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        return sorted;
    }

    public static void Clear()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
    }
}
