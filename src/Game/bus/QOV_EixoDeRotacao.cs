namespace Game.Bus;

/// <summary>A local axis an engine part spins about.</summary>
public enum QOV_EixoDeRotacao
{
    X = 0,
    Y = 1,
    Z = 2,
}
