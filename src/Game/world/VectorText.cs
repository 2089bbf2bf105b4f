using System.Globalization;
using System.Numerics;

namespace Game.World;

/// <summary>Vectors in log lines: "(x, y, z)", two decimals each, invariant culture.</summary>
public static class VectorText
{
    public static string F2(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
