namespace Engine;

/// <summary>
/// Moments of a run that the host's frame figures are split at: the frame statistics give the driving view its own
/// figures from the frame the player's controls first appear, apart from the loading and the flyover before it.
/// </summary>
public static class FrameMarks
{
    static FrameMarks() => EngineStatics.Register(nameof(FrameMarks), Reset);

    /// <summary>True from the frame the driving controls first appeared in this run.</summary>
    public static bool DrivingStarted { get; private set; }

    /// <summary>Called when the driving controls are created; later calls change nothing.</summary>
    public static void MarkDrivingStarted() => DrivingStarted = true;

    internal static void Reset() => DrivingStarted = false;
}
