/*
 * Moves a content rectangle inside a viewport in answer to drags, the wheel, scrollbars and code
 * that sets a normalised position. The input handlers place the content at once, while LateUpdate
 * adds spring-back and inertia, then syncs the scrollbars and raises OnValueChanged when something
 * differs from the last snapshot. The view and content bounds are shared state: UpdateBounds
 * measures them and CalculateOffset reads them, so they must be refreshed after the content moves
 * and before an offset is taken. A drag has to start with OnBeginDrag, which records the starting
 * points that OnDrag works from.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Time;

namespace Quillory.Engine.Ui;

/// <summary>
/// A scroll view: the content rectangle moves inside the viewport when dragged (or scrolled with the wheel),
/// keeps moving with inertia after release, springs back past its ends when elastic, and reports its normalised
/// position (0..1 on each axis; vertical 1 is the top) whenever it changes. Subclasses may override the drag
/// handlers, for example to hand a drag to an enclosing scroll view.
/// </summary>
public class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? mContent;
    private RectTransform? mViewport;
    private Scrollbar? mHorizontalScrollbar;
    private Scrollbar? mVerticalScrollbar;
    /// <summary>
    /// The cursor, in the viewport's local space, and the content position when the drag began.
    /// OnDrag measures from this pair and not from the previous event, so limits applied in one
    /// event do not add up in the next.
    /// </summary>
    private Vector2 mPointerStartLocalCursor;
    private Vector2 mContentStartPosition;
    /// <summary>
    /// Both bounds are in the viewport's local space and only as fresh as the last UpdateBounds
    /// call. The content's can exceed its real rectangle, because it is padded to at least the
    /// view's size.
    /// </summary>
    private Rect mViewBounds;
    private Rect mContentBounds;
    private Vector2 mVelocity;
    private bool mDragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; in between, the elastic spring
    /// uses three times the smoothing time.
    /// </summary>
    private bool mScrolling;
    private Vector2 mPrevPosition;
    private Rect mPrevContentBounds;
    private Rect mPrevViewBounds;
    /// <summary>
    /// False until a snapshot has been taken since enabling, so the first LateUpdate fills in the
    /// scrollbars without raising OnValueChanged.
    /// </summary>
    private bool mHasPrev;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => mContent;
        set => mContent = value;
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => mViewport;
        set => mViewport = value;
    }

    public RectTransform ViewRect => mViewport ?? RectTransform;

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly) when pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Scrollbar? HorizontalScrollbar
    {
        get => mHorizontalScrollbar;
        set
        {
            // The old scrollbar is let go before the field changes, or it would go on moving this
            // content.
            mHorizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
            mHorizontalScrollbar = value;
            value?.OnValueChanged.AddListener(SetHorizontalNormalizedPosition);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => mVerticalScrollbar;
        set
        {
            mVerticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition);
            mVerticalScrollbar = value;
            value?.OnValueChanged.AddListener(SetVerticalNormalizedPosition);
        }
    }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => mVelocity;
        set => mVelocity = value;
    }

    public bool IsDragging => mDragging;

    public Rect ContentBounds => mContentBounds;

    public Rect ViewBounds => mViewBounds;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    public void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    public void StopMovement() => mVelocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        // Content still gliding from an earlier release stops here, before the drag starts.
        mVelocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || mContent == null)
        {
            return;
        }

        UpdateBounds();
        // A collapsed viewport has no inverse transform, so the start falls back to the pivot,
        // which is the local origin.
        mPointerStartLocalCursor = RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)
            ? local
            : Vector2.Zero;
        mContentStartPosition = mContent.AnchoredPosition;
        mDragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        mDragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Without a base OnBeginDrag the flag stays false, so a subclass that hands the drag
        // elsewhere gets no movement from here.
        if (!mDragging || eventData.Button != PointerButton.Left || !IsActive() || mContent == null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var localCursor))
        {
            return;
        }

        UpdateBounds();
        var position = mContentStartPosition + (localCursor - mPointerStartLocalCursor);
        // The bounds describe the content where it is now, so the offset is asked for the step
        // from there to the wanted position. Adding it puts the content exactly at its end; it is
        // zero when nothing is overrun or movement is unrestricted.
        var offset = CalculateOffset(position - mContent.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // The offset points back towards the view, so subtracting a damped part of it lets the
            // content go past its end again, but by less than the pointer moved.
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, mViewBounds.width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, mViewBounds.height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || mContent == null)
        {
            return;
        }

        UpdateBounds();
        var delta = data.ScrollDelta;
        // The wheel turned away from the player shows what is above: the content moves down.
        delta.Y *= -1f;
        // A view that scrolls along one axis takes the stronger of the two wheel directions: with
        // only vertical enabled, a delta of (3, -1) becomes (0, 3).
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        if (data.IsScrolling())
        {
            mScrolling = true;
        }

        var position = mContent.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped content is held at its end here. Elastic content may overshoot, and
        // LateUpdate brings it back.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - mContent.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content (only along the enabled axes).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (mContent == null)
        {
            return;
        }

        var current = mContent.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // Measuring again after a move keeps the bounds in step with the content, which the next
        // CalculateOffset relies on.
        if (position != current)
        {
            mContent.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Scrolls to <paramref name="value"/> (0..1) along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (mContent == null)
        {
            return;
        }

        // Pending layout is dealt with before measuring, since the target depends on the content's
        // size.
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        var hidden = axis == 0 ? mContentBounds.width - mViewBounds.width : mContentBounds.height - mViewBounds.height;
        var viewMin = axis == 0 ? mViewBounds.xMin : mViewBounds.yMin;
        var contentMin = axis == 0 ? mContentBounds.xMin : mContentBounds.yMin;
        // At 0 the lower edges of content and view meet, at 1 the upper ones. With a view from 0
        // to 100 and content 300 long, a value of 1 puts the content's lower edge at 0 - 1 * 200 =
        // -200, so its upper edge lands on 100. The value is not clamped.
        var contentBoundsMinPosition = viewMin - value * hidden;
        var ap = mContent.AnchoredPosition;
        var current = axis == 0 ? ap.X : ap.Y;
        var target = current + contentBoundsMinPosition - contentMin;
        if (MathF.Abs(current - target) > 0.01f)
        {
            if (axis == 0)
            {
                ap.X = target;
                // Leftover speed would carry the content away from the requested position in the
                // next LateUpdate.
                mVelocity.X = 0f;
            }
            else
            {
                ap.Y = target;
                mVelocity.Y = 0f;
            }

            mContent.AnchoredPosition = ap;
            UpdateBounds();
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = axis == 0 ? mContentBounds.width : mContentBounds.height;
        var viewSize = axis == 0 ? mViewBounds.width : mViewBounds.height;
        var viewMin = axis == 0 ? mViewBounds.xMin : mViewBounds.yMin;
        var contentMin = axis == 0 ? mContentBounds.xMin : mContentBounds.yMin;
        // With nothing hidden the division below would be by zero or nearly so, so the answer is
        // one of the two ends.
        if (contentSize <= viewSize || MathF.Abs(contentSize - viewSize) < 1e-4f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // Goes outside 0..1 while the content is pulled past an end: view 0 to 100 and content 20
        // to 320 give (0 - 20) / 200 = -0.1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    protected override void LateUpdate()
    {
        if (mContent == null)
        {
            return;
        }

        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        var dt = GameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The velocity estimate and SmoothDamp both divide by the time step, so a frame of zero
        // length moves nothing.
        if (dt > 0f)
        {
            if (!mDragging && (offset != Vector2.Zero || mVelocity != Vector2.Zero))
            {
                var position = mContent.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var speed = axis == 0 ? mVelocity.X : mVelocity.Y;
                    var pos = axis == 0 ? position.X : position.Y;
                    // An axis past its end is driven by the spring alone, which takes over the
                    // current speed; inertia applies once the axis is back within its ends.
                    if (MovementType == ScrollMovementType.Elastic && off != 0f)
                    {
                        var smooth = mScrolling ? Elasticity * 3f : Elasticity;
                        pos = SmoothDamp(pos, pos + off, ref speed, smooth, dt);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to the frame time makes the slowdown independent of
                        // frame rate: at 0.135, a speed of 1000 is about 135 after one second,
                        // however many frames that took. Speeds below 1 are cut to zero, as the
                        // decay alone would not reach it.
                        speed *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }

                        pos += speed * dt;
                    }
                    else
                    {
                        speed = 0f;
                    }

                    if (axis == 0)
                    {
                        position.X = pos;
                        mVelocity.X = speed;
                    }
                    else
                    {
                        position.Y = pos;
                        mVelocity.Y = speed;
                    }
                }

                if (MovementType == ScrollMovementType.Clamped)
                {
                    position += CalculateOffset(position - mContent.AnchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (mDragging && Inertia)
            {
                // Turns the drag into a speed for inertia to use after release. Blending smooths
                // out uneven pointer events: at 60 frames a second the newest sample weighs about
                // 0.17, and from a tenth of a second per frame it replaces the old value.
                var newVelocity = (mContent.AnchoredPosition - mPrevPosition) / dt;
                mVelocity = Vector2.Lerp(mVelocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        // Bounds are compared as well as position, so a resized content or viewport also updates
        // the scrollbars and raises the event.
        if (!mHasPrev || mViewBounds != mPrevViewBounds || mContentBounds != mPrevContentBounds || mContent.AnchoredPosition != mPrevPosition)
        {
            UpdateScrollbars(offset);
            if (mHasPrev)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }

            UpdatePrevData();
        }

        mScrolling = false;
    }

    protected override void OnEnable()
    {
        mHasPrev = false;
        // The property setter may already have added the listener, so it is removed first to avoid
        // adding it twice.
        mHorizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        mHorizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalNormalizedPosition);
        mVerticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        mVerticalScrollbar?.OnValueChanged.AddListener(SetVerticalNormalizedPosition);
    }

    protected override void OnDisable()
    {
        mHorizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        mVerticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        // Dropping the drag and the speed keeps the content from moving on when the view is
        // enabled again.
        mDragging = false;
        mScrolling = false;
        mVelocity = Vector2.Zero;
    }

    /// <summary>Recomputes the view and content bounds in the viewport's local space.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect.Rect;
        mViewBounds = view;
        if (mContent == null)
        {
            mContentBounds = default;
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        mContent.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocal;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            // Going through world space takes in any scale or rotation between content and
            // viewport; the result is the box around the four transformed corners.
            var p = Vector2.Transform(c, toView);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        // A content smaller than the view is treated as view-sized, grown away from its pivot, so it cannot scroll.
        var pivot = mContent.Pivot;
        var w = x1 - x0;
        var h = y1 - y0;
        var cx = (x0 + x1) * 0.5f;
        var cy = (y0 + y1) * 0.5f;
        var excessX = view.width - w;
        // Shifting the centre keeps the pivot's side in place. A 60 wide content centred on 0 in a
        // 100 wide view, with pivot X 0, has an excess of 40; its centre moves to 20 and its
        // bounds run from -30 to 70, with the left edge unmoved.
        if (excessX > 0f)
        {
            cx -= excessX * (pivot.X - 0.5f);
            w = view.width;
        }

        var excessY = view.height - h;
        if (excessY > 0f)
        {
            cy -= excessY * (pivot.Y - 0.5f);
            h = view.height;
        }

        mContentBounds = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) would have to move back to sit inside the view.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        if (Horizontal)
        {
            // The padding in UpdateBounds makes the content at least as large as the view, so a
            // gap can open at one end only. With a view from 0 to 100, content from 0 to 300 moved
            // by 20 leaves a gap on the left, and the offset is -20. Gaps up to 0.001 are ignored
            // as rounding.
            var min = mContentBounds.xMin + delta.X;
            var max = mContentBounds.xMax + delta.X;
            var maxOffset = mViewBounds.xMax - max;
            var minOffset = mViewBounds.xMin - min;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            var min = mContentBounds.yMin + delta.Y;
            var max = mContentBounds.yMax + delta.Y;
            var maxOffset = mViewBounds.yMax - max;
            var minOffset = mViewBounds.yMin - min;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (mHorizontalScrollbar != null)
        {
            // The handle shows the visible share and shrinks while the content is overpulled: a
            // view of 100 over content of 400 gives 0.25, or 0.2 when pulled 20 past the end.
            // Empty content fills the bar.
            mHorizontalScrollbar.Size = mContentBounds.width > 0f ? Math.Clamp((mViewBounds.width - MathF.Abs(offset.X)) / mContentBounds.width, 0f, 1f) : 1f;
            // Setting the value silently keeps the bar from calling back into
            // SetNormalizedPosition, which would move the content and clear its speed.
            mHorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (mVerticalScrollbar != null)
        {
            mVerticalScrollbar.Size = mContentBounds.height > 0f ? Math.Clamp((mViewBounds.height - MathF.Abs(offset.Y)) / mContentBounds.height, 0f, 1f) : 1f;
            mVerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void UpdatePrevData()
    {
        mPrevPosition = mContent?.AnchoredPosition ?? Vector2.Zero;
        mPrevViewBounds = mViewBounds;
        mPrevContentBounds = mContentBounds;
        mHasPrev = true;
    }

    /// <summary>
    /// Resistance grows with the pull, and the result stays below the view size: in a view of 100,
    /// overrunning by 100 gives (1 - 1 / 1.55) * 100, about 35. The sign follows the input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves one step along a critically damped spring and returns the new position; the caller
    /// must keep the velocity between frames and pass a time step above zero. With a smoothing time
    /// of 0.1, omega is 20, so from rest and 50 away, a step of 1/60 second covers about 2.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step has passed the target, whichever side it came from; the position then
        // snaps to the target and the speed becomes zero, so the content does not swing back and
        // forth.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }

        return output;
    }
}
