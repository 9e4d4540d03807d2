namespace quillory.game.ui;

/// <summary>A piece let go over the board: the slot it came from, its piece and whether it fitted where it fell.</summary>
public readonly record struct PieceDrop(ItemsListPanelUIElement Slot, int ItemId, bool Placed);
