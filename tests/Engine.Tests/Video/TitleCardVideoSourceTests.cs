/*
 * Checks the title card source and the dot font its letters may be compared with, using only
 * in-memory textures and no player or window. A source must be prepared before frames are asked
 * for; frame numbers then select the moment drawn, so the tests compare pixels at chosen frames.
 */
using Engine.Rendering;
using Engine.Video;

namespace Engine.Tests.Video;

public class TitleCardVideoSourceTests
{
    private static int Count(Texture2D t, Func<Color32, bool> test)
    {
        int n = 0;
        foreach (var c in t.GetPixels32()) if (test(c)) n++;
        return n;
    }

    [Fact]
    public void The_card_fades_in_shows_its_title_and_draws_each_frame_the_same_way_twice()
    {
        var source = new TitleCardVideoSource("QOV School Bus", 320, 180, seconds: 4, frameRate: 30);
        Assert.True(source.TryPrepare(out _));
        // 4 s at 30 frames per second gives 120 frames, numbered 0 to 119.
        Assert.Equal(120, source.FrameCount);
        var tex = new Texture2D(320, 180);

        source.RenderFrame(0, tex);
        Assert.All(tex.GetPixels32(), c => Assert.True(c.R + c.G + c.B == 0));

        source.RenderFrame(90, tex); // 3 s: every letter has landed, before the fade out
        static bool TitleYellow(Color32 c) => c.R > 240 && c.G is > 180 and < 215 && c.B < 40;
        int yellow = Count(tex, TitleYellow);
        Assert.InRange(yellow, 500, 320 * 180 / 4);
        // The copy keeps the first drawing apart from the texture, which the next two calls draw
        // over. Going through frame 30 shows that frame 90 depends on its number alone, not on
        // what was drawn before.
        var first = (Color32[])tex.GetPixels32().Clone();

        source.RenderFrame(30, tex);
        source.RenderFrame(90, tex);
        Assert.Equal(first, tex.GetPixels32());
    }

    [Theory]
    [InlineData(0, 180, 4.0)]
    [InlineData(320, 180, 0.0)]
    public void A_card_without_pixels_or_frames_refuses_to_prepare(int width, int height, double seconds)
    {
        var source = new TitleCardVideoSource("X", width, height, seconds);
        Assert.False(source.TryPrepare(out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_dot_font_knows_capitals_folds_lower_case_and_leaves_unknown_marks_blank()
    {
        // Top row of "T" is full, of "L" only the left dot.
        for (int x = 0; x < 5; x++) Assert.True(PixelFont.Dot('T', x, 0));
        Assert.True(PixelFont.Dot('l', 0, 0));
        Assert.False(PixelFont.Dot('l', 1, 0));
        Assert.False(PixelFont.Dot('€', 0, 0));
        Assert.False(PixelFont.Dot('#', 2, 3));
        // Fourteen characters, spaces included, take 5 dots plus a 1-dot gap, with no gap after
        // the last: 14 * 6 - 1 = 83.
        Assert.Equal(14 * 6 - 1, PixelFont.MeasureDots("QOV School Bus"));
    }
}
