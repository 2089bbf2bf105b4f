namespace Engine.Physics;

/// <summary>How the rendered pose of a body follows its physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last physics step (it moves in 0.02 s jumps).</summary>
    None,

    /// <summary>The transform shows a blend of the last two physics steps, one step behind, smooth at any frame rate.</summary>
    Interpolate,
}
