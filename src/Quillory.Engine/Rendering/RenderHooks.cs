namespace Quillory.Engine.Rendering;

/// <summary>
/// Where the renderer plugs into the window host. The host calls <see cref="Render"/> once per frame while the
/// frame is being drawn (after the engine's frame work), and <see cref="Resized"/> with the new pixel size
/// when the window first opens and whenever it changes size.
/// </summary>
public static class RenderHooks
{
    public static Action? Render;

    public static Action<int, int>? Resized;
}
