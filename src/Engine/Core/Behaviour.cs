using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle: Awake when its object first becomes active, OnEnable/OnDisable as it is switched
/// on and off, Start once before its first Update or FixedUpdate, then FixedUpdate, Update and LateUpdate each
/// step or frame, and OnDestroy at the end. Routines and delayed calls are started from a behaviour.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool EnabledDelivered;
    internal bool Started;
    internal bool StartQueued;
    internal readonly BehaviourTypeInfo TypeInfo;

    protected Behaviour() => TypeInfo = BehaviourTypeInfo.Of(GetType());

    /// <summary>Enabled behaviours on active objects are updated; switching this calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && enabled && EnabledDelivered;

    /// <summary>Execution order of this behaviour's type (see <see cref="ExecutionOrderAttribute"/>).</summary>
    public int ExecutionOrder => TypeInfo.Order;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Guard(Awake, nameof(Awake));
    internal void CallOnEnable() => Guard(OnEnable, nameof(OnEnable));
    internal void CallStart() => Guard(Start, nameof(Start));
    // The per-frame calls catch inline: passing the method to Guard would allocate a delegate per call.
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Report(e, nameof(FixedUpdate)); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Report(e, nameof(Update)); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Report(e, nameof(LateUpdate)); } }
    internal void CallOnDisable() => Guard(OnDisable, nameof(OnDisable));
    internal void CallOnDestroy() => Guard(OnDestroy, nameof(OnDestroy));
    internal void CallOnApplicationPause(bool p) { try { OnApplicationPause(p); } catch (Exception e) { Report(e, nameof(OnApplicationPause)); } }
    internal void CallOnApplicationFocus(bool f) { try { OnApplicationFocus(f); } catch (Exception e) { Report(e, nameof(OnApplicationFocus)); } }
    internal void CallOnApplicationQuit() => Guard(OnApplicationQuit, nameof(OnApplicationQuit));

    // One faulty component must not stop the frame: its exception is logged and the loop goes on.
    private void Guard(Action step, string what)
    {
        try { step(); }
        catch (Exception e) { Report(e, what); }
    }

    // A callback that throws every frame is reported once per type, step and exception kind until the next scene
    // load, so a fault cannot flood the log file.
    internal void Report(Exception e, string what) =>
        Log.ErrorOnce($"exception:{GetType().FullName}.{what}:{e.GetType().FullName}", $"[{GetType().Name}] {what}: exceção não tratada: {e}");

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs at once. It stops when this object is deactivated or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Stops one routine (and any routine it is waiting for).</summary>
    public void StopRoutine(RoutineHandle? handle) => Routines.Stop(handle);

    /// <summary>Stops every routine started from this behaviour.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => DelayedCalls.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);
    public bool IsInvoking() => DelayedCalls.IsPending(this, null);
}
