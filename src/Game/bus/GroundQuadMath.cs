using System.Numerics;
using Engine;

namespace Game.Bus;

/// <summary>What the two ground quads (the headlight pool and the fake shadow) share.</summary>
internal static class GroundQuadMath
{
    /// <summary>The bus's forward and right axes flattened onto the ground plane; zero when they point straight up or down.</summary>
    public static (Vector3 Forward, Vector3 Right) HorizontalAxes(Transform bus) => (Flat(bus.Forward), Flat(bus.Right));

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }

    /// <summary>0 before the fade's start distance, 1 past its end, linear between; 0 when both distances are equal.</summary>
    public static float FadeRamp(float distance, float start, float end) =>
        start == end ? 0f : Engine.Mathematics.MathX.Clamp01((distance - start) / (end - start));
}
