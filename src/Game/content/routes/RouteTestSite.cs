using System.Numerics;

namespace Game.Content.Routes;

/// <summary>
/// The route of the route test track: a 140 x 160 m road loop driven anticlockwise (seen from above) on the right,
/// three houses outside the loop on its south, east and north sides, and the school on its west side.
/// </summary>
public static class RouteTestSite
{
    public const float MinX = -70f, MaxX = 70f, MinZ = 0f, MaxZ = 160f;
    /// <summary>Centre of the right-hand lane from the road's centre line, metres.</summary>
    public const float LaneOffset = 1.75f;
    /// <summary>Width of the two-lane road, metres.</summary>
    public const float RoadWidth = 7f;
    /// <summary>Distance from the road's centre line to the kerb where pupils wait, metres.</summary>
    public const float KerbOffset = RoadWidth * 0.5f + 1f;

    // Headings along the loop: east on the south side, north on the east side, west on the north, south on the west.
    private const float East = 90f, North = 0f, West = 270f, South = 180f;

    public static readonly RouteSite Site = new("Pista de Rota",
        new[]
        {
            House("Casa 1", new Vector3(-5f, 0f, MinZ), East, morning: 2, afternoon: 2),
            House("Casa 2", new Vector3(MaxX, 0f, 85f), North, morning: 3, afternoon: 3),
            House("Casa 3", new Vector3(10f, 0f, MaxZ), West, morning: 1, afternoon: 1),
        },
        new SchoolSite("Escola Municipal", Lane(new Vector3(MinX, 0f, 70f), South), South,
            new[] { Out(new Vector3(MinX, 0f, 70f), South, KerbOffset + 2f), Out(new Vector3(MinX, 0f, 74f), South, 24f) },
            Out(new Vector3(MinX, 0f, 70f), South, KerbOffset + 3.5f), South, new Vector2(3f, 10f)));

    /// <summary>The bus's starting pose: on the south side, west of the first house, facing east.</summary>
    public static readonly Vector3 Start = Lane(new Vector3(-48f, 0f, MinZ), East);
    public const float StartHeading = East;

    /// <summary>The right-hand lane's centre round the loop, corner to corner in driving order, closed.</summary>
    public static readonly Vector3[] DrivingLine =
    {
        new(MaxX + LaneOffset, 0f, MinZ - LaneOffset),
        new(MaxX + LaneOffset, 0f, MaxZ + LaneOffset),
        new(MinX - LaneOffset, 0f, MaxZ + LaneOffset),
        new(MinX - LaneOffset, 0f, MinZ - LaneOffset),
    };

    private static StopSite House(string name, Vector3 onCentreLine, float heading, int morning, int afternoon)
    {
        var kerb = Out(onCentreLine, heading, KerbOffset);
        var gate = Out(onCentreLine, heading, KerbOffset + 4f);
        var door = Out(onCentreLine, heading, KerbOffset + 9f);
        return new StopSite(name, Lane(onCentreLine, heading), heading, kerb, new[] { gate, door }, morning, afternoon, 0);
    }

    /// <summary>The point <paramref name="metres"/> to the right of <paramref name="onCentreLine"/> when driving along <paramref name="heading"/>.</summary>
    public static Vector3 Out(Vector3 onCentreLine, float heading, float metres)
    {
        float a = heading * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
        return onCentreLine + right * metres;
    }

    private static Vector3 Lane(Vector3 onCentreLine, float heading) => Out(onCentreLine, heading, LaneOffset);
}
