/*
 * Each frame follows the angle of the first steered wheel, eases a stored visual angle toward the
 * scaled target, then adds random shake and writes the mesh's local rotation. Start must have
 * captured the rest rotation first, because every pose is built from it. The speeds and the lock
 * come from the vehicle controller, while CockpitShake decides when the start and idle shakes run.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// Turns the cockpit steering wheel with the front wheels' steer angle, scaled from the road-wheel lock to the
/// wheel's own lock, at the road wheels' own rate; it shakes when the engine starts and, on a front-engine bus, at idle.
/// </summary>
public sealed class QOV_SteeringWheel : Behaviour, IQov_HudCockpitWheel
{
    public QOV_VehicleControllerBG? vehicleController;
    public QOV_EngineController? engineController;
    public Transform? steeringWheelMesh;
    public Vector3 rotationAxis = new(0f, 0f, 1f);
    /// <summary>Wheel degrees at full road-wheel lock.</summary>
    public float maxVisualAngle = 450f;
    public float shakeDuration = 0.5f;
    public float shakeIntensity = 2f;
    public float shakeStartDelay;
    public bool motorDianteiro;
    public QOV_AutoTransmissionController? transmission;
    public int reverseGearIndex;
    public float idleShakeIntensity = 0.5f;
    public float idleShakeSpeedThreshold = 0.5f;

    private Quaternion initialRotation = Quaternion.Identity;
    private readonly CockpitShake shake = new();
    private readonly SeededRandom random = new(7411);

    public float currentVisualAngle;

    protected override void Start()
    {
        if (!steeringWheelMesh.IsMissing()) initialRotation = steeringWheelMesh!.LocalRotation;
        if (motorDianteiro && !engineController.IsMissing() && engineController!.vehicleRigidbody.IsMissing())
            Log.Error("[QOV_SteeringWheel] motorDianteiro está ativo, mas engineController.vehicleRigidbody não está configurado. O tremor de marcha lenta não conseguirá verificar a velocidade do ônibus.");
    }

    public void SyncMaxVisualAngleFromUI(float uiMaxSteeringAngle)
    {
        // The negated test also rejects NaN, which a plain <= 0 check would let through into the
        // angle.
        if (!(uiMaxSteeringAngle > 0f))
        {
            Log.Warning("[QOV_SteeringWheel] SyncMaxVisualAngleFromUI recebeu um ângulo <= 0 — ignorando e mantendo o valor configurado "
                + maxVisualAngle.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "°.");
            return;
        }
        maxVisualAngle = uiMaxSteeringAngle;
    }

    /// <summary>The wheel's target for a road-wheel angle: 0 when the road-wheel lock is 0 or less (no ratio to scale by).</summary>
    public static float TargetAngle(float steerAngle, float maxSteerAngle, float maxVisualAngle) =>
        maxSteerAngle > 0f ? steerAngle / maxSteerAngle * maxVisualAngle : 0f;

    protected override void Update()
    {
        // Runs before the early return, so the shake keeps following the engine even when no wheel
        // can be posed.
        shake.Watch(this, engineController, shakeStartDelay, shakeDuration);
        if (vehicleController.IsMissing() || steeringWheelMesh.IsMissing()) return;
        var wheels = vehicleController!.steerWheels;
        if (wheels is null || wheels.Length == 0) return;
        float s = wheels[0].IsMissing() ? 0f : wheels[0]!.SteerAngle;
        float m = vehicleController.maxSteerAngle;
        float target = TargetAngle(s, m, maxVisualAngle);
        // Return speed applies when the target lies nearer the centre than the current angle. The
        // factor turns road-wheel degrees per second into wheel degrees: with a lock of 35, a
        // maximum of 450 and a speed of 20, the rate is about 257 degrees per second.
        float rate = (MathF.Abs(target) < MathF.Abs(currentVisualAngle) ? vehicleController.steerReturnSpeed : vehicleController.steerSpeed)
            * (m > 0f ? maxVisualAngle / m : 1f);
        currentVisualAngle = MathX.MoveTowards(currentVisualAngle, target, rate * Time.DeltaTime);
        // Shake goes into this copy only; added to currentVisualAngle, it would feed into the next
        // frame's easing.
        float shown = currentVisualAngle;
        if (shake.IsShaking) shown += random.Range(-shakeIntensity, shakeIntensity);
        // Without a transmission the gear never blocks the idle shake; with one, its index must be
        // above reverseGearIndex.
        bool gearAllows = transmission.IsMissing() || transmission!.CurrentGearIndex > reverseGearIndex;
        if (motorDianteiro && shake.IdleActive(engineController, idleShakeSpeedThreshold, gearAllows))
            shown += random.Range(-idleShakeIntensity, idleShakeIntensity);
        // Rebuilt from the rest rotation each frame, so turns and shake do not accumulate in the
        // mesh.
        steeringWheelMesh!.LocalRotation = initialRotation * Rotation.AngleAxis(shown, rotationAxis);
    }
}
