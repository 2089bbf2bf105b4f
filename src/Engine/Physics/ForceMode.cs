namespace Engine.Physics;

/// <summary>How a value given to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (or a torque in Nm), applied over the whole physics step; depends on the mass.</summary>
    Force,

    /// <summary>An acceleration in m/s² (or rad/s²), applied over the whole step; ignores the mass.</summary>
    Acceleration,

    /// <summary>An impulse in N·s (or N·m·s), applied at once at the next step; depends on the mass.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s (or rad/s), applied at once at the next step; ignores the mass.</summary>
    VelocityChange,
}
