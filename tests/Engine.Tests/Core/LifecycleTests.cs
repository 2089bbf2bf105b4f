/*
 * Pins down when components are woken, started, updated, disabled and destroyed, across scene
 * loads, templates, activation changes and exceptions. Recorder components append their label and
 * the callback's name to the static list Recorder.Calls, which the tests compare with an expected
 * sequence. That list outlives a test, so it is emptied in the constructor and again after set-up
 * whose calls do not matter. Calling host.Step runs frames by hand, which lets a test look at the
 * state between a request and the frame that carries it out. The second class checks a cached
 * lookup by counting how often its finder runs.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02);

    /// <summary>
    /// xunit creates a new instance for each test, so this runs before each one. Field initialisers
    /// come first, so the host already exists here.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => host.Dispose();

    private static Recorder Add(SceneObject o, string label)
    {
        // Label must be set before Awake: build inside a suspended scope like a scene builder does.
        var r = new LabelledRecorder(label);
        o.AddComponent(r);
        return r;
    }

    private sealed class LabelledRecorder : Recorder
    {
        /// <summary>
        /// Set during construction because AddComponent on an active object calls Awake before it
        /// returns; a label assigned afterwards would miss the first entries.
        /// </summary>
        public LabelledRecorder(string label) => Label = label;
    }

    [Fact]
    public void Scene_load_runs_unload_then_awake_enable_then_loaded_then_start_before_first_update()
    {
        var events = new List<string>();
        SceneManager.Register("A", _ => Add(new SceneObject("a"), "a"));
        SceneManager.Register("B", _ => { Add(new SceneObject("b1"), "b1"); Add(new SceneObject("b2"), "b2"); });
        SceneManager.SceneUnloaded += s => Recorder.Calls.Add($"unloaded {s.Name}");
        SceneManager.SceneLoaded += (s, _) => Recorder.Calls.Add($"loaded {s.Name}");
        host.LoadScene("A");
        host.Step();
        // The step before this lets A's object finish its own start, so that only the calls of the
        // change to B are compared.
        Recorder.Calls.Clear();

        host.LoadScene("B");
        host.Step();

        // Awake and OnEnable run as a pair for each object, while the later stages finish for both
        // objects before the next begins. A SceneLoaded handler therefore sees objects that are
        // awake but not started.
        Assert.Equal(new[]
        {
            "a.OnDisable", "a.OnDestroy", "unloaded A",
            "b1.Awake", "b1.OnEnable", "b2.Awake", "b2.OnEnable", "loaded B",
            "b1.Start", "b2.Start", "b1.FixedUpdate", "b2.FixedUpdate",
            "b1.Update", "b2.Update", "b1.LateUpdate", "b2.LateUpdate",
        }, Recorder.Calls);
    }

    [Fact]
    public void Instantiated_template_wakes_at_once_and_starts_before_its_first_update()
    {
        var template = new Template("T", () =>
        {
            var root = new SceneObject("t");
            Add(root, "t");
            Add(new SceneObject("child", root.Transform), "c");
            return root;
        });
        var spawner = new SceneObject("spawner");
        var made = EngineObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, spawner.Transform);
        // No frame has run yet: waking happens inside Instantiate, parent before child.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "c.Awake", "c.OnEnable" }, Recorder.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
        Assert.Same(spawner.Transform, made.Transform.Parent);

        // A marker for work a caller does once Instantiate returns. Start must land behind it, so
        // values set at that point are in place when Start runs. Take(7) drops the update calls
        // that follow.
        Recorder.Calls.Add("restore");
        host.Step();
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "c.Awake", "c.OnEnable", "restore", "t.Start", "c.Start" },
            Recorder.Calls.Take(7));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_wakes_the_never_woken()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        // Switched off before the recorder is added; otherwise AddComponent would wake it at once.
        child.SetActive(false);
        Add(child, "c");
        Assert.Empty(Recorder.Calls); // inactive objects are not woken

        child.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();

        // Only the parent's own flag changes. The child keeps ActiveSelf true and is inactive
        // through its ancestor, yet still gets OnDisable.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);
        host.Step();
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls); // no updates while inactive
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_and_destroyed_references_read_as_missing()
    {
        var o = new SceneObject("o");
        var r = Add(o, "o");
        // Destroy only queues the object, so it stays usable until the step ends the frame.
        EngineObject.Destroy(o);
        Assert.False(o.IsMissing());
        host.Step();
        Assert.True(o.IsMissing());
        Assert.True(r.IsMissing());
        // The variable r still holds a C# reference, so a plain null test would not notice the
        // destruction; OrNull turns it into a real null.
        Assert.Null(r.OrNull());
        Assert.Contains("o.OnDestroy", Recorder.Calls);
        Assert.Null(SceneObject.Find("o"));
        // A reference that was never set must read as missing too, without throwing.
        SceneObject? none = null;
        Assert.True(none.IsMissing());
    }

    [Fact]
    public void Persistent_objects_survive_scene_loads_and_others_do_not()
    {
        SceneManager.Register("A", _ =>
        {
            var keep = new SceneObject("keep");
            EngineObject.DontDestroyOnLoad(keep);
            new SceneObject("drop");
        });
        SceneManager.Register("B", _ => { });
        host.LoadScene("A");
        host.LoadScene("B");
        Assert.NotNull(SceneObject.Find("keep"));
        Assert.Null(SceneObject.Find("drop"));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        // The index counts registrations from zero: A is 0 and B is 1.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Background_load_waits_for_activation()
    {
        SceneManager.Register("A", _ => new SceneObject("a"));
        SceneManager.Register("B", _ => new SceneObject("b"));
        host.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("B")!;
        // Set before any frame runs, so the load cannot activate first. Progress then stays at 0.9
        // through all ten steps, and a single step finishes the load once activation is allowed.
        op.AllowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Lookups_find_inactive_objects_only_when_asked()
    {
        var a = new SceneObject("a");
        a.AddComponent<Recorder>();
        a.SetActive(false);
        var b = new SceneObject("b") { Tag = "Bus" };
        var child = new SceneObject("deep", new SceneObject("mid", b.Transform).Transform);
        child.SetActive(false);
        child.AddComponent<Recorder>();

        // Both recorders sit on inactive objects, one at the root and one two levels below b, so
        // the default search finds nothing.
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);
        Assert.Null(b.GetComponentInChildren<Recorder>());
        Assert.NotNull(b.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(b, SceneObject.FindWithTag("Bus"));
        Assert.Same(child.Transform, b.Transform.FindDeep("deep"));
        // Find matches direct children or follows a slash-separated path, while FindDeep goes down
        // through the levels. Both return the inactive child, unlike SceneObject.Find below.
        Assert.Null(b.Transform.Find("deep"));
        Assert.Same(child.Transform, b.Transform.Find("mid/deep"));
        Assert.Null(SceneObject.Find("deep")); // inactive
    }

    [Fact]
    public void Child_search_orders_differ_as_named()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var deepX = new SceneObject("x", a).Transform;
        new SceneObject("b", root);
        var directX = new SceneObject("x", root).Transform;
        // FindDeep goes down into a before it reaches root's next child, so it meets the nested x
        // first. FindChildrenFirst looks at the direct children before going deeper. The starting
        // transform itself is not a match.
        Assert.Same(deepX, root.FindDeep("x"));
        Assert.Same(directX, root.FindChildrenFirst("x"));
        Assert.Null(root.FindDeep("root"));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        var o = new SceneObject("o");
        o.AddComponent<Throws>();
        var r = o.AddComponent<Recorder>();
        // Five frames with a throwing Update may leave only one error line. The recorder was added
        // after Throws on the same object, so its entry shows that the exception did not end the
        // update pass.
        host.Step(5);
        Assert.Contains("r.Update", Recorder.Calls);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Error, "[Throws] Update"));
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Lower numbers run earlier, so -100 goes ahead of a recorder that declares no order.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Recorder { public Early() => Label = "early"; }

    [Fact]
    public void Execution_order_puts_earlier_types_first()
    {
        // Created first on purpose: plain creation order would update late before early, so only
        // the attribute can give the expected result.
        new SceneObject("late").AddComponent(new LabelledRecorder("late"));
        new SceneObject("early").AddComponent(new Early());
        Recorder.Calls.Clear();
        host.Step();
        // The dot in the suffix matters, as it keeps FixedUpdate and LateUpdate entries out.
        var updates = Recorder.Calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "early.Update", "late.Update" }, updates);
    }
}

public class CachedLookupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void A_cached_lookup_finds_the_replacement_after_its_object_is_destroyed()
    {
        var first = new SceneObject("bus").AddComponent<Recorder>();
        var cache = new CachedLookup<Recorder>();
        int finds = 0;
        // Counts its own runs, which separates a cached answer from a fresh search that happens to
        // return the same object.
        Recorder? Find() { finds++; return EngineObject.FindObjectOfType<Recorder>(); }
        Assert.Same(first, cache.Get(Find));
        Assert.Same(first, cache.Get(Find));
        Assert.Equal(1, finds);
        // Takes effect without a step. The cache still holds a non-null reference to the destroyed
        // recorder, so it has to test for destruction, not just null, before running the finder
        // again.
        EngineObject.DestroyImmediate(first.SceneObject);
        var second = new SceneObject("bus2").AddComponent<Recorder>();
        Assert.Same(second, cache.Get(Find));
        Assert.Equal(2, finds);
    }
}
