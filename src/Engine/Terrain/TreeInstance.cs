using System.Numerics;

namespace Engine.Terrain;

/// <summary>One tree placed on a terrain.</summary>
public struct TreeInstance
{
    /// <summary>Position across the terrain, each component 0 to 1 of the terrain's size (y: of its height range).</summary>
    public Vector3 Position;

    /// <summary>Scale across (x and z) and up (y).</summary>
    public float WidthScale;
    public float HeightScale;

    /// <summary>Turn about the vertical axis, radians.</summary>
    public float Rotation;

    /// <summary>Index into <see cref="TerrainData.TreePrototypes"/>.</summary>
    public int PrototypeIndex;
}
