using System.Collections;
using Engine;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// The start-up and idle shake that the gear lever and the cockpit wheel share: a delayed shake of a few tenths
/// of a second when the engine starts, then an idle shake allowed until it stops.
/// </summary>
internal sealed class CockpitShake
{
    private bool wasEngineRunning;

    public bool IsShaking { get; private set; }
    public bool IdleShakeUnlocked { get; private set; }

    /// <summary>Watches the engine's start and stop; call at the start of each frame.</summary>
    public void Watch(Behaviour owner, QOV_EngineController? engine, float startDelay, float duration)
    {
        if (engine.IsMissing()) return;
        bool running = engine!.IsEngineRunning;
        if (running && !wasEngineRunning) owner.StartRoutine(Delayed(startDelay, duration));
        else if (!running && wasEngineRunning) IdleShakeUnlocked = false;
        wasEngineRunning = running;
    }

    private IEnumerator Delayed(float delay, float duration)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        IdleShakeUnlocked = true;
        IsShaking = true;
        yield return new WaitForSeconds(duration);
        IsShaking = false;
    }

    /// <summary>
    /// Engine running with the idle shake unlocked, the bus standing (at most <paramref name="thresholdKmh"/>, or no
    /// body to tell) and the gear slot above reverse.
    /// </summary>
    public bool IdleActive(QOV_EngineController? engine, float thresholdKmh, bool gearAllows)
    {
        if (engine.IsMissing() || !engine!.IsEngineRunning || !IdleShakeUnlocked || !gearAllows) return false;
        Rigidbody? body = engine.vehicleRigidbody;
        return body.IsMissing() || body!.Velocity.Length() * 3.6f <= thresholdKmh;
    }
}
