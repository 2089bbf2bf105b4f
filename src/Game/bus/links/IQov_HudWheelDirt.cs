namespace Game.Bus;

/// <summary>The wheels' dirt, 0 (clean) to 1, with the bus's index in the catalogue.</summary>
public interface IQov_HudWheelDirt
{
    int busIndex { get; }
    float currentDirtAmount { get; }
}
