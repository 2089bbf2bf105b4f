/*
 * Exercises scene loads that a builder splits into steps, and templates built ahead during such a
 * load. A test registers scenes, loads the menu, starts the map with activation held back, and
 * then drives frames through the host. While held, the map's objects must stay hidden and asleep;
 * once activation is allowed, a further frame swaps the scenes. The order of wake calls is read
 * from the static list in Recorder, and template builds are counted in a static field.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>Background loads of scenes built in steps: one step a frame into an inactive staging root.</summary>
public class StagedLoadTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this empties the shared list
    /// before every one.
    /// </summary>
    public StagedLoadTests() => Recorder.Calls.Clear();

    public void Dispose() => host.Dispose();

    private sealed class Tile : Recorder
    {
        /// <summary>
        /// The label is set in the constructor, so it is already there when Awake is recorded.
        /// </summary>
        public Tile(string label) => Label = label;
    }

    /// <summary>
    /// An iterator: each step runs up to the next yield, and the yielded value is the share of the
    /// build done so far, here 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> Tiles(Scene scene)
    {
        const int count = 4;
        RenderSettings.Fog = true; // the map's look, set while it loads
        for (int i = 0; i < count; i++)
        {
            var tile = new SceneObject("tile" + i);
            tile.AddComponent(new Tile("t" + i));
            // A child of the tile, so it does not add to the scene's root count.
            new SceneObject("kerb", tile.Transform);
            // The builder can find what it made a step before.
            Assert.NotNull(SceneObject.Find("tile0"));
            yield return (i + 1) / (float)count;
        }
    }

    [Fact]
    public void Progress_follows_the_steps_nothing_wakes_before_activation_and_everything_wakes_in_order_after()
    {
        SceneManager.Register("Menu", _ => new SceneObject("menu"));
        SceneManager.RegisterSteps("Map", Tiles);
        host.LoadScene("Menu");
        bool loaded = false;
        // Subscribed after the menu has loaded, so only the map's arrival can set the flag.
        SceneManager.SceneLoaded += (s, _) => loaded = s.Name == "Map";
        var op = SceneManager.LoadSceneAsync("Map")!;
        op.AllowSceneActivation = false;

        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        // The build fills the first 0.9 of the progress: 0.25 * 0.9 = 0.225, and so on. With the
        // build complete it waits at 0.9 until activation is allowed.
        Assert.Equal(new[] { 0.225, 0.45, 0.675, 0.9, 0.9, 0.9 }, seen.Select(p => Math.Round(p, 4)));
        Assert.Empty(Recorder.Calls);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("menu"));
        // The same lookup succeeds inside the builder, which is how later steps can reach earlier
        // objects, but not from outside it.
        Assert.Null(SceneObject.Find("tile0")); // staged objects are inactive
        Assert.Null(EngineObject.FindObjectOfType<Tile>());
        Assert.False(RenderSettings.Fog); // the menu keeps its own look while the map loads
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(loaded);
        Assert.Equal("Map", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("menu"));
        Assert.Equal(4, SceneManager.ActiveScene.RootCount);
        // The fog the builder set in its first step was kept aside and takes effect together with
        // the scene.
        Assert.True(RenderSettings.Fog);
        Assert.NotNull(SceneObject.Find("tile3/kerb"));
        // Each object gets Awake and OnEnable as a pair before the next one wakes. The filter
        // drops Start and the three update calls, since the activating frame may also run those.
        Assert.Equal(new[] { "t0.Awake", "t0.OnEnable", "t1.Awake", "t1.OnEnable", "t2.Awake", "t2.OnEnable", "t3.Awake", "t3.OnEnable" },
            Recorder.Calls.Where(c => !c.EndsWith("Start", StringComparison.Ordinal) && !c.EndsWith("Update", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>
    /// A direct load does not spread the steps over frames: all four tiles exist and are awake when
    /// LoadScene returns, without a Step.
    /// </summary>
    [Fact]
    public void A_stepped_scene_loaded_at_once_runs_every_step()
    {
        SceneManager.RegisterSteps("Map", Tiles);
        host.LoadScene("Map");
        Assert.Equal(4, SceneManager.ActiveScene.RootCount);
        Assert.True(RenderSettings.Fog);
        Assert.Contains("t3.Awake", Recorder.Calls);
    }

    /// <summary>
    /// Static because the static template's factory increments it; each test that uses the template
    /// resets it first.
    /// </summary>
    private static int templateBuilds;

    private static readonly Template Bus = new("Bus", () =>
    {
        templateBuilds++;
        var root = new SceneObject("bus");
        root.AddComponent(new Tile("bus"));
        new SceneObject("wheel", root.Transform).AddComponent(new Tile("wheel"));
        return root;
    });

    private static IEnumerable<float> MapWithBus(Scene scene)
    {
        new SceneObject("ground");
        yield return 0.5f;
        // Prepare runs in the middle of the build, so the instance it makes belongs to the staged
        // map and not to the scene on screen.
        Bus.Prepare();
        yield return 1f;
    }

    [Fact]
    public void A_template_prepared_in_a_staged_build_sleeps_until_it_is_instantiated_there_and_is_handed_out_once()
    {
        templateBuilds = 0;
        SceneManager.Register("Menu", _ => new SceneObject("menu"));
        SceneManager.RegisterSteps("Map", MapWithBus);
        host.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync("Map")!;
        op.AllowSceneActivation = false;
        // Three frames are enough for both steps of the map, so the template has been prepared by
        // now.
        host.Step(3);
        Assert.Equal(1, templateBuilds);

        op.AllowSceneActivation = true;
        host.Step();
        // Built ahead and switched off: the map's activation does not wake it.
        Assert.Equal("Map", SceneManager.ActiveScene.Name);
        Assert.Empty(Recorder.Calls);

        // Takes the prepared instance, so the build count stays at 1. Only now does it wake, the
        // parent before its child.
        var first = EngineObject.Instantiate(Bus, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Equal(1, templateBuilds);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), first.Transform.Position);
        Assert.Equal(new[] { "bus.Awake", "bus.OnEnable", "wheel.Awake", "wheel.OnEnable" }, Recorder.Calls);

        // The prepared instance is used up, so this call has to run the factory again.
        var second = EngineObject.Instantiate(Bus);
        Assert.Equal(2, templateBuilds);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_prepared_instance_waits_for_its_own_scene_while_the_live_one_builds_its_own_copies()
    {
        templateBuilds = 0;
        SceneManager.Register("Menu", _ => new SceneObject("menu"));
        SceneManager.RegisterSteps("Map", MapWithBus);
        host.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync("Map")!;
        op.AllowSceneActivation = false;
        host.Step(3);

        // The menu shows the same bus meanwhile: a fresh one of its own.
        var menuBus = EngineObject.Instantiate(Bus);
        // One build for the waiting map and one for the menu; taking the map's instance here would
        // have left the count at 1.
        Assert.Equal(2, templateBuilds);
        Assert.Equal("Menu", menuBus.Scene.Name);

        op.AllowSceneActivation = true;
        host.Step();
        // The count stays at 2 because the map finally receives the instance prepared for it, even
        // though the menu built one in between.
        var mapBus = EngineObject.Instantiate(Bus);
        Assert.Equal(2, templateBuilds);
        Assert.Equal("Map", mapBus.Scene.Name);
        Assert.True(mapBus.ActiveInHierarchy);
    }

    [Fact]
    public void A_prepared_instance_of_a_build_that_was_abandoned_is_not_handed_out()
    {
        templateBuilds = 0;
        SceneManager.Register("Menu", _ => new SceneObject("menu"));
        SceneManager.RegisterSteps("Map", MapWithBus);
        host.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync("Map")!;
        op.AllowSceneActivation = false;
        host.Step(3);
        // Abandoning the load ends its claim on the prepared instance: the next Instantiate builds
        // anew, in the menu, and raises the count to 2.
        Assert.True(SceneManager.AbandonAsyncLoad(op));

        var made = EngineObject.Instantiate(Bus);
        Assert.Equal(2, templateBuilds);
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal("Menu", made.Scene.Name);
    }

    [Fact]
    public void The_progress_to_show_is_there_only_while_a_load_that_may_activate_waits_on_its_build()
    {
        SceneManager.Register("Menu", _ => new SceneObject("menu"));
        SceneManager.RegisterSteps("Map", Tiles);
        host.LoadScene("Menu");
        var op = SceneManager.LoadSceneAsync("Map")!;
        op.AllowSceneActivation = false;
        host.Step();
        // Held back (the advert is up): nothing to show over it.
        Assert.Null(SceneManager.ActivationWaitProgress);

        op.AllowSceneActivation = true;
        // This is the builder's own fraction, 0.25 after one step, not scaled by 0.9 as Progress
        // is. It appears as soon as activation is allowed, without another frame.
        Assert.Equal(0.25f, SceneManager.ActivationWaitProgress!.Value, 3);
        host.Step();
        Assert.Equal(0.5f, SceneManager.ActivationWaitProgress!.Value, 3);
        host.Step(3);
        Assert.Equal("Map", SceneManager.ActiveScene.Name);
        // Once the map is active there is nothing left to wait for, so the value is null again.
        Assert.Null(SceneManager.ActivationWaitProgress);
    }
}
