using System.Numerics;

namespace Game.Content.Routes;

/// <summary>
/// The school as a map describes it: where the bus stops (middle of the bay, road level, facing the driving
/// direction), the walk the pupils take from the bus into the school, and the covered boarding area where the
/// pupils going home wait (its centre, its yaw and its size on the ground).
/// </summary>
public sealed record SchoolSite(string Name, Vector3 RoadPoint, float HeadingDegrees, Vector3[] WalkIn,
    Vector3 BoardingAreaCentre, float BoardingAreaYawDegrees, Vector2 BoardingAreaSize);
