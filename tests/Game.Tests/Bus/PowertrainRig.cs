using Engine;
using Engine.Hosting;
using Game.Bus;

namespace Game.Tests.Bus;

/// <summary>
/// An engine, gearbox, fuel tank and air system wired together on one object, on a headless host whose frames
/// last one physics step. Without a body the components' own physics steps leave the body-dependent parts idle,
/// so tests drive <c>Simulate</c> directly with the motion they want.
/// </summary>
internal sealed class PowertrainRig : IDisposable
{
    public const float Dt = Time.FixedDeltaTime;

    public readonly HeadlessHost Host = new(Dt);
    public readonly SceneObject Bus;
    public readonly QOV_EngineController Engine;
    public readonly QOV_AutoTransmissionController Gearbox;
    public readonly QOV_BusFuelSystem Fuel;
    public readonly AirSystemController Air;

    public PowertrainRig(bool withFuel = true, bool withAir = true)
    {
        Bus = new SceneObject("TestBus");
        Engine = Bus.AddComponent<QOV_EngineController>();
        Gearbox = Bus.AddComponent<QOV_AutoTransmissionController>();
        Fuel = Bus.AddComponent<QOV_BusFuelSystem>();
        Air = Bus.AddComponent<AirSystemController>();
        Gearbox.engine = Engine;
        Fuel.engine = Engine;
        Air.engine = Engine;
        if (withFuel) Engine.fuelSystem = Fuel; else Fuel.Enabled = false;
        if (withAir) Engine.airSystem = Air; else Air.Enabled = false;
        Engine.transmission = Gearbox;
        Host.Step(); // start steps
    }

    /// <summary>Holds the engine at <paramref name="rpm"/> through a hard gearbox sync (the gearbox's own step is idle).</summary>
    public void HoldRpm(float rpm)
    {
        Engine.CurrentRPM = rpm;
        Engine.SyncRPMWithTransmission(rpm, 1f, 1000f);
    }

    public void Dispose() => Host.Dispose();
}
