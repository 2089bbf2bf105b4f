namespace Engine.Animation;

/// <summary>
/// A channel of a transform's local pose that a clip can drive. Rotation channels are Euler degrees (applied Z, then
/// X, then Y like every rotation of the engine); channels a clip leaves out keep the transform's rest value.
/// </summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
}
