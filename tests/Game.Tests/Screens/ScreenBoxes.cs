using Engine.UI;

namespace Game.Tests.Screens;

/// <summary>Where a widget lands on the window, in pixels, and whether it stays inside or runs into another.</summary>
internal static class ScreenBoxes
{
    public static Rect Of(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X);
        float y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // Half a pixel either way: edges that touch after rounding are neither outside nor overlapping.
    public static bool Inside(Rect r, float width, float height) =>
        r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;

    public static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
