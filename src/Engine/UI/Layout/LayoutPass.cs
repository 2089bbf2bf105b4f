/*
 * Walks the tree twice, parents before children, so a group finds its rectangle already sized by
 * the group above it. An inactive object ends the walk for its whole subtree.
 */
namespace Engine.UI;

/// <summary>One layout of a canvas tree: every rectangle refreshed, then fitters and groups, widths for the whole tree before heights.</summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        Visit(root.Transform, 0);
        Visit(root.Transform, 1);
    }

    private static void Visit(Transform t, int axis)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf) return;
        var list = so.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform r && !r.IsDestroyed) { rt = r; break; }
        if (rt != null)
        {
            rt.Refresh();
            // Fitters go before groups on the same object, because a group shares out the size its
            // rectangle has at that moment.
            for (int i = 0; i < list.Count; i++)
                if (list[i] is ContentSizeFitter { IsActiveAndEnabled: true } fitter) fitter.SetLayout(axis);
            for (int i = 0; i < list.Count; i++)
                if (list[i] is LayoutGroup { IsActiveAndEnabled: true } group) group.SetLayout(axis);
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), axis);
    }
}
