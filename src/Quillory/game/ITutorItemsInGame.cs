namespace quillory.game;

/// <summary>What the tutorials see of the pieces of the running level.</summary>
public interface ITutorItemsInGame
{
    /// <summary>A piece still to be placed that a tutorial may point at, or null.</summary>
    ITutorInGameItem? GetActiveItem();

    /// <summary>The board piece with this id, or null (also while no board exists).</summary>
    ITutorInGameItem? GetActiveItemByID(int id);

    /// <summary>Raised after every drop on the board: true for a correct drop.</summary>
    event Action<bool> OnTutorMatchEvent;
}
