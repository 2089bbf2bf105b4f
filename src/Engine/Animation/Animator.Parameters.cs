/*
 * Keeps the animator's parameter values in slots that are looked up by name hash. The string
 * overloads hash the name and pass it along for the warning text, while the hash overloads pass
 * null. Setters and getters go through Find, which calls EnsureParameters to match the slots to
 * the controller, checks the type and returns the slot in floats, ints or bools. The state machine
 * and the blend trees read the same arrays through parameterIndex, so a slot number holds only
 * until the next rebuild.
 */
using Engine.Mathematics;

namespace Engine.Animation;

// The parameter values: typed setters and getters by name or hash, warning once on an unknown or mistyped name.
public sealed partial class Animator
{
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

    /// <summary>
    /// The unsigned casts fold both range tests into one: -1 becomes 4294967295, which is not below
    /// the count, so it throws just as an index past the end does. Having no controller throws too.
    /// </summary>
    public AnimatorControllerParameter GetParameter(int index) =>
        controller is { } c && (uint)index < (uint)c.Parameters.Count ? c.Parameters[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int nameHash)
    {
        // The index may still describe an earlier controller or version, so it is synced before
        // the lookup.
        EnsureParameters();
        return parameterIndex.ContainsKey(nameHash);
    }

    /// <summary>The type of a parameter, or null when the controller has none of that name.</summary>
    public AnimatorControllerParameterType? GetParameterType(string name)
    {
        EnsureParameters();
        // A hit implies a controller, because EnsureParameters empties the index when there is
        // none.
        return parameterIndex.TryGetValue(StringToHash(name), out int i) ? controller!.Parameters[i].Type : null;
    }

    public void SetBool(string name, bool value) => SetBoolCore(StringToHash(name), name, value, AnimatorControllerParameterType.Bool);
    public void SetBool(int nameHash, bool value) => SetBoolCore(nameHash, null, value, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetBoolCore(StringToHash(name), name);
    public bool GetBool(int nameHash) => GetBoolCore(nameHash, null);

    /// <summary>
    /// A trigger is a bool slot that stays true until it is reset or a transition with it among its
    /// conditions fires.
    /// </summary>
    public void SetTrigger(string name) => SetBoolCore(StringToHash(name), name, true, AnimatorControllerParameterType.Trigger);
    public void SetTrigger(int nameHash) => SetBoolCore(nameHash, null, true, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => SetBoolCore(StringToHash(name), name, false, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(int nameHash) => SetBoolCore(nameHash, null, false, AnimatorControllerParameterType.Trigger);

    public void SetFloat(string name, float value) => SetFloatCore(StringToHash(name), name, value);
    public void SetFloat(int nameHash, float value) => SetFloatCore(nameHash, null, value);

    /// <summary>Moves a float toward <paramref name="value"/> with a first-order lag of <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        // For an unknown or mistyped name this reads 0, and the set below stores nothing.
        float now = GetFloat(name);
        // k is the share of the remaining gap covered by this call: dampTime 0.2 with deltaTime
        // 0.05 gives 0.25, so going from 0 toward 8 yields 2, then 3.5. The clamp prevents
        // overshoot when the step is longer than the damping time, and a dampTime of 0 jumps
        // straight to the value without dividing.
        float k = dampTime <= 0f ? 1f : MathX.Clamp01(deltaTime / dampTime);
        SetFloat(name, now + (value - now) * k);
    }

    public float GetFloat(string name) => GetFloatCore(StringToHash(name), name);
    public float GetFloat(int nameHash) => GetFloatCore(nameHash, null);

    public void SetInteger(string name, int value) => SetIntCore(StringToHash(name), name, value);
    public void SetInteger(int nameHash, int value) => SetIntCore(nameHash, null, value);
    public int GetInteger(string name) => GetIntCore(StringToHash(name), name);
    public int GetInteger(int nameHash) => GetIntCore(nameHash, null);

    /// <summary>
    /// Callers may use index only when this returns true; after a type mismatch it still holds the
    /// slot of the wrongly typed parameter.
    /// </summary>
    private bool Find(int hash, string? name, AnimatorControllerParameterType wanted, out int index)
    {
        EnsureParameters();
        if (!parameterIndex.TryGetValue(hash, out index))
        {
            string label = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The key holds the label but not the animator's name, so animators that lack the same
            // parameter share it.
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

    /// <summary>
    /// The type serves only the check in Find; bools and triggers are both stored in bools.
    /// </summary>
    private void SetBoolCore(int hash, string? name, bool value, AnimatorControllerParameterType type)
    {
        if (Find(hash, name, type, out int i)) bools[i] = value;
    }

    /// <summary>
    /// The slot is read only after Find accepts it; otherwise the result is false, as the number
    /// getters give 0.
    /// </summary>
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

    /// <summary>
    /// Rebuilds the slots when the controller or its version has changed, and returns early
    /// otherwise, since each access by name or hash comes through here.
    /// </summary>
    private void EnsureParameters()
    {
        if (controller is null)
        {
            // An empty index makes later lookups fail, so the value arrays can stay as they are.
            if (parameterIndex.Count > 0) parameterIndex.Clear();
            return;
        }
        if (parametersFor == controller && parametersVersion == controller.Version) return;
        var list = controller.Parameters;
        var newFloats = new float[list.Count];
        var newInts = new int[list.Count];
        var newBools = new bool[list.Count];
        // This has to be read before parametersFor is overwritten below. The controller setter
        // nulls parametersFor, so switching to another controller and back also starts from the
        // defaults.
        bool sameController = parametersFor == controller;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // Values already set survive a parameter being added to the same controller.
            if (sameController && parameterIndex.TryGetValue(p.NameHash, out int old))
            {
                // The slot may have moved: a parameter that was at 2 and is now at 0 carries its
                // value from old slot 2 to new slot 0.
                newFloats[i] = floats[old]; newInts[i] = ints[old]; newBools[i] = bools[old];
            }
            else
            {
                newFloats[i] = p.DefaultFloat; newInts[i] = p.DefaultInt; newBools[i] = p.DefaultBool;
            }
        }
        // The copy loop finds old slots through this index, so it can be cleared only now. If two
        // parameters share a hash, the later slot wins.
        parameterIndex.Clear();
        for (int i = 0; i < list.Count; i++) parameterIndex[list[i].NameHash] = i;
        floats = newFloats; ints = newInts; bools = newBools;
        parametersFor = controller;
        parametersVersion = controller.Version;
    }
}
