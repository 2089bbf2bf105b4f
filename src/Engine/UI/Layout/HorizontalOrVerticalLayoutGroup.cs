/*
 * Sizes and places a group's children by treating each axis as either along the row or column or
 * across it, which IsVertical and the axis decide. Both CalculateLayout and SetLayout read each
 * child through ChildSizes, so the totals a group reports and the places it hands out rest on the
 * same numbers. SetLayout compares those totals with the rectangle's size to choose between
 * shrinking the children, growing them or aligning them as a block.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places children in a row or a column with spacing; the two concrete groups pick the direction.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbouring children, canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Children get extra width (when they are placed in a row) or the full inner width (in a column).</summary>
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>The group sets its children's widths (from their layout sizes); otherwise it only moves them.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    protected abstract bool IsVertical { get; }

    private bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// Without control the child's current size is both minimum and preferred, so it never shrinks.
    /// Force expand still raises the flexible share to at least 1, which widens the child's slot
    /// but not the child.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Control(axis))
        {
            min = child.Rect.Size[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (Expand(axis)) flexible = MathF.Max(flexible, 1f);
    }

    protected override Vector3 CalculateLayout(int axis)
    {
        float pad = PaddingOnAxis(axis);
        // True for width in a column and height in a row. Children then overlap on this axis, so
        // the largest one counts instead of the sum.
        bool across = IsVertical ^ (axis == 1);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        var kids = RectChildren;
        foreach (var child in kids)
        {
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added one gap per child, but n children have only n - 1 gaps.
        if (!across && kids.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        return new Vector3(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    internal override void SetLayout(int axis)
    {
        var totals = CalculateLayout(axis);
        // The getter clears and refills one shared list, so read it once before looping, not
        // inside the loop.
        var kids = RectChildren;
        float size = RectTransform.Rect.Size[axis];
        bool control = Control(axis);
        float alignment = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        float inner = size - PaddingOnAxis(axis);

        if (across)
        {
            foreach (var child in kids)
            {
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // A child with no flexible share stops at its preferred size; a flexible one may
                // fill the inner extent.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = child.Rect.Size[axis];
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - totals.Y;
        if (surplus > 0f)
        {
            // With nobody to take the surplus, the whole block is aligned. StartOffset adds the
            // padding itself, so it is taken off here.
            if (totals.Z == 0f) pos = StartOffset(axis, totals.Y - PaddingOnAxis(axis));
            else flexMultiplier = surplus / totals.Z;
        }
        // Tells how far children grow from minimum to preferred. With totals of 110 and 210 and a
        // size of 160 it is 0.5, so a child of 50 to 100 gets 75. Equal totals would divide by
        // zero.
        float lerp = totals.X != totals.Y ? Math.Clamp((size - totals.X) / (totals.Y - totals.X), 0f, 1f) : 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                // The child keeps its size and is aligned inside its slot: 60 in a slot of 100,
                // centred, starts 20 in.
                float own = child.Rect.Size[axis];
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment, own);
            }
            pos += childSize + Spacing;
        }
    }
}
