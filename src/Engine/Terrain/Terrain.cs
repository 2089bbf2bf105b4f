using System.Numerics;

namespace Engine.Terrain;

/// <summary>
/// A terrain tile: its height field and trees (<see cref="TerrainData"/>), placed with its base corner at the
/// object's position (it extends along +x and +z). The surface itself is drawn and collided by the mesh objects its
/// builder adds (<see cref="TerrainMesh"/>); the trees are drawn by whoever reads the data while
/// <see cref="DrawTreesAndFoliage"/> says the terrain's own tree drawing is on.
/// </summary>
public sealed class Terrain : Behaviour
{
    private static readonly List<Terrain> active = new();

    static Terrain() => EngineStatics.Register(nameof(Terrain), static () => active.Clear());

    /// <summary>The terrains enabled now, in the order they were enabled.</summary>
    public static IReadOnlyList<Terrain> ActiveTerrains => active;

    public TerrainData? TerrainData { get; set; }

    /// <summary>Whether the terrain's own drawing of trees and details is on.</summary>
    public bool DrawTreesAndFoliage
    {
        get => drawTreesAndFoliage;
        set
        {
            if (drawTreesAndFoliage == value) return;
            drawTreesAndFoliage = value;
            if (TreeRenderer != null && !TreeRenderer.IsMissing()) TreeRenderer.SetActive(value);
        }
    }
    private bool drawTreesAndFoliage = true;

    /// <summary>The object that draws the trees the terrain's own way (switched with <see cref="DrawTreesAndFoliage"/>), or null.</summary>
    public SceneObject? TreeRenderer { get; set; }

    /// <summary>World height of the surface below <paramref name="worldPosition"/> (the base height outside the tile).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        if (TerrainData is not { } data || data.Size.X <= 0f || data.Size.Z <= 0f) return origin.Y;
        float u = (worldPosition.X - origin.X) / data.Size.X, v = (worldPosition.Z - origin.Z) / data.Size.Z;
        return origin.Y + data.GetInterpolatedHeight(u, v);
    }

    protected override void OnEnable() => active.Add(this);
    protected override void OnDisable() => active.Remove(this);
}
