namespace Game.Bus;

/// <summary>Which local axis of a mesh runs along it.</summary>
public enum ForwardAxis
{
    X = 0,
    Y = 1,
    Z = 2,
    NegativeX = 3,
    NegativeY = 4,
    NegativeZ = 5,
}
