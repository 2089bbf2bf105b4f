namespace Game.Content.Maps;

/// <summary>
/// The finished ground of a map: the natural hills, levelled to a shelf under every road and beside it (the road
/// surface lies <see cref="MapProportions.RoadLift"/> above the shelf) and under building pads, blending back to
/// the hills over a few metres.
/// </summary>
public sealed class MapGround
{
    private const float RoadBlend = 12f;
    private const float PadBlend = 8f;
    /// <summary>
    /// How far the shelf reaches beyond a road's corridor, metres: a height cell's diagonal (5 m cells), so every
    /// ground triangle that reaches under the road has all its corners on the shelf and stays under the surface,
    /// on a hillside too. Narrower, the drawn and collided ground rose through the road's edges or sank below them,
    /// and the step at the edge stopped the bus like a wall.
    /// </summary>
    public const float ShelfBeyondCorridor = 7.1f;
    private readonly MapHeights heights;
    private readonly RoadNetwork roads;

    public MapGround(MapHeights heights, RoadNetwork roads)
    {
        this.heights = heights;
        this.roads = roads;
    }

    public List<GroundPad> Pads { get; } = new();

    public float Natural(float x, float z) => heights.Natural(x, z);

    public float Height(float x, float z)
    {
        float h = heights.Natural(x, z);
        foreach (var pad in Pads)
        {
            float d = pad.DistanceTo(x, z);
            if (d >= PadBlend) continue;
            float w = MapHeights.Smooth(0f, PadBlend, d);
            h = pad.Height + (h - pad.Height) * w;
        }
        if (roads.Nearest(x, z, 30f, out float distance, out float roadHeight, out var road))
        {
            float inner = road!.CorridorHalfWidth + ShelfBeyondCorridor;
            float shelf = roadHeight - MapProportions.RoadLift(road.Road.Kind);
            float w = MapHeights.Smooth(inner, inner + RoadBlend, distance);
            h = shelf + (h - shelf) * w;
        }
        return h;
    }
}
