using System.Numerics;

namespace quillory.ui;

/// <summary>A vertical recycling list on a plain scroll view: one recycling step per change of the normalised position.</summary>
public class CarouselScrollView : CarouselVerticalCore
{
    public const float GO_TO_STEP = 0.005f;

    public override void GoToIndex(int needindex)
    {
        var scroll = ScrollRect;
        if (scroll == null)
        {
            return;
        }

        var hidden = (contentRT?.Rect.height ?? 0f) - mViewPortHeight;
        // A list that fits its viewport does not scroll: walking its position towards a target would never end.
        if (hidden <= 0f)
        {
            return;
        }

        var t = TargetFor(needindex);
        Quillory.Engine.Diagnostics.Log.Info($"GoToIndex:index: {needindex}; indexPos:{Step * needindex}; contentSize: {contentRT?.Rect.height ?? 0f}; normalizedScrollPos: {(hidden <= 0f ? 1f : 1f - Step * needindex / hidden)}");
        while (scroll.VerticalNormalizedPosition > t + GO_TO_STEP)
        {
            scroll.VerticalNormalizedPosition -= GO_TO_STEP;
            onScroll(scroll.NormalizedPosition);
        }

        // A jump back up walks up the same way, so the elements follow.
        while (scroll.VerticalNormalizedPosition < t - GO_TO_STEP)
        {
            scroll.VerticalNormalizedPosition += GO_TO_STEP;
            onScroll(scroll.NormalizedPosition);
        }

        scroll.VerticalNormalizedPosition = t;
        onScroll(scroll.NormalizedPosition);
    }

    protected override Vector2 CurrentPosition() => ScrollRect?.NormalizedPosition ?? Vector2.Zero;

    protected override float ScrollY() => contentRT?.AnchoredPosition.Y ?? 0f;

    protected override void Attach()
    {
        ScrollRect?.OnValueChanged.RemoveListener(onScroll);
        ScrollRect?.OnValueChanged.AddListener(onScroll);
    }

    protected override void Detach() => ScrollRect?.OnValueChanged.RemoveListener(onScroll);

    private void onScroll(Vector2 pos)
    {
        if (mElems.Count == 0)
        {
            return;
        }

        var move = pos.Y >= mLastScrollRectPos.Y ? MoveTypes.DOWN : MoveTypes.UP;
        mLastScrollRectPos = pos;
        ProcessMove(move);
    }
}
