/*
 * Settles on one size per axis and kind from the components of an object. The public getters turn
 * an axis (0 for width, otherwise height) into a Property, and Get picks the winner among the
 * elements. Layout groups are elements too, so asking for a child's size may run that child's own
 * layout calculation, down through nested groups.
 */
namespace Engine.UI;

/// <summary>Reads the layout sizes an object offers, from all its enabled <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? Property.MinWidth : Property.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis == 0 ? Property.PreferredWidth : Property.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? Property.FlexibleWidth : Property.FlexibleHeight, 0f);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    /// <summary>True when the object is taken out of layout by a <see cref="LayoutElement"/>.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        // A disabled LayoutElement does not take its object out of layout.
        var list = rect.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true }) return true;
        return false;
    }

    /// <summary>
    /// Highest priority wins, and the larger value wins a tie; the fallback stays when no element
    /// has an opinion. For example, a LayoutElement of priority 1 offering 80 beats a text of
    /// priority 0 offering 200.
    /// </summary>
    private static float Get(RectTransform rect, Property property, float fallback)
    {
        float result = fallback;
        int priority = int.MinValue;
        var list = rect.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour { IsActiveAndEnabled: false }) continue;
            float v = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before priorities are compared, so a high-priority element left at -1 does
            // not hide a lower one's value.
            if (v < 0f) continue;
            if (e.LayoutPriority > priority) { priority = e.LayoutPriority; result = v; }
            else if (e.LayoutPriority == priority && v > result) result = v;
        }
        return result;
    }
}
