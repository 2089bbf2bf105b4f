using System.Numerics;
using Game.Profile;

namespace Game.Routes;

/// <summary>
/// What the HUD and the intro flyover need of the route keeper: whether a saved drive is being continued, the
/// route half of a progress snapshot, and one call per pupil seated at a route stop.
/// </summary>
public interface IQov_HudMission
{
    bool EstaContinuandoMissaoSalva();

    /// <summary>A new snapshot with the route's state and the bus's pose made absolute; null when no route runs.</summary>
    QOV_MissionProgressSaveData? CaptureMissionProgressSnapshot(Vector3 vehiclePosition, Quaternion vehicleRotation);

    /// <summary>Raised once for each pupil who takes a seat while boarding at a route stop.</summary>
    event Action? PassageiroEmbarcadoNoPonto;
}
