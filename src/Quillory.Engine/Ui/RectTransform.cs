using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>
/// The transform of a UI object: a rectangle placed relative to its parent's rectangle by anchors (fractions of
/// the parent's rectangle), a pivot (fraction of its own rectangle), a size delta and an anchored position (the
/// pivot's offset from the anchor reference point). The local position is kept in step, so code that moves the
/// object through its <see cref="Transform"/> and code that sets the anchored position agree.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mSizeDelta = new(100f, 100f);
    private Vector2 mAnchorRef;
    private Rect mRect = new(-50f, -50f, 100f, 100f);
    private Transform? mLastParent;
    private Vector2 mKnownLocal;
    private Canvas? mCanvas;
    private int mCanvasVersion = -1;

    public RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Makes a new UI object (with a rect transform) under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent, static so => new RectTransform(so));
        return (RectTransform)o.Transform;
    }

    public Vector2 AnchorMin
    {
        get => mAnchorMin;
        set
        {
            if (mAnchorMin != value)
            {
                mAnchorMin = value;
                Recalculate();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => mAnchorMax;
        set
        {
            if (mAnchorMax != value)
            {
                mAnchorMax = value;
                Recalculate();
            }
        }
    }

    public Vector2 Pivot
    {
        get => mPivot;
        set
        {
            if (mPivot != value)
            {
                mPivot = value;
                Recalculate();
            }
        }
    }

    /// <summary>The size beyond what the anchors give: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => mSizeDelta;
        set
        {
            if (mSizeDelta != value)
            {
                mSizeDelta = value;
                Recalculate();
            }
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalPosition - mAnchorRef;
        set => LocalPosition = mAnchorRef + value;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - mSizeDelta * mPivot;
        set
        {
            var offset = value - OffsetMin;
            var ap = AnchoredPosition;
            SizeDelta = mSizeDelta - offset;
            AnchoredPosition = ap + offset * (Vector2.One - mPivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + mSizeDelta * (Vector2.One - mPivot);
        set
        {
            var offset = value - OffsetMax;
            var ap = AnchoredPosition;
            SizeDelta = mSizeDelta + offset;
            AnchoredPosition = ap + offset * mPivot;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect => mRect;

    /// <summary>The canvas this object is drawn on (the nearest canvas above or on it).</summary>
    public Canvas? Canvas
    {
        get
        {
            if (mCanvasVersion != UiSystem.HierarchyVersion)
            {
                mCanvas = SceneObject.GetComponentInParent<Canvas>();
                mCanvasVersion = UiSystem.HierarchyVersion;
            }

            return mCanvas is { IsDestroyed: false } ? mCanvas : null;
        }
    }

    /// <summary>Stretches the rectangle over its parent's, with no offsets.</summary>
    public void Stretch()
    {
        mAnchorMin = Vector2.Zero;
        mAnchorMax = Vector2.One;
        mSizeDelta = Vector2.Zero;
        Recalculate();
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors and pivot together (one recalculation).</summary>
    public void SetAnchors(Vector2 anchorMin, Vector2 anchorMax, Vector2? pivot = null)
    {
        mAnchorMin = anchorMin;
        mAnchorMax = anchorMax;
        if (pivot is { } p)
        {
            mPivot = p;
        }

        Recalculate();
    }

    /// <summary>Makes the size along <paramref name="axis"/> (0 horizontal, 1 vertical) <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.size;
        var sd = mSizeDelta;
        if (axis == 0)
        {
            sd.X = size - parentSize.X * (mAnchorMax.X - mAnchorMin.X);
        }
        else
        {
            sd.Y = size - parentSize.Y * (mAnchorMax.Y - mAnchorMin.Y);
        }

        SizeDelta = sd;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = LocalToWorld;
        var r = mRect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The world-space bounding rectangle of the corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Rect.MinMax(
                MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)),
                MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        }
    }

    /// <summary>True when the local point lies inside the rectangle.</summary>
    public bool ContainsLocalPoint(Vector2 local) => mRect.Contains(local);

    private Rect ParentRect => Parent is RectTransform p ? p.mRect : default;

    internal void Recalculate()
    {
        var parentRect = ParentRect;
        var anchorMinPos = parentRect.min + parentRect.size * mAnchorMin;
        var anchorMaxPos = parentRect.min + parentRect.size * mAnchorMax;
        var size = parentRect.size * (mAnchorMax - mAnchorMin) + mSizeDelta;
        var rect = new Rect(-mPivot * size, size);
        var newRef = anchorMinPos + (anchorMaxPos - anchorMinPos) * mPivot;
        if (newRef != mAnchorRef)
        {
            var ap = LocalPosition - mAnchorRef;
            mAnchorRef = newRef;
            LocalPosition = newRef + ap;
            mKnownLocal = LocalPosition;
        }

        if (rect != mRect)
        {
            mRect = rect;
            var children = Children;
            for (var ci = 0; ci < children.Count; ci++)
            {
                var child = children[ci];
                if (child is RectTransform rt)
                {
                    rt.Recalculate();
                }
            }

            UiSystem.MarkCanvasDirty(this);
            var components = SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is UiBehaviour ub && !c.IsDestroyed)
                {
                    ub.NotifyRectTransformDimensionsChange();
                }
            }
        }
    }

    protected override void OnTransformChanged()
    {
        if (Parent == mLastParent)
        {
            mKnownLocal = LocalPosition;
        }

        UiSystem.MarkCanvasDirty(this);
    }

    protected override void OnHierarchyOrderChanged()
    {
        if (Parent != mLastParent)
        {
            // A move that kept the world position has already changed the local position; any other move keeps
            // the anchored position, as a UI object placed under a new parent expects.
            var keptWorld = LocalPosition != mKnownLocal;
            var ap = mKnownLocal - mAnchorRef;
            var oldParent = mLastParent;
            mLastParent = Parent;
            UiSystem.BumpHierarchy();
            var parentRect = ParentRect;
            var anchorMinPos = parentRect.min + parentRect.size * mAnchorMin;
            var anchorMaxPos = parentRect.min + parentRect.size * mAnchorMax;
            mAnchorRef = anchorMinPos + (anchorMaxPos - anchorMinPos) * mPivot;
            if (!keptWorld)
            {
                LocalPosition = mAnchorRef + ap;
            }

            mKnownLocal = LocalPosition;
            var size = parentRect.size * (mAnchorMax - mAnchorMin) + mSizeDelta;
            mRect = new Rect(-mPivot * size, size);
            var children = Children;
            for (var ci = 0; ci < children.Count; ci++)
            {
                var child = children[ci];
                if (child is RectTransform rt)
                {
                    rt.Recalculate();
                }
            }

            var components = SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is UiBehaviour ub && !c.IsDestroyed)
                {
                    ub.NotifyParentChanged();
                }
            }

            if (oldParent is RectTransform op)
            {
                UiSystem.NotifyChildrenChanged(op);
                UiSystem.MarkCanvasDirty(op);
            }
        }

        if (Parent is RectTransform p)
        {
            UiSystem.NotifyChildrenChanged(p);
        }

        UiSystem.MarkCanvasDirty(this);
    }

    public override string ToString() => $"RectTransform({SceneObject.Name} {mRect})";
}
