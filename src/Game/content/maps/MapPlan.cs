using System.Numerics;

namespace Game.Content.Maps;

/// <summary>
/// Everything that makes one map, as plan data: its ground, its junction nodes and roads, the lots along the roads,
/// the fields, the power line, the spawn. <see cref="MapSceneBuilder"/> turns a plan into a scene.
/// </summary>
public sealed class MapPlan
{
    public MapPlan(string sceneName, string mapName, int seed)
    {
        SceneName = sceneName;
        MapName = mapName;
        Seed = seed;
    }

    public string SceneName { get; }
    public string MapName { get; }
    public int Seed { get; }

    /// <summary>The map spans 0 to <see cref="Size"/> metres along x and z, in square tiles of <see cref="TileSize"/>.</summary>
    public float Size { get; init; } = 2500f;
    public float TileSize { get; init; } = 500f;

    /// <summary>Height of the hills above and below the base, metres, and their typical spacing.</summary>
    public float HillAmplitude { get; init; } = 9f;
    public float HillWavelength { get; init; } = 700f;

    /// <summary>Centre and radius of the town, where the hills flatten out.</summary>
    public Vector2 TownCentre { get; init; }
    public float TownRadius { get; init; } = 450f;

    public Dictionary<string, Vector2> Nodes { get; } = new();
    public List<MapRoad> Roads { get; } = new();
    public List<MapLot> Lots { get; } = new();
    public List<MapField> Fields { get; } = new();

    /// <summary>A power line alongside a road: the road, the stretch (metres from its start) and the side offset (metres, + right).</summary>
    public List<(string Road, float From, float To, float Offset)> PowerLines { get; } = new();

    /// <summary>The bus starts on the right lane of this road, this far along it, facing its direction.</summary>
    public string SpawnRoad { get; set; } = "";
    public float SpawnAlong { get; set; }

    /// <summary>Colours of the ground and the verges.</summary>
    public MapGroundColours Ground { get; init; } = MapGroundColours.Town;

    public void Node(string name, float x, float z) => Nodes[name] = new Vector2(x, z);

    public void Road(string name, string from, string to, RoadKind kind, params (float X, float Z)[] via)
    {
        var points = new Vector2[via.Length];
        for (int i = 0; i < via.Length; i++) points[i] = new Vector2(via[i].X, via[i].Z);
        Roads.Add(new MapRoad(name, from, to, kind, points));
    }
}
