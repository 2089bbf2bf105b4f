/*
 * Checks when a plain full-screen layer can be replaced by a scale and an added colour, and that
 * UiOverlayFold picks the right layer. Both tests build a canvas, step the scene so the layout is
 * current, take the draw list at the same 1280 x 720 and hand it to Find. One inspects the index
 * range and the numbers found; the other breaks one condition at a time and expects no fold.
 */
using System.Numerics;
using Engine.Desktop.UI;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class OverlayFoldTests : IDisposable
{
    private static readonly Color Dim = new(0.1f, 0.2f, 0.3f, 0.6f);
    private readonly UiTestScene ui = new(1280, 720);

    public void Dispose() => ui.Dispose();

    private static Image Layer(Transform parent, Color colour)
    {
        var img = UiFactory.CreateImage(parent, "Backdrop", colour);
        img.RectTransform.Fill();
        return img;
    }

    [Fact]
    public void The_last_plain_screen_layer_is_found_inside_the_plain_fills_it_shares_a_command_with()
    {
        var canvas = UiTestScene.Canvas();
        UiTestScene.Box(canvas.Transform, "Hud Button", new Vector2(10, 10), new Vector2(80, 40), Color.White);
        Layer(canvas.Transform, new Color(0f, 0f, 0f, 0.3f));
        Layer(canvas.Transform, Dim);
        UiTestScene.Box(canvas.Transform, "Panel Fill", new Vector2(300, 200), new Vector2(200, 100), Color.White);
        ui.Step();

        var list = UiTestScene.Draw(1280, 720);
        var fold = UiOverlayFold.Find(list);

        Assert.True(fold.Active);
        var cmd = list.Commands[fold.Command];
        Assert.True(cmd.First < fold.LayerStart && fold.LayerEnd < cmd.First + cmd.Count, "button and first layer before, panel after");
        // Six indices are the two triangles of one quad, so the black layer drawn just before is
        // not in the range.
        Assert.Equal(6, fold.LayerEnd - fold.LayerStart);
        var c = list.Vertices[list.Indices[fold.LayerStart]].Color;
        foreach (int i in list.Indices[fold.LayerStart..fold.LayerEnd]) Assert.Equal(c, list.Vertices[i].Color);
        // 0.3 x 255 is 76.5, which may land on either neighbour, hence the tolerance; 0.6 x 255 is
        // exactly 153.
        Assert.True(Math.Abs(c.B - 0.3f * 255f) <= 1f && c.A == 153, $"the dim's own colour, got {c}");
        float a = c.A / 255f;
        // Blending the layer over a pixel p gives p x (1 - a) + colour x a, so a = 0.6 means a
        // scale of 0.4.
        Assert.Equal(1f - a, fold.Scale, 4);
        Assert.Equal(new Vector3(c.R, c.G, c.B) / 255f * a, fold.Add);
    }

    public static TheoryData<string> Unfoldable => new() { "part of the screen", "sprite", "shader below" };

    [Theory]
    [MemberData(nameof(Unfoldable))]
    public void No_fold_where_the_layer_is_not_a_plain_whole_screen_or_a_shader_lies_beneath(string case_)
    {
        var canvas = UiTestScene.Canvas();
        if (case_ == "shader below")
        {
            UiShaders.Register("Test/FoldBelow", "#version 330\nvoid main() {}");
            UiTestScene.Box(canvas.Transform, "Shaded", Vector2.Zero, new Vector2(10, 10)).Material = new Material("Test/FoldBelow");
        }
        var layer = Layer(canvas.Transform, Dim);
        // A canvas unit is 2/3 of a pixel here, so this covers about 667 x 480 of the 1280 x 720
        // pixels.
        if (case_ == "part of the screen") layer.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 720));
        if (case_ == "sprite") layer.Sprite = UiSprites.RoundedRect(1);
        ui.Step();

        Assert.False(UiOverlayFold.Find(UiTestScene.Draw(1280, 720)).Active);
    }
}
