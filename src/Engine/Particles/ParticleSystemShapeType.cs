namespace Engine.Particles;

/// <summary>The volume particles start in and the direction they leave it.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a disc of <see cref="ShapeModule.Radius"/> across the local Z axis, spreading up to <see cref="ShapeModule.Angle"/> from +Z.</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ShapeModule.Radius"/>, outward.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ShapeModule.Scale"/>, along local +Z.</summary>
    Box,
}
