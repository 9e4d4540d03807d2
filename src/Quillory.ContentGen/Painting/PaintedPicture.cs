using SkiaSharp;

namespace Quillory.ContentGen.Painting;

/// <summary>A painted picture: the flattened level picture and the layers it was painted in.</summary>
public sealed class PaintedPicture : IDisposable
{
    private readonly PaintContext m_context;

    internal PaintedPicture(PaintContext context)
    {
        m_context = context;
        Picture = context.Composite();
    }

    public SKBitmap Picture { get; }
    public int Width => m_context.Width;
    public int Height => m_context.Height;
    /// <summary>How far each layer reaches beyond the picture on every side.</summary>
    public int Margin => (int)m_context.Margin;
    /// <summary>Back (opaque), middle and front layers, each the picture's size plus the margin on every side.</summary>
    public IReadOnlyList<SKBitmap> Layers => m_context.Layers;
    public IReadOnlyList<(SKPoint Centre, float Radius, SKColor Colour)> Lights => m_context.Lights;
    public IReadOnlyList<SKPoint> SparkleSpots => m_context.SparkleSpots;

    public void Dispose()
    {
        Picture.Dispose();
        m_context.Dispose();
    }
}
