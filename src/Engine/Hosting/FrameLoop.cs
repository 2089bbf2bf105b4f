using Engine.Input;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// One frame of the engine, the same for the window and the headless host:
/// poll input, 0..n physics steps (FixedUpdate, then the physics systems, then fixed-step routines), Update,
/// routines and delayed calls, LateUpdate, drawing, end-of-frame routines, then destruction and pending loads.
/// </summary>
public static class FrameLoop
{
    private static List<IFrameSystem> systems => FrameSystems.All;

    /// <summary>Adds an engine service to the loop (once; a second add of the same instance is ignored).</summary>
    public static void AddSystem(IFrameSystem system) => FrameSystems.Add(system);

    public static void RemoveSystem(IFrameSystem system) => FrameSystems.Remove(system);

    public static T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time; <paramref name="draw"/> renders it.</summary>
    public static void RunFrame(double realDeltaSeconds, Action? draw = null)
    {
        if (realDeltaSeconds < 0 || double.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;
        Runtime.InFrame = true;
        try
        {
            Time.FrameCount++;
            Time.RealTime += realDeltaSeconds;
            Time.UnscaledDeltaTime = (float)realDeltaSeconds;
            float gameDelta = MathF.Min((float)realDeltaSeconds, Time.MaximumDeltaTime) * Time.TimeScale;
            Time.FrameDeltaTime = gameDelta;
            Time.FrameTime += gameDelta;

            InputSystem.BeginFrame();
            foreach (var s in systems) s.BeginFrame();

            RunFixedSteps();

            Runtime.FlushStarts();
            foreach (var s in systems) s.BeforeUpdate();
            Runtime.UpdateList.ForEach(static b => b.CallUpdate());

            DelayedCalls.Run();
            Routines.Resume(RoutineHandle.Phase.Frame);

            Runtime.FlushStarts();
            Runtime.LateList.ForEach(static b => b.CallLateUpdate());
            foreach (var s in systems) s.AfterLateUpdate();

            draw?.Invoke();

            Routines.Resume(RoutineHandle.Phase.EndOfFrame);
            Runtime.FlushDestroyQueue();
        }
        finally
        {
            Runtime.InFrame = false;
        }
        SceneManager.EndOfFrame();
        Runtime.FlushDestroyQueue();
    }

    private static void RunFixedSteps()
    {
        if (Time.FrameTime - Time.FixedTime > Time.MaximumFixedCatchUp)
            Time.FixedTime = Time.FrameTime - Time.MaximumFixedCatchUp;
        const double eps = 1e-7;
        while (Time.FixedTime + Time.FixedDeltaTime <= Time.FrameTime + eps)
        {
            Time.FixedTime += Time.FixedDeltaTime;
            Runtime.FlushStarts();
            Time.InFixedStep = true;
            try
            {
                Runtime.FixedList.ForEach(static b => b.CallFixedUpdate());
                foreach (var s in systems) s.FixedStep(Time.FixedDeltaTime);
                Routines.Resume(RoutineHandle.Phase.FixedStep);
            }
            finally { Time.InFixedStep = false; }
        }
    }

    /// <summary>Tells every enabled behaviour that the window gained or lost focus (and paused or resumed).</summary>
    public static void NotifyFocus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        Runtime.BroadcastFocus(focused);
        Runtime.BroadcastPause(!focused);
    }

    /// <summary>Tells every enabled behaviour that the application quits.</summary>
    public static void NotifyQuit()
    {
        if (Application.IsQuitting) return;
        Application.IsQuitting = true;
        Runtime.BroadcastQuit();
    }

    /// <summary>
    /// Returns every registered piece of static state to its start (<see cref="EngineStatics"/>): objects, scenes,
    /// routines, clocks, input, names, the random source, then the systems (for tests and restarts).
    /// </summary>
    public static void Reset(bool clearSceneRegistry = false)
    {
        EngineStatics.ResetAll();
        if (clearSceneRegistry) SceneManager.ClearRegistry();
    }
}
