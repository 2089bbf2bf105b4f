namespace Engine.Animation;

// Playing and cross-fading states by name, and what is playing now.
public sealed partial class Animator
{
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
}
