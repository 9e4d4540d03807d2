namespace Quillory.ContentGen.Painting;

/// <summary>One kind of picture. A style paints deterministically from the context's generator.</summary>
internal abstract class PictureStyle
{
    public abstract string Name { get; }

    public abstract void Paint(PaintContext c);
}
