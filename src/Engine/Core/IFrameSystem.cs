namespace Engine;

/// <summary>
/// An engine service that joins the frame loop (physics, audio, UI events). Systems run in ascending
/// <see cref="Order"/> at each hook.
/// </summary>
public interface IFrameSystem
{
    int Order => 0;

    /// <summary>At the start of each frame, after input was polled and before any physics step.</summary>
    void BeginFrame() { }

    /// <summary>After every FixedUpdate of one physics step: wheels, the rigid-body step and its callbacks.</summary>
    void FixedStep(float dt) { }

    /// <summary>Before the behaviours' Update (UI events are dispatched here).</summary>
    void BeforeUpdate() { }

    /// <summary>After LateUpdate, before the frame is drawn (audio mixing, render-side syncs).</summary>
    void AfterLateUpdate() { }

    /// <summary>The engine is reset (tests): drop all state.</summary>
    void Reset() { }
}
