namespace Quillory.Engine.Input;

/// <summary>Where a host's input comes from: read once at the start of every frame into <see cref="PointerInput"/> and <see cref="Keyboard"/>.</summary>
public interface IInputSource
{
    void Poll();
}
