using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The shared part of the two vertical recycling lists: the elements that fill the viewport plus one spare, laid
/// out from the top, and the one-step recycling that moves the element that left one end to the other.
/// </summary>
public abstract class CarouselVerticalCore : Behaviour
{
    public enum MoveTypes
    {
        UP = 0,
        DOWN = 1,
    }

    public RectTransform? viewPortRT;

    public RectTransform? contentRT;

    /// <summary>The element template placed in the scene, inactive; the list reads its size from it.</summary>
    public SceneObject? elemTemplate;

    /// <summary>The registered template the elements are built from (the engine copies templates by building them).</summary>
    public string? elemTemplatePath;

    public float paddingTop;

    public float paddingBottom;

    public float elSpacing;

    public List<ICarouselScrollViewElement> mElems = new();

    public int mAllElemsCntCount;

    public int mCreatedElemsCnt;

    public float mElemHeight;

    public float mViewPortHeight;

    public bool mExistsTempElement;

    public Vector2 mLastScrollRectPos;

    private ScrollRect? mScrollRect_;

    public event Action<ICarouselScrollViewElementPublic>? OnElementChangedEvent;

    /// <summary>The scroll view on the list's own object.</summary>
    public ScrollRect? ScrollRect => mScrollRect_ ??= GetComponent<ScrollRect>();

    /// <summary>A copy of the live elements, in index order.</summary>
    public List<ICarouselScrollViewElement> Elems => new(mElems);

    /// <summary>The live elements without a copy (for per-frame readers that must not allocate).</summary>
    public IReadOnlyList<ICarouselScrollViewElement> LiveElems => mElems;

    protected float Step => mElemHeight + elSpacing;

    /// <summary>Builds the list for <paramref name="elemsCount"/> rows and returns the created elements in index order.</summary>
    public List<ICarouselScrollViewElementPublic> Init(int elemsCount)
    {
        var scroll = ScrollRect;
        if (scroll != null)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }

        mAllElemsCntCount = 0;
        mCreatedElemsCnt = 0;
        mElemHeight = 0f;
        mViewPortHeight = 0f;
        mExistsTempElement = false;
        elemTemplate?.SetActive(true);

        mElems.Clear();
        mAllElemsCntCount = Math.Max(0, elemsCount);
        mElemHeight = (elemTemplate?.Transform as RectTransform)?.Rect.height ?? 0f;
        mViewPortHeight = viewPortRT?.Rect.height ?? 0f;
        var created = CarouselElements.CreateFilling(mAllElemsCntCount, paddingTop, mElemHeight, elSpacing, paddingBottom, mViewPortHeight, false, createElem, out mExistsTempElement);

        elemTemplate?.SetActive(false);
        setContentHeight(ContentHeightFor(mAllElemsCntCount));
        Attach();
        mLastScrollRectPos = CurrentPosition();
        return created;
    }

    /// <summary>Content height for <paramref name="n"/> rows by the layout rule.</summary>
    public float ContentHeightFor(int n) => CarouselElements.ContentLength(n, paddingTop, mElemHeight, elSpacing, paddingBottom);

    /// <summary>Destroys every element and empties the list.</summary>
    public void ClearAll()
    {
        var scroll = ScrollRect;
        if (scroll != null)
        {
            scroll.VerticalNormalizedPosition = 1f;
        }

        mAllElemsCntCount = 0;
        mCreatedElemsCnt = 0;
        mElemHeight = 0f;
        mExistsTempElement = false;
        destroyElems();
        mViewPortHeight = viewPortRT?.Rect.height ?? 0f;
        setContentHeight(0f);
        Detach();
        mLastScrollRectPos = CurrentPosition();
    }

    /// <summary>Destroys every element but keeps the counters, sizes, content size and position.</summary>
    public void ClearElems() => destroyElems();

    /// <summary>Scrolls so that row <paramref name="needindex"/> stands at the top of the viewport, recycling on the way.</summary>
    public abstract void GoToIndex(int needindex);

    /// <summary>The normalised target of row <paramref name="needindex"/> (1 = top), clamped to 0..1.</summary>
    protected float TargetFor(int needindex)
    {
        var hidden = (contentRT?.Rect.height ?? 0f) - mViewPortHeight;
        return hidden <= 0f ? 1f : Math.Clamp(1f - Step * needindex / hidden, 0f, 1f);
    }

    protected abstract Vector2 CurrentPosition();

    protected abstract void Attach();

    protected abstract void Detach();

    /// <summary>The scroll y used in the visibility test.</summary>
    protected abstract float ScrollY();

    /// <summary>One recycling step: at most one element moves to the other end and is renumbered.</summary>
    protected void ProcessMove(MoveTypes move)
    {
        if (!mExistsTempElement || mElems.Count == 0)
        {
            return;
        }

        if (move == MoveTypes.UP)
        {
            var last = mElems[^1];
            if (last.ElementID >= mAllElemsCntCount - 1 || !fullyVisible(last))
            {
                return;
            }

            var moved = CarouselElements.MoveFirstToEnd(mElems);
            place(moved);
            raise(moved);
        }
        else
        {
            var first = mElems[0];
            if (first.ElementID <= 0 || !fullyVisible(first))
            {
                return;
            }

            var moved = CarouselElements.MoveLastToFront(mElems);
            place(moved);
            raise(moved);
        }
    }

    protected override void OnDestroy() => Detach();

    private void raise(ICarouselScrollViewElement e) => CarouselElements.RaiseChanged(OnElementChangedEvent, e, GetType().Name);

    private bool fullyVisible(ICarouselScrollViewElement e)
    {
        var y = e.RT.AnchoredPosition.Y + ScrollY();
        return y <= 0f && y - mElemHeight >= -mViewPortHeight;
    }

    private void place(ICarouselScrollViewElement e) => e.RT.AnchoredPosition = new Vector2(0f, -(paddingTop + e.ElementID * Step));

    private ICarouselScrollViewElement? createElem(int index)
    {
        var e = CarouselElements.Instantiate(elemTemplatePath, contentRT, GetType().Name);
        if (e == null)
        {
            return null;
        }

        mElems.Add(e);
        e.ElementID = index;
        place(e);
        mCreatedElemsCnt++;
        return e;
    }

    private void destroyElems() => CarouselElements.DestroyAll(mElems);

    private void setContentHeight(float h)
    {
        if (contentRT != null)
        {
            contentRT.SizeDelta = new Vector2(contentRT.SizeDelta.X, h);
        }
    }
}
