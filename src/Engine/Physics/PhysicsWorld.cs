using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics system of the frame loop. Each fixed step: take up moved transforms, apply forces, gravity and
/// drag, run the wheel colliders, step Jitter2, write the new poses to the transforms, then deliver trigger and
/// collision callbacks. Before each frame's Update, interpolated bodies are shown between their last two steps.
/// One instance serves the process; <see cref="Physics"/> is its public face.
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    private static PhysicsWorld? instance;

    /// <summary>Jitter2 wants steps of at most 1/60 s; two sub-steps of 0.01 s make up the 0.02 s physics step.</summary>
    internal const int SubSteps = 2;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly List<Collider> homelessColliders = new();
    private readonly List<WheelCollider> homelessWheels = new();
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly List<ArbiterKey> scratchKeys = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly Collision collision = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPostFirst;
    private readonly DynamicTree.RayCastFilterPost rayPostAll;
    private bool orderDirty;

    // Query state: queries run on the main thread one at a time, so the filters read these fields.
    private int queryMask;
    private bool queryTriggers;
    private PhysicsBody? querySkip;
    private int queryStamp;
    private RaycastHit[] queryHits = new RaycastHit[16];
    private int queryHitCount;
    private bool queryGrow;
    private Vector3 queryOrigin, queryDirection;

    private PhysicsWorld()
    {
        Contacts = new ContactTracker(this);
        Triggers = new TriggerTracker();
        Filter = new CollisionFilter(layerMasks, Triggers);
        Array.Fill(layerMasks, uint.MaxValue);
        World = CreateWorld();
        rayPre = RayPre;
        rayPostFirst = RayPostFirst;
        rayPostAll = RayPostAll;
        SceneObject.LayerChanged += OnLayerChanged;
    }

    /// <summary>The process's physics world, added to the frame loop on first use.</summary>
    public static PhysicsWorld Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new PhysicsWorld();
                FrameLoop.AddSystem(instance);
            }
            return instance;
        }
    }

    /// <summary>Physics runs before the other systems' hooks (audio, UI), so they see this step's poses.</summary>
    public int Order => -100;

    public World World { get; private set; }

    internal ContactTracker Contacts { get; }
    internal TriggerTracker Triggers { get; }
    private CollisionFilter Filter { get; }

    /// <summary>Which collider owns each Jitter shape, for contacts.</summary>
    internal readonly Dictionary<ulong, Collider> ShapeOwners = new();

    public Vector3 Gravity { get; set; } = DefaultGravity;

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies moved by physics (dynamic and kinematic), for tests and the benchmark.</summary>
    internal int MovingBodyCount => movingBodies.Count;

    internal int StaticBodyCount => staticBodies.Count;

    private World CreateWorld()
    {
        var world = new World
        {
            SubstepCount = SubSteps,
            BroadPhaseFilter = Filter,
            NarrowPhaseFilter = Filter,
            Gravity = JVector.Zero,
        };
        return world;
    }

    // ---- frame loop hooks ----

    public void FixedStep(float dt) => Simulate(dt);

    public void BeginFrame()
    {
        // Interpolated bodies show a blended pose during the frame; physics steps and FixedUpdate see the real one.
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            if (!b.ShowingBlend) continue;
            b.ShowingBlend = false;
            if (b.Transform.Version == b.SeenVersion) b.WriteTransform(b.CurrentPosition, b.CurrentRotation);
        }
    }

    public void BeforeUpdate()
    {
        float alpha = (float)((Time.FrameTime - Time.FixedTime) / Time.FixedDeltaTime);
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            if (b.Owner is null || b.Owner.Interpolation != RigidbodyInterpolation.Interpolate || !b.InterpolationPrimed) continue;
            if (b.Transform.Version != b.SeenVersion) continue; // moved by the game since the step: leave it
            if (b.PreviousPosition == b.CurrentPosition && b.PreviousRotation == b.CurrentRotation) continue; // at rest
            var p = Vector3.Lerp(b.PreviousPosition, b.CurrentPosition, alpha);
            var q = Quaternion.Slerp(b.PreviousRotation, b.CurrentRotation, alpha);
            b.WriteTransform(p, q);
            b.ShowingBlend = true;
        }
    }

    public void Reset()
    {
        World.Dispose();
        movingBodies.Clear();
        staticBodies.Clear();
        homelessColliders.Clear();
        homelessWheels.Clear();
        dirtyBodies.Clear();
        ShapeOwners.Clear();
        Contacts.Clear();
        Triggers.Clear();
        Array.Fill(layerMasks, uint.MaxValue);
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        World = CreateWorld();
    }

    // ---- the step ----

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        SyncTransforms();
        ApplyForces(dt);
        for (int i = 0; i < movingBodies.Count; i++)
            if (movingBodies[i].Wheels.Count > 0) WheelSolver.Step(this, movingBodies[i], dt);
        World.Step(dt, multiThread: false);
        WriteBack();
        Triggers.FinishStep();
        DispatchTriggers();
        DispatchCollisions();
    }

    private void ApplyForces(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            var rb = b.Owner!;
            var j = b.Jitter;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget) SteerKinematic(b, rb, dt);
                else if (b.KinematicMoving)
                {
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    b.KinematicMoving = false;
                }
                rb.ClearPending();
                continue;
            }
            bool pending = rb.HasPending;
            if (!j.IsActive && !pending) continue; // asleep: gravity waits until it wakes
            var v = j.Velocity.ToN();
            var w = j.AngularVelocity.ToN();
            if (pending)
            {
                float invMass = 1f / rb.Mass;
                ref var data = ref j.Data;
                v += (rb.PendingForce * dt + rb.PendingImpulse) * invMass + rb.PendingVelocityChange;
                w += PhysicsMath.Mul(data.InverseInertiaWorld, rb.PendingTorque * dt + rb.PendingAngularImpulse)
                     + rb.PendingAngularVelocityChange + rb.PendingAngularAcceleration * dt;
                rb.ClearPending();
            }
            // Bodies on wheels get their gravity from the wheel solver, between suspension and tyres.
            if (rb.UseGravity && b.Wheels.Count == 0) v += g * dt;
            if (rb.Drag > 0f) v *= MathF.Exp(-rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= MathF.Exp(-rb.AngularDrag * dt);
            if (!PhysicsMath.IsFinite(v) || !PhysicsMath.IsFinite(w)) continue;
            // Written to the body's data: Jitter's setters would restart its sleep timer every step.
            ref var state = ref j.Data;
            state.Velocity = v.ToJ();
            state.AngularVelocity = w.ToJ();
            if (pending) j.SetActivationState(true);
        }
    }

    private static void SteerKinematic(PhysicsBody b, Rigidbody rb, float dt)
    {
        rb.HasMoveTarget = false;
        b.GetTransformPose(out var p, out var q);
        var target = rb.MoveTargetRotation;
        var delta = Quaternion.Normalize(target * Quaternion.Inverse(q));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        var angular = s > 1e-7f ? axis / s * (angle / dt) : Vector3.Zero;
        // The body's centre of mass moves with the origin and swings with the rotation.
        var comNow = b.Jitter.Position.ToN();
        var comTarget = rb.MoveTargetPosition + Vector3.Transform(b.CenterOfMassLocal, target);
        b.Jitter.Velocity = ((comTarget - comNow) / dt).ToJ();
        b.Jitter.AngularVelocity = angular.ToJ();
        b.KinematicMoving = true;
    }

    private void WriteBack()
    {
        if (orderDirty) SortByDepth();
        for (int i = 0; i < movingBodies.Count; i++)
        {
            var b = movingBodies[i];
            var rb = b.Owner!;
            bool interpolate = rb.Interpolation == RigidbodyInterpolation.Interpolate;
            if (!b.Jitter.IsActive && !b.KinematicMoving)
            {
                // Asleep: the pose has not changed; let the blend settle on it. The step that put it to sleep
                // kept the gravity we gave it before; a sleeping body has no velocity.
                if (interpolate) { b.PreviousPosition = b.CurrentPosition; b.PreviousRotation = b.CurrentRotation; }
                ref var state = ref b.Jitter.Data;
                state.Velocity = JVector.Zero;
                state.AngularVelocity = JVector.Zero;
                continue;
            }
            b.GetTransformPose(out var p, out var q);
            if (!PhysicsMath.IsFinite(p) || !PhysicsMath.IsFinite(q)) continue;
            if (interpolate)
            {
                if (b.InterpolationPrimed)
                {
                    b.PreviousPosition = b.CurrentPosition;
                    b.PreviousRotation = b.CurrentRotation;
                }
                else
                {
                    b.PreviousPosition = p;
                    b.PreviousRotation = q;
                    b.InterpolationPrimed = true;
                }
            }
            else b.InterpolationPrimed = false;
            b.CurrentPosition = p;
            b.CurrentRotation = q;
            b.WriteTransform(p, q);
        }
    }

    private void SortByDepth()
    {
        orderDirty = false;
        movingBodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].ListIndex = i;
    }

    /// <summary>Takes up every transform the game moved (bodies, static colliders, child colliders) and rebuilds changed shapes.</summary>
    public void SyncTransforms()
    {
        Flush();
        if (orderDirty) SortByDepth();
        for (int i = 0; i < movingBodies.Count; i++) movingBodies[i].SyncFromTransform();
        for (int i = 0; i < staticBodies.Count; i++) staticBodies[i].SyncFromTransform();
        Flush();
    }

    /// <summary>Finds bodies for new colliders and wheels and rebuilds changed shapes, so queries see them.</summary>
    public void Flush()
    {
        if (homelessColliders.Count > 0) HomeColliders();
        if (homelessWheels.Count > 0) HomeWheels();
        if (dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyBodies.Count; i++)
            if (dirtyBodies[i].ShapesDirty) dirtyBodies[i].Rebuild();
        dirtyBodies.Clear();
    }

    // ---- membership ----

    internal void MarkDirty(PhysicsBody body)
    {
        if (body.ShapesDirty || body.Removed) return;
        body.ShapesDirty = true;
        dirtyBodies.Add(body);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.CachedLayer = c.SceneObject.Layer;
        homelessColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        homelessColliders.Remove(c);
        Detach(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Body != null) MarkDirty(c.Body);
    }

    /// <summary>Takes a collider out of its body now (its shapes leave the Jitter world at once).</summary>
    private void Detach(Collider c)
    {
        var body = c.Body;
        Contacts.Forget(c);
        Triggers.Forget(c);
        if (body is null) return;
        c.Body = null;
        body.Colliders.Remove(c);
        foreach (var s in c.Shapes)
        {
            ShapeOwners.Remove(s.ShapeId);
            if (!body.Removed && s.RigidBody == body.Jitter) body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        c.SeenVersion = int.MinValue;
        if (body.Owner is null) RemoveStatic(body);
        else MarkDirty(body);
    }

    private void HomeColliders()
    {
        for (int i = 0; i < homelessColliders.Count; i++)
        {
            var c = homelessColliders[i];
            if (!c.Registered || c.IsDestroyed || c.Body != null) continue;
            var owner = c.IsStaticGeometry ? null : FindOwner(c.Transform, null);
            if (c.IsStaticGeometry && FindOwner(c.Transform, null) is { IsKinematic: false })
                Log.WarningOnce("mesh-under-body:" + c.InstanceId,
                    $"[MeshCollider] '{c.Name}': malha sob um corpo rígido dinâmico fica estática; use colisores convexos.");
            PhysicsBody body;
            if (owner?.Body is { } ownerBody) body = ownerBody;
            else
            {
                body = new PhysicsBody(this, null, c.Transform);
                body.ListIndex = staticBodies.Count;
                staticBodies.Add(body);
            }
            body.Colliders.Add(c);
            c.Body = body;
            MarkDirty(body);
        }
        homelessColliders.Clear();
    }

    private void HomeWheels()
    {
        for (int i = 0; i < homelessWheels.Count; i++)
        {
            var w = homelessWheels[i];
            if (!w.Registered || w.IsDestroyed || w.Body != null) continue;
            var owner = FindOwner(w.Transform, null);
            if (owner?.Body is not { } body)
            {
                Log.WarningOnce("wheel-without-body:" + w.InstanceId,
                    $"[WheelCollider] '{w.Name}': nenhum Rigidbody acima da roda; ela não faz nada até haver um.");
                continue;
            }
            body.Wheels.Add(w);
            w.Body = body;
        }
        homelessWheels.RemoveAll(static w => w.Body != null || !w.Registered || w.IsDestroyed);
    }

    private void RemoveStatic(PhysicsBody body)
    {
        int i = body.ListIndex;
        if (i >= 0 && i < staticBodies.Count && staticBodies[i] == body)
        {
            int last = staticBodies.Count - 1;
            staticBodies[i] = staticBodies[last];
            staticBodies[i].ListIndex = i;
            staticBodies.RemoveAt(last);
        }
        body.ListIndex = -1;
        body.Destroy();
    }

    /// <summary>The nearest enabled rigid body on the object or above it, other than <paramref name="except"/>.</summary>
    internal static Rigidbody? FindOwner(Transform start, Rigidbody? except)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: not null, IsDestroyed: false } rb && rb != except) return rb;
        }
        return null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var body = new PhysicsBody(this, rb, rb.Transform);
        rb.Body = body;
        body.ListIndex = movingBodies.Count;
        movingBodies.Add(body);
        orderDirty = true;
        MarkDirty(body);
        // Colliders and wheels below that now have this body as their nearest take it instead of what they had.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (!c.Registered || c.IsStaticGeometry || FindOwner(c.Transform, null) != rb || c.Body == body) continue;
            Detach(c);
            homelessColliders.Add(c);
        }
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>())
        {
            if (!w.Registered || FindOwner(w.Transform, null) != rb || w.Body == body) continue;
            w.Body?.Wheels.Remove(w);
            w.Body = null;
            if (!homelessWheels.Contains(w)) homelessWheels.Add(w);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.Body = null;
        foreach (var c in body.Colliders)
        {
            Contacts.Forget(c);
            Triggers.Forget(c);
            foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
            c.Body = null;
            c.SeenVersion = int.MinValue;
            if (c.Registered) homelessColliders.Add(c);
        }
        body.Colliders.Clear();
        foreach (var w in body.Wheels)
        {
            w.Body = null;
            w.ResetState();
            if (w.Registered) homelessWheels.Add(w);
        }
        body.Wheels.Clear();
        int i = body.ListIndex;
        if (i >= 0 && i < movingBodies.Count && movingBodies[i] == body)
        {
            movingBodies.RemoveAt(i);
            for (int k = i; k < movingBodies.Count; k++) movingBodies[k].ListIndex = k;
        }
        body.Destroy();
        rb.ClearPending();
    }

    internal void MotionTypeChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
        }
        else body.Jitter.SetActivationState(true);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (w.Registered) return;
        w.Registered = true;
        homelessWheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (!w.Registered) return;
        w.Registered = false;
        homelessWheels.Remove(w);
        w.Body?.Wheels.Remove(w);
        w.Body = null;
        w.ResetState();
    }

    // ---- layers ----

    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    /// <summary>The layers that a collider on <paramref name="layer"/> collides with, as a mask.</summary>
    internal int CollisionMask(int layer) => unchecked((int)layerMasks[layer]);

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        if (ignore) DropIgnoredContacts();
    }

    /// <summary>Removes contacts that the layer matrix no longer allows and wakes their bodies, so they part at once.</summary>
    private void DropIgnoredContacts()
    {
        scratchKeys.Clear();
        Contacts.CollectIgnored(layerMasks, scratchKeys);
        foreach (var key in scratchKeys)
        {
            if (World.GetArbiter(key.Key1, key.Key2, out var arbiter))
            {
                arbiter.Body1.SetActivationState(true);
                arbiter.Body2.SetActivationState(true);
                World.Remove(arbiter);
            }
            Contacts.Removed(key);
        }
    }

    private void OnLayerChanged(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        bool any = false;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider { Registered: true } c) continue;
            c.CachedLayer = obj.Layer;
            c.Body?.Jitter.SetActivationState(true);
            any = true;
        }
        if (any) DropIgnoredContacts();
    }

    // ---- queries ----

    private bool Accept(Collider c) =>
        c.Registered && ((queryMask >> c.CachedLayer) & 1) != 0 && (queryTriggers || !c.IsTrigger) && (querySkip is null || c.Body != querySkip);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accept(cs.Owner);

    // A ray that starts inside a shape reports lambda 0 and no normal; like a solid surface seen from inside, it is no hit.
    private static bool StartedInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f;

    private bool RayPostFirst(DynamicTree.RayCastResult r) => !StartedInside(r);

    private bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (StartedInside(r) || r.Entity is not IColliderShape cs) return false;
        var c = cs.Owner;
        var hit = new RaycastHit
        {
            Point = queryOrigin + queryDirection * r.Lambda, Normal = r.Normal.ToN(), Distance = r.Lambda, Collider = c,
        };
        if (c.QueryStamp == queryStamp)
        {
            // A mesh collider hit again through another triangle: keep its nearest hit.
            if (r.Lambda < queryHits[c.QuerySlot].Distance) queryHits[c.QuerySlot] = hit;
            return false;
        }
        if (queryHitCount == queryHits.Length)
        {
            if (queryGrow) Array.Resize(ref queryHits, queryHits.Length * 2);
            else
            {
                // Full caller buffer: keep the nearest hits.
                int far = 0;
                for (int i = 1; i < queryHitCount; i++) if (queryHits[i].Distance > queryHits[far].Distance) far = i;
                if (r.Lambda >= queryHits[far].Distance) return false;
                queryHits[far].Collider.QueryStamp = 0;
                queryHits[far] = hit;
                c.QueryStamp = queryStamp;
                c.QuerySlot = far;
                return false;
            }
        }
        c.QueryStamp = queryStamp;
        c.QuerySlot = queryHitCount;
        queryHits[queryHitCount++] = hit;
        return false;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers, PhysicsBody? skip)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        querySkip = skip;
        if (++queryStamp == 0) queryStamp = 1;
    }

    private static bool NormalizeRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        if (!(len > 1e-9f) || !PhysicsMath.IsFinite(origin) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= len;
        if (!float.IsFinite(maxDistance) || maxDistance > 1e30f) maxDistance = 1e30f;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, Rigidbody? skip)
    {
        hit = default;
        if (!NormalizeRay(origin, ref direction, ref maxDistance)) return false;
        BeginQuery(layerMask, triggers, skip?.Body);
        return CastFirst(origin, direction, maxDistance, out hit);
    }

    private bool CastFirst(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Jitter's bound is exclusive; nudge it so that a hit exactly at maxDistance counts.
        float bound = maxDistance * (1f + 1e-6f) + 1e-6f;
        if (!World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), bound, rayPre, rayPostFirst, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not IColliderShape cs || lambda > maxDistance) return false;
        hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal.ToN(), Distance = lambda, Collider = cs.Owner };
        return true;
    }

    /// <summary>The suspension ray of a wheel: solid colliders that its layer collides with, not its own body's.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, int layer, PhysicsBody? own, out RaycastHit hit)
    {
        queryMask = CollisionMask(layer);
        queryTriggers = false;
        querySkip = own;
        return CastFirst(origin, direction, length, out hit);
    }

    /// <summary>All hits along the ray, nearest first, into <paramref name="results"/> (or a fresh array when null).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        Rigidbody? skip, RaycastHit[]? results, out RaycastHit[] hits)
    {
        hits = results ?? Array.Empty<RaycastHit>();
        if (!NormalizeRay(origin, ref direction, ref maxDistance)) return 0;
        if (results is { Length: 0 }) return 0;
        BeginQuery(layerMask, triggers, skip?.Body);
        var saved = queryHits;
        queryGrow = results is null;
        if (results != null) queryHits = results;
        queryHitCount = 0;
        queryOrigin = origin;
        queryDirection = direction;
        float bound = maxDistance * (1f + 1e-6f) + 1e-6f;
        try
        {
            World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), bound, rayPre, rayPostAll, out _, out _, out _);
            int n = 0;
            for (int i = 0; i < queryHitCount; i++)
                if (queryHits[i].Distance <= maxDistance) queryHits[n++] = queryHits[i];
            SortByDistance(queryHits.AsSpan(0, n));
            if (results is null)
            {
                hits = queryHits.AsSpan(0, n).ToArray();
                Array.Clear(queryHits, 0, queryHitCount);
            }
            return n;
        }
        finally
        {
            // The internal buffer may have grown; a caller's buffer is handed back.
            if (results != null) queryHits = saved;
            queryHitCount = 0;
        }
    }

    private static void SortByDistance(Span<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Length; i++)
        {
            var h = hits[i];
            int k = i - 1;
            while (k >= 0 && hits[k].Distance > h.Distance) { hits[k + 1] = hits[k]; k--; }
            hits[k + 1] = h;
        }
    }

    /// <summary>Colliders that overlap a sphere, each once, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0 || !PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        BeginQuery(layerMask, triggers, null);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        int n = 0;
        var sphere = radius > 1e-6f ? SupportPrimitives.CreateSphere(radius) : default;
        var point = SupportPrimitives.CreatePoint();
        for (int i = 0; i < candidates.Count && n < results.Length; i++)
        {
            if (candidates[i] is not IColliderShape cs) continue;
            var c = cs.Owner;
            if (c.QueryStamp == queryStamp || !Accept(c) || c.Body is null) continue;
            var shape = (Jitter2.Collision.Shapes.RigidBodyShape)candidates[i];
            var ori = c.Body.Jitter.Orientation;
            var rel = (c.Body.Jitter.Position.ToN() - center).ToJ();
            bool overlaps = radius > 1e-6f
                ? NarrowPhase.Overlap(sphere, shape, ori, rel)
                : NarrowPhase.Overlap(point, shape, ori, rel);
            if (!overlaps) continue;
            c.QueryStamp = queryStamp;
            results[n++] = c;
        }
        candidates.Clear();
        return n;
    }

    /// <summary>Moves the active scene's root objects by −<paramref name="offset"/> and takes the bodies along, velocities kept.</summary>
    public void ShiftOrigin(Vector3 offset)
    {
        if (!PhysicsMath.IsFinite(offset) || offset == Vector3.Zero) return;
        Flush();
        foreach (var root in SceneManager.ActiveScene.Roots)
            if (!root.IsDestroyed) root.Transform.Position -= offset;
        SyncTransforms();
    }

    // ---- callbacks ----

    private void DispatchTriggers()
    {
        var events = Triggers.Events;
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.A.Registered || !e.B.Registered) continue;
            DeliverTrigger(e.A, e.B, e.Kind);
            if (e.A.Registered && e.B.Registered) DeliverTrigger(e.B, e.A, e.Kind);
        }
        events.Clear();
    }

    private static void DeliverTrigger(Collider self, Collider other, TriggerTracker.Kind kind)
    {
        var obj = self.SceneObject;
        DeliverTriggerTo(obj, other, kind);
        var rb = self.AttachedRigidbody;
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != obj) DeliverTriggerTo(rb.SceneObject, other, kind);
    }

    private static void DeliverTriggerTo(SceneObject obj, Collider other, TriggerTracker.Kind kind)
    {
        if (obj.IsDestroyed) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            switch (kind)
            {
                case TriggerTracker.Kind.Enter: b.CallOnTriggerEnter(other); break;
                case TriggerTracker.Kind.Stay: b.CallOnTriggerStay(other); break;
                default: b.CallOnTriggerExit(other); break;
            }
        }
    }

    private void DispatchCollisions()
    {
        var events = Contacts.Events;
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.A.Registered || !e.B.Registered) continue;
            var points = Contacts.ContactsOf(e);
            collision.Set(e.B, e.RelativeVelocity, points, flipNormals: true);
            DeliverCollision(e.A, e.Enter);
            if (!e.A.Registered || !e.B.Registered) continue;
            points = Contacts.ContactsOf(e);
            collision.Set(e.A, -e.RelativeVelocity, points, flipNormals: false);
            DeliverCollision(e.B, e.Enter);
        }
        Contacts.ClearEvents();
    }

    private void DeliverCollision(Collider self, bool enter)
    {
        var obj = self.SceneObject;
        DeliverCollisionTo(obj, enter);
        var rb = self.AttachedRigidbody;
        if (rb != null && !rb.IsDestroyed && rb.SceneObject != obj) DeliverCollisionTo(rb.SceneObject, enter);
    }

    private void DeliverCollisionTo(SceneObject obj, bool enter)
    {
        if (obj.IsDestroyed) return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            if (enter) b.CallOnCollisionEnter(collision);
            else b.CallOnCollisionExit(collision);
        }
    }
}
