namespace Game.Content.Maps;

/// <summary>
/// The finished ground of a map: the natural hills, cut down under every road (the road surface lies
/// <see cref="MapProportions.RoadLift"/> above the cut) and levelled under building pads, blending back to the
/// hills over a few metres.
/// </summary>
public sealed class MapGround
{
    private const float RoadBlend = 12f;
    private const float PadBlend = 8f;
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
            float inner = road!.CorridorHalfWidth + 0.5f;
            float cut = roadHeight - MapProportions.RoadLift;
            float w = MapHeights.Smooth(inner, inner + RoadBlend, distance);
            float blended = cut + (h - cut) * w;
            // Under the road itself the ground always stays below the surface.
            h = distance < inner + 2f ? MathF.Min(blended, cut) : blended;
        }
        return h;
    }
}
