namespace Game.Bus;

/// <summary>The wheels' dirt of the bus on show (<c>QOV_WheelDirtAccumulation</c>), as the garage washes it.</summary>
public interface IQov_GarageWheelDirt
{
    void WashWheels();
}
