namespace Game.Bus;

/// <summary>
/// The fixed order of the bus's per-step work, so that a drive replays the same way every run. Each component
/// reads what the others left in their latest step; a value may be one step old, which the model tolerates.
/// The driving controller comes first so the wheels carry this step's torques into the physics step that
/// follows all FixedUpdate calls.
/// </summary>
public static class BusStepOrder
{
    public const int Controller = 100;
    public const int Engine = 110;
    public const int Transmission = 120;
    public const int Fuel = 130;
    public const int Air = 140;
    public const int Brake = 150;
    public const int Drag = 160;
    public const int Chassis = 170;
    public const int Audio = 180;
    public const int Debugger = 200;
}
