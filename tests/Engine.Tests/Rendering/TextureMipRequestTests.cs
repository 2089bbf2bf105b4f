using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureMipRequestTests
{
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
        var texture = new Texture2D(64, 64) { RequestedMipmapLevel = 99 };
        Assert.Equal(6, texture.RequestedMipmapLevel);
        texture.MipmapCount = 1;
        Assert.Equal(0, texture.RequestedMipmapLevel);
        texture.RequestedMipmapLevel = -3;
        texture.MipmapCount = 7;
        Assert.Equal(0, texture.RequestedMipmapLevel);
    }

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
