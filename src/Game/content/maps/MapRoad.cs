using System.Numerics;

namespace Game.Content.Maps;

/// <summary>
/// One road of a map's plan between two junction nodes, through the given plan points (x, z in metres). Every
/// road ends at nodes, so the GPS and the traffic lanes meet exactly at every junction.
/// </summary>
public sealed record MapRoad(string Name, string From, string To, RoadKind Kind, Vector2[] Via);
