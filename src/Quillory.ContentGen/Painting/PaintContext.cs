using SkiaSharp;

namespace Quillory.ContentGen.Painting;

/// <summary>
/// What a style paints on: three layers (back, middle, front) in picture coordinates, each with a
/// margin beyond the picture's edges so the finish animation can let them drift. The back layer
/// is opaque; the other two hold only what stands in front.
/// </summary>
internal sealed class PaintContext : IDisposable
{
    public PaintContext(int width, int height, int seed)
    {
        Width = width;
        Height = height;
        Margin = MathF.Ceiling(Math.Max(width, height) * 0.05f);
        Rng = new Rng(seed);
        Seed = seed;
        var m = (int)Margin;
        for (var i = 0; i < Layers.Length; i++)
        {
            Layers[i] = new SKBitmap(new SKImageInfo(width + 2 * m, height + 2 * m, SKColorType.Rgba8888, SKAlphaType.Premul));
            Layers[i].Erase(SKColors.Transparent);
            Canvases[i] = new SKCanvas(Layers[i]);
            Canvases[i].Translate(m, m);
        }
    }

    public int Width { get; }
    public int Height { get; }
    public float Margin { get; }
    public int Seed { get; }
    public Rng Rng { get; }

    /// <summary>Size unit: 1 on a 640 px wide picture.</summary>
    public float U => Width / 640f;

    public SKBitmap[] Layers { get; } = new SKBitmap[3];
    public SKCanvas[] Canvases { get; } = new SKCanvas[3];
    public SKCanvas Back => Canvases[0];
    public SKCanvas Mid => Canvases[1];
    public SKCanvas Front => Canvases[2];

    /// <summary>The painted area including the margin, in picture coordinates.</summary>
    public SKRect Full => new(-Margin, -Margin, Width + Margin, Height + Margin);

    /// <summary>Where the finish animation may put a glow (a sun, a moon, a lamp).</summary>
    public List<(SKPoint Centre, float Radius, SKColor Colour)> Lights { get; } = [];

    /// <summary>Spots where sparkles suit the picture (water glints, stars, dew).</summary>
    public List<SKPoint> SparkleSpots { get; } = [];

    public int NextSeed() => Rng.NextSeed();

    /// <summary>The three layers flattened into the level picture (without the margin).</summary>
    public SKBitmap Composite()
    {
        foreach (var c in Canvases)
            c.Flush();
        var result = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Black);
        foreach (var layer in Layers)
            canvas.DrawBitmap(layer, -Margin, -Margin, SKSamplingOptions.Default, null);
        canvas.Flush();
        return result;
    }

    public void Dispose()
    {
        foreach (var c in Canvases)
            c.Dispose();
        foreach (var l in Layers)
            l.Dispose();
    }
}
