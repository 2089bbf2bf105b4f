/*
 * Draws the camera glyphs and the two glances, which UiIcons runs through its drawing table on a
 * new painter. The previous/next and left/right pairs share a helper for the picture and add a
 * chevron on the side they point to. Both helpers leave the painter on the primary tone, which
 * those chevrons rely on.
 */
using static Game.Interface.Kit.IconPainter;

namespace Game.Interface.Kit;

/// <summary>The cameras and the glances to either side. On the 24-unit grid of <see cref="IconPainter"/>.</summary>
internal static class ViewIcons
{
    public static void Camera(IconPainter p)
    {
        p.Box(12f, 11f, 9.5f, 6.5f, 2f);
        p.Box(12f, 18.5f, 3.5f, 1.8f, 0.8f);
        p.Erase(e => e.Circle(12f, 11f, 4.4f));
        p.Layer = Tone.Secondary;
        p.Circle(12f, 11f, 3f);
    }

    public static void CameraPrevious(IconPainter p)
    {
        SmallCamera(p, 14.5f);
        p.Polyline(2.6f, 6f, 17f, 1.8f, 12f, 6f, 7f);
    }

    /// <summary>
    /// Mirrors CameraPrevious about x = 12: the camera moves from 14.5 to 9.5 and the chevron's tip
    /// from 1.8 to 22.2.
    /// </summary>
    public static void CameraNext(IconPainter p)
    {
        SmallCamera(p, 9.5f);
        p.Polyline(2.6f, 18f, 17f, 22.2f, 12f, 18f, 7f);
    }

    public static void LookLeft(IconPainter p)
    {
        Eye(p, 15.2f);
        p.Polyline(2.6f, 5f, 16.5f, 1.6f, 12f, 5f, 7.5f);
    }

    public static void LookRight(IconPainter p)
    {
        Eye(p, 8.8f);
        p.Polyline(2.6f, 19f, 16.5f, 22.4f, 12f, 19f, 7.5f);
    }

    private static void SmallCamera(IconPainter p, float x)
    {
        p.Layer = Tone.Primary;
        p.Box(x, 12f, 6.5f, 4.6f, 1.5f);
        p.Box(x, 17.6f, 2.4f, 1.3f, 0.5f);
        p.Erase(e => e.Circle(x, 12f, 2.9f));
        p.Layer = Tone.Secondary;
        p.Circle(x, 12f, 1.8f);
        // Back to the primary tone, or the caller's chevron would come out in the secondary one.
        p.Layer = Tone.Primary;
    }

    private static void Eye(IconPainter p, float x)
    {
        p.Layer = Tone.Primary;
        // The lids are arcs of radius 10 centred 7 units below and above y = 12. As 10 *
        // sin(44.4°) is about 7, both end at y = 12, some 7.1 units either side of x, and meet in
        // the eye's corners; a new radius or centre needs new angles.
        p.Arc(x, 5f, 10f, 2f, 44.4f, 135.6f);
        p.Arc(x, 19f, 10f, 2f, 224.4f, 315.6f);
        p.Circle(x, 12f, 2.9f);
        p.Layer = Tone.Secondary;
        p.Circle(x, 12f, 4.4f);
        p.Layer = Tone.Primary;
    }
}
