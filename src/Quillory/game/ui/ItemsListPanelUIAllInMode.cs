/*
 * Runs the piece row from the shuffle to the last match. Init builds one slot per piece and stacks
 * the first few at one point; ShowStartAnim or FinishStartAnim then brings them to rest and clears
 * mItemsListNowAnim. OnElementPointerDown records a press, DragStep decides whether it becomes a
 * lift, and the lift ends in ResetDragElement, which puts the slot back, or in OnMatchDetected,
 * which destroys it. A lifted slot is out of m_CurItemsElements during the drag, so positions and
 * widths computed then leave it out. RestoreData works on a row that Init has already built and
 * stacks its slots again for the fly-in.
 */
using System.Numerics;
using merltools;
using quillory.audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// The all-items list: every remaining piece in one scrolling row in random order; a piece leaves the row when
/// it is dragged upward, the row closes the gap, and opens it again when the piece comes back.
/// </summary>
public sealed class ItemsListPanelUIAllInMode : ItemsListPanelUIAbstract
{
    /// <summary>The gap between two slots of the row, in canvas units.</summary>
    public const float GAP = 10f;

    public float paddingLeft = 30f;
    public float paddingRight = 30f;
    public Vector2 elementSize = new(300f, 390f);
    /// <summary>
    /// How many leading slots take part in the fly-in. Set it before Init, which sizes mElemsDefPos
    /// from it; prepareFlyIn later writes into that array up to this count.
    /// </summary>
    public int m_startMoveItemsCnt = 4;
    public RectTransform? containerRT;
    public ScrollRect? scrollPanel;
    public Image? containerImage;

    public event Action<ItemsListPanelUIElement>? OnItemReleaseEvent;

    private Vector2 mStartDragPoint;
    /// <summary>
    /// The place the lifted slot had in the row, read before it is removed, so that
    /// ResetDragElement can insert it there again.
    /// </summary>
    private int mDragedElementIndxInList;
    /// <summary>
    /// Resting places of the fly-in slots, saved by prepareFlyIn before it moves them to the common
    /// start point.
    /// </summary>
    private Vector2[] mElemsDefPos = [];
    private Transform? mSlotsParent;

    public static ItemsListPanelUIAllInMode Build(RectTransform panel, RectTransform dragPanel, Vector2 elementSize)
    {
        var list = panel.SceneObject.AddComponent<ItemsListPanelUIAllInMode>();
        list.dragpanel = dragPanel;
        list.elementSize = elementSize;
        panel.SceneObject.AddComponent<RectMask2D>();
        var hit = panel.SceneObject.AddComponent<Image>();
        // The image is invisible but takes raycasts, so the pointer is also caught in the gaps
        // between slots; locking the panel switches this off.
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        list.containerImage = hit;
        var scroll = panel.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.Viewport = panel;
        var content = RectTransform.Create("Content", panel);
        // Pinned to the left edge at full height with the pivot on the left, so a wider
        // SizeDelta.X extends the content to the right and slot 0 stays where it is.
        content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        content.SizeDelta = new Vector2(0f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        list.containerRT = content;
        list.scrollPanel = scroll;
        list.mSlotsParent = content;
        return list;
    }

    public int DraggedIndex => mDragedElementIndxInList;

    public IReadOnlyList<Vector2> RestingPositionsOfFlyIn => mElemsDefPos;

    /// <summary>The resting place of the slot at <paramref name="index"/> of the row.</summary>
    public Vector2 RowPosition(int index) => new(elementSize.X * 0.5f + (elementSize.X + GAP) * index + paddingLeft, 0f);

    /// <summary>
    /// One GAP is counted per slot, the last one included: with the default sizes 4 slots give 30 +
    /// 310 * 4 + 30 = 1300. A lifted slot is not counted.
    /// </summary>
    public float RowWidth => paddingLeft + (elementSize.X + GAP) * m_CurItemsElements.Count + paddingRight;

    public override void Init(IGameSceneManager gameManager, float gameSceneWithCanvasWidthRatio, LevelSizeTypes levelSizeType, IGameItemUI[] items, IGameItemUI[] centerItems)
    {
        // The slots of an earlier round are unbound and destroyed while the list still holds them;
        // without this the new slots would be added behind the old ones.
        destroySlots();
        base.Init(gameManager, gameSceneWithCanvasWidthRatio, levelSizeType, items, centerItems);
        mDragedElementIndxInList = 0;
        mStartDragPoint = Vector2.Zero;
        if (scrollPanel != null)
        {
            scrollPanel.StopMovement();
            scrollPanel.HorizontalNormalizedPosition = 0f;
        }

        mElemsDefPos = new Vector2[m_startMoveItemsCnt];
        var indices = Enumerable.Range(0, items.Length).ToList();
        var order = new List<IGameItemUI>(items.Length);
        while (indices.Count > 0)
        {
            // Draws without replacement: k picks a position among the indices still left, and
            // removing it means each piece enters the order exactly once.
            var k = GameRandom.Range(0, indices.Count);
            order.Add(items[indices[k]]);
            indices.RemoveAt(k);
        }

        for (var i = 0; i < order.Count; i++)
        {
            var slot = ItemsListPanelUIElement.Build(mSlotsParent ?? Transform, elementSize, "Slot" + i);
            slot.SlotRect.LocalScale = Vector2.One;
            // Anchored to the left middle of the content with a centred pivot, so RowPosition
            // gives the slot's centre: 180 for slot 0 and 490 for slot 1 with the default sizes.
            slot.SlotRect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.SlotRect.AnchoredPosition = RowPosition(i);
            SetUpSlot(slot, order[i], false);
            m_CurItemsElements.Add(slot);
        }

        setRowWidth();
        // Must come after the slots are placed, because it takes their current positions as the
        // resting places.
        prepareFlyIn();
        UnLockPanelAndItems();
        RaiseItemsCountChanged();
    }

    private void setRowWidth()
    {
        if (containerRT != null)
        {
            containerRT.SizeDelta = new Vector2(RowWidth, containerRT.SizeDelta.Y);
        }
    }

    private void prepareFlyIn()
    {
        mItemsListNowAnim = true;
        var n = Math.Min(m_startMoveItemsCnt, m_CurItemsElements.Count);
        // The same point as RowPosition(m_startMoveItemsCnt), one place past the last fly-in slot:
        // 150 + 30 + 310 * 4 = 1420 by default.
        var start = new Vector2(elementSize.X * 0.5f + paddingLeft + (elementSize.X + GAP) * m_startMoveItemsCnt, 0f);
        for (var i = 0; i < n; i++)
        {
            var rt = m_CurItemsElements[i].SlotRect;
            mElemsDefPos[i] = rt.AnchoredPosition;
            rt.AnchoredPosition = start;
        }
    }

    public override void ShowStartAnim(Action? complete)
    {
        KillSeq();
        SoundsController.PlaySound(SoundTypes.ItemsListShow);
        var seq = Tween.Sequence().SetTarget(this);
        var n = Math.Min(m_startMoveItemsCnt, m_CurItemsElements.Count);
        for (var i = 0; i < n; i++)
        {
            var move = m_CurItemsElements[i].SlotRect.DoAnchorPos(mElemsDefPos[i], 0.3f).SetEase(Ease.OutQuad);
            // The first slot starts at once and the others together at 0.15 s, so with two or more
            // slots the fly-in lasts 0.45 s.
            seq.Insert(i == 0 ? 0f : 0.15f, move);
        }

        if (n == 0)
        {
            // An empty row still gets a step to play, so that the completion below can clear the
            // flag and call complete.
            seq.AppendInterval(0f);
        }

        seq.OnComplete(() =>
        {
            mMoveSeq = null;
            mItemsListNowAnim = false;
            complete?.Invoke();
        });
        mMoveSeq = seq;
    }

    /// <summary>Ends the fly-in at once, every slot at its place.</summary>
    public void FinishStartAnim()
    {
        // The running sequence is stopped first, or it would go on moving the slots after they are
        // put in place.
        KillSeq();
        RevertAnimPosToDef();
        mItemsListNowAnim = false;
    }

    public void RevertAnimPosToDef()
    {
        // The smallest of the three counts is used, so the call is harmless before Init, when the
        // array is empty, and on a row shorter than the fly-in.
        var n = Math.Min(Math.Min(m_startMoveItemsCnt, m_CurItemsElements.Count), mElemsDefPos.Length);
        for (var i = 0; i < n; i++)
        {
            m_CurItemsElements[i].SlotRect.AnchoredPosition = mElemsDefPos[i];
        }
    }

    public override void DoSomethingOnHintUse()
    {
    }

    public override void OnElementPointerDown(ItemsListPanelUIElement element)
    {
        // One piece at a time: a press is ignored while another piece is held or is still flying
        // back to the row.
        if (mDragedElement != null || mNowDraggableItemReturnToList)
        {
            return;
        }

        // The press by itself lifts nothing; DragStep compares later pointer positions with this
        // point.
        mStartDragPoint = PointerInput.Position;
        mDragedElement = element;
        mTrackDrag = true;
        RaiseActionStarted();
    }

    /// <summary>True when a pointer at <paramref name="pointer"/>, pressed at <paramref name="start"/>, pulls the piece out of the row.</summary>
    public static bool IsDragOut(Vector2 start, Vector2 pointer)
    {
        var angle = MerlTools.GetAngleWith3Points(start + new Vector2(0f, 100f), start, pointer);
        // Abs drops the direction, so it is the angle to a point straight above the press that
        // tells up from down.
        var dy = MathF.Abs(pointer.Y - start.Y);
        // The vertical distance must lie strictly between 20 and 160: 20 fails, 21 passes and 160
        // fails, given an angle of at most 70.
        return dy < 160f && angle <= 70f && dy > 20f;
    }

    // The row scrolls sideways: a piece is lifted only once the pointer leaves the row upwards.
    protected override void DragStep()
    {
        if (mDragedElement == null)
        {
            ResetDragElement(false);
            return;
        }

        var pointer = PointerInput.Position;
        if (!mMoveItem)
        {
            if (!IsDragOut(mStartDragPoint, pointer))
            {
                return;
            }

            if (scrollPanel != null)
            {
                scrollPanel.StopMovement();
                // The scroll view is switched off for the length of the lift, so the row does not
                // scroll under the same pointer; ResetDragElement switches it on again.
                scrollPanel.Enabled = false;
            }

            mMoveItem = true;
            var elem = mDragedElement;
            // The index has to be read before Remove, which would leave nothing to find.
            mDragedElementIndxInList = m_CurItemsElements.IndexOf(elem);
            m_CurItemsElements.Remove(elem);
            if (dragpanel != null)
            {
                elem.StartMove(dragpanel, pointer);
            }

            for (var i = 0; i < m_CurItemsElements.Count; i++)
            {
                // Slots left of the gap get this call too, though their place does not change,
                // because it stores the old position that ResetDragElement sends them back to.
                // Lifting slot 1 of 3 moves the last slot from 800 to 490 and leaves slot 0 at
                // 180.
                m_CurItemsElements[i].MoveToNewPosInList(RowPosition(i));
            }

            SoundsController.PlaySound(SoundTypes.ItemDrag);
            RaiseCorrectItemDrag(elem);
            Vibrate();
            return;
        }

        mDragedElement.MoveSeq(pointer);
    }

    /// <summary>Takes a slot out of the row as a drag-out does, the others sliding together, without lifting it.</summary>
    public void CloseGapOf(ItemsListPanelUIElement slot)
    {
        // A slot that is not in the row changes nothing, so a second call for the same slot does
        // not restart the slides.
        if (!m_CurItemsElements.Remove(slot))
        {
            return;
        }

        for (var i = 0; i < m_CurItemsElements.Count; i++)
        {
            m_CurItemsElements[i].MoveToNewPosInList(RowPosition(i));
        }
    }

    public override void ResetDragElement(bool immediate)
    {
        // This part runs just for a piece that was really lifted. A press that never became a lift
        // skips to the clearing of the flags below.
        if (mDragedElement != null && mMoveItem)
        {
            var elem = mDragedElement;
            OnItemReleaseEvent?.Invoke(elem);
            mNowDraggableItemReturnToList = true;
            if (m_CurItemsElements.Count > 0)
            {
                mItemsListNowAnim = true;
                for (var i = 0; i < m_CurItemsElements.Count; i++)
                {
                    var last = i == m_CurItemsElements.Count - 1;
                    // The slides have the same length, so the last slot's callback stands for the
                    // whole row. With no slots left there would be no callback, hence the count
                    // check before the flag is set.
                    m_CurItemsElements[i].MoveToOldPosInList(last ? () => mItemsListNowAnim = false : null);
                }
            }

            var index = mDragedElementIndxInList;
            // An index equal to the count is valid and appends, as when the last piece of the row
            // was lifted.
            if (index < 0 || index > m_CurItemsElements.Count)
            {
                Log.Error("[ItemsListPanelUI::ResetDragElement] Some error here!!! index is out of List!!!");
                index = m_CurItemsElements.Count;
            }

            // Inserted after the loop above, so the returning piece gets its own flight and not a
            // slide to an old row position.
            m_CurItemsElements.Insert(index, elem);
            elem.ReturnToOrig(() => mNowDraggableItemReturnToList = false);
        }

        mDragedElement = null;
        // Remembered before the flag is cleared, so that the finish is raised once per press and a
        // repeated reset raises nothing.
        var wasTracking = mTrackDrag;
        mTrackDrag = false;
        mMoveItem = false;
        if (scrollPanel != null)
        {
            scrollPanel.Enabled = true;
        }

        if (wasTracking)
        {
            RaiseActionFinished();
        }
    }

    public override void OnMatchDetected(ItemsListPanelUIElement elem)
    {
        // Cleared before ResetDragElement so that its return branch is skipped: the flags and the
        // scroll view are reset, but the placed piece is not put back into the row.
        mDragedElement = null;
        // The lifted slot has already left the list, so this is the width for the remaining
        // pieces: 3 left give 30 + 930 + 30 = 990 by default.
        setRowWidthFor(m_CurItemsElements.Count);
        ResetDragElement(true);
        RaisePieceDropped(elem, true);
        Vibrate();
        var piece = mInGameItems.FirstOrDefault(i => i.ItemID == elem.mID);
        if (piece != null)
        {
            mInGameItems.Remove(piece);
            mNearItemsInGameList.Remove(piece);
            mFoundedItems.Add(piece);
        }

        // Does nothing when the drag already took the slot out; it covers a match on a slot that
        // is still listed.
        m_CurItemsElements.Remove(elem);
        SceneObject.Destroy(elem.SceneObject);
        RaiseItemsCountChanged();
    }

    private void setRowWidthFor(int slots)
    {
        if (containerRT != null)
        {
            containerRT.SizeDelta = new Vector2(paddingLeft + (elementSize.X + GAP) * slots + paddingRight, containerRT.SizeDelta.Y);
        }
    }

    public override void LockPanelAndItems(ITutorInUIListItem? exceptItem)
    {
        if (containerImage != null)
        {
            containerImage.RaycastTarget = false;
        }

        base.LockPanelAndItems(exceptItem);
    }

    public override void UnLockPanelAndItems()
    {
        if (containerImage != null)
        {
            containerImage.RaycastTarget = true;
        }

        base.UnLockPanelAndItems();
    }

    /// <summary>Where <see cref="MoveToItem"/> scrolls to: the slot before the target at the left edge, where the row allows.</summary>
    public float ScrollTargetFor(ITutorInUIListItem targetItem)
    {
        // A target that is not in the row gives -1, which the clamp below turns into 0, so the row
        // scrolls to its start.
        var index = m_CurItemsElements.FindIndex(e => ReferenceEquals(e, targetItem));
        var k = Math.Clamp(index - 1, 0, Math.Max(0, m_CurItemsElements.Count - 1));
        var viewport = scrollPanel?.ViewRect.Rect.width ?? 0f;
        // The distance the content can travel, by which the offset is divided to get a 0 to 1
        // position. With 10 default slots and a viewport of 1000, room is 2160; target 4 gives 310
        // * 3 / 2160, about 0.43, and target 9 gives 2480 / 2160, cut to 1.
        var room = RowWidth - viewport;
        // A row no wider than its viewport does not scroll at all.
        return room <= 0f ? 0f : Math.Clamp((elementSize.X + GAP) * k / room, 0f, 1f);
    }

    public override void MoveToItem(ITutorInUIListItem targetItem, Action? complete)
    {
        KillSeq();
        if (scrollPanel == null)
        {
            // With nothing to scroll, complete runs before this method returns, not after the half
            // second below.
            complete?.Invoke();
            return;
        }

        // Worked out once, from the row as it is now; a change of the row during the scroll does
        // not move the goal.
        var target = ScrollTargetFor(targetItem);
        var current = Math.Clamp(scrollPanel.HorizontalNormalizedPosition, 0f, 1f);
        var scroll = scrollPanel;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => current, v =>
        {
            current = v;
            scroll.HorizontalNormalizedPosition = v;
        }, target, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            mMoveSeq = null;
            scroll.HorizontalNormalizedPosition = target;
            complete?.Invoke();
        });
        mMoveSeq = seq;
    }

    public override void RestoreData(List<int> foundItems)
    {
        // Undoes the stacking left by Init before the slots are sorted out.
        RevertAnimPosToDef();
        mNearItemsInGameList.Clear();
        foreach (var id in foundItems)
        {
            var slot = m_CurItemsElements.FirstOrDefault(e => e.mID == id);
            if (slot == null)
            {
                // An id without a slot in the row is passed over, so unknown ids do no harm.
                continue;
            }

            m_CurItemsElements.Remove(slot);
            var piece = mInGameItems.FirstOrDefault(i => i.ItemID == id);
            if (piece != null)
            {
                mInGameItems.Remove(piece);
                mFoundedItems.Add(piece);
            }

            SceneObject.Destroy(slot.SceneObject);
        }

        for (var i = 0; i < m_CurItemsElements.Count; i++)
        {
            // The remaining slots close up at once, without a slide. This has to precede
            // prepareFlyIn, which saves these positions and then stacks the slots again.
            m_CurItemsElements[i].SlotRect.AnchoredPosition = RowPosition(i);
        }

        setRowWidth();
        prepareFlyIn();
        RaiseItemsCountChanged();
    }

    public override void DeactivatePanel()
    {
        destroySlots();
        base.DeactivatePanel();
    }

    private void destroySlots()
    {
        foreach (var e in m_CurItemsElements)
        {
            // Unbound before it is destroyed; the list is cleared after the loop because it must
            // not change while it is enumerated.
            Unbind(e);
            SceneObject.Destroy(e.SceneObject);
        }

        m_CurItemsElements.Clear();
    }
}
