namespace Quillory.Engine.Input;

/// <summary>A keyboard the host reads: the window's. Headless hosts have none unless a test gives one.</summary>
public interface IKeyboardSource
{
    bool IsHeld(KeyCode key);
}
