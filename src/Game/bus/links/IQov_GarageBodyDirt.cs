namespace Game.Bus;

/// <summary>The body dirt of the bus on show (<c>QOV_DirtAccumulation</c>), as the garage washes it.</summary>
public interface IQov_GarageBodyDirt
{
    /// <summary>Dirt to 0 and the body redrawn clean.</summary>
    void WashBus();
}
