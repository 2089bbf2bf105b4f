/*
 * Checks the draw list that the UI produces, without rendering any pixels. Each test builds a
 * canvas, lets the scene step so that layout and transforms are current, then asks
 * UiTestScene.Draw for the list at a given screen size. Most checks give a shape its own colour
 * and compare the summed area of its triangles with the geometric one; the others read the order
 * of the layers, the vertices or the commands.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests : IDisposable
{
    private readonly UiTestScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Total area of the triangles drawn with a colour, screen pixels.</summary>
    private static float Area(UiDrawList list, Color32 colour)
    {
        float area = 0f;
        var v = list.Vertices;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind != UiDrawCommandKind.Triangles) continue;
            var idx = list.Indices.Slice(cmd.First, cmd.Count);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                if (v[idx[i]].Color != colour) continue;
                Vector2 a = v[idx[i]].Position, b = v[idx[i + 1]].Position, c = v[idx[i + 2]].Position;
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            }
        }
        return area;
    }

    private static readonly Color32 Red = new(255, 0, 0);

    [Fact]
    public void A_rect_mask_cuts_meshes_to_its_rectangle()
    {
        var canvas = UiTestScene.Canvas();
        var mask = UiTestScene.Box(canvas.Transform, "Mask", new Vector2(100, 100), new Vector2(100, 100), new Color(0, 0, 0, 0.5f));
        mask.SceneObject.AddComponent<RectMask>();
        UiTestScene.Box(mask.Transform, "Child", new Vector2(50, 50), new Vector2(200, 200), new Color(1, 0, 0));
        ui.Step();

        var list = UiTestScene.Draw(1920, 1080);
        // The mask spans 100 to 200 and the child, placed relative to it, 150 to 350, so 50 x 50 =
        // 2500 remains. The last argument, an int, means one decimal place.
        Assert.Equal(2500f, Area(list, Red), 1);
        foreach (var v in list.Vertices)
        {
            if (v.Color != Red) continue;
            Assert.InRange(v.Position.X, 149.99f, 200.01f);
            Assert.InRange(v.Position.Y, 149.99f, 200.01f);
            // Texture coordinates are cut with the positions: the child's quarter that shows.
            Assert.InRange(v.Uv.X, -0.001f, 0.251f);
        }
    }

    [Fact]
    public void A_circle_mask_leaves_the_round_part_of_its_own_graphic_and_children()
    {
        var canvas = UiTestScene.Canvas();
        var disc = UiTestScene.Box(canvas.Transform, "Disc", new Vector2(500, 500), new Vector2(100, 100), new Color(1, 0, 0));
        disc.SceneObject.AddComponent<CircleMask>();
        // Relative to the disc, the road runs from -50 to 150 across and 45 to 55 up, so it passes
        // through the centre and sticks out 50 units on both sides. It covers part of the disc but
        // takes nothing from the red area, because Area measures triangles, not visible pixels.
        var child = UiTestScene.Box(disc.Transform, "Road", new Vector2(-50, 45), new Vector2(200, 10), new Color(0, 1, 0));
        ui.Step();

        var list = UiTestScene.Draw(1920, 1080);
        // A 64-sided polygon stands for the circle of radius 50: 0.2 % under pi r^2.
        Assert.Equal(MathF.PI * 2500f, Area(list, Red), 0.005f * MathF.PI * 2500f);
        // The 10-unit road through the centre loses its ends beyond the rim: 2 x integral of sqrt(50^2 - y^2) over |y| <= 5.
        Assert.Equal(997.5f, Area(list, new Color32(0, 255, 0)), 1f);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_a_square(float fill)
    {
        // At eighths of a turn the swept part of a square is exactly that share of it.
        var canvas = UiTestScene.Canvas();
        var img = UiTestScene.Box(canvas.Transform, "Gauge", new Vector2(100, 100), new Vector2(200, 200), new Color(1, 0, 0));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = fill;
        ui.Step();
        // The square holds 40000 square units. For an eighth of a turn the swept part is the
        // triangle between the centre, the middle of a side and a corner: 100 * 100 / 2 = 5000.
        Assert.Equal(40000f * fill, Area(UiTestScene.Draw(1920, 1080), Red), 1f);
    }

    [Fact]
    public void A_concave_polygon_is_filled_without_overlaps()
    {
        var canvas = UiTestScene.Canvas();
        // The rectangle is only 10 x 10 while the points reach 200, so the expected area also
        // shows that points are taken in units and are neither scaled nor cut to the rectangle.
        var rt = UiFactory.CreateUiObject("L", canvas.Transform).PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var shape = rt.SceneObject.AddComponent<UiShape>();
        shape.Color = new Color(1, 0, 0);
        // An L of three unit squares, 100 units each, given clockwise.
        shape.SetPoints(new[] { new Vector2(0, 0), new Vector2(0, 200), new Vector2(100, 200), new Vector2(100, 100), new Vector2(200, 100), new Vector2(200, 0) });
        ui.Step();
        // Three squares of 10000. Filling the notch up to the convex hull would give 35000, and
        // overlapping triangles would also push the sum above 30000.
        Assert.Equal(30000f, Area(UiTestScene.Draw(1920, 1080), Red), 1f);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_disabled_ones_not_at_all()
    {
        var top = UiTestScene.Canvas(sortOrder: 3, name: "Top");
        var bottom = UiTestScene.Canvas(sortOrder: -1, name: "Bottom");
        UiTestScene.Box(top.Transform, "T", Vector2.Zero, new Vector2(10, 10), new Color(0, 0, 1));
        UiTestScene.Box(bottom.Transform, "B", Vector2.Zero, new Vector2(10, 10), new Color(1, 0, 0));
        var nested = UiFactory.CreateUiObject("Nested", bottom.Transform).Fill();
        var nestedCanvas = nested.SceneObject.AddComponent<Canvas>();
        // With its own sorting the nested canvas leaves its parent's place at -1 and is drawn
        // last, at 5, above Top.
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortOrder = 5;
        UiTestScene.Box(nested.Transform, "N", Vector2.Zero, new Vector2(10, 10), new Color(0, 1, 0));
        ui.Step();

        Assert.Equal(new[] { "Bottom", "Top", "Nested" }, UiSystem.Layers.Select(c => c.Name));
        var list = UiTestScene.Draw(1920, 1080);
        // A plain box has four vertices, so indices 0, 4 and 8 are the first vertex of each
        // canvas's box in drawing order.
        Assert.Equal(new byte[] { 255, 0, 0 }, new[] { list.Vertices[0].Color.R, list.Vertices[4].Color.R, list.Vertices[8].Color.R });
        Assert.Equal(255, list.Vertices[8].Color.G);

        top.Enabled = false;
        nestedCanvas.Enabled = false;
        ui.Step();
        list = UiTestScene.Draw(1920, 1080);
        // Only Bottom's box is left: the contents of a disabled nested canvas do not fall back to
        // the parent canvas.
        Assert.Equal(4, list.Vertices.Length);
    }

    [Fact]
    public void Text_under_a_mask_carries_the_masks_screen_rectangle()
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiTestScene.Box(canvas.Transform, "Panel", new Vector2(100, 100), new Vector2(300, 100));
        panel.SceneObject.AddComponent<RectMask>();
        var text = UiFactory.CreateText(panel.Transform, "T", "Rota escolar", 40);
        text.RectTransform.Fill();
        ui.Screen(960, 540);

        var list = UiTestScene.Draw(960, 540);
        // Text is not cut into smaller triangles as boxes are; the command carries the clip
        // rectangle instead. Single also fails if the text were split over several glyph commands.
        var glyphs = list.Commands.ToArray().Single(c => c.Kind == UiDrawCommandKind.Glyphs);
        Assert.True(glyphs.Clipped);
        // A 960 x 540 screen is half the 1920 x 1080 at which the canvas draws one unit per pixel,
        // so the panel's (100, 100, 300, 100) and the font size of 40 are halved.
        Assert.Equal(new Rect(50, 50, 150, 50), glyphs.ClipRect);
        Assert.Equal(20f, list.Glyphs[0].Size, 3);
    }

    [Fact]
    public void A_graphic_with_a_ui_shader_gets_its_own_command_with_the_material()
    {
        UiShaders.Register("Test/Plain", "#version 330\nvoid main() {}");
        var canvas = UiTestScene.Canvas();
        UiTestScene.Box(canvas.Transform, "A", Vector2.Zero, new Vector2(10, 10));
        var b = UiTestScene.Box(canvas.Transform, "B", new Vector2(20, 0), new Vector2(10, 10));
        var material = new Material("Test/Plain");
        b.Material = material;
        // This shader name was never registered, so the box must be drawn without a material. It
        // still cannot join A's command, because B is drawn between them.
        UiTestScene.Box(canvas.Transform, "C", new Vector2(40, 0), new Vector2(10, 10)).Material = new Material("Not/Registered");
        ui.Step();

        var commands = UiTestScene.Draw(1920, 1080).Commands.ToArray();
        Assert.Equal(3, commands.Length);
        Assert.Same(material, commands[1].Material);
        Assert.Null(commands[2].Material);
    }
}
