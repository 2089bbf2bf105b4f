namespace Game.Content.Maps;

/// <summary>Sizes of the built world, metres.</summary>
public static class MapProportions
{
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 2.0f;
    public const float KerbWidth = 0.15f;
    public const float KerbHeight = 0.15f;
    public const float VergeWidth = 1.0f;
    /// <summary>How far the road surface sits above the ground cut under it.</summary>
    public const float RoadLift = 0.3f;
    public const float StreetLampSpacing = 38f;
    public const float StreetLampHeight = 7f;
    public const float PoleHeight = 9f;
    public const float PoleSpan = 36f;
    public const float YardDepth = 8f;
    public const float YardWallHeight = 1.2f;
    public const float StoreyHeight = 3f;
    /// <summary>Markings and pavements stay this far from a junction node, metres.</summary>
    public const float JunctionClearance = 9f;
}
