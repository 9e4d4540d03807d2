/*
 * Fills a list of three slots with distinct draws from the pieces in play. Build must run first,
 * since Init deals only to the slots it finds in m_CurItemsElements. Init picks the pieces into a
 * local list, hands them out by index, closes the slots left over, and only then reserves cells
 * and unlocks the panel.
 */
using System.Numerics;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>The standard list: three slots, each refilled by the next-piece rules when its piece is placed.</summary>
public sealed class ItemsListPanelUIStandard : ItemsListPanelUIAbstract
{
    public const int SLOTS = 3;

    /// <summary>A standard panel with its three slots, spread over <paramref name="panel"/>'s width.</summary>
    public static ItemsListPanelUIStandard Build(RectTransform panel, RectTransform dragPanel, Vector2 slotSize)
    {
        var list = panel.SceneObject.AddComponent<ItemsListPanelUIStandard>();
        list.dragpanel = dragPanel;
        for (var i = 0; i < SLOTS; i++)
        {
            var slot = ItemsListPanelUIElement.Build(panel, slotSize, "Slot" + i);
            // Centres each slot in its own third of the width: (0 + 0.5) / 3 is about 0.167, then
            // 0.5, then about 0.833.
            var f = (i + 0.5f) / SLOTS;
            slot.SlotRect.SetAnchors(new Vector2(f, 0.5f), new Vector2(f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.SlotRect.AnchoredPosition = Vector2.Zero;
            list.m_CurItemsElements.Add(slot);
        }

        return list;
    }

    public override void Init(IGameSceneManager gameManager, float gameSceneWithCanvasWidthRatio, LevelSizeTypes levelSizeType, IGameItemUI[] items, IGameItemUI[] centerItems)
    {
        base.Init(gameManager, gameSceneWithCanvasWidthRatio, levelSizeType, items, centerItems);
        // The number of near picks, capped at the slot count: a setting of 5 gives 3, while 2
        // makes the third pick purely random.
        var n = Math.Min(GlobalGameData.NearItemsOnStart, SLOTS);
        // A copy, so that removing drawn pieces leaves mInGameItems untouched.
        var rest = new List<IGameItemUI>(mInGameItems);
        var chosen = new List<IGameItemUI>();
        while (chosen.Count < SLOTS && rest.Count > 0)
        {
            IGameItemUI piece;
            if (n > 0)
            {
                // The fallback draws from rest, which no longer holds the pieces already chosen;
                // either result counts as a near pick.
                piece = GetRandomNearFigure(chosen) ?? rest[GameRandom.Range(0, rest.Count)];
                mNearItemsInGameList.Add(piece);
                n--;
            }
            else
            {
                piece = rest[GameRandom.Range(0, rest.Count)];
            }

            rest.Remove(piece);
            chosen.Add(piece);
        }

        for (var i = 0; i < m_CurItemsElements.Count; i++)
        {
            var slot = m_CurItemsElements[i];
            // With two pieces in play, chosen holds two, so slot 2 takes the closing branch.
            if (i < chosen.Count)
            {
                SetUpSlot(slot, chosen[i], false);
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

    public override void ShowStartAnim(Action? complete) => complete?.Invoke();

    public override void DoSomethingOnHintUse()
    {
    }

    public override void MoveToItem(ITutorInUIListItem targetItem, Action? complete) => complete?.Invoke();
}
