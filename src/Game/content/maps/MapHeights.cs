using Engine.Mathematics;

namespace Game.Content.Maps;

/// <summary>
/// The natural ground of a map: gentle hills from two octaves of noise, flattening toward the town centre. The
/// base height is <see cref="BaseHeight"/>; hills rise and fall by up to the plan's amplitude around it.
/// </summary>
public sealed class MapHeights
{
    public const float BaseHeight = 20f;
    private readonly MapPlan plan;
    private readonly float offsetX, offsetZ;

    public MapHeights(MapPlan plan)
    {
        this.plan = plan;
        var rng = new SeededRandom(plan.Seed);
        offsetX = rng.Range(0f, 200f);
        offsetZ = rng.Range(0f, 200f);
    }

    public float Natural(float x, float z)
    {
        float l = plan.HillWavelength;
        float n = (Noise.Perlin(x / l + offsetX, z / l + offsetZ) - 0.5f) * 2f
                  + (Noise.Perlin(x / (l * 0.4f) + offsetZ, z / (l * 0.4f) + offsetX) - 0.5f) * 0.6f;
        float townDistance = System.Numerics.Vector2.Distance(new System.Numerics.Vector2(x, z), plan.TownCentre);
        float flatten = Smooth(plan.TownRadius * 0.6f, plan.TownRadius * 1.4f, townDistance);
        return BaseHeight + n * plan.HillAmplitude * (0.25f + 0.75f * flatten);
    }

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, a smooth step between.</summary>
    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = MathX.InverseLerp(edge0, edge1, x);
        return t * t * (3f - 2f * t);
    }
}
