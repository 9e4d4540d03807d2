/*
 * Turns a value from 0 to 1 into anchors for a handle, and turns drags and track presses back into
 * a value. Value changes go through Set, which redraws the handle and optionally raises
 * OnValueChanged. The pointer handlers share mOffset: OnBeginDrag records where the handle was
 * grabbed, and each OnDrag subtracts it in UpdateDrag. Whether the control may be used, and its
 * tint, come from Selectable.
 */
using System.Numerics;

namespace Quillory.Engine.Ui;

/// <summary>A handle sliding along a track: its size is the visible fraction of a list, its value the position.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? mHandleRect;
    private ScrollbarDirection mDirection = ScrollbarDirection.BottomToTop;
    /// <summary>
    /// Holds the last input unclamped and unsnapped; read Value for the usable number.
    /// </summary>
    private float mValue;
    private float mSize = 0.2f;
    private int mNumberOfSteps;
    /// <summary>
    /// Grab point relative to the handle's centre, set at the start of a drag so the handle does
    /// not jump to centre itself on the pointer.
    /// </summary>
    private Vector2 mOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get => mHandleRect;
        set
        {
            mHandleRect = value;
            UpdateVisuals();
        }
    }

    public ScrollbarDirection Direction
    {
        get => mDirection;
        set
        {
            mDirection = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get
        {
            // Clamping on read means a drag past the end of the track still reads as exactly 0 or
            // 1.
            var v = Math.Clamp(mValue, 0f, 1f);
            if (mNumberOfSteps > 1)
            {
                // Rounds to the nearest of the evenly spaced positions: with 5 steps, 0.3 * 4 =
                // 1.2 rounds to 1 and gives 0.25. The guard above keeps the divisor from being
                // zero.
                v = MathF.Round(v * (mNumberOfSteps - 1)) / (mNumberOfSteps - 1);
            }

            return v;
        }
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track (0..1).</summary>
    public virtual float Size
    {
        get => mSize;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (mSize != v)
            {
                mSize = v;
                UpdateVisuals();
            }
        }
    }

    /// <summary>0 or 1: continuous; otherwise the value snaps to this many positions.</summary>
    public int NumberOfSteps
    {
        get => mNumberOfSteps;
        set
        {
            // Values outside 0 to 11 are clamped without an error.
            mNumberOfSteps = Math.Clamp(value, 0, 11);
            Set(mValue, true);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => mDirection is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    private bool Reverse => mDirection is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        // The comparison uses the clamped, snapped Value before and after the store, so input that
        // lands on the same step, or further past an end, neither redraws nor notifies.
        var old = Value;
        mValue = input;
        if (old == Value)
        {
            return;
        }

        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(Value);
        }
    }

    public void UpdateVisuals()
    {
        if (mHandleRect == null)
        {
            return;
        }

        var min = Vector2.Zero;
        var max = Vector2.One;
        // The handle fills mSize of the track, so its near edge can travel only the rest. Value
        // 0.25 with size 0.2 gives movement 0.2: anchors 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        var movement = Value * (1f - mSize);
        float lo, hi;
        if (Reverse)
        {
            lo = 1f - movement - mSize;
            hi = 1f - movement;
        }
        else
        {
            lo = movement;
            hi = movement + mSize;
        }

        if (Axis == 0)
        {
            min.X = lo;
            max.X = hi;
        }
        else
        {
            min.Y = lo;
            max.Y = hi;
        }

        mHandleRect.SetAnchors(min, max);
    }

    /// <summary>
    /// Without the threshold a drag need not first cover a minimum distance, so small movements
    /// count.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable() || mHandleRect == null)
        {
            return;
        }

        mOffset = Vector2.Zero;
        // Uses the press position, not the current one, because the pointer may have moved before
        // the drag began.
        var local = mHandleRect.InverseTransformPoint(ToWorld(eventData.PressPosition, eventData.PressEventCamera));
        // For a press outside the handle the offset stays zero, so dragging centres the handle on
        // the pointer.
        if (mHandleRect.ContainsLocalPoint(local))
        {
            mOffset = local - mHandleRect.Rect.center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        UpdateDrag(eventData);
    }

    /// <summary>A press on the track (not the handle) moves the value a page towards the press.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        // Runs before the checks below so that a press on the track or the handle can show the
        // pressed tint.
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable() || mHandleRect == null)
        {
            return;
        }

        var local = mHandleRect.InverseTransformPoint(ToWorld(eventData.Position, eventData.PressEventCamera));
        if (mHandleRect.ContainsLocalPoint(local))
        {
            return;
        }

        // The point is in the handle's own space, so its sign tells on which side of the handle's
        // pivot the press fell.
        var along = Axis == 0 ? local.X : local.Y;
        // A page is one handle length: at value 0.5 and size 0.2, a press towards the end gives
        // 0.7. A zero-size handle would never move, so 0.1 is used instead.
        var step = mSize <= 0f ? 0.1f : mSize;
        var towardsEnd = Reverse ? along < 0f : along > 0f;
        Value = Value + (towardsEnd ? step : -step);
    }

    private void UpdateDrag(PointerEventData e)
    {
        if (mHandleRect?.Parent is not RectTransform container)
        {
            return;
        }

        var r = container.Rect;
        var local = container.InverseTransformPoint(ToWorld(e.Position, e.PressEventCamera));
        // Subtracting the rectangle's position measures from the track's lower-left corner instead
        // of its pivot.
        var handleCenter = local - mOffset - r.position;
        // Steps back by half the handle's size, leaving out SizeDelta, to get from its centre to
        // the near edge of its anchored span, which is what Value positions.
        var handleCorner = handleCenter - (mHandleRect.Rect.size - mHandleRect.SizeDelta) * 0.5f;
        var parentSize = Axis == 0 ? r.width : r.height;
        // Distance the near edge can travel. On a 200 unit track with size 0.2 it is 160, so an
        // edge at 40 gives 0.25, or 0.75 when reversed. When the handle fills the track it is
        // zero, and returning avoids a division by zero.
        var remaining = parentSize * (1f - mSize);
        if (remaining <= 0f)
        {
            return;
        }

        Value = mDirection switch
        {
            ScrollbarDirection.LeftToRight => handleCorner.X / remaining,
            ScrollbarDirection.RightToLeft => 1f - handleCorner.X / remaining,
            ScrollbarDirection.BottomToTop => handleCorner.Y / remaining,
            _ => 1f - handleCorner.Y / remaining,
        };
    }

    private static Vector2 ToWorld(Vector2 screen, Rendering.Camera? cam) => cam == null ? screen : cam.ScreenToWorldPoint(screen);
}
