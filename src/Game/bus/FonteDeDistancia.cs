namespace Game.Bus;

/// <summary>Where the odometer takes the distance from.</summary>
public enum FonteDeDistancia
{
    /// <summary>The body's speed times the step (unaffected by a floating-origin shift).</summary>
    RigidbodyVelocity = 0,
    /// <summary>The position change of the odometer's own object.</summary>
    TransformPosition = 1,
}
