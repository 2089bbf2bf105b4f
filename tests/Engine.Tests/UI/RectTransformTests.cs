/*
 * Checks how anchors, pivots, offsets, rotation, scale and parenting turn into positions on the
 * screen. The tests place elements on a canvas, let the scene run a frame through Step or Screen,
 * and compare world corners with values worked out by hand. At 1920 x 1080 the canvas scale is 1,
 * so units and pixels agree; other window sizes bring the scale factor in. The frame matters
 * because resizing and layout changes are read back only after it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : IDisposable
{
    private readonly UiTestScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Compares X and Y alone, by distance, so the tolerance covers both axes together; Z is
    /// ignored.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tol = 0.02f) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Using one point for both anchors means the element does not stretch, so the size given is
    /// its real size in canvas units.
    /// </summary>
    private static RectTransform Element(Canvas canvas, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiFactory.CreateUiObject("Element", canvas.Transform).Place(anchor, anchor, pivot, position, size);

    // A 200 x 100 element 20 units from the right and 30 from the top of a 1920 x 1080 layout.
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1700f, 950f)]
    [InlineData(1280, 720, 0.5f, 1133.33f, 633.33f)]
    [InlineData(2560, 1080, 0f, 2266.67f, 906.67f)]
    [InlineData(2560, 1080, 1f, 2340f, 950f)]
    [InlineData(2560, 1080, 0.5f, 2305.97f, 929.89f)]
    [InlineData(1024, 768, 1f, 867.56f, 675.56f)]
    public void A_corner_anchored_element_keeps_its_place_at_every_window_size(int w, int h, float match, float left, float bottom)
    {
        // With match 0 the scale follows the width, with 1 the height, and between them it is a
        // geometric blend. For 2560 x 1080 the ratios are 1.3333 and 1, so match 0.5 gives a scale
        // of 1.1547 and a left edge of 2560 - 220 x 1.1547 = 2305.97.
        var canvas = UiTestScene.Canvas(match: match);
        var e = Element(canvas, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
        ui.Screen(w, h);

        // Corners run clockwise from the bottom left: 0 is bottom left, 1 top left, 2 top right.
        var corners = e.GetWorldCorners();
        Near(new Vector2(left, bottom), corners[0]);
        float s = canvas.ScaleFactor;
        Near(new Vector2(w - 20 * s, h - 30 * s), corners[2]);
    }

    // At 1280 x 720 one canvas unit is 2/3 of a pixel.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 6.667f, 13.333f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 300f, 60f, 540f, 340f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 40f, 300f, 60f, 540f, 26.667f)]
    [InlineData(1f, 0f, 0f, 0f, -100f, 0f, 100f, 100f, 1213.333f, 0f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 100f, -100f, 80f, 40f, 40f, 640f)]
    public void Anchor_and_pivot_place_the_rectangle(float ax, float ay, float px, float py, float x, float y, float w, float h, float left, float bottom)
    {
        var canvas = UiTestScene.Canvas();
        // The position runs from the anchor to the pivot, in units. In the last row the pivot is
        // the centre, so the left edge is (100 - 40) x 2/3 = 40 and the bottom is 720 - (100 + 20)
        // x 2/3 = 640.
        var e = Element(canvas, new Vector2(ax, ay), new Vector2(px, py), new Vector2(x, y), new Vector2(w, h));
        ui.Screen(1280, 720);

        var corners = e.GetWorldCorners();
        Near(new Vector2(left, bottom), corners[0]);
        Near(new Vector2(left + w * 2 / 3f, bottom + h * 2 / 3f), corners[2]);
    }

    [Fact]
    public void Stretched_anchors_keep_their_offsets_when_the_window_changes()
    {
        var canvas = UiTestScene.Canvas(match: 0f);
        // The offsets are left, bottom, right and top, so the size at 1920 x 1080 is 1920 - 40 by
        // 1080 - 60.
        var full = UiFactory.CreateUiObject("Full", canvas.Transform).Fill(10, 20, 30, 40);
        var half = UiFactory.CreateUiObject("Half", canvas.Transform)
            .Place(new Vector2(0.25f, 0), new Vector2(0.75f, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(0, -100));
        ui.Step();

        Assert.Equal(new Vector2(1880, 1020), full.Size);
        Near(new Vector2(10, 20), full.GetWorldCorners()[0]);
        Near(new Vector2(1890, 1040), full.GetWorldCorners()[2]);
        // Between stretched anchors the size is a difference from the anchored span: half of 1920
        // plus 0, and 1080 minus 100.
        Assert.Equal(new Vector2(960, 980), half.Size);

        // A square window matched by width: the canvas is 1920 x 1920 units of 1000/1920 pixels.
        ui.Screen(1000, 1000);
        float s = 1000f / 1920f;
        Assert.Equal(1880f, full.Size.X, 2);
        Assert.Equal(1860f, full.Size.Y, 2);
        Near(new Vector2(10 * s, 20 * s), full.GetWorldCorners()[0]);
        Near(new Vector2(1000 - 30 * s, 1000 - 40 * s), full.GetWorldCorners()[2]);
        // The anchored span is now half of 1920 by 1920, and the same 100 units come off the
        // height.
        Near(new Vector2(960, 1820), new Vector3(half.Size, 0));
    }

    [Fact]
    public void Rotation_and_scale_turn_the_corners_but_leave_the_layout()
    {
        var canvas = UiTestScene.Canvas();
        var e = Element(canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        // Anchored to the middle of the parent's right edge, at (1060, 540), so its position shows
        // how the parent's turn and scale carry over.
        var child = UiFactory.CreateUiObject("Child", e.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        ui.Step();
        var rect = e.Rect;

        e.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Step();
        Assert.Equal(rect, e.Rect);
        Assert.Equal(Vector2.Zero, e.AnchoredPosition);
        // Positive turns are anticlockwise: the bottom-left corner swings to the bottom right.
        Near(new Vector2(1010, 440), e.GetWorldCorners()[0]);
        // The child lies 100 units right of the pivot at (960, 540); a quarter turn puts it 100
        // units above.
        Near(new Vector2(960, 640), child.Position);

        e.LocalEulerAngles = Vector3.Zero;
        e.LocalScale = new Vector3(2, 2, 1);
        ui.Step();
        Assert.Equal(rect, e.Rect);
        Near(new Vector2(760, 440), e.GetWorldCorners()[0]);
        // Doubling the scale doubles the child's distance from the pivot from 100 to 200, while
        // Rect above stays unscaled.
        Near(new Vector2(1160, 540), child.Position);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_with_scale_and_rotation()
    {
        var canvas = UiTestScene.Canvas();
        var e = Element(canvas, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(300, 150));
        ui.Screen(1280, 720);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(e, new Vector2(670, 380), null, out var local));
        // The pivot is at the screen centre (640, 360), so the point is 30 x 20 pixels away;
        // divided by 2/3 that is 45 x 30 units.
        Assert.Equal(45f, local.X, 3);
        Assert.Equal(30f, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(e, new Vector2(641, 361)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(e, new Vector2(639, 361)));

        e.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Step();
        // The offset from the pivot is now (-20, 30); undoing the quarter turn gives (30, 20)
        // pixels, the same local point as before.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(e, new Vector2(620, 390), null, out local));
        Assert.Equal(45f, local.X, 3);
        Assert.Equal(30f, local.Y, 3);
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(e, new Vector2(620, 390), null, out var world));
        Near(new Vector2(620, 390), new Vector3(RectTransformUtility.WorldToScreenPoint(null, world), 0));
    }

    [Fact]
    public void Moving_the_transform_or_reparenting_updates_the_anchored_position()
    {
        var canvas = UiTestScene.Canvas();
        var a = Element(canvas, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        var other = Element(canvas, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        ui.Step();

        a.Transform.LocalPosition += new Vector3(10, 5, 0);
        // No Step comes between the move and this check: the anchored position has to follow at
        // once.
        Assert.Equal(new Vector2(10, 5), a.AnchoredPosition);

        var world = a.Position;
        a.SetParent(other, worldPositionStays: true);
        ui.Step();
        Near(new Vector2(world.X, world.Y), a.Position);
        // The world position (970, 545) is kept and measured from the new anchor, the centre of
        // the other rectangle at (300, 300).
        Assert.Equal(new Vector2(670, 245), a.AnchoredPosition);

        var b = Element(canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(7, 8), new Vector2(50, 50));
        b.SetParent(other, worldPositionStays: false);
        ui.Step();
        Assert.Equal(new Vector2(7, 8), b.AnchoredPosition);
        // Without worldPositionStays the anchored offset (7, 8) is kept instead, so the element
        // moves to the new parent's centre plus that offset.
        Near(new Vector2(307, 308), b.Position);
    }

    [Fact]
    public void Sibling_order_decides_what_is_drawn_and_hit_on_top()
    {
        var canvas = UiTestScene.Canvas();
        var red = UiTestScene.Box(canvas.Transform, "Red", new Vector2(100, 100), new Vector2(200, 200), new Engine.Rendering.Color(1, 0, 0));
        var blue = UiTestScene.Box(canvas.Transform, "Blue", new Vector2(150, 150), new Vector2(200, 200), new Engine.Rendering.Color(0, 0, 1));
        ui.Step();
        // This point lies in the overlap: red covers 100 to 300 on both axes and blue 150 to 350.
        var p = new Vector2(200, 200);
        Assert.Same(blue.SceneObject, UiRaycaster.ObjectAt(p));
        Assert.Equal(255, LastVertex().Color.B);

        red.RectTransform.SetAsLastSibling();
        ui.Step();
        Assert.Same(red.SceneObject, UiRaycaster.ObjectAt(p));
        Assert.Equal(255, LastVertex().Color.R);
    }

    /// <summary>
    /// Graphics drawn later lie on top, so the final vertex in the list belongs to the topmost
    /// sibling and its colour tells which one that is.
    /// </summary>
    private static UiVertex LastVertex()
    {
        var list = UiTestScene.Draw(1920, 1080);
        return list.Vertices[^1];
    }
}
