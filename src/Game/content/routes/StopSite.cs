using System.Numerics;

namespace Game.Content.Routes;

/// <summary>
/// One house stop as a map describes it: where the bus stops (the middle of the bay, at road level, facing the
/// way the bus drives), where the pupils wait, the walk from the pavement to the front door, and how many pupils
/// live there for each shift (morning, afternoon, night).
/// </summary>
public sealed record StopSite(string Name, Vector3 RoadPoint, float HeadingDegrees, Vector3 PupilWaitPoint, Vector3[] HousePath,
    int MorningPupils, int AfternoonPupils, int NightPupils)
{
    /// <summary>Pupils of this house on <paramref name="shift"/> (0 morning, 1 afternoon, 2 night).</summary>
    public int PupilsFor(int shift) => shift switch { 0 => MorningPupils, 1 => AfternoonPupils, _ => NightPupils };
}
