using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Game.Bus;
using Game.Content.Routes;
using Game.Profile;
using Game.Routes;

namespace Game.Content.Scenes;

/// <summary>
/// Developer keys of the route test track (only with --dev; F5, the next stop, is <see cref="NextStopDevKey"/>). F6 saves the drive (the route
/// half and the bus's pose and doors) as the profile's saved drive; F9 loads the track again and continues it, the
/// way the map spawner restores a continued drive: the pose at once, the pupils a frame later.
/// </summary>
public sealed class RouteTestTrackDevKeys : Behaviour
{
    public Rigidbody? bus;
    public QOV_DoorSystem? doors;
    public QOV_BusPassengerManager? layout;

    private readonly InputAction save = new InputAction("DevSaveDrive").Bind(Key.F6);
    private readonly InputAction resume = new InputAction("DevContinueDrive").Bind(Key.F9);

    protected override void Start()
    {
        var missions = QOV_MissionManager.Instance;
        if (missions == null || bus.IsMissing()) return;
        if (missions.ConsumirRestauracaoDePosicao(out var position, out var rotation))
        {
            bus!.Teleport(position, rotation);
            bus.Velocity = Vector3.Zero;
            bus.AngularVelocity = Vector3.Zero;
            var progress = QOV_SaveManager.Instance?.currentSave?.missionProgress;
            if (progress != null && !doors.IsMissing())
                foreach (var door in progress.doorStates) doors!.AplicarEstadoDaPortaSalvo(door.indice, door.aberta);
            StartRoutine(RestorePupilsNextFrame());
        }
    }

    // The route registers itself in the scene's first frame; the saved pupils are seated after that.
    private IEnumerator RestorePupilsNextFrame()
    {
        yield return null;
        var missions = QOV_MissionManager.Instance;
        if (missions == null) yield break;
        missions.RestaurarPassageirosEmbarcados(layout);
        missions.RestaurarEmbarqueEscolarSalvo(layout);
    }

    protected override void Update()
    {
        if (!Application.DeveloperMode || bus.IsMissing()) return;
        var missions = QOV_MissionManager.Instance;
        if (missions == null) return;
        if (save.WasPressedThisFrame) SaveDrive(missions);
        if (resume.WasPressedThisFrame) ContinueDrive(missions);
    }

    private void SaveDrive(QOV_MissionManager missions)
    {
        var saves = QOV_SaveManager.Instance;
        if (saves == null) return;
        var snapshot = missions.CaptureMissionProgressSnapshot(bus!.Transform.Position, bus.Transform.Rotation);
        if (snapshot == null) return;
        if (!doors.IsMissing())
            for (int i = 0; i < doors!.QuantidadeDePortas(); i++)
                snapshot.doorStates.Add(new QOV_DoorStateEntry { indice = i, aberta = doors.GetDoorState(i) });
        saves.currentSave.missionProgress = snapshot;
        saves.SaveGame();
        Log.Info("[RouteTestTrack] Percurso salvo.");
    }

    private static void ContinueDrive(QOV_MissionManager missions)
    {
        var progress = QOV_SaveManager.Instance?.currentSave?.missionProgress;
        if (progress is not { hasMissionInProgress: true }) return;
        var shift = Enum.TryParse<QOV_MissionShiftType>(progress.shiftName, out var s) ? s : QOV_MissionShiftType.Morning;
        missions.ConfigurarMissaoEscolhida(Game.Content.Routes.RouteTestServices.TestMap, shift);
        missions.SolicitarRestauracaoDePosicao(progress.vehiclePosition, progress.vehicleRotation);
        SceneManager.LoadScene(shift == QOV_MissionShiftType.Morning ? "RouteTestTrack" : "RouteTestTrackReturn");
    }
}
