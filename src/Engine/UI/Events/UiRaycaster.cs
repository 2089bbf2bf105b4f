using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the top-most raycast-target graphic under a screen point: canvases from the highest sort order down,
/// and inside a canvas the last drawn first (later siblings and children over their parents). Masks cut what
/// can be hit; canvas groups that do not block raycasts let the pointer through to what lies beneath.
/// </summary>
public static class UiRaycaster
{
    public static bool Raycast(Vector2 screen, out RaycastResult result)
    {
        var layers = UiSystem.Layers;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            var g = Visit(layer.Transform, screen, blocks: true, root: true);
            if (g != null)
            {
                result = new RaycastResult(g, layer, screen);
                return true;
            }
        }
        result = new RaycastResult(null, null, screen);
        return false;
    }

    /// <summary>The object of the top-most hit, or null.</summary>
    public static SceneObject? ObjectAt(Vector2 screen) => Raycast(screen, out var r) ? r.SceneObject : null;

    private static Graphic? Visit(Transform t, Vector2 screen, bool blocks, bool root)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf) return null;
        var comps = so.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.IsDestroyed: rt ??= r; break;
                case Canvas c when !root && !c.IsDestroyed:
                    if (!c.Enabled || c.OverrideSorting) return null;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
            }
        }
        Vector2 local = default;
        if (rt != null)
        {
            local = rt.WorldToLocal(new Vector3(screen, 0f));
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RectMask { IsActiveAndEnabled: true } && !rt.Rect.Contains(local)) return null;
                if (comps[i] is CircleMask { IsActiveAndEnabled: true } cm && !cm.Contains(local)) return null;
            }
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = Visit(t.GetChild(i), screen, blocks, root: false);
            if (hit != null) return hit;
        }
        if (!blocks || rt == null) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g
                && rt.Rect.Contains(local) && g.IsRaycastLocationValid(local))
                return g;
        }
        return null;
    }
}
