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
internal sealed partial class PhysicsWorld : IFrameSystem
{
    private static PhysicsWorld? instance;

    /// <summary>Jitter2 wants steps of at most 1/60 s; two sub-steps of 0.01 s make up the 0.02 s physics step.</summary>
    internal const int SubSteps = 2;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<PhysicsBody> movingBodies = new();
    private readonly List<PhysicsBody> staticBodies = new();
    private readonly List<PhysicsBody> queryBodies = new();
    private readonly List<StaticMeshProxy> staticMeshes = new();
    private readonly List<Collider> homelessColliders = new();
    private readonly List<WheelCollider> homelessWheels = new();
    private readonly List<PhysicsBody> dirtyBodies = new();
    private readonly List<ArbiterKey> scratchKeys = new();
    private readonly List<Arbiter> scratchArbiters = new();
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
    private bool querySolidOnly;
    private readonly List<int> scratchTriangles = new();
    private int queryStamp;
    private RaycastHit[] queryHits = new RaycastHit[16];
    private int queryHitCount;
    private bool queryGrow;
    private Vector3 queryOrigin, queryDirection;

    private PhysicsWorld()
    {
        Contacts = new ContactTracker(this);
        Triggers = new TriggerTracker();
        Filter = new CollisionFilter(layerMasks, Triggers, new StaticMeshContacts(this, Triggers));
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

    /// <summary>Bodies of query-only colliders: static, followed every step, never in contacts.</summary>
    internal int QueryBodyCount => queryBodies.Count;

    private World CreateWorld()
    {
        var world = new World
        {
            SubstepCount = SubSteps,
            BroadPhaseFilter = Filter,
            NarrowPhaseFilter = Filter,
            Gravity = JVector.Zero,
        };
        world.DynamicTree.Filter = CollisionFilter.TreeFilter;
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
        queryBodies.Clear();
        staticMeshes.Clear();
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
}
