namespace Game.Bus;

/// <summary>A local axis to bend or turn about.</summary>
public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
