using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Clips this object's own graphic and everything below it to the ellipse inscribed in its rectangle (a circle
/// for a square rectangle), in drawing and in hit-testing: round minimaps, avatars, dials.
/// </summary>
public sealed class CircleMask : Behaviour
{
    /// <summary>Edges of the polygon that stands for the ellipse when clipping meshes.</summary>
    public int Segments { get; set; } = 64;

    /// <summary>True when a local point of this object's rectangle lies inside the ellipse.</summary>
    public bool Contains(Vector2 localPoint)
    {
        var r = SceneObject.GetComponent<RectTransform>()!.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var d = (localPoint - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}
