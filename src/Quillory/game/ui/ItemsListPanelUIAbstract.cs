using System.Collections;
using System.Numerics;
using quillory.audio;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// What the three piece lists share: the drag of a piece out of its slot, the drop test against the board,
/// the correct and the wrong drop, the locks of the tutorials, the piece counts, and the choice of the next
/// piece for a slot.
/// </summary>
public abstract class ItemsListPanelUIAbstract : UiBehaviour, ITutorItemsListUI, ITutorItemListUIActionChecker, IFoundItemsCountChecker
{
    /// <summary>List cell size per board size, in canvas units.</summary>
    public sealed class CellSizes
    {
        public Vector2 Size5x7 = new(68f, 68f);
        public Vector2 Size6x8 = new(68f, 68f);
        public Vector2 Size7x9 = new(68f, 68f);
        public Vector2 Size8x10 = new(68f, 68f);
        public Vector2 Size9x12 = new(68f, 68f);
        public Vector2 Size10x13 = new(68f, 68f);
        public Vector2 Size11x14 = new(68f, 68f);
        public Vector2 Size12x16 = new(68f, 68f);
        public Vector2 Size14x18 = new(68f, 68f);

        public Vector2 For(LevelSizeTypes sizeType) => sizeType switch
        {
            LevelSizeTypes.size_5x7 => Size5x7,
            LevelSizeTypes.size_6x8 => Size6x8,
            LevelSizeTypes.size_7x9 => Size7x9,
            LevelSizeTypes.size_8x10 => Size8x10,
            LevelSizeTypes.size_9x12 => Size9x12,
            LevelSizeTypes.size_10x13 => Size10x13,
            LevelSizeTypes.size_11x14 => Size11x14,
            LevelSizeTypes.size_12x16 => Size12x16,
            LevelSizeTypes.size_14x18 => Size14x18,
            _ => Vector2.Zero,
        };
    }

    public RectTransform? dragpanel;
    public List<ItemsListPanelUIElement> m_CurItemsElements = new();
    public CellSizes m_CellSizes = new();

    protected List<IGameItemUI> mInGameItems = new();
    protected List<IGameItemUI> mFoundedItems = new();
    protected List<IGameItemUI> mNearItemsInGameList = new();
    protected int mElemsCountOnStart;
    protected ItemsListPanelUIElement? mDragedElement;
    protected bool mTrackDrag;
    protected bool mMoveItem;
    protected bool mNowDraggableItemReturnToList;
    protected bool mItemsListNowAnim;
    protected Sequence? mMoveSeq;
    protected IGameSceneManager? mGameManager;
    protected float mGameSceneWithCanvasWidthRatio = 1f;
    protected Vector2 mCellSize;
    private bool mLocked;
    private ITutorInUIListItem? mLockExcept;

    private readonly List<(ItemsListPanelUIElement Slot, bool CounterMoved)> mPendingSlots = new();
    private readonly List<IGameItemUI> mShownBuffer = new();
    private readonly List<IGameItemUI> mFreeBuffer = new();
    private readonly List<IGameItemUI> mNearCandidates = new();
    private readonly List<GameFigure> mNearTallyOrder = new();
    private readonly Dictionary<GameFigure, int> mNearTally = new();

    /// <summary>A piece let go over the board, placed or not: the one way a drop reaches the level.</summary>
    public event Action<PieceDrop>? OnPieceDroppedEvent;
    public event Action? OnActionStartedEvent;
    public event Action? OnActionFinishedEvent;
    public event Action<ITutorInUIListItem>? OnActionCorrectItemDragEvent;
    public event Action<int, int>? OnItemsCountChangedEvent;

    public event Action? OnActionWrongItemDragEvent
    {
        add { }
        remove { }
    }

    public IReadOnlyList<IGameItemUI> InGameItems => mInGameItems;

    public IReadOnlyList<IGameItemUI> FoundedItems => mFoundedItems;

    public IReadOnlyList<IGameItemUI> NearItemsInGameList => mNearItemsInGameList;

    public Vector2 CellSize => mCellSize;

    public float Ratio => mGameSceneWithCanvasWidthRatio;

    public int ItemsLeftCount => mInGameItems.Count;

    public int ItemsAllCount => mElemsCountOnStart;

    public bool ExistsItemForHint => mInGameItems.Count > 0;

    /// <summary>A wrong drop is being shown or a piece flies back: input waits.</summary>
    public bool IsReturning => mNowDraggableItemReturnToList;

    /// <summary>True while the list moves its pieces, or a slot still waits for the piece after one just placed.</summary>
    public bool IsListAnimating => mItemsListNowAnim || mPendingSlots.Count > 0;

    public bool ExistDraggedItem() => mDragedElement != null;

    public ItemsListPanelUIElement? DraggedElement => mDragedElement;

    public virtual void Init(IGameSceneManager gameManager, float gameSceneWithCanvasWidthRatio, LevelSizeTypes levelSizeType, IGameItemUI[] items, IGameItemUI[] centerItems)
    {
        mNearItemsInGameList.Clear();
        mGameManager = gameManager;
        mGameSceneWithCanvasWidthRatio = gameSceneWithCanvasWidthRatio;
        mDragedElement = null;
        mTrackDrag = false;
        mMoveItem = false;
        mInGameItems = new List<IGameItemUI>(items);
        mFoundedItems = new List<IGameItemUI>(centerItems);
        mItemsListNowAnim = false;
        mNowDraggableItemReturnToList = false;
        KillSeq();
        mElemsCountOnStart = mInGameItems.Count;
        mCellSize = m_CellSizes.For(levelSizeType);
    }

    /// <summary>The board's canvas units per picture pixel changed (the frame moved): dragged pieces follow it.</summary>
    public void SetSceneRatio(float ratio)
    {
        mGameSceneWithCanvasWidthRatio = ratio;
        foreach (var e in m_CurItemsElements)
        {
            e.SetRatioKoeff(ratio);
        }
    }

    public abstract void ShowStartAnim(Action? complete);

    public abstract void DoSomethingOnHintUse();

    public abstract void MoveToItem(ITutorInUIListItem targetItem, Action? complete);

    public virtual void SetRotatedElemToRight()
    {
    }

    public virtual void LockPanelAndItems(ITutorInUIListItem? exceptItem)
    {
        mLocked = true;
        mLockExcept = exceptItem;
        foreach (var e in m_CurItemsElements)
        {
            e.EnableInput(ReferenceEquals(e, exceptItem));
        }
    }

    public virtual void UnLockPanelAndItems()
    {
        mLocked = false;
        mLockExcept = null;
        foreach (var e in m_CurItemsElements)
        {
            e.EnableInput(true);
        }
    }

    /// <summary>Whether a lock holds the slots, and the one slot it leaves free (null: none).</summary>
    public bool IsLocked => mLocked;

    public ITutorInUIListItem? LockExcept => mLockExcept;

    // While a wrong drop is shown no slot takes touches; afterwards the lock held before comes back, so a
    // tutorial's lock outlives the wrong drop it is waiting for.
    private void lockForReturn()
    {
        var (locked, except) = (mLocked, mLockExcept);
        LockPanelAndItems(null);
        (mLocked, mLockExcept) = (locked, except);
    }

    private void unlockAfterReturn()
    {
        if (mLocked)
        {
            LockPanelAndItems(mLockExcept);
        }
        else
        {
            UnLockPanelAndItems();
        }
    }

    public ITutorInUIListItem? GetCorrectDragItem() => mDragedElement;

    public ITutorInUIListItem? GetItemByID(int id)
    {
        foreach (var e in m_CurItemsElements)
        {
            if (e.mID == id)
            {
                return e;
            }
        }

        return null;
    }

    public virtual void ActivatePanel() => SceneObject.SetActive(true);

    public virtual void DeactivatePanel() => SceneObject.SetActive(false);

    /// <summary>The piece of one open slot drawn with equal chance; null when every slot is closed.</summary>
    public IGameItemUI? GetActiveItem()
    {
        var open = m_CurItemsElements.Where(e => e.mID >= 0 && e.ItemInGame != null).ToList();
        return open.Count == 0 ? null : open[GameRandom.Range(0, open.Count)].ItemInGame;
    }

    // A placed piece's slot is refilled over the next frames.
    protected override double SecondsToNextUpdate => mPendingSlots.Count > 0 ? 0.0 : double.PositiveInfinity;

    protected override void Update()
    {
        FillPendingSlots(false);
        InputStep();
    }

    /// <summary>Gives every slot that waits its next piece now, as a placement by a tool or a test expects.</summary>
    public void FillPendingSlotsNow() => FillPendingSlots(true);

    /// <summary>
    /// What follows a placed piece is spread over the next frames, since the frame it is let go already redraws
    /// the board and the list: the counter moves in the next frame, and the emptied slot gets its next piece in
    /// the one after, growing in from a faded, small start as ever. <paramref name="now"/> does both at once.
    /// </summary>
    private void FillPendingSlots(bool now)
    {
        if (mPendingSlots.Count == 0)
        {
            return;
        }

        var counted = false;
        for (var i = 0; i < mPendingSlots.Count; i++)
        {
            var (elem, counterMoved) = mPendingSlots[i];
            if (!counterMoved)
            {
                if (!counted)
                {
                    RaiseItemsCountChanged();
                    counted = true;
                }

                mPendingSlots[i] = (elem, true);
                if (!now)
                {
                    continue;
                }
            }

            if (!elem.IsNull)
            {
                // The piece was booked when it was placed, so the refill finds nothing more to book.
                elem.EndAwaitingPiece();
                RemoveAndInsertNextItemToPanel(elem);
            }

            mPendingSlots.RemoveAt(i);
            i--;
        }
    }

    /// <summary>The per-frame input: release and drop test, then, while the pointer is held, <see cref="DragStep"/>.</summary>
    private void InputStep()
    {
        if (mNowDraggableItemReturnToList || mItemsListNowAnim || !mTrackDrag)
        {
            return;
        }

        if (PointerInput.Up || !PointerInput.Held)
        {
            if (mDragedElement != null && mMoveItem)
            {
                mDragedElement.CheckMatch();
            }
            else
            {
                ResetDragElement(false);
            }

            return;
        }

        DragStep();
    }

    /// <summary>The pointer is held over a drag in progress: lift the piece, then make it follow.</summary>
    protected virtual void DragStep()
    {
        if (mDragedElement != null)
        {
            var position = PointerInput.Position;
            if (!mMoveItem)
            {
                mMoveItem = true;
                if (dragpanel != null)
                {
                    mDragedElement.StartMove(dragpanel, position);
                }

                SoundsController.PlaySound(SoundTypes.ItemDrag);
                Vibrate();
                OnActionCorrectItemDragEvent?.Invoke(mDragedElement);
                return;
            }

            mDragedElement.MoveSeq(position);
            return;
        }

        ResetDragElement(false);
    }

    public virtual void ResetDragElement(bool immediate)
    {
        if (mDragedElement != null)
        {
            var elem = mDragedElement;
            if (elem.IsLifted)
            {
                mNowDraggableItemReturnToList = true;
                if (immediate)
                {
                    elem.ReturnToOrigImmediate();
                    mNowDraggableItemReturnToList = false;
                }
                else
                {
                    elem.ReturnToOrig(() => mNowDraggableItemReturnToList = false);
                }
            }

            mDragedElement = null;
        }

        var wasTracking = mTrackDrag;
        mTrackDrag = false;
        mMoveItem = false;
        if (wasTracking)
        {
            OnActionFinishedEvent?.Invoke();
        }
    }

    public virtual void OnElementPointerDown(ItemsListPanelUIElement element)
    {
        if (mDragedElement != null || mNowDraggableItemReturnToList)
        {
            return;
        }

        mDragedElement = element;
        mTrackDrag = true;
        OnActionStartedEvent?.Invoke();
    }

    public virtual void OnMatchDetected(ItemsListPanelUIElement elem)
    {
        ResetDragElement(true);
        RaisePieceDropped(elem, true);
        Vibrate();
        awaitNextPiece(elem);
    }

    /// <summary>
    /// The placed piece leaves the pieces in play at once; the slot it came from stays empty until
    /// <see cref="FillPendingSlots(bool)"/> gives it the next one.
    /// </summary>
    private void awaitNextPiece(ItemsListPanelUIElement elem)
    {
        bookPlaced(elem.mID);
        elem.SetAwaitingPiece();
        mPendingSlots.Add((elem, false));
    }

    /// <summary>The piece <paramref name="id"/>, placed, leaves the pieces in play for the found ones.</summary>
    private void bookPlaced(int id)
    {
        IGameItemUI? placed = null;
        foreach (var item in mInGameItems)
        {
            if (item.ItemID == id)
            {
                placed = item;
                break;
            }
        }

        if (placed != null)
        {
            mInGameItems.Remove(placed);
            mFoundedItems.Add(placed);
            mNearItemsInGameList.Remove(placed);
        }
    }

    public void OnWrongMatchDetected(ItemsListPanelUIElement elem) => StartRoutine(WrongAnim(elem));

    private IEnumerator WrongAnim(ItemsListPanelUIElement elem)
    {
        mNowDraggableItemReturnToList = true;
        lockForReturn();
        RaisePieceDropped(elem, false);
        mDragedElement = null;
        yield break;
    }

    public void WrongFoundAnim(ItemsListPanelUIElement elem, Vector3 worldPos) => StartRoutine(WrongFoundAnimCoroutine(elem, worldPos));

    public void WrongReturnAnim(ItemsListPanelUIElement elem) => StartRoutine(WrongReturnAnimCoroutine(elem));

    public IEnumerator WrongFoundAnimCoroutine(ItemsListPanelUIElement elem, Vector3 worldPos)
    {
        elem.PlaceAtWorld(new Vector2(worldPos.X, worldPos.Y));
        var done = false;
        elem.ShowWrongAnim(() => done = true);
        while (!done && !elem.IsNull)
        {
            yield return null;
        }

        unlockAfterReturn();
        mDragedElement = elem;
        mMoveItem = true;
        ResetDragElement(false);
    }

    public IEnumerator WrongReturnAnimCoroutine(ItemsListPanelUIElement elem)
    {
        unlockAfterReturn();
        mDragedElement = elem;
        mMoveItem = true;
        ResetDragElement(false);
        yield break;
    }

    /// <summary>
    /// What the level controller does with a wrong drop until it exists: a piece that lay wholly over free
    /// board cells snaps to them at board size and glows; any other flies straight back.
    /// </summary>
    /// <returns>True when the piece glows where it fell, false when it flies straight back.</returns>
    public bool AnswerWrongDrop(ItemsListPanelUIElement elem)
    {
        var cells = elem.GetOveredCells();
        var count = elem.m_FigureUI?.Cells.Count ?? 0;
        var clear = cells.Count == count && count > 0 && cells.All(c => c.ParentFigure is { IsFound: false });
        if (!clear || GameSceneManager.GameCamera == null)
        {
            WrongReturnAnim(elem);
            return false;
        }

        float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
        foreach (var c in cells)
        {
            var p = c.WorldPos;
            var half = c.Size * 0.5f;
            minX = MathF.Min(minX, p.X - half.X);
            minY = MathF.Min(minY, p.Y - half.Y);
            maxX = MathF.Max(maxX, p.X + half.X);
            maxY = MathF.Max(maxY, p.Y + half.Y);
        }

        var screen = GameSceneManager.GameCamera.WorldToScreenPoint(new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f));
        var cam = elem.SlotRect.Canvas?.EventCamera;
        RectTransformUtility.ScreenPointToWorldPointInRectangle(elem.SlotRect, screen, cam, out var world);
        WrongFoundAnim(elem, new Vector3(world, 0f));
        return true;
    }

    public void Vibrate()
    {
        ItemsListPanelUIElement.LogVibrate();
        GameContext.Current.Get<IVibrator>(() => new NoVibrator()).Vibrate(GlobalGameData.VibroEnabled, GlobalGameData.VibroSuccessMSec);
    }

    public void KillSeq()
    {
        mMoveSeq?.Kill();
        mMoveSeq = null;
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    /// <summary>Binds a slot's three handlers, first removing them so a slot is never bound twice.</summary>
    protected void Unbind(ItemsListPanelUIElement e)
    {
        e.OnPointerDownEvent -= OnElementPointerDown;
        e.OnMatchDetectedEvent -= OnMatchDetected;
        e.OnWrongMatchDetectedEvent -= OnWrongMatchDetected;
    }

    protected void Bind(ItemsListPanelUIElement e)
    {
        e.OnPointerDownEvent += OnElementPointerDown;
        e.OnMatchDetectedEvent += OnMatchDetected;
        e.OnWrongMatchDetectedEvent += OnWrongMatchDetected;
    }

    protected void RaiseItemsCountChanged() => OnItemsCountChangedEvent?.Invoke(ItemsLeftCount, mElemsCountOnStart);

    protected void RaiseActionFinished() => OnActionFinishedEvent?.Invoke();

    protected void RaiseActionStarted() => OnActionStartedEvent?.Invoke();

    protected void RaiseCorrectItemDrag(ITutorInUIListItem item) => OnActionCorrectItemDragEvent?.Invoke(item);

    protected void RaisePieceDropped(ItemsListPanelUIElement slot, bool placed) => OnPieceDroppedEvent?.Invoke(new PieceDrop(slot, slot.mID, placed));

    /// <summary>
    /// The near rule: a piece bordering the placed pieces, outside <paramref name="excludeFigures"/>. With either
    /// ordering switch on, the best by shared edges and/or size (stable); otherwise one drawn at random.
    /// </summary>
    public IGameItemUI? GetRandomNearFigure(List<IGameItemUI>? excludeFigures)
    {
        var byContacts = GlobalGameData.NearItems_OrderByMaxContacts;
        var byCells = GlobalGameData.NearItems_OrderByMaxCells;

        // Kept between calls: a piece is chosen on every drop.
        var candidates = mNearCandidates;
        var tallyOrder = mNearTallyOrder;
        var tally = mNearTally;
        candidates.Clear();
        tallyOrder.Clear();
        tally.Clear();
        bool excluded(IGameItemUI f) => excludeFigures != null && excludeFigures.Contains(f);
        foreach (var found in mFoundedItems)
        {
            if (byContacts || byCells)
            {
                foreach (var (n, c) in found.NearFiguresWithContactsCountDictionary)
                {
                    if (n.IsFound || excluded(n))
                    {
                        continue;
                    }

                    if (!tally.TryGetValue(n, out var t))
                    {
                        tallyOrder.Add(n);
                        t = 0;
                    }

                    tally[n] = t + c;
                }
            }

            foreach (var n in found.NearFigures)
            {
                if (!n.IsFound && !candidates.Contains(n) && !excluded(n))
                {
                    candidates.Add(n);
                }
            }
        }

        if (byContacts || byCells)
        {
            // The first of the highest, as a stable sort from the highest would give.
            GameFigure? best = null;
            foreach (var f in tallyOrder)
            {
                if (best == null || outranks(f, best))
                {
                    best = f;
                }
            }

            if (best != null)
            {
                return best;
            }
        }

        return candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];

        bool outranks(GameFigure a, GameFigure b)
        {
            if (byContacts && tally[a] != tally[b])
            {
                return tally[a] > tally[b];
            }

            return byCells && a.Cells.Count > b.Cells.Count;
        }
    }

    /// <summary>Books the placed piece and gives its slot the next piece, or closes it.</summary>
    public virtual void RemoveAndInsertNextItemToPanel(ItemsListPanelUIElement elem) => RefillSlot(elem, false);

    protected void RefillSlot(ItemsListPanelUIElement elem, bool randomRotation)
    {
        bookPlaced(elem.mID);
        RaiseItemsCountChanged();
        var shown = mShownBuffer;
        shown.Clear();
        foreach (var e in m_CurItemsElements)
        {
            if (!ReferenceEquals(e, elem) && e.ItemInGame != null && !e.IsClosed)
            {
                shown.Add(e.ItemInGame);
            }
        }

        var free = mFreeBuffer;
        free.Clear();
        foreach (var item in mInGameItems)
        {
            if (!shown.Contains(item))
            {
                free.Add(item);
            }
        }

        if (mNearItemsInGameList.Count >= GlobalGameData.NearItemsInGame && free.Count > 0)
        {
            initSlot(elem, free[GameRandom.Range(0, free.Count)], randomRotation);
            return;
        }

        var near = GetRandomNearFigure(shown);
        if (near == null)
        {
            elem.SetCloseState();
            return;
        }

        mNearItemsInGameList.Add(near);
        initSlot(elem, near, randomRotation);
    }

    private void initSlot(ItemsListPanelUIElement elem, IGameItemUI piece, bool randomRotation)
    {
        Unbind(elem);
        elem.Init(mGameManager!, mGameSceneWithCanvasWidthRatio, piece, mCellSize, randomRotation);
        if (mLocked)
        {
            elem.EnableInput(ReferenceEquals(elem, mLockExcept));
        }

        Bind(elem);
    }

    /// <summary>Books the pieces of a resumed level and fills every slot anew, closed ones included.</summary>
    /// <summary>
    /// A resumed level is rebuilt with its start pieces among the restored ones, so the list began with more
    /// pieces than the player was ever given: the counter goes back to the count the level first started with.
    /// </summary>
    public void SetStartCount(int count)
    {
        mElemsCountOnStart = Math.Clamp(count, mInGameItems.Count, mInGameItems.Count + mFoundedItems.Count);
        RaiseItemsCountChanged();
    }

    public virtual void RestoreData(List<int> foundItems)
    {
        mNearItemsInGameList.Clear();
        foreach (var id in foundItems)
        {
            var piece = mInGameItems.FirstOrDefault(i => i.ItemID == id);
            if (piece != null)
            {
                mInGameItems.Remove(piece);
                mFoundedItems.Add(piece);
            }
        }

        RaiseItemsCountChanged();
        var rest = new List<IGameItemUI>(mInGameItems);
        var given = new List<IGameItemUI>();
        foreach (var slot in m_CurItemsElements)
        {
            IGameItemUI? piece;
            if (mNearItemsInGameList.Count < GlobalGameData.NearItemsInGame || rest.Count == 0)
            {
                piece = GetRandomNearFigure(given);
                if (piece == null)
                {
                    slot.SetCloseState();
                    continue;
                }

                mNearItemsInGameList.Add(piece);
            }
            else
            {
                piece = rest[GameRandom.Range(0, rest.Count)];
            }

            initSlot(slot, piece, false);
            given.Add(piece);
            rest.Remove(piece);
        }
    }

    /// <summary>Makes every slot ready to show the largest of <paramref name="items"/> without building cells when a piece is placed.</summary>
    protected void ReserveSlotCells(IGameItemUI[] items)
    {
        var most = 0;
        foreach (var item in items)
        {
            most = Math.Max(most, item.Cells.Count);
        }

        foreach (var slot in m_CurItemsElements)
        {
            slot.m_FigureUI?.Reserve(most);
        }
    }

    /// <summary>Sets up slot <paramref name="slot"/> with <paramref name="piece"/>, binding its handlers around the set-up.</summary>
    protected void SetUpSlot(ItemsListPanelUIElement slot, IGameItemUI piece, bool randomRotation) => initSlot(slot, piece, randomRotation);
}
