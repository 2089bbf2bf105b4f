namespace Engine;

/// <summary>A wait defined by a condition of its own, polled once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
