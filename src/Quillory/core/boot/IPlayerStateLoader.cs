namespace quillory;

/// <summary>The start-up step that reads the stored player state; a test registers a failing one.</summary>
public interface IPlayerStateLoader
{
    void Load();
}
