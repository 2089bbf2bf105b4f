namespace Engine.Mathematics;

/// <summary>Snapping of slider values to the steps or tiers a setting offers.</summary>
public static class Snap
{
    /// <summary>
    /// Clamps to [min, max], then takes the nearest of min, min + step, ... (a value halfway between two steps goes
    /// to the even step), clamped again. Single precision throughout, so a value that is halfway in decimal may land
    /// just below or above the half.
    /// </summary>
    public static float ToStep(float rawValue, float min, float max, float step)
    {
        float v = Math.Clamp(rawValue, min, max);
        float k = MathF.Round((v - min) / step, MidpointRounding.ToEven);
        return Math.Clamp(k * step + min, min, max);
    }

    /// <summary>
    /// Clamps to [min, max], then walks <paramref name="tiers"/> in order, keeping the first and replacing it only
    /// by a later tier strictly nearer: a value exactly between two tiers takes the earlier one.
    /// </summary>
    public static float ToNearestTier(float rawValue, float min, float max, float[] tiers)
    {
        float v = Math.Clamp(rawValue, min, max);
        float best = tiers[0];
        foreach (float tier in tiers)
            if (MathF.Abs(tier - v) < MathF.Abs(best - v)) best = tier;
        return best;
    }
}
