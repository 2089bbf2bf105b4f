using System.Numerics;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>One road of the GPS, as ordered world points. A road with fewer than two points counts as no road.</summary>
public interface IQov_GpsRoadSource
{
    /// <summary>The road's world points in road order (live: do not keep a copy across an origin shift).</summary>
    IReadOnlyList<Vector3> Waypoints { get; }

    /// <summary>A rectangle covering the waypoints' X (its x axis) and Z (its y axis).</summary>
    Rect BoundsXZ { get; }
}
