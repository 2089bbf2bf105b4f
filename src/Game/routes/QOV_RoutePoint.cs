using Engine;

namespace Game.Routes;

/// <summary>One house stop of a route record.</summary>
public struct QOV_RoutePoint
{
    /// <summary>A free label (for example "Casa 3"); its first number orders the pending stops.</summary>
    public string? pointID;
    public QOV_MapTrigger? pointTrigger;
    /// <summary>Optional marker shown while the stop is pending.</summary>
    public SceneObject? stopMarker;
}
