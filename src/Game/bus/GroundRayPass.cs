namespace Game.Bus;

/// <summary>
/// What one pass of a <see cref="GroundRayGrid"/> found: how many rays hit, the highest hit, the centre ray's
/// height and distance from the bus, and the summed heights (with their counts) of the near and far rows and of
/// the left and right columns, metres.
/// </summary>
internal struct GroundRayPass
{
    public int Hits;
    public float Highest;
    public bool CentreHit;
    public float CentreHeight, CentreDistance;
    public float NearSum, FarSum, LeftSum, RightSum;
    public int NearCount, FarCount, LeftCount, RightCount;
}
