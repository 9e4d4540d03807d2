namespace quillory.game;

/// <summary>What the tutorials see of the end of a level.</summary>
public interface ITutorGameFinishChecker
{
    /// <summary>Raised once when the level ends, however it ends.</summary>
    event Action OnGameFinishEvent;
}
