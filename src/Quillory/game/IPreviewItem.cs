namespace quillory.game;

/// <summary>The preview overlay on a level picture, as the board sets it up.</summary>
public interface IPreviewItem
{
    void Init();

    void DisableImmediate();
}
