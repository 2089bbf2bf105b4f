using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>What the body and wheel dirt share: an amount grown by distance and written into the renderers as one shader value.</summary>
internal sealed class DirtAccumulator
{
    private readonly MaterialPropertyBlock block = new();

    /// <summary>The amount after <paramref name="dt"/> seconds at <paramref name="speed"/> m/s: full after <paramref name="fullKm"/> km above the minimum speed.</summary>
    public static float Grow(float amount, float speed, float dt, float minSpeed, float fullKm, float full) =>
        speed > minSpeed ? MathX.Clamp(amount + speed * dt / (fullKm * 1000f), 0f, full) : amount;

    /// <summary>How far full dirt dulls a surface toward the road's dust colour (our shaders read no dirt value).</summary>
    public const float VisibleTint = 0.55f;
    private static readonly Color Dust = new(0.62f, 0.5f, 0.38f);

    public void Apply(Renderer?[]? renderers, string property, float amount)
    {
        if (renderers is null) return;
        foreach (var r in renderers)
        {
            if (r.IsMissing()) continue;
            r!.GetPropertyBlock(block);
            block.SetFloat(property, amount);
            var own = r.SharedMaterial is { } m ? m.Color : Color.White;
            float k = amount * VisibleTint;
            var dusty = new Color(own.R * (1f - k) + own.R * Dust.R * k, own.G * (1f - k) + own.G * Dust.G * k, own.B * (1f - k) + own.B * Dust.B * k, own.A);
            block.SetColor(Material.BaseColor, dusty);
            r.SetPropertyBlock(block);
        }
    }
}
