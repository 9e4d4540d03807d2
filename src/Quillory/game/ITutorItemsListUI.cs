namespace quillory.game;

/// <summary>The piece list as the tutorials see it.</summary>
public interface ITutorItemsListUI
{
    ITutorInUIListItem? GetItemByID(int id);

    /// <summary>Brings <paramref name="targetItem"/> into view, then calls <paramref name="complete"/>.</summary>
    void MoveToItem(ITutorInUIListItem targetItem, Action? complete);

    bool ExistsItemForHint { get; }

    /// <summary>Every slot stops taking touches except <paramref name="exceptItem"/> (null: all stop).</summary>
    void LockPanelAndItems(ITutorInUIListItem? exceptItem);

    void UnLockPanelAndItems();

    /// <summary>Turns the piece of the rotate list one press short of upright; other lists do nothing.</summary>
    void SetRotatedElemToRight();
}
