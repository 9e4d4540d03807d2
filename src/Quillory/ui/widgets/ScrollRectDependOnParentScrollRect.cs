using System.Numerics;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// A scroll view nested in a <see cref="UIScrollRect2"/> that shares vertical drags with it: the outer view moves
/// first, and this one scrolls only when the outer one is at its end in the direction of the finger.
/// </summary>
public class ScrollRectDependOnParentScrollRect : ScrollRect
{
    public UIScrollRect2? parentScrollRect;

    public bool m_ignoreParent;

    public Vector2 mPointerLastLocalCursor = Vector2.Zero;

    /// <summary>From now on this view scrolls on its own; the parent still gets each end-drag.</summary>
    public void IgnoreParent() => m_ignoreParent = true;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (!FirstTouch.Apply(eventData))
        {
            return;
        }

        if (eventData.Button != PointerButton.Left || !IsActive())
        {
            return;
        }

        mPointerLastLocalCursor = eventData.Position;
        if (!m_ignoreParent)
        {
            parentScrollRect?.BeginDrag(eventData);
        }

        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!FirstTouch.Apply(eventData))
        {
            return;
        }

        if (eventData.Button != PointerButton.Left || !IsActive())
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _))
        {
            return;
        }

        var previousY = mPointerLastLocalCursor.Y;
        mPointerLastLocalCursor = eventData.Position;
        var parent = parentScrollRect;
        if (m_ignoreParent || parent == null)
        {
            base.OnDrag(eventData);
            return;
        }

        var delta = previousY - eventData.Position.Y;
        var who = Decide(parent.VerticalNormalizedPosition, delta);
        if (who == DragOwner.Own)
        {
            base.OnDrag(eventData);
            return;
        }

        if (who == DragOwner.ParentRestarted)
        {
            // The parent starts moving again: its drag restarts from the finger's previous position, so the
            // content does not jump by what the inner view took meanwhile.
            var at = eventData.Position;
            eventData.Position = new Vector2(at.X, at.Y + delta);
            parent.OnEndDrag(eventData);
            parent.BeginDrag(eventData);
            eventData.Position = at;
        }

        parent.Drag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        parentScrollRect?.OnEndDrag(eventData);
        base.OnEndDrag(eventData);
    }

    /// <summary>Who moves for a drag step.</summary>
    public enum DragOwner
    {
        Own,
        Parent,
        ParentRestarted,
    }

    /// <summary>
    /// The hand-over rule: the parent takes a vertical drag while it can still move that way (restarted when it
    /// is just leaving its end); otherwise this view scrolls. <paramref name="delta"/> is the previous pointer y
    /// minus the current one, in screen pixels.
    /// </summary>
    public static DragOwner Decide(float parentPosition, float delta)
    {
        var p = SnapEnds(parentPosition);
        float leftEnd;
        if (delta < 0f && p > 0f)
        {
            leftEnd = 1f;
        }
        else if (delta > 0f && p < 1f)
        {
            leftEnd = 0f;
        }
        else
        {
            return DragOwner.Own;
        }

        return p == leftEnd ? DragOwner.ParentRestarted : DragOwner.Parent;
    }

    /// <summary>The outer position with its ends snapped: below 0.001 is the bottom, above 0.999 the top (7 significant digits).</summary>
    public static float SnapEnds(float position)
    {
        var p = position;
        if (p != 0f && float.IsFinite(p))
        {
            var digits = Math.Clamp(7 - 1 - (int)Math.Floor(Math.Log10(Math.Abs((double)p))), 0, 15);
            p = (float)Math.Round((double)p, digits);
        }

        if (p < 0.001f)
        {
            return 0f;
        }

        return p > 0.999f ? 1f : p;
    }
}
