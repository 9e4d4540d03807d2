/*
 * Runs a list with a single slot whose piece can be turned before it is placed. Build creates the
 * component and its slot, and has to run before Init, which gives that slot a piece, or closes it
 * when there is none, and then unlocks the panel. From then on the turning methods act on slot 0
 * of m_CurItemsElements, and do nothing to it while the list is empty.
 */
using System.Numerics;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>The rotate list: one slot whose piece arrives turned at random and must be turned upright before it can be placed.</summary>
public sealed class ItemsListPanelUIRotateMode : ItemsListPanelUIAbstract
{
    public static ItemsListPanelUIRotateMode Build(RectTransform panel, RectTransform dragPanel, Vector2 slotSize)
    {
        var list = panel.SceneObject.AddComponent<ItemsListPanelUIRotateMode>();
        list.dragpanel = dragPanel;
        var slot = ItemsListPanelUIElement.Build(panel, slotSize, "Slot0");
        slot.SlotRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        slot.SlotRect.AnchoredPosition = Vector2.Zero;
        list.m_CurItemsElements.Add(slot);
        return list;
    }

    public override void Init(IGameSceneManager gameManager, float gameSceneWithCanvasWidthRatio, LevelSizeTypes levelSizeType, IGameItemUI[] items, IGameItemUI[] centerItems)
    {
        base.Init(gameManager, gameSceneWithCanvasWidthRatio, levelSizeType, items, centerItems);
        var slot = m_CurItemsElements.Count > 0 ? m_CurItemsElements[0] : null;
        // The near-figure search goes first; if it returns null, a random entry of mInGameItems is
        // used. The Count test keeps an empty list from being indexed and leaves piece null, which
        // closes the slot below.
        var piece = GetRandomNearFigure(null) ?? (mInGameItems.Count > 0 ? mInGameItems[GameRandom.Range(0, mInGameItems.Count)] : null);
        if (slot != null)
        {
            if (piece != null)
            {
                // Recorded even when the random fallback supplied the piece.
                mNearItemsInGameList.Add(piece);
                SetUpSlot(slot, piece, true);
            }
            else
            {
                Unbind(slot);
                slot.SetCloseState();
                Bind(slot);
            }
        }

        ReserveSlotCells(items);
        UnLockPanelAndItems();
        RaiseItemsCountChanged();
    }

    /// <summary>Turns the slot's piece one step; the rotate button calls it.</summary>
    public void RotateItem(Action? complete)
    {
        if (m_CurItemsElements.Count > 0 && !m_CurItemsElements[0].IsClosed)
        {
            m_CurItemsElements[0].Rotate(complete);
        }
        else
        {
            // With nothing to turn, the callback still runs, so a caller waiting on it is not left
            // hanging.
            complete?.Invoke();
        }
    }

    public override void ShowStartAnim(Action? complete) => complete?.Invoke();

    public override void DoSomethingOnHintUse()
    {
        if (m_CurItemsElements.Count > 0)
        {
            m_CurItemsElements[0].ResetRotation();
        }
    }

    public override void MoveToItem(ITutorInUIListItem targetItem, Action? complete) => complete?.Invoke();

    public override void SetRotatedElemToRight()
    {
        if (m_CurItemsElements.Count > 0 && !m_CurItemsElements[0].IsClosed)
        {
            m_CurItemsElements[0].SetRotateRight();
        }
    }

    /// <summary>
    /// Passes the same true that Init gives SetUpSlot, where the standard list passes false.
    /// </summary>
    public override void RemoveAndInsertNextItemToPanel(ItemsListPanelUIElement elem) => RefillSlot(elem, true);
}
