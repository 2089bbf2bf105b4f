using Engine;

namespace Game.World;

/// <summary>
/// The map's floating origin as the map spawner calls it (<c>QOV_OriginShift</c>, at most one per map scene).
/// A stand-in contract until the floating origin joins the map scenes.
/// </summary>
public interface IQov_SpawnOriginShift
{
    /// <summary>Makes <paramref name="target"/> the object whose distance from the origin decides a shift.</summary>
    void SetReferenceTransform(Transform? target);

    /// <summary>Runs the threshold test now and shifts when it passes; true when the world was shifted.</summary>
    bool CheckAndShiftNow();
}
