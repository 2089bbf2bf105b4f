using System.Numerics;
using Engine.Mathematics;

namespace Engine.Terrain;

/// <summary>
/// A square height field and the trees on it. Heights are stored 0 to 1 of <see cref="Size"/>.Y on a grid of
/// <see cref="HeightmapResolution"/> samples a side spanning the terrain's width (x) and length (z).
/// </summary>
public sealed class TerrainData
{
    private float[] heights;

    public TerrainData(int heightmapResolution, Vector3 size)
    {
        if (heightmapResolution < 2) throw new ArgumentOutOfRangeException(nameof(heightmapResolution), "a height field needs at least 2 samples a side");
        HeightmapResolution = heightmapResolution;
        Size = size;
        heights = new float[heightmapResolution * heightmapResolution];
    }

    /// <summary>Samples per side of the height grid.</summary>
    public int HeightmapResolution { get; }

    /// <summary>Width (x), height range (y) and length (z), metres.</summary>
    public Vector3 Size { get; set; }

    public TreePrototype[] TreePrototypes { get; set; } = Array.Empty<TreePrototype>();

    public TreeInstance[] TreeInstances { get; set; } = Array.Empty<TreeInstance>();

    public int TreeInstanceCount => TreeInstances.Length;

    /// <summary>Metres between two neighbouring height samples along x and z.</summary>
    public Vector2 CellSize => new(Size.X / (HeightmapResolution - 1), Size.Z / (HeightmapResolution - 1));

    /// <summary>Normalised height (0 to 1) of sample (x, z).</summary>
    public float GetNormalizedHeight(int x, int z) => heights[z * HeightmapResolution + x];

    /// <summary>Height in metres above the terrain's base of sample (x, z).</summary>
    public float GetHeight(int x, int z) => heights[z * HeightmapResolution + x] * Size.Y;

    /// <summary>Sets sample (x, z) from metres above the base, clamped to the height range.</summary>
    public void SetHeight(int x, int z, float metres) =>
        heights[z * HeightmapResolution + x] = Size.Y > 0f ? MathX.Clamp01(metres / Size.Y) : 0f;

    /// <summary>Height in metres at a point given 0 to 1 across the width and the length, bilinear between samples.</summary>
    public float GetInterpolatedHeight(float u, float v)
    {
        int last = HeightmapResolution - 1;
        float fx = MathX.Clamp01(u) * last, fz = MathX.Clamp01(v) * last;
        int x0 = Math.Min((int)fx, last - 1), z0 = Math.Min((int)fz, last - 1);
        float tx = fx - x0, tz = fz - z0;
        float a = GetHeight(x0, z0), b = GetHeight(x0 + 1, z0), c = GetHeight(x0, z0 + 1), d = GetHeight(x0 + 1, z0 + 1);
        // The same split as the terrain mesh's triangles, so the answer lies on the drawn surface.
        return tx + tz <= 1f
            ? a + (b - a) * tx + (c - a) * tz
            : d + (c - d) * (1f - tx) + (b - d) * (1f - tz);
    }
}
