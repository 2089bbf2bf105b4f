using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Bus;

namespace Game.Content.Sound;

/// <summary>
/// Puts the sound on a bus: the four anchor objects (engine, saloon, driver, rear outside), the sound layer with
/// every clip and the host that runs it. The engine anchor carries the low-pass that muffles the engine from the
/// cab, so nothing else may share that object (the air conditioning has its own).
/// </summary>
public static class BusSoundRig
{
    public const string EnginePointName = "Sound_Engine_Point";
    public const string InteriorPointName = "Sound_Interior_Point";
    public const string DriverPointName = "Sound_Driver_Point";
    public const string ExteriorPointName = "Sound_Exterior_Point";

    /// <summary>Where the anchors sit on the bus, in its local frame.</summary>
    public readonly record struct Anchors(Vector3 Engine, Vector3 Interior, Vector3 Driver, Vector3 Exterior);

    /// <summary>Adds the sound to a bus root that already carries the driving core.</summary>
    public static QOV_EngineSoundLayer Attach(SceneObject root, Anchors at)
    {
        var layer = root.AddComponent<QOV_EngineSoundLayer>();
        layer.engine = root.GetComponent<QOV_EngineController>();
        layer.brake = root.GetComponent<QOV_BrakeController>();
        layer.airSystem = root.GetComponent<AirSystemController>();
        layer.transmission = root.GetComponent<QOV_AutoTransmissionController>();
        layer.vehicleRigidbody = root.GetComponent<Rigidbody>();
        layer.door = root.GetComponentInChildren<QOV_DoorSystem>(includeInactive: true);
        layer.lighting = root.GetComponentInChildren<QOV_LightingSystem>(includeInactive: true);
        layer.wiper = root.GetComponentInChildren<QOV_WiperSystem>(includeInactive: true);
        layer.windowCurtain = root.GetComponentInChildren<QOV_WindowCurtainSystem>(includeInactive: true);
        if (layer.door != null)
        {
            // One sound point per door, at the door itself.
            var doors = layer.door.portas;
            layer.doorSoundPoints = new Transform?[doors.Length];
            for (int i = 0; i < doors.Length; i++)
            {
                var leaf = doors[i]?.hingeSanfonada1 ?? doors[i]?.folhaSanfonada1 ?? doors[i]?.folhaPrincipal;
                var point = leaf != null ? root.Transform.InverseTransformPoint(leaf.Position) + new Vector3(0f, 1f, 0f) : Vector3.UnitY;
                layer.doorSoundPoints[i] = Point(root, $"Sound_Door_{i}", point);
            }
        }
        var chassis = root.GetComponent<QOV_VehiclePhysics>();
        if (chassis != null)
        {
            layer.wheelFR = chassis.WheelFR; layer.wheelFL = chassis.WheelFL;
            layer.wheelRR = chassis.WheelRR; layer.wheelRL = chassis.WheelRL;
        }
        layer.enginePoint = Point(root, EnginePointName, at.Engine);
        layer.interiorPoint = Point(root, InteriorPointName, at.Interior);
        layer.interiorDriverPoint = Point(root, DriverPointName, at.Driver);
        layer.exteriorPoint = Point(root, ExteriorPointName, at.Exterior);

        // A big diesel fills the street: heard at full strength within 4 m rather than 1 m, so the orbit camera
        // 11 m behind still hears a working engine.
        layer.minSoundDistanceMotor = 4f;
        layer.clipLowRPM = BusSoundClips.LowOn;
        layer.clipMidRPM = BusSoundClips.MidOn;
        layer.clipHighRPM = BusSoundClips.HighOn;
        layer.clipLowRPMOff = BusSoundClips.LowOff;
        layer.clipMidRPMOff = BusSoundClips.MidOff;
        layer.clipHighRPMOff = BusSoundClips.HighOff;
        layer.engineBrakeClip = BusSoundClips.EngineBrake;
        layer.idleSoundLayers = new IdleSoundLayer?[] { new() { clip = BusSoundClips.IdleClatter, volume = 0.35f, loop = true } };
        layer.startupWhistleClip = BusSoundClips.Whistle;
        layer.duracaoApitoDePartida = 0.8f;
        layer.crankingClip = BusSoundClips.CrankingClip;
        layer.startClip = BusSoundClips.StartClip;
        layer.shutdownClip = BusSoundClips.ShutdownClip;

        layer.hornClip = BusSoundClips.HornLoop;
        layer.brakeReleaseClip = BusSoundClips.BrakeRelease;
        layer.brakeReleaseVolume = 0.55f;
        layer.parkingBrakeReleaseClip = BusSoundClips.SpringBrakeRelease;
        layer.airDryerReleaseClip = BusSoundClips.AirDryerRelease;
        layer.airDryerReleaseVolume = 0.8f;
        layer.airDryerRepeatClip = BusSoundClips.AirDryerRepeat;
        layer.airDryerRepeatVolume = 0.5f;
        layer.reverseBeepClip = BusSoundClips.ReverseBeep;
        layer.turnSignalTickClip = BusSoundClips.TurnSignalTick;
        layer.turnSignalLeverClickClip = BusSoundClips.StalkClick;
        layer.headLightButtonClickClip = BusSoundClips.SwitchClick;
        layer.parkingBrakeLeverEngageClip = BusSoundClips.LeverEngage;
        layer.parkingBrakeLeverDisengageClip = BusSoundClips.LeverRelease;
        layer.doorButtonClickClip = BusSoundClips.SwitchClick;
        layer.doorOpenClip = BusSoundClips.DoorOpen;
        layer.doorCloseClip = BusSoundClips.DoorClose;
        layer.wiperLeverClickClip = BusSoundClips.StalkClick;
        layer.wiperMovementIdaClip = BusSoundClips.WiperSweep(outward: true);
        layer.wiperMovementRetornoClip = BusSoundClips.WiperSweep(outward: false);
        layer.wiperMovementVolume = 0.6f;
        layer.driverWindowOpenClip = BusSoundClips.WindowSlide(opening: true);
        layer.driverWindowCloseClip = BusSoundClips.WindowSlide(opening: false);

        // Rattles from a light buzz over small bumps to loose panels over a kerb.
        float[] rattleMinima = { 0.25f, 0.7f, 1.4f };
        layer.shakeSounds = new ShakeSound?[BusSoundClips.RattleCount];
        for (int i = 0; i < layer.shakeSounds.Length; i++)
            layer.shakeSounds[i] = new ShakeSound { clip = BusSoundClips.Rattle(i), intensidadeMinima = rattleMinima[i], volumeBase = 0.35f };
        float[] creakMinima = { 4f, 12f };
        layer.seatMovementSounds = new SeatMovementSound?[BusSoundClips.CreakCount];
        for (int i = 0; i < layer.seatMovementSounds.Length; i++)
            layer.seatMovementSounds[i] = new SeatMovementSound { clip = BusSoundClips.Creak(i), intensidadeMinima = creakMinima[i], volumeBase = 0.3f, volumeMaximo = 0.8f };

        var host = root.AddComponent<QOV_VehicleAudioSystem>();
        host.soundLayers.Add(layer);
        return layer;
    }

    private static Transform Point(SceneObject root, string name, Vector3 local)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
