namespace Quillory.Engine.Rendering;

/// <summary>What the window host calls around its frame: drawing between BeginDrawing and EndDrawing, and resizes.</summary>
public static class RenderHooks
{
    public static Action? Render;

    public static Action<int, int>? Resized;
}
