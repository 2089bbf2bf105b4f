namespace Engine.Physics;

/// <summary>
/// A tyre's grip against slip, as a multiple of the wheel's load: it rises in a straight line from no slip to the
/// extremum, eases down to the asymptote, and stays there for larger slips; <see cref="Stiffness"/> scales it all.
/// Forward slip is a ratio (1 for a locked wheel sliding), sideways slip an angle in radians.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Grip at a slip (either sign) as a multiple of the load.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (!float.IsFinite(s)) s = float.MaxValue;
        float es = SafeExtremumSlip, stiff = SafeStiffness;
        float ev = MathF.Max(0f, ExtremumValue), av = MathF.Max(0f, AsymptoteValue);
        if (s <= es) return stiff * ev * s / es;
        float asl = MathF.Max(AsymptoteSlip, es);
        if (s >= asl || asl - es < 1e-6f) return stiff * av;
        float t = (s - es) / (asl - es);
        return stiff * (ev + (av - ev) * t * t * (3f - 2f * t));
    }

    /// <summary>The most grip the tyre can give at this slip: the peak up to the extremum, the curve beyond it.</summary>
    internal readonly float Limit(float slip) =>
        MathF.Abs(slip) <= SafeExtremumSlip ? SafeStiffness * MathF.Max(0f, ExtremumValue) : Evaluate(slip);

    /// <summary>Slope of the rising part, grip per unit of slip.</summary>
    internal readonly float InitialSlope => SafeStiffness * MathF.Max(0f, ExtremumValue) / SafeExtremumSlip;

    private readonly float SafeExtremumSlip => float.IsFinite(ExtremumSlip) ? MathF.Max(ExtremumSlip, 1e-4f) : 1e-4f;

    private readonly float SafeStiffness => float.IsFinite(Stiffness) ? MathF.Max(0f, Stiffness) : 0f;
}
