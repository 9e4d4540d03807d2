using System.Text;
using Quillory.Content;
using SkiaSharp;

namespace Quillory.ContentGen.Packing;

/// <summary>
/// The two preview pictures of a level: "active", the finished picture for a completed level,
/// and "hidden", a veiled version for the levels still to be played.
/// </summary>
public static class PreviewBuilder
{
    public const int PreviewWidth = 256;

    public static byte[] Build(string name, string kind, SKBitmap picture, int columns, int rows)
    {
        using var image = kind == PreviewDescription.Hidden ? Hidden(picture, columns, rows) : Active(picture);
        var png = Png.Encode(image);
        var file = kind + ".png";
        var description = new PreviewDescription { Name = name, Kind = kind, Image = file, Width = image.Width, Height = image.Height };
        return ArchiveWriter.Write([(PreviewDescription.FileName, Encoding.UTF8.GetBytes(ContentJson.Write(description, indented: true))), (file, png)]);
    }

    public static SKSizeI SizeFor(SKBitmap picture) =>
        new(PreviewWidth, Math.Max(1, (int)MathF.Round(PreviewWidth * picture.Height / (float)picture.Width)));

    public static SKBitmap Active(SKBitmap picture) =>
        picture.Resize(SizeFor(picture), new SKSamplingOptions(SKCubicResampler.Mitchell)) ?? throw new InvalidOperationException("resize failed");

    public static SKBitmap Hidden(SKBitmap picture, int columns, int rows)
    {
        using var small = Active(picture);
        var result = new SKBitmap(small.Info);
        using var canvas = new SKCanvas(result);
        canvas.Clear(new SKColor(30, 30, 44));
        // Blurred and drained of colour: the mood of the picture shows, its contents do not.
        float[] grey =
        [
            0.25f, 0.45f, 0.1f, 0, 0.02f,
            0.2f, 0.5f, 0.1f, 0, 0.02f,
            0.2f, 0.4f, 0.25f, 0, 0.06f,
            0, 0, 0, 1, 0,
        ];
        using (var paint = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(7, 7, SKShaderTileMode.Clamp), ColorFilter = SKColorFilter.CreateColorMatrix(grey) })
            canvas.DrawBitmap(small, 0, 0, SKSamplingOptions.Default, paint);
        // The board's grid, so the tile still reads as a puzzle waiting to be solved.
        using var line = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70), StrokeWidth = 1, Style = SKPaintStyle.Stroke };
        for (var i = 1; i < columns; i++)
            canvas.DrawLine(i * result.Width / (float)columns, 0, i * result.Width / (float)columns, result.Height, line);
        for (var j = 1; j < rows; j++)
            canvas.DrawLine(0, j * result.Height / (float)rows, result.Width, j * result.Height / (float)rows, line);
        using var vignette = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(result.Width / 2f, result.Height / 2f), result.Height * 0.7f, [SKColors.Transparent, new SKColor(0, 0, 0, 120)], null, SKShaderTileMode.Clamp) };
        canvas.DrawRect(0, 0, result.Width, result.Height, vignette);
        canvas.Flush();
        return result;
    }
}
