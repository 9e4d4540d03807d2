namespace quillory.game;

/// <summary>The in-level ad pacing of one board.</summary>
public interface IInGameInterstitials
{
    void Start();

    void Clear();
}
