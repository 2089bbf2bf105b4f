using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// Poses the gear lever for the gearbox's slot, easing toward it, and jitters it when the engine starts and, on a
/// front-engine bus, while it idles standing in neutral or drive. The jitter is never stored.
/// </summary>
public sealed class QOV_GearLeverAnim : Behaviour
{
    public QOV_AutoTransmissionController? transmission;
    public QOV_EngineController? engine;
    public Transform? leverTopBone;
    public float shiftSmoothSpeed = 8f;
    /// <summary>Euler angles of the lever per gear slot (0 reverse, 1 neutral, 2 on the drive gears), from its start pose.</summary>
    public Vector3[] gearRotations = Array.Empty<Vector3>();
    public float shakeDuration = 0.6f;
    public float shakeIntensity = 3.5f;
    public float shakeStartDelay;
    public bool motorDianteiro;
    public int reverseGearIndex;
    public float idleShakeIntensity = 1f;
    public float idleShakeSpeedThreshold = 0.5f;

    private Quaternion initialRotation = Quaternion.Identity, targetRotation = Quaternion.Identity;
    private readonly CockpitShake shake = new();
    private readonly SeededRandom random = new(9137);

    internal bool IsShaking => shake.IsShaking;

    protected override void Start()
    {
        if (!leverTopBone.IsMissing()) initialRotation = targetRotation = leverTopBone!.LocalRotation;
        if (motorDianteiro && !engine.IsMissing() && engine!.vehicleRigidbody.IsMissing())
            Log.Error("[QOV_GearLeverAnim] motorDianteiro está ativo, mas engine.vehicleRigidbody não está configurado. O tremor de marcha lenta não conseguirá verificar a velocidade do ônibus.");
    }

    protected override void Update()
    {
        shake.Watch(this, engine, shakeStartDelay, shakeDuration);
        if (transmission.IsMissing() || leverTopBone.IsMissing() || gearRotations is null || gearRotations.Length == 0) return;
        int g = transmission!.CurrentGearIndex;
        if (g >= 0 && g < gearRotations.Length) targetRotation = initialRotation * Rotation.Euler(gearRotations[g]);
        var r = targetRotation;
        if (shake.IsShaking) r *= Jitter(shakeIntensity);
        if (motorDianteiro && shake.IdleActive(engine, idleShakeSpeedThreshold, g > reverseGearIndex)) r *= Jitter(idleShakeIntensity);
        float rate = shake.IsShaking ? 4f * shiftSmoothSpeed : shiftSmoothSpeed;
        leverTopBone!.LocalRotation = Rotation.Slerp(leverTopBone.LocalRotation, r, rate * Time.DeltaTime);
    }

    private Quaternion Jitter(float degrees)
    {
        float x = random.Range(-degrees, degrees), y = random.Range(-degrees, degrees), z = random.Range(-degrees, degrees);
        return Rotation.Euler(x, y, z);
    }
}
