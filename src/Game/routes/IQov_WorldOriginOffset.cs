using System.Numerics;

namespace Game.Routes;

/// <summary>
/// The map's floating origin as the route sees it: the horizontal offset every world shift has added so far. A
/// position read in the scene plus this offset is an absolute position, the form a saved drive keeps.
/// </summary>
public interface IQov_WorldOriginOffset
{
    Vector3 TotalWorldOffset { get; }
}
