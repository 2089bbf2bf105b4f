using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The UI's place in the frame: before the behaviours' Update it lays out every canvas and lets the current
/// <see cref="EventSystem"/> deliver this frame's pointer events; the painter asks it for the draw list.
/// It joins the frame loop when the first canvas or event system is enabled.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private static readonly UiSystem instance = new();
    private static readonly List<Canvas> registered = new();
    private static readonly List<Canvas> layers = new();
    private static readonly UiDrawListBuilder builder = new();
    private static readonly UiDrawList drawList = new();
    private static readonly Comparison<Canvas> layerOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    private static int registrationCounter;
    private static Vector2? screenOverride;

    private UiSystem() { }

    /// <summary>Early, so UI events are delivered before other systems' pre-update work.</summary>
    public int Order => -100;

    /// <summary>The screen the canvases are sized to: the window (as written by the host), or the target being drawn.</summary>
    public static Vector2 ScreenSize => screenOverride ?? InputSystem.ScreenSize;

    /// <summary>Counts layout passes; canvases re-check their screen size once per pass.</summary>
    internal static int Stamp { get; private set; }

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => registered;

    /// <summary>Canvases drawn as layers (roots and nested canvases that override sorting), bottom first.</summary>
    public static IReadOnlyList<Canvas> Layers
    {
        get
        {
            layers.Clear();
            for (int i = 0; i < registered.Count; i++)
            {
                var c = registered[i];
                if (!c.IsMissing() && c.IsActiveAndEnabled && c.IsLayer) layers.Add(c);
            }
            layers.Sort(layerOrder);
            return layers;
        }
    }

    internal static void EnsureInFrameLoop() => FrameSystems.Add(instance);

    internal static void Register(Canvas canvas)
    {
        EnsureInFrameLoop();
        if (registered.Contains(canvas)) return;
        canvas.RegistrationIndex = ++registrationCounter;
        registered.Add(canvas);
    }

    internal static void Unregister(Canvas canvas) => registered.Remove(canvas);

    /// <summary>Lays out every root canvas: sizes to the screen, size fitters and layout groups, widths then heights.</summary>
    public static void UpdateLayout()
    {
        Stamp++;
        for (int i = 0; i < registered.Count; i++)
        {
            var c = registered[i];
            if (c.IsMissing() || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            LayoutPass.Run(c.RectTransform);
        }
    }

    /// <summary>
    /// Lays out and collects everything the canvases draw for a target of this size in pixels, in drawing
    /// order. The list is reused: read it before the next call.
    /// </summary>
    public static UiDrawList BuildDrawList(int width, int height)
    {
        var size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        var previous = screenOverride;
        screenOverride = size == InputSystem.ScreenSize ? null : size;
        try
        {
            UpdateLayout();
            builder.Build(drawList, (int)size.X, (int)size.Y);
        }
        finally
        {
            screenOverride = previous;
            if (size != InputSystem.ScreenSize) Stamp++;
        }
        return drawList;
    }

    public void BeforeUpdate()
    {
        UpdateLayout();
        var es = EventSystem.Current;
        if (es != null && es.IsActiveAndEnabled) es.Process();
    }

    public void Reset()
    {
        registered.Clear();
        layers.Clear();
        screenOverride = null;
        EventSystem.ResetAll();
    }
}
