/*
 * Checks the frame loop's clock, routines, delayed calls and input against a host without a
 * window. Nothing moves on its own: a test sets up objects, keys or the time scale, advances with
 * Step or StepSeconds, and then reads counters, logs or input state. Each test gets its own host
 * and disposes of it afterwards. Unless a test sets another frame length, a frame lasts a sixtieth
 * of a second.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TimeAndRoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Fixed, Frames;
        protected override void FixedUpdate() => Fixed++;
        protected override void Update() => Frames++;
    }

    /// <summary>
    /// A fixed step is 0.02 s, so one second of frames holds 50. In the last case each half-second
    /// frame counts for only 0.25 s, which fits 12 whole steps, hence 24 for two frames.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, 30, 50)]   // 30 fps: 1 s of frames -> 50 steps
    [InlineData(1.0 / 144, 144, 50)] // 144 fps: most frames run none
    [InlineData(0.5, 2, 24)]         // 2 fps: capped at 0.25 s of steps a frame (12)
    public void Fixed_steps_follow_game_time(double frame, int frames, int expectedSteps)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        host.FrameSeconds = frame;
        host.Step(frames);
        Assert.Equal(frames, c.Frames);
        // One step fewer is accepted, because summed frame times can land just short of the last
        // step.
        Assert.InRange(c.Fixed, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_game_time_but_not_real_time()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        host.Step(10);
        int steps = c.Fixed;
        float game = Time.GameTime;
        Time.TimeScale = 0f;
        host.Step(60);
        Assert.Equal(steps, c.Fixed);
        // Exact equality on purpose: at scale zero the game clock must not creep at all.
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledDeltaTime > 0f);
        // 10 frames before the stop and 60 after it make 70 frames of real time, about 1.167 s.
        Assert.InRange(Time.RealtimeSinceStartup, 70 / 60f - 0.01f, 70 / 60f + 0.01f);
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// The two entries bracket the yield, so the log shows whether the wait has started and
        /// whether it is over.
        /// </summary>
        public IEnumerator Waits(object wait, string label)
        {
            Log.Add(label + " begin");
            yield return wait;
            Log.Add(label + " end");
        }
    }

    [Fact]
    public void Routines_run_their_first_step_at_once_and_game_waits_freeze_at_scale_zero()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Waits(new WaitForSeconds(0.5f), "game"));
        r.StartRoutine(r.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        // No frame has run yet, so StartRoutine itself must have run each routine up to its first
        // yield.
        Assert.Equal(new[] { "game begin", "real begin" }, r.Log);
        Time.TimeScale = 0f;
        host.StepSeconds(1.0);
        Assert.Contains("real end", r.Log);
        Assert.DoesNotContain("game end", r.Log);
        Time.TimeScale = 1f;
        // The full 0.5 s is still to wait, because none of the second spent at scale zero counted.
        host.StepSeconds(0.6);
        Assert.Contains("game end", r.Log);
    }

    [Fact]
    public void A_zero_wait_and_a_null_yield_still_last_a_frame()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Waits(new WaitForSeconds(0f), "zero"));
        r.StartRoutine(r.Waits(null!, "null"));
        // Even a wait of zero seconds must not finish inside StartRoutine; it resumes in the next
        // frame.
        Assert.DoesNotContain("zero end", r.Log);
        host.Step();
        Assert.Contains("zero end", r.Log);
        Assert.Contains("null end", r.Log);
    }

    [Fact]
    public void Conditions_nested_routines_and_end_of_frame()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        bool go = false;
        r.StartRoutine(r.Waits(new WaitUntil(() => go), "until"));
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine, and Outer goes on when that
            // ends. Both finish within one Step, as the end of the frame is part of it.
            yield return r.Waits(WaitForEndOfFrame.Instance, "inner");
            r.Log.Add("outer end");
        }
        r.StartRoutine(Outer());
        host.Step();
        Assert.Contains("inner end", r.Log);
        Assert.Contains("outer end", r.Log);
        Assert.DoesNotContain("until end", r.Log);
        // The condition is asked again as frames run, so changing the captured variable is enough
        // to release the routine.
        go = true;
        host.Step();
        Assert.Contains("until end", r.Log);
    }

    [Fact]
    public void Stopping_and_deactivating_end_routines_but_disabling_the_component_does_not()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var a = r.StartRoutine(r.Waits(new WaitForSeconds(0.1f), "a"));
        var b = r.StartRoutine(r.Waits(new WaitForSeconds(0.1f), "b"));
        r.StopRoutine(a);
        // Disabling only the component leaves b running, while a ends because it was stopped by
        // handle.
        r.Enabled = false;
        host.StepSeconds(0.2);
        Assert.DoesNotContain("a end", r.Log);
        Assert.Contains("b end", r.Log);

        r.Enabled = true;
        var c = r.StartRoutine(r.Waits(new WaitForSeconds(0.1f), "c"));
        r.SceneObject.SetActive(false);
        // Deactivating the object ends the routine at once, without a frame, and activating it
        // again does not bring the routine back.
        Assert.False(c.IsRunning);
        r.SceneObject.SetActive(true);
        host.StepSeconds(0.2);
        Assert.DoesNotContain("c end", r.Log);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_routine_it_awaits()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var inner = r.StartRoutine(r.Waits(new WaitForSeconds(1f), "inner"));
        IEnumerator Outer() { yield return inner; r.Log.Add("outer end"); }
        // Outer runs to its yield inside StartRoutine, so it is already waiting on inner when it
        // is stopped in the next line.
        var outer = r.StartRoutine(Outer());
        r.StopRoutine(outer);
        Assert.False(inner.IsRunning);
    }

    private sealed class Invoker : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Reached only by its name as a string, private or not; renaming it means changing the
        /// strings in the test below.
        /// </summary>
        private void Tick() => Calls++;
    }

    [Fact]
    public void Delayed_calls_by_name_fire_repeat_and_cancel()
    {
        var inv = new SceneObject("i").AddComponent<Invoker>();
        inv.Invoke("Tick", 0.5f);
        Assert.True(inv.IsInvoking("Tick"));
        host.StepSeconds(0.4);
        Assert.Equal(0, inv.Calls);
        host.StepSeconds(0.2);
        Assert.Equal(1, inv.Calls);
        Assert.False(inv.IsInvoking("Tick"));

        inv.InvokeRepeating("Tick", 0f, 0.25f);
        host.StepSeconds(1.0);
        // The count includes the single call from before. Repeats near 0, 0.25, 0.5, 0.75 and
        // perhaps 1.0 s bring it to 5 or 6.
        Assert.InRange(inv.Calls, 4, 6);
        inv.CancelInvoke("Tick");
        int n = inv.Calls;
        host.StepSeconds(1.0);
        Assert.Equal(n, inv.Calls);

        // An unknown method name does not throw; it leaves a warning that quotes the name.
        inv.Invoke("Missing", 0f);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "'Missing'"));
    }
}

public class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Keys_report_down_held_and_up_on_the_right_frames_and_actions_follow()
    {
        var action = Engine.Input.InputActions.Get("Horn").Bind(Engine.Input.Key.H);
        host.Input.Press(Engine.Input.Key.H);
        // A press shows up once a frame has run. Down is true for that frame only, while held
        // lasts until the release.
        host.Step();
        Assert.True(Engine.Input.InputSystem.GetKeyDown(Engine.Input.Key.H));
        Assert.True(action.WasPressedThisFrame);
        host.Step();
        Assert.False(Engine.Input.InputSystem.GetKeyDown(Engine.Input.Key.H));
        Assert.True(action.IsPressed);
        Assert.False(action.WasPressedThisFrame);
        host.Input.Release(Engine.Input.Key.H);
        host.Step();
        Assert.True(Engine.Input.InputSystem.GetKeyUp(Engine.Input.Key.H));
        Assert.True(action.WasReleasedThisFrame);
    }

    [Fact]
    public void Composites_wheel_pointers_and_the_simulated_tilt()
    {
        // The keys are given in the order up, down, left, right.
        var move = Engine.Input.InputActions.Get("Move").BindComposite(Engine.Input.Key.W, Engine.Input.Key.S, Engine.Input.Key.A, Engine.Input.Key.D);
        var scroll = Engine.Input.InputActions.Get("Scroll").Bind(new Engine.Input.InputBinding.ScrollBinding());
        host.Input.Press(Engine.Input.Key.W);
        host.Input.Press(Engine.Input.Key.D);
        host.Input.WheelNotches = -2;
        host.Input.MousePosition = new System.Numerics.Vector2(10, 20);
        host.Input.SetTouch(3, new System.Numerics.Vector2(100, 50));
        Engine.Input.InputSystem.Accelerometer = new Engine.Input.SimulatedAccelerometer();
        host.Input.Press(Engine.Input.Key.RightBracket);
        host.Step(60);
        // W and D together would give (1, 1), of length 1.41; the composite scales it to length 1,
        // so X is about 0.707.
        Assert.Equal(1f, move.ReadVector2().Length(), 3);
        Assert.True(move.ReadVector2().X > 0.7f);
        Assert.Equal(0f, scroll.ReadValue()); // the wheel counted on the first frame only
        // The mouse counts as a pointer beside the touch, but not as a touch.
        Assert.Equal(2, Engine.Input.InputSystem.Pointers.Count);
        Assert.Equal(1, Engine.Input.InputSystem.TouchCount);
        // Holding the bracket key tilts the simulated sensor; after 60 frames it has settled at
        // 0.5.
        Assert.Equal(0.5f, Engine.Input.InputSystem.Acceleration.X, 2);
    }

    [Fact]
    public void Wheel_notches_become_forty_scroll_units_each()
    {
        var scroll = Engine.Input.InputActions.Get("Scroll2").Bind(new Engine.Input.InputBinding.ScrollBinding());
        host.Input.WheelNotches = -2;
        host.Step();
        // Two notches times 40, with the sign kept. Read after a single frame, because the wheel's
        // value does not last into the next.
        Assert.Equal(-80f, scroll.ReadValue());
        Assert.Equal(-80f, Engine.Input.InputSystem.Scroll);
    }
}
