using System.Numerics;

namespace Game.Content.Maps;

/// <summary>
/// Where a route stop can stand: the road point beside the gate (on the near lane), the travel heading there in
/// degrees (0 = +Z, positive turning right), the gate where the pupils wait, and their walk from the front door
/// to the gate. For the school: the road point beside the boarding area, the boarding area, and the yard walk.
/// </summary>
public sealed record MapStopSite(string Name, Vector3 RoadPoint, float HeadingDegrees, Vector3 GatePoint, Vector3[] HousePath);
