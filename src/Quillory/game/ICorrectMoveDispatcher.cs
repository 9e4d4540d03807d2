namespace quillory.game;

/// <summary>The piece counts of a level and its correct drops, for the in-level ad pacing.</summary>
public interface ICorrectMoveDispatcher
{
    int CurrentActiveGameItemsCnt { get; }

    int GameItemsCntOnStart { get; }

    event Action OnGameCorrectMoveEvent;
}
