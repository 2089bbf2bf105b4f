using System.Collections;

namespace Engine;

/// <summary>A running routine; stop it through its owner, or yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    internal enum Phase { Frame, EndOfFrame, FixedStep }

    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double WaitUntilTime;
    internal Phase WaitPhase;
    internal int LastStepFrame = -1;
    internal RoutineHandle? Awaited;

    internal RoutineHandle(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
