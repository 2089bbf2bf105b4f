using System.Numerics;
using Engine.Mathematics;

namespace Game.Content.Maps;

/// <summary>Points between the map's ground plane (x, z in metres) and a field's own frame, turned by its yaw.</summary>
internal static class MapFieldFrame
{
    public static Vector2 ToField(MapField f, float x, float z)
    {
        float a = f.YawDegrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = x - f.Centre.X, dz = z - f.Centre.Y;
        return new Vector2(dx * c - dz * s, dx * s + dz * c);
    }

    public static Vector2 FromField(MapField f, float lx, float lz)
    {
        float a = f.YawDegrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return f.Centre + new Vector2(lx * c + lz * s, -lx * s + lz * c);
    }

    /// <summary>Whether a ground point lies on the field or within <paramref name="margin"/> metres of its edge.</summary>
    public static bool Inside(MapField f, float x, float z, float margin)
    {
        var l = ToField(f, x, z);
        return MathF.Abs(l.X) <= f.HalfSize.X + margin && MathF.Abs(l.Y) <= f.HalfSize.Y + margin;
    }
}
