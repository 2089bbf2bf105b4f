namespace Engine.Physics;

/// <summary>A wheel's suspension spring.</summary>
public struct JointSpring
{
    /// <summary>Stiffness, N per metre of travel away from the target.</summary>
    public float Spring;

    /// <summary>Damping, N per m/s of suspension travel speed.</summary>
    public float Damper;

    /// <summary>
    /// Rest point under the wheel's static load as a fraction of the suspension distance: 1 fully extended (body
    /// high), 0 fully compressed (body low).
    /// </summary>
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}
