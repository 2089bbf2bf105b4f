using System.Numerics;
using Engine;
using Engine.Hosting;
using Game;
using Game.Bus;
using Game.Content.Bus;

namespace QovBus.Benchmarks;

/// <summary>
/// One school bus on a headless host stepping one physics step per frame: the driving benchmark and the drive
/// tests use it to start the engine, release the spring brake, work the pedals and read the motion.
/// </summary>
public sealed class BusDriveSession : IDisposable
{
    public const float StepSeconds = Time.FixedDeltaTime;

    public readonly HeadlessHost Host = new(StepSeconds);
    public readonly SceneObject Bus;
    public readonly QOV_VehicleControllerBG Controller;
    public readonly QOV_EngineController Engine;
    public readonly QOV_AutoTransmissionController Gearbox;
    public readonly QOV_BusFuelSystem Fuel;
    public readonly AirSystemController Air;
    public readonly QOV_BrakeController Brake;
    public readonly Engine.Physics.Rigidbody Body;

    /// <param name="buildGround">Builds the ground the bus stands on.</param>
    /// <param name="fullAir">Fill both air circuits before the start step (as a garage or a saved drive does).</param>
    /// <param name="template">The bus to drive; the standard bus when not given.</param>
    public BusDriveSession(Action buildGround, Vector3 position, Quaternion rotation, bool fullAir = true, Template? template = null)
    {
        GameLayers.Define();
        buildGround();
        Bus = EngineObject.Instantiate(template ?? SchoolBusTemplate.Template, position, rotation);
        Controller = Bus.GetComponent<QOV_VehicleControllerBG>()!;
        Engine = Bus.GetComponent<QOV_EngineController>()!;
        Gearbox = Bus.GetComponent<QOV_AutoTransmissionController>()!;
        Fuel = Bus.GetComponent<QOV_BusFuelSystem>()!;
        Air = Bus.GetComponent<AirSystemController>()!;
        Brake = Bus.GetComponent<QOV_BrakeController>()!;
        Body = Bus.GetComponent<Engine.Physics.Rigidbody>()!;
        if (fullAir) Air.RestaurarPressaoSalva(Air.maxPressure, Air.maxPressure);
        Host.Step();
    }

    /// <summary>Simulated seconds so far.</summary>
    public float SimulatedSeconds => Time.FixedTimeNow;

    /// <summary>Speed along the bus's heading, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Bus.Transform.Forward);

    public Vector3 Position => Bus.Transform.Position;

    /// <summary>Lets the bus settle on its springs, starts the engine, releases the spring brake and selects drive.</summary>
    public void StartAndSelectDrive(float settleSeconds = 2f)
    {
        Run(settleSeconds);
        Engine.ToggleEngine();
        Air.ToggleParkingBrake(false);
        Gearbox.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
    }

    /// <summary>Pedal positions as the HUD would write them (0 hands the pedal back to the keyboard).</summary>
    public void Pedals(float throttle, float brake)
    {
        Controller.mobileThrottleInput = throttle;
        Controller.mobileBrakeInput = brake;
    }

    public void Steer(float input) => Controller.mobileHorizontalInput = input;

    public void Run(float seconds) => Host.Step(Math.Max(1, (int)MathF.Round(seconds / StepSeconds)));

    /// <summary>Steps until the condition holds or the time runs out; returns the simulated seconds it took, or NaN.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        float start = SimulatedSeconds;
        int steps = (int)MathF.Ceiling(maxSeconds / StepSeconds);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return SimulatedSeconds - start;
            Host.Step();
        }
        return condition() ? SimulatedSeconds - start : float.NaN;
    }

    public void Dispose() => Host.Dispose();
}
