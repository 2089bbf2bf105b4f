using Engine;

namespace Game.Routes;

/// <summary>The scene's route record: the house stops in order, the school trigger and the school's marker.</summary>
public sealed class QOV_RouteManager : Behaviour
{
    /// <summary>Every house stop of the route in the designer's order (the school is not among them).</summary>
    public QOV_RoutePoint[]? studentHouses = Array.Empty<QOV_RoutePoint>();
    /// <summary>The school trigger.</summary>
    public QOV_MapTrigger? schoolFinalDestination;
    /// <summary>Optional marker of the school.</summary>
    public SceneObject? schoolStopMarker;
}
