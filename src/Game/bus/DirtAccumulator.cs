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

    public void Apply(Renderer?[]? renderers, string property, float amount)
    {
        if (renderers is null) return;
        foreach (var r in renderers)
        {
            if (r.IsMissing()) continue;
            r!.GetPropertyBlock(block);
            block.SetFloat(property, amount);
            r.SetPropertyBlock(block);
        }
    }
}
