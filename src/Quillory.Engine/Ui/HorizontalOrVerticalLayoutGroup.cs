/*
 * Measures and places children one after another along one axis while aligning each on its own
 * across the other. CalcAlongAxis must run for an axis before SetChildrenAlongAxis, which divides
 * the space using the totals recorded there. Both take the axis to handle (0 for width, 1 for
 * height) and whether the group is a column, and both read children through GetChildSizes, so
 * measuring and placing agree on every size.
 */
namespace Quillory.Engine.Ui;

/// <summary>Lays its children out in one row or one column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float mSpacing;
    private bool mChildForceExpandWidth = true;
    private bool mChildForceExpandHeight = true;
    private bool mChildControlWidth = true;
    private bool mChildControlHeight = true;
    private bool mChildScaleWidth;
    private bool mChildScaleHeight;
    /// <summary>
    /// Affects placement only; the totals do not depend on the order.
    /// </summary>
    private bool mReverseArrangement;

    public float Spacing
    {
        get => mSpacing;
        set => Set(ref mSpacing, value);
    }

    /// <summary>Children share the space left over even when they are not flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => mChildForceExpandWidth;
        set => Set(ref mChildForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => mChildForceExpandHeight;
        set => Set(ref mChildForceExpandHeight, value);
    }

    /// <summary>The group sets the children's widths from their layout sizes (otherwise it only places them).</summary>
    public bool ChildControlWidth
    {
        get => mChildControlWidth;
        set => Set(ref mChildControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => mChildControlHeight;
        set => Set(ref mChildControlHeight, value);
    }

    /// <summary>Children's local scale counts in their size.</summary>
    public bool ChildScaleWidth
    {
        get => mChildScaleWidth;
        set => Set(ref mChildScaleWidth, value);
    }

    public bool ChildScaleHeight
    {
        get => mChildScaleHeight;
        set => Set(ref mChildScaleHeight, value);
    }

    public bool ReverseArrangement
    {
        get => mReverseArrangement;
        set => Set(ref mReverseArrangement, value);
    }

    /// <summary>
    /// Records the minimum, preferred and flexible size of the group on one axis: sums along the
    /// stacking direction, the largest child across it.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? mChildControlWidth : mChildControlHeight;
        var useScale = axis == 0 ? mChildScaleWidth : mChildScaleHeight;
        var forceExpand = axis == 0 ? mChildForceExpandWidth : mChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis lies across the stacking direction: width in a column, height in a
        // row.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                min *= s;
                preferred *= s;
                flexible *= s;
            }

            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child brings one spacing and the extra one is removed after the loop.
                // Children of 30 and 40 with padding 20 and spacing 5 give 20 + 35 + 45 - 5 = 95.
                totalMin += min + mSpacing;
                totalPreferred += preferred + mSpacing;
                totalFlexible += flexible;
            }
        }

        // Without children no spacing was added, so the total stays at the padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= mSpacing;
            totalPreferred -= mSpacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places the children on one axis, and also sizes them when the group controls that size;
    /// otherwise each child keeps its size and is aligned inside the space allotted to it.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.width : rect.height;
        var controlSize = axis == 0 ? mChildControlWidth : mChildControlHeight;
        var useScale = axis == 0 ? mChildScaleWidth : mChildScaleHeight;
        var forceExpand = axis == 0 ? mChildForceExpandWidth : mChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var n = 0; n < count; n++)
            {
                var child = children[mReverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // A child fills the inner space only if flexible, otherwise it stops at its
                // preferred size, and it never goes below its minimum. With 180 inside, minimum 50
                // and preferred 120, it gets 120, or 180 when flexible; with 30 inside it gets 50
                // and overflows.
                var required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0f ? size : preferred));
                var start = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required, scale);
                }
                else
                {
                    // The difference is zero unless force expand made the cell larger than the
                    // child: a child of 100 in a cell of 180 with alignment 0.5 moves by 40.
                    var offsetInCell = (required - (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell, scale);
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexMultiplier = 0f;
        // Space beyond the preferred total. Without flexible children it shifts the whole row or
        // column by the alignment; otherwise it is shared by flexible weight, so 60 over a total
        // weight of 3 gives 20 per unit. With no surplus the children start at the leading
        // padding.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // The recorded total includes padding, which is taken off to leave the size of the
                // content alone.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0f)
            {
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // How far children grow from minimum towards preferred: totals of 100 and 200 in a size of
        // 150 give 0.5. Equal totals are skipped to avoid dividing by zero, and a size below the
        // minimum gives 0, so the children overflow rather than shrink further.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var n = 0; n < count; n++)
        {
            // Reversing changes only which child comes next; positions still grow from the same
            // edge.
            var child = children[mReverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            // At 0.5, a child with minimum 40 and preferred 80 gets 60. The flexible part is
            // non-zero only when there is a surplus.
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize, scale);
            }
            else
            {
                var offsetInCell = (childSize - (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell, scale);
            }

            // The scaled size is what the child occupies, matching the scaled totals: a child of
            // flexible 1 and scale 2 counted as weight 2 and takes up two shares here.
            pos += childSize * scale + mSpacing;
        }
    }

    /// <summary>
    /// Returns sizes before scaling; callers apply the child's scale themselves.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // Equal minimum and preferred sizes keep an uncontrolled child's allotted space from
            // shrinking below its current size.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (forceExpand)
        {
            // Raises the weight to at least 1, so a child with a larger flexible size keeps its
            // bigger share.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
