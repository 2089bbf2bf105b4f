/*
 * Keeps the list of living scene objects and decides when their behaviours get Awake, OnEnable,
 * Start, OnDisable and OnDestroy. SceneObject reports new objects, added components and activation
 * changes here, and RefreshEnabledState turns the resulting state into a callback and membership
 * of the three per-frame lists. Starts and queued destructions wait until FlushStarts and
 * FlushDestroyQueue are called. Between SuspendAwake and its matching ResumeAwake, new objects
 * only collect in a batch, so a half-built tree is not woken. Callbacks can re-enter this code, so
 * flags change before the calls and loops mostly walk copies.
 */
namespace Engine;

/// <summary>
/// The object registry and lifecycle rules: who is awake, enabled and started, what runs each frame and step,
/// and what is destroyed at the end of the frame.
/// </summary>
internal static class Runtime
{
    static Runtime() => EngineStatics.Register(nameof(Runtime), Reset, EngineStatics.ObjectsOrder);

    /// <summary>
    /// Kept in creation order, which the SceneObject lookups rely on to return the earliest match.
    /// </summary>
    public static readonly List<SceneObject> AllObjects = new();

    public static readonly BehaviourList FixedList = new();
    public static readonly BehaviourList UpdateList = new();
    public static readonly BehaviourList LateList = new();

    private static readonly List<Behaviour> pendingStart = new();
    private static readonly List<SceneObject> pendingAwake = new();
    private static readonly List<EngineObject> destroyQueue = new();
    private static int suspendDepth;

    public static bool InFrame;

    public static bool AwakeSuspended => suspendDepth > 0;

    public static void Register(SceneObject obj)
    {
        AllObjects.Add(obj);
        if (suspendDepth > 0) pendingAwake.Add(obj);
    }

    // ---- deferred waking (scene builds and template instantiation) ----

    public static void SuspendAwake() => suspendDepth++;

    /// <summary>
    /// Only the outermost resume wakes anything: at depth 2 the first call leaves 1 and returns,
    /// the second reaches 0 and wakes the batch. The batch is copied and cleared first because an
    /// Awake may create objects or suspend again.
    /// </summary>
    public static void ResumeAwake()
    {
        if (--suspendDepth > 0) return;
        suspendDepth = 0;
        var batch = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var obj in batch)
        {
            // An object that is inactive here stays asleep until its activation reaches
            // ActivateSubtree; Template.Prepare depends on this by switching its root off before
            // resuming.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            WakeObject(obj);
        }
    }

    private static void WakeObject(SceneObject obj)
    {
        var list = obj.ComponentList;
        // Walked by index with Count read afresh, because an Awake may add components to this same
        // list and a foreach would then throw.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            if (!b.Awoken)
            {
                // Set before the call, so a re-entrant wake of the same object does not deliver
                // Awake twice.
                b.Awoken = true;
                b.CallAwake();
            }
            if (!obj.ActiveInHierarchy) return; // Awake switched its own object off
            RefreshEnabledState(b);
        }
    }

    public static void ComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        if (suspendDepth > 0) return; // its object is in the pending batch
        if (!c.SceneObject.ActiveInHierarchy) return;
        b.Awoken = true;
        b.CallAwake();
        RefreshEnabledState(b);
    }

    /// <summary>Delivers OnEnable or OnDisable when a behaviour's effective state differs from what it was told.</summary>
    public static void RefreshEnabledState(Behaviour b)
    {
        if (suspendDepth > 0 && !b.Awoken) return;
        bool should = !b.IsDestroyed && b.Enabled && b.Awoken && b.SceneObject.ActiveInHierarchy;
        if (should == b.EnabledDelivered) return;
        // Recorded before the callback so that nested calls compare against the new state: if
        // OnEnable switches its object off, the nested refresh sees true against false and
        // delivers OnDisable.
        b.EnabledDelivered = should;
        if (should)
        {
            // The lists are joined before OnEnable runs; joining afterwards would put back a
            // behaviour that switched itself off in OnEnable.
            if (b.TypeInfo.HasFixedUpdate) FixedList.Add(b);
            if (b.TypeInfo.HasUpdate) UpdateList.Add(b);
            if (b.TypeInfo.HasLateUpdate) LateList.Add(b);
            // StartQueued keeps a behaviour that is toggled off and on before the flush from being
            // queued twice.
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                pendingStart.Add(b);
            }
            b.CallOnEnable();
        }
        else
        {
            FixedList.Remove(b);
            UpdateList.Remove(b);
            LateList.Remove(b);
            b.CallOnDisable();
        }
    }

    public static void HierarchyActivationChanged(SceneObject obj, bool nowActive)
    {
        if (suspendDepth > 0) return;
        if (nowActive) ActivateSubtree(obj);
        else DeactivateSubtree(obj);
    }

    /// <summary>Wakes and enables an active object and its active subtree now (objects already awake are left as they are).</summary>
    internal static void WakeTree(SceneObject obj) => ActivateSubtree(obj);

    private static void ActivateSubtree(SceneObject obj)
    {
        // Checked again at each level, since an Awake that ran just before may have destroyed or
        // switched off this object or a parent.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        WakeObject(obj);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) ActivateSubtree(child.SceneObject);
    }

    /// <summary>
    /// Runs after the object has become inactive, so RefreshEnabledState finds each behaviour
    /// should be off. Children with their own flag off were inactive already and are skipped.
    /// </summary>
    private static void DeactivateSubtree(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
            if (c is Behaviour b) RefreshEnabledState(b);
        Routines.StopAllOn(obj);
        DelayedCalls.CancelAllOn(obj);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) DeactivateSubtree(child.SceneObject);
    }

    /// <summary>Runs the Start step of every behaviour enabled since the last call, once each.</summary>
    public static void FlushStarts()
    {
        // Repeats until the queue is empty, because a Start may enable further behaviours, which
        // then start in this same call.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared even when the behaviour is skipped below, so one that is disabled now
                // can queue again when next enabled.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                b.CallStart();
            }
        }
    }

    // ---- destruction ----

    public static void QueueDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || destroyQueue.Contains(obj)) return;
        destroyQueue.Add(obj);
    }

    public static void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject so: DestroyObject(so); break;
            // Destroying a transform destroys its whole object, since an object cannot exist
            // without one.
            case Transform t: DestroyObject(t.SceneObject); break;
            case Component c: DestroyComponent(c, detach: true); break;
        }
    }

    /// <summary>
    /// Works in three passes over the subtree: disable, OnDestroy, then mark as destroyed. An
    /// OnDestroy can therefore still reach other objects of the tree before they read as missing.
    /// </summary>
    private static void DestroyObject(SceneObject root)
    {
        var subtree = new List<SceneObject>();
        Collect(root, subtree);
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList.ToArray())
                if (c is Behaviour b && b.EnabledDelivered)
                {
                    // Changed directly because the object is still active, so RefreshEnabledState
                    // would conclude that the behaviour should stay enabled.
                    b.EnabledDelivered = false;
                    FixedList.Remove(b); UpdateList.Remove(b); LateList.Remove(b);
                    b.CallOnDisable();
                }
            Routines.StopAllOn(o);
            DelayedCalls.CancelAllOn(o);
        }
        foreach (var o in subtree)
            foreach (var c in o.ComponentList.ToArray())
                if (c is Behaviour { Awoken: true } b) b.CallOnDestroy();
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                c.IsDestroyed = true;
                ComponentIndex.Died(c);
                c.OnDetached();
            }
            o.IsDestroyed = true;
            AllObjects.Remove(o);
        }
        // Only the root is unlinked; its descendants leave the scene graph along with it.
        if (root.Transform.Parent is null) root.Scene.RemoveRoot(root);
        else root.Transform.DetachFromParent();
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    private static void DestroyComponent(Component c, bool detach)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledDelivered)
            {
                b.EnabledDelivered = false;
                FixedList.Remove(b); UpdateList.Remove(b); LateList.Remove(b);
                b.CallOnDisable();
            }
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            if (b.Awoken) b.CallOnDestroy();
        }
        c.IsDestroyed = true;
        ComponentIndex.Died(c);
        c.OnDetached();
        if (detach) c.SceneObject.RemoveComponentEntry(c);
    }

    // ---- application notifications ----

    public static void BroadcastFocus(bool focused) => ForEachAwake(b => b.CallOnApplicationFocus(focused));
    public static void BroadcastPause(bool paused) => ForEachAwake(b => b.CallOnApplicationPause(paused));
    public static void BroadcastQuit() => ForEachAwake(b => b.CallOnApplicationQuit());

    /// <summary>
    /// Despite the name, calls only behaviours that are active and enabled, testing each just
    /// before its call, so one disabled by an earlier callback is passed over.
    /// </summary>
    private static void ForEachAwake(Action<Behaviour> call)
    {
        foreach (var o in AllObjects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList.ToArray())
                if (c is Behaviour { IsActiveAndEnabled: true } b) call(b);
        }
    }

    /// <summary>
    /// Drops everything without delivering OnDisable or OnDestroy. Objects and components are still
    /// marked destroyed, so references held elsewhere read as missing.
    /// </summary>
    public static void Reset()
    {
        foreach (var o in AllObjects.ToArray())
        {
            o.IsDestroyed = true;
            foreach (var c in o.ComponentList) { c.IsDestroyed = true; }
        }
        AllObjects.Clear();
        ComponentIndex.Reset();
        FixedList.Clear(); UpdateList.Clear(); LateList.Clear();
        pendingStart.Clear(); pendingAwake.Clear(); destroyQueue.Clear();
        suspendDepth = 0;
        InFrame = false;
        Routines.Clear();
        DelayedCalls.Clear();
    }
}
