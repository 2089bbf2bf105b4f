using System.Numerics;

namespace Engine.UI;

/// <summary>The top-most graphic under a screen point, or an empty result.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    /// <summary>The hit graphic's object, or null when nothing was hit.</summary>
    public SceneObject? SceneObject => Graphic.IsMissing() ? null : Graphic.SceneObject;

    public bool IsValid => SceneObject != null;
}
