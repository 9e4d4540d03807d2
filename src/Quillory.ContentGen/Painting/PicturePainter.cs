namespace Quillory.ContentGen.Painting;

/// <summary>Paints one level picture and its finish-animation layers.</summary>
public static class PicturePainter
{
    public static PaintedPicture Paint(string style, int seed, int width, int height)
    {
        var context = new PaintContext(width, height, seed);
        StyleCatalog.Get(style).Paint(context);
        return new PaintedPicture(context);
    }
}
