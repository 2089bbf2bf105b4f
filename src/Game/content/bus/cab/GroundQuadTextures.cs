using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>The soft pictures of the headlight pool and the fake shadow, made once.</summary>
internal static class GroundQuadTextures
{
    private static readonly Lazy<Texture2D> pool = new(() => Make("Headlight Pool", 64, 96, PoolAlpha));
    private static readonly Lazy<Texture2D> shadow = new(() => Make("Fake Shadow", 32, 96, ShadowAlpha));

    /// <summary>Brightest near the bus, fading to the far end and to the sides (v runs from near to far).</summary>
    public static Texture2D Pool => pool.Value;

    /// <summary>Dark in the middle with soft edges all round.</summary>
    public static Texture2D Shadow => shadow.Value;

    private static float PoolAlpha(float u, float v)
    {
        float across = 1f - MathF.Pow(MathF.Abs(u * 2f - 1f) / (0.45f + 0.55f * v), 2f);
        float along = MathF.Sin(MathF.PI * MathF.Min(1f, v * 1.15f + 0.05f)) * (1f - 0.5f * v);
        return Math.Clamp(across, 0f, 1f) * Math.Clamp(along, 0f, 1f);
    }

    private static float ShadowAlpha(float u, float v)
    {
        float eu = Edge(u), ev = Edge(v);
        return eu * ev;
    }

    private static float Edge(float t)
    {
        float d = MathF.Min(t, 1f - t) / 0.18f;
        return Math.Clamp(d, 0f, 1f);
    }

    private static Texture2D Make(string name, int w, int h, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(w, h, name) { WrapMode = WrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = alpha((x + 0.5f) / w, (y + 0.5f) / h);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(a, 0f, 1f) * 255f)));
            }
        texture.Apply();
        return texture;
    }
}
