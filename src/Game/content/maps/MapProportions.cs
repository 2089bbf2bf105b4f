namespace Game.Content.Maps;

/// <summary>Sizes of the built world, metres.</summary>
public static class MapProportions
{
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 2.0f;
    public const float KerbWidth = 0.15f;
    public const float KerbHeight = 0.15f;
    public const float VergeWidth = 1.0f;
    /// <summary>
    /// How far the asphalt sits above the ground shelf it lies on. In town the shelf meets the pavement's bevelled
    /// outer edge a kerb's height down; in the country it sits just under the verge's outer edge (-0.14), so a wheel
    /// leaving the road meets a step of a few centimetres, not a wall.
    /// </summary>
    public const float TownRoadLift = 0.02f, CountryRoadLift = 0.17f;
    /// <summary>The verge falls from the asphalt's edge to this depth below it at its outer edge.</summary>
    public const float VergeDrop = 0.14f;

    public static float RoadLift(RoadKind kind) => kind == RoadKind.Town ? TownRoadLift : CountryRoadLift;
    public const float StreetLampSpacing = 38f;
    public const float StreetLampHeight = 7f;
    /// <summary>
    /// How far a bus turning at a junction sweeps over the ground beside the lanes it turns between, metres: the
    /// longest bus (14.9 m) swings its front and tail over about its own length of the outer pavement before it runs
    /// straight. Solid street furniture and the corners of yard walls stand beyond it, or they stop the bus there.
    /// </summary>
    public const float JunctionSweep = 15f;
    public const float PoleHeight = 9f;
    public const float PoleSpan = 36f;
    public const float YardDepth = 8f;
    public const float YardWallHeight = 1.2f;
    public const float StoreyHeight = 3f;
    /// <summary>Markings and pavements stay this far from a junction node, metres.</summary>
    public const float JunctionClearance = 9f;
}
