namespace Engine.Animation;

/// <summary>
/// One curve of a clip: which transform (a path of child names below the animated object, "" for the object
/// itself) and which channel of its local pose.
/// </summary>
public readonly record struct AnimationBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
