/*
 * Drives the wipers from one shared phase, currentT, which runs from 0 (parked) to 1 (far end) and
 * back. Start records the rest rotations that later poses build on. Each Update reads the key,
 * lets Step move the phase, then turns the simple blades and the rods by that fraction of their
 * full angle. LateUpdate follows and sets each arm's blade on its rod tip, which needs the rods
 * already posed for the frame.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The windscreen wipers: off and three stages (intermittent, slow, fast). Either simple blades turning about one
/// axis or bus wiper arms of two rods and a blade that keeps its attitude to the body. Switching off lets the
/// blades finish their sweep at the fast speed and park.
/// </summary>
public sealed class QOV_WiperSystem : Behaviour, IQov_HudWipers, IQov_SpawnWipers
{
    public Transform?[] wiperMeshes = Array.Empty<Transform?>();
    public float maxRotationAngle = 85f;
    public Vector3 rotationAxis = new(0f, 0f, 1f);
    public Quaternion[] initialRotations = Array.Empty<Quaternion>();
    public QOV_BusWiperArm?[] wiperArms = Array.Empty<QOV_BusWiperArm?>();
    public Transform? chassisReference;
    /// <summary>
    /// Speeds are sweeps per second and delays are seconds spent parked between double sweeps.
    /// Stage 1 takes about 0.67 s each way (1 / 1.5), then rests 3 s.
    /// </summary>
    public float stage1Speed = 1.5f, stage1Delay = 3f;
    public float stage2Speed = 2.5f, stage2Delay;
    public float stage3Speed = 4f, stage3Delay;
    public readonly InputAction wiperInput = new InputAction("Wiper").Bind(Key.V);

    public float currentT;
    public int sweepDirection = 1;
    public float waitTimer;
    public bool isWaiting;

    /// <summary>0 off, 1 to 3 the stages.</summary>
    public int CurrentStage { get; private set; }
    public int SweepDirection => sweepDirection;
    /// <summary>On, or away from rest, and not pausing.</summary>
    public bool IsWiperMoving => (CurrentStage != 0 || currentT > 0f) && !isWaiting;

    protected override void OnEnable() => wiperInput.Enabled = true;

    protected override void OnDisable() => wiperInput.Enabled = false;

    protected override void Start()
    {
        // Holds one rest rotation per mesh at the same index, with identity filling empty slots so
        // that the indices stay aligned.
        initialRotations = new Quaternion[wiperMeshes.Length];
        for (int i = 0; i < wiperMeshes.Length; i++)
            initialRotations[i] = wiperMeshes[i].IsMissing() ? Quaternion.Identity : wiperMeshes[i]!.LocalRotation;
        if (wiperArms.Length == 0) return;
        if (chassisReference.IsMissing()) chassisReference = Transform;
        for (int i = 0; i < wiperArms.Length; i++)
        {
            var arm = wiperArms[i];
            if (arm is null) continue;
            // Rods are cached before the arm is checked, because Update poses the rods even of an
            // arm that fails the check; only its blade is left alone.
            Cache(arm.primaryRod);
            Cache(arm.secondaryRod);
            arm.isConfiguredCorrectly = false;
            if (arm.primaryRod is null || arm.primaryRod.rodTip.IsMissing() || arm.bladeMesh.IsMissing())
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[QOV_WiperSystem] Conjunto de limpador de ônibus (Modelo 2) índice {0} está com referências incompletas (rodTip da haste principal ou bladeMesh nulos). Este conjunto será ignorado até ser configurado corretamente", i)
                    + " no painel de propriedades 'wiperArms'.");
                continue;
            }
            // The blade's attitude as seen from the chassis. LateUpdate multiplies it by the
            // chassis rotation again, which gives back the starting attitude however far the rods
            // have turned.
            arm.bladeLocalRotationRelativeToChassis = Quaternion.Inverse(chassisReference!.Rotation) * arm.bladeMesh!.Rotation;
            arm.isConfiguredCorrectly = true;
        }
    }

    private static void Cache(QOV_BusWiperRod? rod)
    {
        if (rod is not null && !rod.rodTransform.IsMissing()) rod.cachedInitialLocalRotation = rod.rodTransform!.LocalRotation;
    }

    /// <summary>0 to 1 to 2 to 3 and back to 0; a change takes effect in the next frame without resetting the sweep.</summary>
    public void AdvanceStage() => CurrentStage = (CurrentStage + 1) % 4;

    protected override void Update()
    {
        if (wiperInput.WasPressedThisFrame) AdvanceStage();
        Step(Time.DeltaTime);
        for (int i = 0; i < wiperMeshes.Length; i++)
        {
            // A mesh array made longer after Start has no rest rotation for its new slots, so they
            // are skipped.
            if (wiperMeshes[i].IsMissing() || i >= initialRotations.Length) continue;
            // Computed from the rest rotation each frame, so no error builds up: at currentT 0.5
            // and 85 degrees the blade stands 42.5 degrees from rest.
            wiperMeshes[i]!.LocalRotation = initialRotations[i] * Rotation.AngleAxis(maxRotationAngle * currentT, rotationAxis);
        }
        for (int i = 0; i < wiperArms.Length; i++)
        {
            var arm = wiperArms[i];
            if (arm is null) continue;
            PoseRod(arm.primaryRod);
            PoseRod(arm.secondaryRod);
        }
    }

    private void PoseRod(QOV_BusWiperRod? rod)
    {
        if (rod is null || rod.rodTransform.IsMissing()) return;
        rod.rodTransform!.LocalRotation = rod.cachedInitialLocalRotation * Rotation.Euler(rod.targetRotationEuler * currentT);
    }

    /// <summary>The sweep's state machine for one frame of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        int stage = CurrentStage;
        // Stage 0 falls to the last case: the fast speed without a pause, used to bring the blades
        // home.
        var (speed, delay) = stage switch
        {
            1 => (stage1Speed, stage1Delay),
            2 => (stage2Speed, stage2Delay),
            3 => (stage3Speed, stage3Delay),
            _ => (stage3Speed, 0f),
        };
        if (stage == 0 && currentT <= 0f && !isWaiting) return;
        if (isWaiting)
        {
            waitTimer += dt;
            // Pauses begin at currentT 0, so switching off during one leaves the blades already
            // parked and the next step returns at once.
            if (stage == 0) { EndPause(); return; }
            if (waitTimer < delay) return;
            // No return here, so the new sweep starts in the frame in which the pause runs out.
            EndPause();
        }
        // At stage 2 a frame of 0.02 s moves the phase by 0.05, so one way takes about 20 frames.
        // Overshoot at either end is cut off, not carried into the way back.
        currentT += dt * speed * sweepDirection;
        if (currentT >= 1f)
        {
            currentT = 1f;
            sweepDirection = -1;
        }
        else if (currentT <= 0f)
        {
            currentT = 0f;
            // Parking with the stage at 0 leaves sweepDirection at -1. The next step with a stage
            // on therefore arrives here again, and either begins a pause or turns the direction to
            // 1.
            if (stage == 0) isWaiting = false;
            else if (delay > 0f) { isWaiting = true; waitTimer = 0f; }
            else sweepDirection = 1;
        }
    }

    private void EndPause()
    {
        isWaiting = false;
        sweepDirection = 1;
        waitTimer = 0f;
    }

    protected override void LateUpdate()
    {
        if (chassisReference.IsMissing()) return;
        for (int i = 0; i < wiperArms.Length; i++)
        {
            var arm = wiperArms[i];
            // The position comes from the rod tip but the rotation from the chassis, so the blade
            // travels with the arm without turning with it.
            if (arm is null || !arm.isConfiguredCorrectly || arm.bladeMesh.IsMissing() || arm.primaryRod?.rodTip is not { } tip || tip.IsMissing()) continue;
            arm.bladeMesh!.SetPositionAndRotation(tip.Position, chassisReference!.Rotation * arm.bladeLocalRotationRelativeToChassis);
        }
    }
}
