using Game.Profile;

namespace Game.Content.Maps;

/// <summary>Start-up choices for a map scene made outside the menu (the command line).</summary>
public static class MapStartOptions
{
    /// <summary>The shift a map scene lights itself for, over the menu's choice; null leaves the choice to the menu.</summary>
    public static QOV_MapShiftType? Shift { get; set; }

    /// <summary>Shows the map from high above the spawn (a developer's view).</summary>
    public static bool Overview { get; set; }

    /// <summary>Watches the traffic at junctions with a full load of cars (a developer's view).</summary>
    public static bool WatchTraffic { get; set; }

    /// <summary>Parses "morning", "afternoon" or "night" (any case); false for anything else.</summary>
    public static bool TryParseShift(string text, out QOV_MapShiftType shift)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "morning": shift = QOV_MapShiftType.Morning; return true;
            case "afternoon": shift = QOV_MapShiftType.Afternoon; return true;
            case "night": shift = QOV_MapShiftType.Night; return true;
            default: shift = QOV_MapShiftType.Morning; return false;
        }
    }
}
