/*
 * Shows a long horizontal list with just enough elements to pass the view plus a spare, moving one
 * from end to end as the content scrolls. Init builds the elements; attach then sends scroll
 * changes to onAutoMove, which recycles through process while the pointer is held. Go and
 * CenterPositions drop that listener and hand over to moveTo, whose tween calls process itself and
 * attaches again at its end. The direction comes from mLastScrollRectPos, and processMove shifts
 * at most one element per call, so movement has to reach it in small steps.
 */
using System.Numerics;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// A horizontal recycling list with left and right buttons that snaps to the nearest element when the finger is
/// lifted (one element per page when the elements are as wide as the view). Content moved without a finger
/// (inertia) recycles nothing until a snap or a button move processes the position.
/// </summary>
public class CarouselScrollViewHorizontalAdvanced : Behaviour
{
    public const float MOVE_SECS = 0.15f;

    public enum MoveTypes
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    public RectTransform? viewPortRT;
    public RectTransform? contentRT;
    public Button? m_LeftBtn;
    public Button? m_RightBtn;
    /// <summary>
    /// Only measured, and resized when mSetElemWidthAsViewPort is set; the live elements are built
    /// from elemTemplatePath.
    /// </summary>
    public SceneObject? elemTemplate;
    public string? elemTemplatePath;
    public float paddingLeft;
    public float paddingRight;
    public float elSpacing;
    public bool mSetElemWidthAsViewPort;
    public bool m_CenterElemsAfterMove;

    /// <summary>
    /// Kept in index order with consecutive ElementIDs: recycling relies on the first entry being
    /// the lowest and the last the highest.
    /// </summary>
    public List<ICarouselScrollViewElement> mElems = new();
    public int mAllElemsCntCount;
    public int mCreatedElemsCnt;
    public float mElemWidth;
    public float mViewPortWidth;
    /// <summary>
    /// True when CreateFilling made a spare. Without one processMove does nothing.
    /// </summary>
    public bool mExistsTempElement;
    /// <summary>
    /// Set while a move started by Go runs; it blocks snapping, GoToIndex and the following of the
    /// view's width.
    /// </summary>
    public bool mNowGo;
    public Vector2 mLastScrollRectPos;

    private ScrollRect? mScrollRect_;
    private Tweener? mMoveSeq;
    private Action<Vector2>? mAuto;
    private bool mButtonsBound;

    /// <summary>
    /// Raised when an element is recycled to a new index, not when it is created; the owner fills
    /// the first elements from the list Init returns.
    /// </summary>
    public event Action<ICarouselScrollViewElementPublic>? OnElementChangedEvent;

    public ScrollRect? ScrollRect => mScrollRect_ ??= GetComponent<ScrollRect>();

    public List<ICarouselScrollViewElement> Elems => new(mElems);

    public IReadOnlyList<ICarouselScrollViewElement> LiveElems => mElems;

    /// <summary>A snap or a button move is running.</summary>
    public bool IsMoving => mMoveSeq is { IsActive: true };

    private float Step => mElemWidth + elSpacing;

    public List<ICarouselScrollViewElementPublic> Init(int elemsCount)
    {
        ClearAll();
        var scroll = ScrollRect;
        if (scroll != null)
        {
            scroll.HorizontalNormalizedPosition = 0f;
        }

        mAllElemsCntCount = 0;
        mCreatedElemsCnt = 0;
        mElemWidth = 0f;
        mViewPortWidth = 0f;
        mExistsTempElement = false;
        elemTemplate?.SetActive(true);
        if (mSetElemWidthAsViewPort && elemTemplate?.Transform is RectTransform tr && viewPortRT != null)
        {
            tr.SizeDelta = new Vector2(viewPortRT.Rect.width, viewPortRT.Rect.height);
        }

        mElems.Clear();
        mAllElemsCntCount = Math.Max(0, elemsCount);
        mElemWidth = (elemTemplate?.Transform as RectTransform)?.Rect.width ?? 0f;
        if (mSetElemWidthAsViewPort && viewPortRT != null)
        {
            mElemWidth = viewPortRT.Rect.width;
        }

        mViewPortWidth = viewPortRT?.Rect.width ?? 0f;
        // The widths must be set by now, because createElem sizes and places with them. The
        // elements have to pass the view, not just reach it: with view and elements 300 wide, no
        // spacing or padding and 5 rows, one element gives 300, two give 600 and stop the loop,
        // and the spare makes three.
        var created = CarouselElements.CreateFilling(mAllElemsCntCount, paddingLeft, mElemWidth, elSpacing, paddingRight, mViewPortWidth, true, createElem, out mExistsTempElement);

        elemTemplate?.SetActive(false);
        if (contentRT != null)
        {
            contentRT.SizeDelta = new Vector2(CarouselElements.ContentLength(mAllElemsCntCount, paddingLeft, mElemWidth, elSpacing, paddingRight), contentRT.SizeDelta.Y);
        }

        attach();
        mLastScrollRectPos = scroll?.NormalizedPosition ?? Vector2.Zero;
        return created;
    }

    public void ClearAll()
    {
        var scroll = ScrollRect;
        if (scroll != null)
        {
            scroll.HorizontalNormalizedPosition = 0f;
        }

        mAllElemsCntCount = 0;
        mCreatedElemsCnt = 0;
        mElemWidth = 0f;
        mExistsTempElement = false;
        ClearElems();
        mViewPortWidth = viewPortRT?.Rect.width ?? 0f;
        if (contentRT != null)
        {
            contentRT.SizeDelta = new Vector2(0f, contentRT.SizeDelta.Y);
        }

        // Drops every listener added in code to this scroll view's event, not only the list's own.
        scroll?.OnValueChanged.RemoveAllListeners();
        mLastScrollRectPos = scroll?.NormalizedPosition ?? Vector2.Zero;
    }

    public void ClearElems() => CarouselElements.DestroyAll(mElems);

    public void GoLeft() => Go(-1);

    public void GoRight() => Go(1);

    /// <summary>Moves one element to the left (-1) or right (+1), snapping there.</summary>
    public void Go(int dir)
    {
        var scroll = ScrollRect;
        if (scroll == null)
        {
            return;
        }

        mNowGo = true;
        scroll.OnValueChanged.RemoveAllListeners();
        EnableDirBtns(false);
        var running = mMoveSeq;
        mMoveSeq = null;
        running?.Kill(true);
        // Set again because the end callback of an earlier Go clears the flag, and ending that
        // move above can run it.
        mNowGo = true;
        // Only the lower end is limited here; moveTo clamps the upper one, so going right from the
        // last element stays there.
        moveTo(Math.Max(0, CurrentIndex() + dir), () => mNowGo = false);
    }

    /// <summary>Snaps to the nearest element.</summary>
    public void CenterPositions()
    {
        var scroll = ScrollRect;
        if (mNowGo || scroll == null)
        {
            return;
        }

        scroll.OnValueChanged.RemoveAllListeners();
        EnableDirBtns(false);
        mMoveSeq?.Kill();
        mMoveSeq = null;
        moveTo(CurrentIndex(), null);
    }

    /// <summary>Scrolls so that element <paramref name="needindex"/> stands at the start of the view.</summary>
    public void GoToIndex(int needindex)
    {
        var scroll = ScrollRect;
        if (mNowGo || scroll == null || contentRT == null)
        {
            return;
        }

        var target = -Step * needindex;
        // Already there to the nearest whole unit, so nothing is recycled or attached anew.
        if (MathF.Round(target, MidpointRounding.ToEven) == MathF.Round(contentRT.AnchoredPosition.X, MidpointRounding.ToEven))
        {
            return;
        }

        scroll.OnValueChanged.RemoveAllListeners();
        // Half an element per step gives processMove a chance to recycle at each stage, where one
        // big jump would shift a single element. The minimum of 1 keeps the loop moving when the
        // width is 0.
        var half = Math.Max(1f, mElemWidth * 0.5f);
        var x = contentRT.AnchoredPosition.X;
        var dir = MathF.Sign(target - x);
        while (dir != 0 && MathF.Sign(target - x) == dir)
        {
            x += dir * half;
            contentRT.AnchoredPosition = new Vector2(x, contentRT.AnchoredPosition.Y);
            process(scroll.NormalizedPosition);
        }

        // The loop may overshoot by part of a step: with half = 150 and a target of -400 it stops
        // at -450, and this puts the content exactly on target.
        contentRT.AnchoredPosition = new Vector2(target, contentRT.AnchoredPosition.Y);
        process(scroll.NormalizedPosition);
        attach();
        CheckLeftRightBtns();
    }

    public void EnableDirBtns(bool enable)
    {
        if (m_LeftBtn != null && m_RightBtn != null)
        {
            m_LeftBtn.Interactable = enable;
            m_RightBtn.Interactable = enable;
        }
    }

    /// <summary>
    /// Hides the button of an end that is less than about half an element away. With content 1500
    /// and elements 300 wide, the left button shows below x = -150 and the right one above x =
    /// -1050.
    /// </summary>
    public void CheckLeftRightBtns()
    {
        if (m_LeftBtn == null || m_RightBtn == null || contentRT == null)
        {
            return;
        }

        var x = contentRT.AnchoredPosition.X;
        m_LeftBtn.SceneObject.SetActive(x < -0.5f * mElemWidth);
        m_RightBtn.SceneObject.SetActive(contentRT.Rect.width + x > 1.5f * mElemWidth);
    }

    /// <summary>The element the view stands at now (halves to even), not below 0.</summary>
    public int CurrentIndex()
    {
        var scroll = ScrollRect;
        var hidden = (contentRT?.Rect.width ?? 0f) - mViewPortWidth;
        if (scroll == null || Step <= 0f || hidden <= 0f)
        {
            return 0;
        }

        // Example: content 1500 and view 300 leave 1200 hidden, so position 0.3 with Step 300
        // gives 360 / 300 = 1.2, index 1.
        return Math.Max(0, (int)MathF.Round(scroll.HorizontalNormalizedPosition * hidden / Step, MidpointRounding.ToEven));
    }

    protected override void Awake()
    {
        mAuto = onAutoMove;
        if (!mButtonsBound && m_LeftBtn != null && m_RightBtn != null)
        {
            mButtonsBound = true;
            m_LeftBtn.OnClick.AddListener(GoLeft);
            m_RightBtn.OnClick.AddListener(GoRight);
        }
    }

    protected override void Update()
    {
        // Done before the snap, so that the snap works with the new width.
        followViewPortWidth();
        if (m_CenterElemsAfterMove && PointerInput.Up)
        {
            CenterPositions();
        }
    }

    /// <summary>
    /// Elements as wide as the view follow it when the window changes shape, and the view stays on the element
    /// it showed.
    /// </summary>
    private void followViewPortWidth()
    {
        // A change of width during a move is not lost: mViewPortWidth keeps the old value, so a
        // later frame still sees the difference.
        if (!mSetElemWidthAsViewPort || viewPortRT == null || contentRT == null || mNowGo || mMoveSeq != null || mElemWidth <= 0f)
        {
            return;
        }

        var width = viewPortRT.Rect.width;
        if (width <= 0f || MathF.Abs(width - mViewPortWidth) < 0.5f)
        {
            return;
        }

        // Must be read before mElemWidth changes, since Step depends on it. With Step 300, x =
        // -620 gives index 2; at a new width of 400 without spacing the content then goes to -800.
        var index = Step > 0f ? Math.Max(0, (int)MathF.Round(-contentRT.AnchoredPosition.X / Step, MidpointRounding.ToEven)) : 0;
        mElemWidth = width;
        mViewPortWidth = width;
        foreach (var e in mElems)
        {
            e.RT.SizeDelta = new Vector2(width, e.RT.SizeDelta.Y);
            place(e);
        }

        contentRT.SizeDelta = new Vector2(CarouselElements.ContentLength(mAllElemsCntCount, paddingLeft, mElemWidth, elSpacing, paddingRight), contentRT.SizeDelta.Y);
        contentRT.AnchoredPosition = new Vector2(-Step * index, contentRT.AnchoredPosition.Y);
        CheckLeftRightBtns();
    }

    protected override void OnDisable()
    {
        // A move cut short here never runs its end: put the list back in order, or its buttons, its snapping and
        // GoToIndex would stay dead for good.
        var running = mMoveSeq;
        mMoveSeq = null;
        running?.Kill();
        // A snap from CenterPositions does not set mNowGo, so the tween is tested as well.
        if (mNowGo || running != null)
        {
            mNowGo = false;
            attach();
            EnableDirBtns(true);
        }
    }

    protected override void OnDestroy()
    {
        mMoveSeq?.Kill();
        mMoveSeq = null;
    }

    /// <summary>
    /// Callers have checked ScrollRect and removed the listeners, so the tween's updates alone
    /// drive the recycling.
    /// </summary>
    private void moveTo(int index, Action? after)
    {
        var scroll = ScrollRect!;
        var hidden = (contentRT?.Rect.width ?? 0f) - mViewPortWidth;
        // With 1200 hidden and Step 300, index 3 gives 0.75, while index 5 gives 1.25 and is
        // clamped to 1. Content that fits the view stays at 0.
        var target = hidden <= 0f ? 0f : Math.Clamp(Step * index / hidden, 0f, 1f);
        var seq = Tween.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, target, MOVE_SECS).SetEase(Ease.InSine);
        seq.OnUpdate(() => process(scroll.NormalizedPosition));
        seq.OnComplete(() =>
        {
            mMoveSeq = null;
            process(scroll.NormalizedPosition);
            // The exact target is set before attach, so this last correction does not reach
            // onAutoMove.
            scroll.HorizontalNormalizedPosition = target;
            attach();
            EnableDirBtns(true);
            after?.Invoke();
        });
        mMoveSeq = seq;
    }

    private void attach()
    {
        var scroll = ScrollRect;
        if (scroll == null)
        {
            return;
        }

        // Init may run before Awake, so the delegate is created here if it is missing.
        mAuto ??= onAutoMove;
        scroll.OnValueChanged.RemoveAllListeners();
        scroll.OnValueChanged.AddListener(mAuto);
    }

    private void onAutoMove(Vector2 pos)
    {
        CheckLeftRightBtns();
        if (PointerInput.Held)
        {
            process(pos);
        }
    }

    private void process(Vector2 pos)
    {
        // The normalised position grows as the content moves left. An unchanged position recycles
        // nothing.
        if (pos.X > mLastScrollRectPos.X)
        {
            processMove(MoveTypes.LEFT);
        }
        else if (pos.X < mLastScrollRectPos.X)
        {
            processMove(MoveTypes.RIGHT);
        }

        mLastScrollRectPos = pos;
    }

    private void processMove(MoveTypes move)
    {
        if (!mExistsTempElement || mElems.Count == 0 || contentRT == null)
        {
            return;
        }

        var cx = contentRT.AnchoredPosition.X;
        if (move == MoveTypes.LEFT)
        {
            var last = mElems[^1];
            var left = last.RT.AnchoredPosition.X + cx;
            // The last element must have its left edge inside the first 80% of the view. With
            // elements 0 to 2, each 300 wide like the view, content at -450 puts element 2 at 600
            // - 450 = 150, below 240, so element 0 becomes element 3 at 900.
            if (last.ElementID >= mAllElemsCntCount - 1 || !(left > 0f && left < 0.8f * mViewPortWidth))
            {
                return;
            }

            var moved = CarouselElements.MoveFirstToEnd(mElems);
            place(moved);
            raise(moved);
        }
        else if (move == MoveTypes.RIGHT)
        {
            var first = mElems[0];
            var right = first.RT.AnchoredPosition.X + mElemWidth + cx;
            // The mirror case tests the first element's right edge. With elements 1 to 3 and
            // content at -450 it is 300 + 300 - 450 = 150, between 60 and 300, so element 3
            // becomes element 0.
            if (first.ElementID <= 0 || !(right > 0.2f * mViewPortWidth && right < mViewPortWidth))
            {
                return;
            }

            var moved = CarouselElements.MoveLastToFront(mElems);
            place(moved);
            raise(moved);
        }
    }

    private void raise(ICarouselScrollViewElement e) => CarouselElements.RaiseChanged(OnElementChangedEvent, e, nameof(CarouselScrollViewHorizontalAdvanced));

    private void place(ICarouselScrollViewElement e) => e.RT.AnchoredPosition = new Vector2(paddingLeft + e.ElementID * Step, 0f);

    /// <summary>
    /// CreateFilling calls this with rising indexes, which puts mElems in order; null ends the
    /// filling early.
    /// </summary>
    private ICarouselScrollViewElement? createElem(int index)
    {
        var e = CarouselElements.Instantiate(elemTemplatePath, contentRT, nameof(CarouselScrollViewHorizontalAdvanced), o =>
        {
            if (mSetElemWidthAsViewPort && o.Transform is RectTransform rt)
            {
                rt.SizeDelta = new Vector2(mElemWidth, rt.SizeDelta.Y);
            }
        });
        if (e == null)
        {
            return null;
        }

        mElems.Add(e);
        // Set before place, which works out the position from ElementID.
        e.ElementID = index;
        place(e);
        mCreatedElemsCnt++;
        return e;
    }
}
