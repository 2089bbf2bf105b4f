/*
 * Checks the mip chain arithmetic of Texture2D, its resampling, and the limits on the global
 * render scale. Pixels are set by hand, then read back as whole levels or single pixels and
 * compared with values worked out on paper. The textures are local to each test, but
 * Graphics.RenderScale is static, so the test that changes it has to put it back.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureMipRequestTests
{
    /// <summary>
    /// The longer side is halved down to 1, so the count is floor(log2(longer side)) + 1: 4096 is
    /// 2^12 and gives 13, 1000 lies between 2^9 and 2^10 and gives 10.
    /// </summary>
    [Theory]
    [InlineData(4096, 2048, 13)]
    [InlineData(1000, 3, 10)]
    [InlineData(1, 1, 1)]
    public void A_new_texture_has_a_full_mip_chain(int width, int height, int levels)
    {
        Assert.Equal(levels, new Texture2D(width, height).MipmapCount);
    }

    [Fact]
    public void A_requested_level_stays_within_the_chain()
    {
        // 64 x 64 has seven levels, 0 to 6, so 99 reads back as 6.
        var texture = new Texture2D(64, 64) { RequestedMipmapLevel = 99 };
        Assert.Equal(6, texture.RequestedMipmapLevel);
        texture.MipmapCount = 1;
        Assert.Equal(0, texture.RequestedMipmapLevel);
        texture.RequestedMipmapLevel = -3;
        texture.MipmapCount = 7;
        Assert.Equal(0, texture.RequestedMipmapLevel);
    }

    [Fact]
    public void The_requested_level_gives_the_halved_pixels_and_a_change_counts_as_new_pixels()
    {
        var texture = new Texture2D(8, 4);
        // Left half black, right half white: level 1 is 4 x 2 of the same halves, level 3 one grey pixel.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++) texture.SetPixel(x, y, x < 4 ? new Color32(0, 0, 0) : new Color32(255, 255, 255));
        texture.Apply();
        // Taken after Apply, so that only the change of level can account for a different version.
        int version = texture.Version;
        texture.RequestedMipmapLevel = 1;
        Assert.NotEqual(version, texture.Version);
        var level1 = texture.GetMipPixels(texture.RequestedMipmapLevel, out int w, out int h);
        Assert.Equal((4, 2), (w, h));
        Assert.Equal(new Color32(0, 0, 0), level1[0]);
        Assert.Equal(new Color32(255, 255, 255), level1[3]);
        // Halving 4 three times would leave 0, so the height is held at 1. The mean of 0 and 255
        // is 127.5, hence either rounding passes.
        var level3 = texture.GetMipPixels(3, out w, out h);
        Assert.Equal((1, 1), (w, h));
        Assert.InRange(level3[0].R, 127, 128);
        Assert.Same(texture.GetPixels32(), texture.GetMipPixels(0, out _, out _));
    }

    [Fact]
    public void Resampling_averages_when_shrinking_and_blends_when_growing()
    {
        var stripes = new Texture2D(3, 1);
        stripes.SetPixel(0, 0, new Color32(0, 0, 0));
        stripes.SetPixel(1, 0, new Color32(90, 90, 90));
        stripes.SetPixel(2, 0, new Color32(180, 180, 180));
        var one = stripes.Resample(1, 1);
        Assert.Equal(90, one.GetPixel(0, 0).R); // every source pixel counts
        var grown = stripes.Resample(6, 2);
        Assert.Equal((6, 2), (grown.Width, grown.Height));
        Assert.Equal(0, grown.GetPixel(0, 0).R);
        // With pixel centres aligned, x = 2 maps to 2.5 * 3 / 6 - 0.5 = 0.75, which blends 0 and
        // 90 to 67.5.
        Assert.InRange(grown.GetPixel(2, 1).R, 60, 90);
        Assert.Equal(180, grown.GetPixel(5, 0).R);
        Assert.Throws<ArgumentOutOfRangeException>(() => stripes.Resample(0, 4));
    }

    /// <summary>
    /// NaN has its own case because an ordinary clamp lets it through; here it must become 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Render_scale_is_kept_to_a_drawable_fraction(float set, float expected)
    {
        try
        {
            Graphics.RenderScale = set;
            Assert.Equal(expected, Graphics.RenderScale);
        }
        finally { Graphics.RenderScale = 1f; }
    }
}
