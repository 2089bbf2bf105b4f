namespace Engine;

/// <summary>Waits <c>Seconds</c> of game time (frozen while the time scale is 0). A wait of 0 still lasts a frame.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
