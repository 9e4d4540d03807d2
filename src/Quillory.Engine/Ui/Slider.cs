/*
 * Keeps a number within a range, shows it through a fill and a handle, and lets the pointer set
 * it. Value changes from code or pointer end in the private Set, which clamps, rounds, redraws and
 * optionally notifies. Drawing and dragging both work on NormalizedValue, so neither deals with
 * the actual range. OnPointerDown stores the grab offset in mOffset, which UpdateDrag subtracts
 * for the rest of that drag.
 */
using System.Numerics;

namespace Quillory.Engine.Ui;

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle and a handle, set from code or by dragging.
/// A filled fill image shows the value by its fill amount; any other fill rectangle is stretched to it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? mFillRect;
    private RectTransform? mHandleRect;
    private Image? mFillImage;
    private SliderDirection mDirection;
    private float mMinValue;
    private float mMaxValue = 1f;
    private bool mWholeNumbers;
    private float mValue;
    private Vector2 mOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => mFillRect;
        set
        {
            mFillRect = value;
            // Looked up only here, and before UpdateVisuals, which uses it to choose between fill
            // amount and anchors. An Image added to the object later is not noticed until FillRect
            // is assigned again.
            mFillImage = value?.SceneObject.GetComponent<Image>();
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => mHandleRect;
        set
        {
            mHandleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The image of the fill rectangle, if it has one.</summary>
    public Image? FillImage => mFillImage;

    public SliderDirection Direction
    {
        get => mDirection;
        set
        {
            mDirection = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => mMinValue;
        set
        {
            if (mMinValue != value)
            {
                mMinValue = value;
                // Moves the value into the new range and raises the event if that changes it.
                Set(mValue, true);
                UpdateVisuals();
            }
        }
    }

    public float MaxValue
    {
        get => mMaxValue;
        set
        {
            if (mMaxValue != value)
            {
                mMaxValue = value;
                Set(mValue, true);
                // Needed even when the value stays the same, since its fraction may not: 5 in a
                // range of 0 to 10 sits at 0.5, but at 0.25 once the maximum is 20.
                UpdateVisuals();
            }
        }
    }

    public bool WholeNumbers
    {
        get => mWholeNumbers;
        set
        {
            mWholeNumbers = value;
            // Turning whole numbers on rounds the stored value and raises the event if it changes;
            // turning them off does not bring the lost fraction back.
            Set(mValue, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => mWholeNumbers ? MathF.Round(mValue) : mValue;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // The guard avoids dividing by a range of almost zero. A minimum above the maximum also
        // works: from 10 to 0, the value 4 gives (4 - 10) / (0 - 10) = 0.6.
        get => MathF.Abs(mMaxValue - mMinValue) < 1e-6f ? 0f : Math.Clamp((Value - mMinValue) / (mMaxValue - mMinValue), 0f, 1f);
        set => Value = mMinValue + (mMaxValue - mMinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => mDirection is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reverse => mDirection is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the limits are put in
        // order first.
        var lo = MathF.Min(mMinValue, mMaxValue);
        var hi = MathF.Max(mMinValue, mMaxValue);
        var v = Math.Clamp(input, lo, hi);
        if (mWholeNumbers)
        {
            // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (mValue == v)
        {
            return;
        }

        // Stored and drawn before the event, so listeners that read the slider see the new value.
        mValue = v;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Puts the fill and the handle where the value says.</summary>
    public void UpdateVisuals()
    {
        var axis = Axis;
        var nv = NormalizedValue;
        if (mFillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (mFillImage != null && mFillImage.Type == ImageType.Filled)
            {
                // The image does the cutting, so the anchors keep covering the whole parent.
                mFillImage.FillAmount = nv;
            }
            else if (Reverse)
            {
                // A reversed fill grows from the far end: at 0.25 it spans 0.75 to 1, where a
                // forward fill spans 0 to 0.25.
                min = Set(min, axis, 1f - nv);
            }
            else
            {
                max = Set(max, axis, nv);
            }

            mFillRect.SetAnchors(min, max);
        }

        if (mHandleRect != null)
        {
            // Both anchors share this point along the axis, so the handle's length there does not
            // depend on the value. Across the axis they span the whole parent.
            var p = Reverse ? 1f - nv : nv;
            var min = Set(Vector2.Zero, axis, p);
            var max = Set(Vector2.One, axis, p);
            mHandleRect.SetAnchors(min, max);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Checked before the base call because the base does not test IsActive.
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        base.OnPointerDown(eventData);
        mOffset = Vector2.Zero;
        if (mHandleRect != null)
        {
            var world = ToWorld(eventData.Position, eventData.PressEventCamera);
            var local = mHandleRect.InverseTransformPoint(world);
            if (mHandleRect.ContainsLocalPoint(local))
            {
                // Grabbing the handle only records the offset and leaves the value alone; a press
                // elsewhere falls through to UpdateDrag and moves the value to the pointer at
                // once.
                mOffset = local - mHandleRect.Rect.center;
                return;
            }
        }

        UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // The handle's parent serves as the track, and the fill's parent is used when there is no
        // handle parent. With neither, dragging does nothing.
        var container = (mHandleRect?.Parent ?? mFillRect?.Parent) as RectTransform;
        if (container == null)
        {
            return;
        }

        var r = container.Rect;
        var length = Axis == 0 ? r.width : r.height;
        // An empty track would make the division below meaningless.
        if (length <= 0f)
        {
            return;
        }

        var local = container.InverseTransformPoint(ToWorld(e.Position, e.PressEventCamera)) - r.position - mOffset;
        // The position is measured from the track's lower-left corner: 50 on a 200 wide track
        // gives 0.25, or 0.75 when reversed. Clamping holds the value at the ends when the pointer
        // leaves the track.
        var v = Math.Clamp((Axis == 0 ? local.X : local.Y) / length, 0f, 1f);
        NormalizedValue = Reverse ? 1f - v : v;
    }

    private static Vector2 ToWorld(Vector2 screen, Rendering.Camera? cam) => cam == null ? screen : cam.ScreenToWorldPoint(screen);

    /// <summary>
    /// Returns a copy with one component replaced; unlike the other Set, it does not touch the
    /// slider's value.
    /// </summary>
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
