/*
 * Base for groups that measure and place child rectangles in the four passes LayoutRebuilder runs:
 * horizontal input, horizontal placement, vertical input, vertical placement. The horizontal input
 * pass collects the children that the later passes work on, so it has to come first. Derived
 * groups store their totals with SetLayoutInputForAxis, which the size properties then report to a
 * parent layout, and position children with SetChildAlongAxis. Changes to settings, children or
 * dimensions call SetDirty, which queues a rebuild instead of laying out at once.
 */
using System.Numerics;

namespace Quillory.Engine.Ui;

/// <summary>
/// The base of the layout groups: it gathers the active children that take part in the layout and offers the
/// helpers that size and place them. Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> mRectChildren = new();
    private RectOffset mPadding;
    private TextAnchor mChildAlignment = TextAnchor.UpperLeft;
    private Vector2 mTotalMin;
    private Vector2 mTotalPreferred;
    private Vector2 mTotalFlexible;
    private int mChildSignature;

    public RectOffset Padding
    {
        get => mPadding;
        set => Set(ref mPadding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => mChildAlignment;
        set => Set(ref mChildAlignment, value);
    }

    protected List<RectTransform> RectChildren => mRectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        // The list is refilled only in this pass; an override has to call the base method or the
        // other passes see stale children.
        mRectChildren.Clear();
        var children = Transform.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var t = children[ci];
            if (t is not RectTransform rt || !rt.SceneObject.ActiveSelf || rt.SceneObject.IsDestroyed)
            {
                continue;
            }

            var ignored = false;
            var components = rt.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                // The ignorer must itself be enabled: a disabled LayoutElement with IgnoreLayout
                // set leaves its object in the layout.
                if (c is ILayoutIgnorer { IgnoreLayout: true } && c is Scenes.Behaviour { IsActiveAndEnabled: true })
                {
                    ignored = true;
                    break;
                }
            }

            if (!ignored)
            {
                mRectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public virtual float MinWidth => mTotalMin.X;

    public virtual float PreferredWidth => mTotalPreferred.X;

    public virtual float FlexibleWidth => mTotalFlexible.X;

    public virtual float MinHeight => mTotalMin.Y;

    public virtual float PreferredHeight => mTotalPreferred.Y;

    public virtual float FlexibleHeight => mTotalFlexible.Y;

    public virtual int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? mTotalMin.X : mTotalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? mTotalPreferred.X : mTotalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? mTotalFlexible.X : mTotalFlexible.Y;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? mPadding.Horizontal : mPadding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.width : RectTransform.Rect.height;
        // With a width of 200, Padding.Horizontal 20, Left 10 and content of 100, the surplus is
        // 80 and centring starts at 10 + 40 = 50. Content that does not fit makes the surplus
        // negative, so centred or right-aligned content starts before the padding, while
        // left-aligned content overflows at the far end only.
        var surplus = available - requiredSpace;
        return (axis == 0 ? mPadding.Left : mPadding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)mChildAlignment % 3 * 0.5f : (int)mChildAlignment / 3 * 0.5f;

    /// <summary>
    /// Writes one axis and leaves the other as it was, because the two axes are calculated in
    /// separate passes.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            mTotalMin.X = totalMin;
            mTotalPreferred.X = totalPreferred;
            mTotalFlexible.X = totalFlexible;
        }
        else
        {
            mTotalMin.Y = totalMin;
            mTotalPreferred.Y = totalPreferred;
            mTotalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>Places <paramref name="rect"/> at <paramref name="pos"/> from the group's top-left along one axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float scaleFactor = 1f)
    {
        // Both anchors go to the parent's top-left corner, which makes SizeDelta the plain size
        // and the anchored position an offset from that corner, as Place expects.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        var size = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        Place(rect, axis, pos, size, scaleFactor);
    }

    /// <summary>Places and sizes <paramref name="rect"/> along one axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        var sd = rect.SizeDelta;
        if (axis == 0)
        {
            sd.X = size;
        }
        else
        {
            sd.Y = size;
        }

        rect.SizeDelta = sd;
        Place(rect, axis, pos, size, scaleFactor);
    }

    private static void Place(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        var ap = rect.AnchoredPosition;
        if (axis == 0)
        {
            // The anchored position locates the pivot, not the edge: pos 10, size 100, pivot 0.5
            // and scale 1 give 60.
            ap.X = pos + size * rect.Pivot.X * scaleFactor;
        }
        else
        {
            // Y grows upwards while pos counts down from the top, hence the minus signs, and 1 -
            // pivot is the pivot's distance from the top edge. Pos 10, size 40 and pivot 0.5 give
            // -30.
            ap.Y = -pos - size * (1f - rect.Pivot.Y) * scaleFactor;
        }

        rect.AnchoredPosition = ap;
    }

    /// <summary>Lay out again at the end of the frame.</summary>
    public void SetDirty()
    {
        if (IsActiveAndEnabled && RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    /// <summary>A cheap fingerprint of which children are active, so a child switched on or off is noticed.</summary>
    internal bool ChildrenChangedSinceLastCheck()
    {
        var hash = new HashCode();
        var children = Transform.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var t = children[ci];
            // Both the active flag and the identity go in, in child order, so reordering or
            // replacing children changes the fingerprint too.
            hash.Add(t.SceneObject.ActiveSelf);
            hash.Add(t.GetHashCode());
        }

        var s = hash.ToHashCode();
        if (s == mChildSignature)
        {
            return false;
        }

        // Storing the new value makes each change reported once; the next call returns false
        // unless something changed again.
        mChildSignature = s;
        return true;
    }

    protected override void OnEnable()
    {
        UiSystem.RegisterLayoutGroup(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        UiSystem.UnregisterLayoutGroup(this);
        // Marks directly because SetDirty requires the group to be active and enabled, while a
        // parent layout still has to close up after this one is switched off.
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>
    /// Sizes set by a running layout also end up here; LayoutRebuilder drops marks made during a
    /// rebuild, so this cannot queue layouts endlessly.
    /// </summary>
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformChildrenChanged() => SetDirty();
}
