using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the active children of its object (those with a rectangle and not ignoring layout) and offers the
/// size they need to a size fitter or an enclosing group. Layout runs once per frame, width first for the whole
/// tree, then height, so heights that depend on widths (wrapped text) are right in the same frame.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private readonly List<RectTransform> children = new();

    /// <summary>Space kept free inside the edges.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>Where the children sit when they need less room than there is.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The children that take part, in sibling order (refreshed on every call).</summary>
    protected List<RectTransform> RectChildren
    {
        get
        {
            children.Clear();
            var t0 = Transform;
            for (int i = 0; i < t0.ChildCount; i++)
            {
                var t = t0.GetChild(i);
                if (!t.SceneObject.ActiveSelf) continue;
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt is null || LayoutUtility.IgnoresLayout(rt)) continue;
                children.Add(rt);
            }
            return children;
        }
    }

    /// <summary>Places the children along one axis (0 horizontal, 1 vertical).</summary>
    internal abstract void SetLayout(int axis);

    /// <summary>The sizes this group needs along one axis: minimum, preferred and flexible.</summary>
    protected abstract Vector3 CalculateLayout(int axis);

    public float MinWidth => CalculateLayout(0).X;
    public float PreferredWidth => CalculateLayout(0).Y;
    public float FlexibleWidth => CalculateLayout(0).Z;
    public float MinHeight => CalculateLayout(1).X;
    public float PreferredHeight => CalculateLayout(1).Y;
    public float FlexibleHeight => CalculateLayout(1).Z;
    public int LayoutPriority => 0;

    /// <summary>0 at the left (top) edge, 0.5 centred, 1 at the right (bottom) edge.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float PaddingOnAxis(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Offset from the left (top) edge of a block that needs <paramref name="required"/> units besides the padding.</summary>
    protected float StartOffset(int axis, float required)
    {
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - (required + PaddingOnAxis(axis));
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Puts a child <paramref name="pos"/> units from the left (top) edge, <paramref name="size"/> wide (tall).</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}
