/*
 * Load decodes a PNG file into one buffer of four bytes per pixel, row after row from the top, and
 * the pixel methods read straight from that buffer.
 */
using StbImageSharp;

namespace Quillory.Visual.Tests;

/// <summary>A PNG the program saved, decoded to RGBA.</summary>
internal sealed class Screenshot
{
    private Screenshot(string path, int width, int height, byte[] rgba)
    {
        Path = path;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(path, image.Width, image.Height, image.Data);
    }

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) from the top-left, as 0xRRGGBBAA.</summary>
    public uint Pixel(int x, int y)
    {
        // At a width of 540, pixel (2, 1) starts at byte (540 + 2) * 4 = 2168. x must stay below
        // Width, or the index lands in a later row.
        var i = (y * Width + x) * 4;
        return (uint)(Rgba[i] << 24 | Rgba[i + 1] << 16 | Rgba[i + 2] << 8 | Rgba[i + 3]);
    }

    /// <summary>
    /// Alpha is part of the value, so two pixels differing only in opacity count twice.
    /// </summary>
    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                seen.Add(Pixel(x, y));
            }
        }

        return seen.Count;
    }
}
