using System.Numerics;

namespace Game.Content.Maps;

/// <summary>A level patch of ground for a building or yard: centre, half sizes along its own axes, its heading (radians) and height.</summary>
public readonly record struct GroundPad(Vector2 Centre, Vector2 HalfSize, float Yaw, float Height)
{
    /// <summary>Horizontal distance from (x, z) to the patch (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        var d = new Vector2(x, z) - Centre;
        float c = MathF.Cos(Yaw), s = MathF.Sin(Yaw);
        // Into the patch's frame: its +z is the heading direction (sin, cos), its +x the right (cos, -sin).
        float lx = d.X * c - d.Y * s, lz = d.X * s + d.Y * c;
        float ox = MathF.Max(0f, MathF.Abs(lx) - HalfSize.X), oz = MathF.Max(0f, MathF.Abs(lz) - HalfSize.Y);
        return MathF.Sqrt(ox * ox + oz * oz);
    }
}
