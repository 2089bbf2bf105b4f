using System.Numerics;

namespace Engine.Particles;

/// <summary>Where particles are born and which way they leave, in the system's local space.</summary>
public sealed class ShapeModule
{
    /// <summary>Off: every particle starts at the system's origin and moves along local +Z.</summary>
    public bool Enabled { get; set; } = true;

    public ParticleSystemShapeType ShapeType { get; set; } = ParticleSystemShapeType.Cone;

    /// <summary>Cone half-angle in degrees (0 a straight jet, 90 a flat fan).</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Cone base radius or sphere radius, metres.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Box size in metres.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;
}
