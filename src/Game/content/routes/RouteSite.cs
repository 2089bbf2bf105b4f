namespace Game.Content.Routes;

/// <summary>A map's school route: its house stops in route order and its school.</summary>
public sealed record RouteSite(string Name, StopSite[] Houses, SchoolSite School)
{
    /// <summary>The most pupils any one shift of this route carries at once.</summary>
    public int LargestShiftPupils()
    {
        int best = 0;
        for (int shift = 0; shift < 3; shift++)
        {
            int n = 0;
            foreach (var h in Houses) n += h.PupilsFor(shift);
            best = Math.Max(best, n);
        }
        return best;
    }
}
