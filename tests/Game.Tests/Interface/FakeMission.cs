/*
 * Plays the mission side for the HUD: tests set its fields, raise the boarding event through Board
 * and look at what the snapshot call received.
 */
using System.Numerics;
using Engine;
using Game.Profile;
using Game.Routes;

namespace Game.Tests.Interface;

/// <summary>A route keeper with one route running (unless told otherwise) that seats pupils on request.</summary>
internal sealed class FakeMission : Behaviour, IQov_HudMission
{
    public bool continuing;
    public bool routeRunning = true;
    public Vector3 lastPosition;

    public event Action? PassageiroEmbarcadoNoPonto;

    public bool EstaContinuandoMissaoSalva() => continuing;

    public QOV_MissionProgressSaveData? CaptureMissionProgressSnapshot(Vector3 vehiclePosition, Quaternion vehicleRotation)
    {
        // Without a route the caller gets null and lastPosition keeps its earlier value.
        if (!routeRunning) return null;
        lastPosition = vehiclePosition;
        return new QOV_MissionProgressSaveData { hasMissionInProgress = true, mapName = "Vila Serrana", vehiclePosition = vehiclePosition, vehicleRotation = vehicleRotation };
    }

    public void Board() => PassageiroEmbarcadoNoPonto?.Invoke();

    /// <summary>
    /// An event without subscribers is null, which counts as 0.
    /// </summary>
    public int Listeners => PassageiroEmbarcadoNoPonto?.GetInvocationList().Length ?? 0;
}
