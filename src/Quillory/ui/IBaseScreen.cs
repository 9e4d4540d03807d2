namespace quillory.ui;

/// <summary>A modal screen as the screen events pass it on; it carries nothing itself.</summary>
public interface IBaseScreen
{
}
