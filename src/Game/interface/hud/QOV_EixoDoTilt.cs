namespace Game.Interface;

/// <summary>The accelerometer axis that tilt steering reads.</summary>
public enum QOV_EixoDoTilt
{
    X = 0,
    Y = 1,
}
