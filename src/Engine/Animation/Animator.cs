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
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Animator : Behaviour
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

    // ---- parameters ----

    /// <summary>The controller's parameters with name, key and type (a new array per call).</summary>
    public AnimatorControllerParameter[] Parameters
    {
        get
        {
            if (controller is null) return Array.Empty<AnimatorControllerParameter>();
            var list = controller.Parameters;
            var result = new AnimatorControllerParameter[list.Count];
            for (int i = 0; i < result.Length; i++) result[i] = list[i];
            return result;
        }
    }

    public int ParameterCount => controller?.Parameters.Count ?? 0;

    public AnimatorControllerParameter GetParameter(int index) =>
        controller is { } c && (uint)index < (uint)c.Parameters.Count ? c.Parameters[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int nameHash)
    {
        EnsureParameters();
        return parameterIndex.ContainsKey(nameHash);
    }

    /// <summary>The type of a parameter, or null when the controller has none of that name.</summary>
    public AnimatorControllerParameterType? GetParameterType(string name)
    {
        EnsureParameters();
        return parameterIndex.TryGetValue(StringToHash(name), out int i) ? controller!.Parameters[i].Type : null;
    }

    public void SetBool(string name, bool value) => SetBoolCore(StringToHash(name), name, value, AnimatorControllerParameterType.Bool);
    public void SetBool(int nameHash, bool value) => SetBoolCore(nameHash, null, value, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetBoolCore(StringToHash(name), name);
    public bool GetBool(int nameHash) => GetBoolCore(nameHash, null);

    public void SetTrigger(string name) => SetBoolCore(StringToHash(name), name, true, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int nameHash) => SetBoolCore(nameHash, null, true, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetBoolCore(StringToHash(name), name, false, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int nameHash) => SetBoolCore(nameHash, null, false, AnimatorControllerParameterType.Trigger);

    public void SetFloat(string name, float value) => SetFloatCore(StringToHash(name), name, value);
    public void SetFloat(int nameHash, float value) => SetFloatCore(nameHash, null, value);

    /// <summary>Moves a float toward <paramref name="value"/> with a first-order lag of <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        float now = GetFloat(name);
        float k = dampTime <= 0f ? 1f : MathX.Clamp01(deltaTime / dampTime);
        SetFloat(name, now + (value - now) * k);
    }

    public float GetFloat(string name) => GetFloatCore(StringToHash(name), name);
    public float GetFloat(int nameHash) => GetFloatCore(nameHash, null);

    public void SetInteger(string name, int value) => SetIntCore(StringToHash(name), name, value);
    public void SetInteger(int nameHash, int value) => SetIntCore(nameHash, null, value);
    public int GetInteger(string name) => GetIntCore(StringToHash(name), name);
    public int GetInteger(int nameHash) => GetIntCore(nameHash, null);

    private bool Find(int hash, string? name, AnimatorControllerParameterType wanted, out int index)
    {
        EnsureParameters();
        if (!parameterIndex.TryGetValue(hash, out index))
        {
            string label = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.WarningOnce("animator-param:" + label, $"[Animator] '{Name}': parameter '{label}' does not exist.");
            return false;
        }
        var type = controller!.Parameters[index].Type;
        // Bools and triggers are both flags: a trigger reads as a bool and a bool can be fired like a trigger.
        bool matches = type == wanted || (IsFlag(type) && IsFlag(wanted));
        if (!matches)
        {
            string label = name ?? controller.Parameters[index].Name;
            Log.WarningOnce("animator-type:" + label, $"[Animator] '{Name}': parameter '{label}' is a {type}, not a {wanted}.");
            return false;
        }
        return true;
    }

    private static bool IsFlag(AnimatorControllerParameterType t) =>
        t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;

    private void SetBoolCore(int hash, string? name, bool value, AnimatorControllerParameterType type)
    {
        if (Find(hash, name, type, out int i)) bools[i] = value;
    }

    private bool GetBoolCore(int hash, string? name) => Find(hash, name, AnimatorControllerParameterType.Bool, out int i) && bools[i];

    private void SetFloatCore(int hash, string? name, float value)
    {
        if (Find(hash, name, AnimatorControllerParameterType.Float, out int i)) floats[i] = value;
    }

    private float GetFloatCore(int hash, string? name) => Find(hash, name, AnimatorControllerParameterType.Float, out int i) ? floats[i] : 0f;

    private void SetIntCore(int hash, string? name, int value)
    {
        if (Find(hash, name, AnimatorControllerParameterType.Int, out int i)) ints[i] = value;
    }

    private int GetIntCore(int hash, string? name) => Find(hash, name, AnimatorControllerParameterType.Int, out int i) ? ints[i] : 0;

    private void EnsureParameters()
    {
        if (controller is null)
        {
            if (parameterIndex.Count > 0) parameterIndex.Clear();
            return;
        }
        if (parametersFor == controller && parametersVersion == controller.Version) return;
        var list = controller.Parameters;
        var newFloats = new float[list.Count];
        var newInts = new int[list.Count];
        var newBools = new bool[list.Count];
        bool sameController = parametersFor == controller;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // Values already set survive a parameter being added to the same controller.
            if (sameController && parameterIndex.TryGetValue(p.NameHash, out int old))
            {
                newFloats[i] = floats[old]; newInts[i] = ints[old]; newBools[i] = bools[old];
            }
            else
            {
                newFloats[i] = p.DefaultFloat; newInts[i] = p.DefaultInt; newBools[i] = p.DefaultBool;
            }
        }
        parameterIndex.Clear();
        for (int i = 0; i < list.Count; i++) parameterIndex[list[i].NameHash] = i;
        floats = newFloats; ints = newInts; bools = newBools;
        parametersFor = controller;
        parametersVersion = controller.Version;
    }

    // ---- playback ----

    /// <summary>Jumps to a state at once (no cross-fade), at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        var state = FindStateOrWarn(hash, name, nameof(Play));
        if (state is null) return;
        current = state;
        currentTime = float.IsFinite(normalizedTime) ? normalizedTime * LengthOf(state) : 0f;
        next = null;
    }

    /// <summary>Cross-fades to a state over <paramref name="normalizedTransitionDuration"/> passes of the current state's clip.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        float seconds = normalizedTransitionDuration * (current is null ? 0f : LengthOf(current));
        CrossFadeInFixedTime(stateName, seconds, layer, normalizedTimeOffset);
    }

    /// <summary>Cross-fades to a state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var state = FindStateOrWarn(StringToHash(stateName), stateName, nameof(CrossFade));
        if (state is null) return;
        if (current is null || fixedTransitionDuration <= 0f)
        {
            Play(state.NameHash, layer, normalizedTimeOffset);
            return;
        }
        StartTransition(state, fixedTransitionDuration, normalizedTimeOffset);
    }

    private AnimatorState? FindStateOrWarn(int hash, string? name, string what)
    {
        var state = controller?.FindState(hash);
        if (state is null)
        {
            string label = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.WarningOnce("animator-state:" + label, $"[Animator] '{Name}': {what}: state '{label}' could not be found.");
        }
        return state;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        EnterDefaultIfIdle();
        return InfoOf(current, currentTime);
    }

    /// <summary>The state being faded to, or an empty info when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex = 0) => InfoOf(next, nextTime);

    public bool IsInTransition(int layerIndex = 0) => next != null;

    private AnimatorStateInfo InfoOf(AnimatorState? state, float time)
    {
        if (state is null) return new AnimatorStateInfo(string.Empty, 0, 0f, 0f, false, 0f);
        float len = LengthOf(state);
        return new AnimatorStateInfo(state.Name, state.NameHash, time / len, len, state.Loops, state.Speed);
    }

    private static float LengthOf(AnimatorState state) => state.CycleLength;

    private void EnterDefaultIfIdle()
    {
        if (current != null || controller?.DefaultState is not { } d) return;
        current = d;
        currentTime = 0f;
    }

    /// <summary>Forgets the bound transforms and rest poses; the next update binds again from the current pose.</summary>
    public void Rebind()
    {
        bound = false;
        current = next = null;
    }

    // ---- inverse kinematics ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ikPosition[(int)goal] = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => ikRotation[(int)goal] = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ikPositionWeight[(int)goal] = MathX.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => ikRotationWeight[(int)goal] = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[(int)goal];
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => hintPosition[(int)hint] = position;
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeight[(int)hint] = MathX.Clamp01(weight);
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hintPosition[(int)hint];
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hintWeight[(int)hint];

    /// <summary>The point the chest and head turn toward while the look-at weight is above 0 (world space).</summary>
    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// How much the model looks at <see cref="SetLookAtPosition"/>: <paramref name="weight"/> overall (0 off),
    /// shared between the chest (<paramref name="bodyWeight"/>) and the head (<paramref name="headWeight"/>);
    /// <paramref name="clampWeight"/> limits the turn (0 free, 0.5 at most 90 degrees, 1 no turn). Eyes are not
    /// rigged, so <paramref name="eyesWeight"/> is accepted and ignored.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = float.IsFinite(weight) ? MathX.Clamp01(weight) : 0f;
        lookAtBodyWeight = float.IsFinite(bodyWeight) ? MathX.Clamp01(bodyWeight) : 0f;
        lookAtHeadWeight = float.IsFinite(headWeight) ? MathX.Clamp01(headWeight) : 0f;
        lookAtClampWeight = float.IsFinite(clampWeight) ? MathX.Clamp01(clampWeight) : 0.5f;
    }

    // ---- the update ----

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

    // ---- binding and posing ----

    private void EnsureBound()
    {
        var c = controller!;
        if (bound && !stale && boundFor == c && boundVersion == c.Version && boundRoot == RootBone && ClipsCurrent()) return;
        if (bound) RestoreRest();
        stale = false;
        tracks.Clear();
        trackIndex.Clear();
        boundClips.Clear();
        rootTrack = RootBone is { } rb && !rb.IsMissing() ? TrackOf(rb) : -1;
        if (Avatar != null)
        {
            for (int b = 0; b < (int)HumanBodyBones.LastBone; b++)
                if (Avatar.GetBone((HumanBodyBones)b) is { } t && !t.IsMissing()) TrackOf(t);
        }
        foreach (var state in c.States)
        {
            if (state.Motion is { } clip) Bind(clip);
            if (state.BlendTree is { } tree)
                foreach (var child in tree.Children) Bind(child.Clip);
        }
        rest.Resize(tracks.Count);
        pose.Resize(tracks.Count);
        fadePose.Resize(tracks.Count);
        treePose.Resize(tracks.Count);
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            rest.Position[i] = t.LocalPosition;
            rest.Rotation[i] = t.LocalRotation;
            rest.Euler[i] = t.LocalEulerAngles;
            rest.Scale[i] = t.LocalScale;
        }
        bound = true;
        boundFor = c;
        boundVersion = c.Version;
        boundRoot = RootBone;
    }

    private void Bind(AnimationClip clip)
    {
        if (!boundClips.ContainsKey(clip)) boundClips[clip] = new BoundClip(clip, TrackOfPath, rootTrack);
    }

    private bool ClipsCurrent()
    {
        foreach (var kv in boundClips)
            if (kv.Value.Version != kv.Key.Version) return false;
        return true;
    }

    private void RestoreRest()
    {
        for (int i = 0; i < tracks.Count && i < rest.Count; i++)
        {
            if (tracks[i].IsMissing()) continue;
            tracks[i].SetLocalPositionAndRotation(rest.Position[i], rest.Rotation[i]);
            tracks[i].LocalScale = rest.Scale[i];
        }
    }

    private int TrackOfPath(string path) => AnimationPaths.Resolve(Transform, path) is { } t ? TrackOf(t) : -1;

    private int TrackOf(Transform t)
    {
        if (trackIndex.TryGetValue(t, out int i)) return i;
        i = tracks.Count;
        tracks.Add(t);
        trackIndex[t] = i;
        return i;
    }

    private void SamplePose()
    {
        SampleState(current!, currentTime, pose);
        if (next != null)
        {
            SampleState(next, nextTime, fadePose);
            pose.BlendToward(fadePose, MathX.Clamp01(fadeElapsed / fadeDuration));
        }
    }

    private void SampleState(AnimatorState state, float time, AnimationPose into)
    {
        into.CopyFrom(rest);
        if (state.BlendTree is { } tree)
        {
            if (tree.Children.Count == 0) return;
            tree.Pick(TreeValue(tree), out int a, out int b, out float w);
            float n = time / tree.Length;
            SampleClip(tree.Children[a].Clip, n * tree.Children[a].Clip.Length, into);
            if (b != a && w > 0f)
            {
                treePose.CopyFrom(rest);
                SampleClip(tree.Children[b].Clip, n * tree.Children[b].Clip.Length, treePose);
                into.BlendToward(treePose, w);
            }
            return;
        }
        if (state.Motion is { } clip) SampleClip(clip, time, into);
    }

    private float TreeValue(BlendTree tree) =>
        parameterIndex.TryGetValue(tree.ParameterHash, out int i) && controller!.Parameters[i].Type == AnimatorControllerParameterType.Float ? floats[i] : 0f;

    private void SampleClip(AnimationClip clip, float time, AnimationPose into)
    {
        if (!boundClips.TryGetValue(clip, out var bc)) { stale = true; return; }
        bc.Sample(clip.WrapTime(time), into);
        if (rootTrack >= 0 && bc.HasRootMotion)
        {
            // Planar travel and yaw leave the pose: they become root motion.
            into.Position[rootTrack].X = rest.Position[rootTrack].X;
            into.Position[rootTrack].Z = rest.Position[rootTrack].Z;
            var e = into.Euler[rootTrack];
            e.Y = rest.Euler[rootTrack].Y;
            into.Rotation[rootTrack] = Rotation.Euler(e);
        }
    }

    private void ApplyPose()
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.IsMissing()) continue;
            t.SetLocalPositionAndRotation(pose.Position[i], pose.Rotation[i]);
            if (t.LocalScale != pose.Scale[i]) t.LocalScale = pose.Scale[i];
        }
    }

    /// <summary>Root travel (x, yaw degrees, z packed in a vector) between two play times of a state, across loops.</summary>
    private Vector3 RootDelta(AnimatorState state, float from, float to)
    {
        if (rootTrack < 0) return Vector3.Zero;
        if (state.BlendTree is { } tree)
        {
            if (tree.Children.Count == 0) return Vector3.Zero;
            tree.Pick(TreeValue(tree), out int a, out int b, out float w);
            float len = tree.Length;
            var ca = tree.Children[a].Clip;
            var delta = ClipRootDelta(ca, from / len * ca.Length, to / len * ca.Length);
            if (b == a || w <= 0f) return delta;
            var cb = tree.Children[b].Clip;
            return Vector3.Lerp(delta, ClipRootDelta(cb, from / len * cb.Length, to / len * cb.Length), w);
        }
        return state.Motion is { } clip ? ClipRootDelta(clip, from, to) : Vector3.Zero;
    }

    private Vector3 ClipRootDelta(AnimationClip clip, float from, float to)
    {
        if (!boundClips.TryGetValue(clip, out var bc) || !bc.HasRootMotion) return Vector3.Zero;
        var restPos = rest.Position[rootTrack];
        float restYaw = rest.Euler[rootTrack].Y;
        var delta = bc.RootSample(clip.WrapTime(to), restPos, restYaw) - bc.RootSample(clip.WrapTime(from), restPos, restYaw);
        if (clip.IsLooping)
        {
            float len = clip.Length;
            float loops = MathF.Floor(to / len) - MathF.Floor(from / len);
            if (loops != 0f) delta += loops * (bc.RootSample(len, restPos, restYaw) - bc.RootSample(0f, restPos, restYaw));
        }
        return delta;
    }

    private void MoveRoot(Vector3 rootDelta)
    {
        if (rootTrack < 0) return;
        var root = tracks[rootTrack];
        var local = new Vector3(rootDelta.X, 0f, rootDelta.Z);
        var parent = root.Parent;
        DeltaPosition = parent is null ? local : parent.TransformVector(local);
        DeltaRotation = Rotation.AngleAxis(rootDelta.Y, parent?.Up ?? Vector3.UnitY);
        RefreshReceivers();
        if (moveReceivers.Count > 0)
        {
            for (int i = 0; i < moveReceivers.Count; i++)
            {
                try { moveReceivers[i].OnAnimatorMove(); }
                catch (Exception e) { Report(e, "OnAnimatorMove"); }
            }
            return;
        }
        if (!ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (rootDelta.Y != 0f) Transform.Rotation = DeltaRotation * Transform.Rotation;
    }

    private void RunIK()
    {
        RefreshReceivers();
        for (int i = 0; i < ikReceivers.Count; i++)
        {
            try { ikReceivers[i].OnAnimatorIK(0); }
            catch (Exception e) { Report(e, "OnAnimatorIK"); }
        }
        if (Avatar is null) return;
        if (lookAtWeight > 0f && Vec3.IsFinite(lookAtPosition))
        {
            // The chest takes its share first; the head then turns the rest of the way from where the chest left it.
            LookWith(Avatar.GetBone(HumanBodyBones.Chest), lookAtWeight * lookAtBodyWeight * 0.5f);
            LookWith(Avatar.GetBone(HumanBodyBones.Head), lookAtWeight * lookAtHeadWeight);
        }
        SolveLimb(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        SolveLimb(AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        SolveLimb(AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
        SolveLimb(AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
    }

    private void LookWith(Transform? bone, float weight)
    {
        if (bone.IsMissing() || weight <= 0f) return;
        var forward = bone!.Forward;
        var toTarget = lookAtPosition - bone.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        float angle = Vec3.Angle(forward, toTarget);
        if (angle < 1e-3f) return;
        float limit = 180f * (1f - lookAtClampWeight);
        float turn = MathF.Min(angle, limit) * weight;
        var full = Rotation.FromToRotation(forward, toTarget);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, full, turn / angle) * bone.Rotation;
    }

    private void SolveLimb(AvatarIKGoal goal, AvatarIKHint hint, HumanBodyBones upperBone, HumanBodyBones lowerBone, HumanBodyBones endBone)
    {
        int g = (int)goal, h = (int)hint;
        float pw = ikPositionWeight[g], rw = ikRotationWeight[g];
        if (pw <= 0f && rw <= 0f) return;
        var upper = Avatar!.GetBone(upperBone);
        var lower = Avatar.GetBone(lowerBone);
        var end = Avatar.GetBone(endBone);
        if (upper.IsMissing() || lower.IsMissing() || end.IsMissing()) return;
        TwoBoneIK.Solve(upper!, lower!, end!, ikPosition[g], pw, hintPosition[h], pw > 0f ? hintWeight[h] : 0f);
        if (rw > 0f) end!.Rotation = Quaternion.Slerp(end.Rotation, ikRotation[g], rw);
    }

    private void RefreshReceivers()
    {
        var components = SceneObject.ComponentList;
        if (components.Count == receiversScannedCount) return;
        receiversScannedCount = components.Count;
        moveReceivers.Clear();
        ikReceivers.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorMoveReceiver m) moveReceivers.Add(m);
            if (components[i] is IAnimatorIKReceiver k) ikReceivers.Add(k);
        }
    }
}
