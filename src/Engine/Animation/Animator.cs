using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the transforms below its object: holds the parameter values,
/// steps the state machine, samples and cross-fades the clips, extracts root motion from <see cref="RootBone"/>,
/// and places hands and feet by inverse kinematics after the clip pose. It runs early in the late phase of each
/// frame (after every Update, before other LateUpdates and the skinning), so scripts set parameters in Update and
/// read posed bones in LateUpdate. Every bone of its avatar and of its clips is written each update (those a
/// clip leaves out get their rest pose), so a script that poses such a bone does it in LateUpdate or in
/// <see cref="IAnimatorIKReceiver.OnAnimatorIK"/>.
/// <para>Split by concern: this file holds the state and the update with its state machine; the parameters,
/// playback, pose, root motion and IK each have their part.</para>
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;

    // Parameter values, one slot per controller parameter; ints and bools share the index of the parameter.
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();
    private readonly Dictionary<int, int> parameterIndex = new();
    private int parametersVersion = -1;
    private AnimatorController? parametersFor;

    // Tracks: the transforms this animator writes, with their rest pose.
    private readonly List<Transform> tracks = new();
    private readonly Dictionary<Transform, int> trackIndex = new();
    private readonly AnimationPose rest = new();
    private readonly AnimationPose pose = new();
    private readonly AnimationPose fadePose = new();
    private readonly AnimationPose treePose = new();
    private readonly Dictionary<AnimationClip, BoundClip> boundClips = new();
    private int rootTrack = -1;
    private bool bound;
    // Set when a state plays a clip the binding has not seen (a blend-tree child added later).
    private bool stale;
    private int boundVersion = -1;
    private AnimatorController? boundFor;
    private Transform? boundRoot;

    // Playback.
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? next;
    private float nextTime;
    private float fadeDuration;
    private float fadeElapsed;

    // Inverse kinematics, indexed by AvatarIKGoal and AvatarIKHint.
    private readonly Vector3[] ikPosition = new Vector3[4];
    private readonly Quaternion[] ikRotation = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    private readonly float[] ikPositionWeight = new float[4];
    private readonly float[] ikRotationWeight = new float[4];
    private readonly Vector3[] hintPosition = new Vector3[4];
    private readonly float[] hintWeight = new float[4];

    // Looking at a point with the chest and head.
    private Vector3 lookAtPosition;
    private float lookAtWeight, lookAtBodyWeight, lookAtHeadWeight = 1f, lookAtClampWeight = 0.5f;

    // Callbacks on the same object, refreshed when its component list changes.
    private readonly List<IAnimatorMoveReceiver> moveReceivers = new();
    private readonly List<IAnimatorIKReceiver> ikReceivers = new();
    private int receiversScannedCount = -1;

    /// <summary>The controller played; changing it restarts playback and resets the parameters to their defaults.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            current = next = null;
            // The binding stays: the next update sees the new controller, puts the old tracks back to their rest
            // pose and captures the rest pose from there (not from the old controller's last frame).
            parametersFor = null;
        }
    }

    /// <summary>The humanoid bone map; needed for IK and <see cref="GetBoneTransform"/>.</summary>
    public Avatar? Avatar { get; set; }

    /// <summary>
    /// The bone whose planar travel (local x and z) and turn about the vertical carry root motion. That part of its
    /// curve never shows in the pose; it moves the object when <see cref="ApplyRootMotion"/> is set, goes to an
    /// <see cref="IAnimatorMoveReceiver"/> when one is present, and is dropped otherwise (the model walks in place).
    /// Null: no root motion, every curve poses its bone as it stands.
    /// </summary>
    public Transform? RootBone { get; set; }

    /// <summary>Whether root motion moves and turns this object.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Playback speed factor of the whole animator (1 normal, 0 frozen).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>World-space movement of the root during the last update, metres.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World-space turn of the root during the last update.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Whether an avatar with both arms is set.</summary>
    public bool IsHuman => Avatar?.IsHuman == true;

    public bool HasBoundPlayables => controller != null && controller.States.Count > 0;

    public Transform? GetBoneTransform(HumanBodyBones bone) => Avatar?.GetBone(bone);

    /// <summary>The key of a parameter or state name, stable across runs (32-bit FNV-1a of its UTF-16 characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h ^= ch;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---- the update: the state machine steps, then the parts pose, move and solve ----

    protected override void LateUpdate() =>
        Update(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the model.</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime)) deltaTime = 0f;
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        EnsureParameters();
        if (controller is null || controller.States.Count == 0) { RunIK(); return; }
        EnsureBound();
        EnterDefaultIfIdle();
        if (current is null) return;

        float dt = deltaTime * Speed;
        float fromOld = currentTime;
        float prevNormalized = currentTime / LengthOf(current);
        currentTime += dt * current.Speed;
        Vector3 rootDelta = RootDelta(current, fromOld, currentTime);
        if (next != null)
        {
            float nextOld = nextTime;
            nextTime += dt * next.Speed;
            fadeElapsed += MathF.Abs(dt);
            float w = MathX.Clamp01(fadeElapsed / fadeDuration);
            rootDelta = Vector3.Lerp(rootDelta, RootDelta(next, nextOld, nextTime), w);
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                next = null;
                prevNormalized = float.NaN;
            }
        }
        if (next is null) TryTransitions(float.IsNaN(prevNormalized) ? currentTime / LengthOf(current) : prevNormalized);

        SamplePose();
        ApplyPose();
        MoveRoot(rootDelta);
        RunIK();
    }

    private void TryTransitions(float prevNormalized)
    {
        var state = current!;
        float nowNormalized = currentTime / LengthOf(state);
        bool loop = state.Loops;
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.DestinationState == state && !t.CanTransitionToSelf) continue;
            if (Fire(t, prevNormalized, nowNormalized, loop)) return;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Fire(own[i], prevNormalized, nowNormalized, loop)) return;
    }

    private bool Fire(AnimatorStateTransition t, float prevN, float nowN, bool loop)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            float e = t.ExitTime;
            bool reached = loop && e < 1f ? MathF.Floor(nowN - e) > MathF.Floor(prevN - e) : nowN >= e;
            if (!reached) return false;
        }
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        // Triggers that the transition used are spent.
        for (int i = 0; i < conditions.Count; i++)
        {
            if (parameterIndex.TryGetValue(conditions[i].ParameterHash, out int p)
                && controller!.Parameters[p].Type == AnimatorControllerParameterType.Trigger)
                bools[p] = false;
        }
        if (t.Duration <= 0f)
        {
            current = t.DestinationState;
            currentTime = t.Offset * LengthOf(current);
        }
        else StartTransition(t.DestinationState, t.Duration, t.Offset);
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        if (!parameterIndex.TryGetValue(c.ParameterHash, out int i)) return false;
        var type = controller!.Parameters[i].Type;
        float value = type switch
        {
            AnimatorControllerParameterType.Float => floats[i],
            AnimatorControllerParameterType.Int => ints[i],
            _ => bools[i] ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > c.Threshold,
            AnimatorConditionMode.Less => value < c.Threshold,
            AnimatorConditionMode.Equals => value == c.Threshold,
            AnimatorConditionMode.NotEqual => value != c.Threshold,
            _ => false,
        };
    }

    private void StartTransition(AnimatorState destination, float seconds, float normalizedOffset)
    {
        next = destination;
        nextTime = normalizedOffset * LengthOf(destination);
        fadeDuration = seconds;
        fadeElapsed = 0f;
    }
}
