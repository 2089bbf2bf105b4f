namespace Engine;

/// <summary>
/// Game and real clocks. Game time advances by the real frame time (capped) times <see cref="TimeScale"/>;
/// physics runs in fixed steps of <see cref="FixedDeltaTime"/> game seconds.
/// </summary>
public static class Time
{
    static Time() => EngineStatics.Register(nameof(Time), Reset);

    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A slow frame advances game time by at most this many seconds.</summary>
    public const float MaximumDeltaTime = 0.333f;

    /// <summary>At most this much game time of physics steps is caught up in one frame.</summary>
    public const float MaximumFixedCatchUp = 0.25f;

    private static float timeScale = 1f;

    /// <summary>Game seconds of this frame; inside a physics step, the step length.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of the current frame (0 while the time scale is 0).</summary>
    public static float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game clock in seconds since start; inside a physics step, the step's own time.</summary>
    public static float GameTime => InFixedStep ? (float)FixedTime : (float)FrameTime;

    internal static double FrameTime;
    internal static double FixedTime;

    /// <summary>Game seconds that the physics steps have covered so far.</summary>
    public static float FixedTimeNow => (float)FixedTime;

    /// <summary>Real seconds since start, advancing with the host's clock also while paused.</summary>
    public static float RealtimeSinceStartup => (float)RealTime;

    internal static double RealTime;

    /// <summary>Real clock as double, for long runs.</summary>
    public static double RealtimeSinceStartupAsDouble => RealTime;

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Speed of game time: 1 normal, 0 paused (no physics step runs). Negative values are refused.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameTime = 0;
        FixedTime = 0;
        RealTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
