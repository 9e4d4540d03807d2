using System.Numerics;

namespace quillory.ui;

/// <summary>
/// The chooser's vertical recycling list, on a nested scroll view. It follows the content's position in steps of
/// at most <see cref="m_AutoMoveStep"/>, so a fast fling still recycles one element per step.
/// </summary>
public class CarouselScrollViewDependOnParentScrollRect : CarouselVerticalCore
{
    public float m_AutoMoveStep = 200f;

    public override void GoToIndex(int needindex)
    {
        var scroll = ScrollRect;
        if (scroll == null || contentRT == null)
        {
            return;
        }

        var t = TargetFor(needindex);
        while (scroll.VerticalNormalizedPosition > t)
        {
            var before = contentRT.AnchoredPosition;
            contentRT.AnchoredPosition = before + new Vector2(0f, m_AutoMoveStep);
            OnContentMoved();
        }

        scroll.VerticalNormalizedPosition = t;
        // A jump up (or the rest of the way down) is followed step by step as well.
        OnContentMoved();
    }

    /// <summary>Follows the content to its current position, one recycling step per <see cref="m_AutoMoveStep"/>.</summary>
    public void OnContentMoved()
    {
        if (contentRT == null || mElems.Count == 0)
        {
            return;
        }

        var target = contentRT.AnchoredPosition;
        while (MathF.Abs(mLastScrollRectPos.Y - target.Y) > m_AutoMoveStep)
        {
            var y = mLastScrollRectPos.Y + MathF.Sign(target.Y - mLastScrollRectPos.Y) * m_AutoMoveStep;
            stepTo(new Vector2(target.X, y));
        }

        stepTo(target);
    }

    protected override Vector2 CurrentPosition() => contentRT?.AnchoredPosition ?? Vector2.Zero;

    protected override float ScrollY() => mLastScrollRectPos.Y;

    protected override void Attach()
    {
        ScrollRect?.OnValueChanged.RemoveListener(onScroll);
        ScrollRect?.OnValueChanged.AddListener(onScroll);
    }

    protected override void Detach() => ScrollRect?.OnValueChanged.RemoveListener(onScroll);

    private void onScroll(Vector2 _) => OnContentMoved();

    private void stepTo(Vector2 pos)
    {
        var move = mLastScrollRectPos.Y >= pos.Y ? MoveTypes.DOWN : MoveTypes.UP;
        mLastScrollRectPos = pos;
        ProcessMove(move);
    }
}
