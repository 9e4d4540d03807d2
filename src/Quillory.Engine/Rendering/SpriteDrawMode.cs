namespace Quillory.Engine.Rendering;

public enum SpriteDrawMode
{
    Simple = 0,

    /// <summary>Drawn at <see cref="SpriteRenderer.Size"/> with the sprite's borders kept (9-slice).</summary>
    Sliced = 1,
}
