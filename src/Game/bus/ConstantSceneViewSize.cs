using Engine;

namespace Game.Bus;

/// <summary>
/// A marker kept on camera objects for scene tooling: it records the size a camera gizmo should keep on screen.
/// It does nothing while the game runs.
/// </summary>
public sealed class ConstantSceneViewSize : Behaviour
{
    /// <summary>Gizmo size as a share of the view, for tooling only.</summary>
    public float fixedSize = 0.1f;

    // No per-frame step: the game draws no gizmos, so there is nothing to keep constant at run time.
}
