namespace Engine;

/// <summary>Waits <c>Seconds</c> of real time, also while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
