using Engine;
using Engine.Terrain;

namespace Game.World;

/// <summary>One streamed tile of a map: its terrain, the group of its other content and its tree batcher.</summary>
public sealed class QOV_MapTile
{
    /// <summary>A label for the designer.</summary>
    public string tileName = "Tile 01";

    /// <summary>The tile's terrain; its object is switched with the tile. Without one the tile stays off.</summary>
    public Terrain? terrainTile;

    /// <summary>The tile's buildings, props and vegetation; switched with the tile.</summary>
    public SceneObject? tileGroup;

    /// <summary>The tile's tree batcher, enabled with the tile.</summary>
    public QOV_TerrainBatcher? terrainBatcher;

    /// <summary>Distance from the bus to the tile's centre at the last pass, metres.</summary>
    public float currentDistanceToPlayer;
}
