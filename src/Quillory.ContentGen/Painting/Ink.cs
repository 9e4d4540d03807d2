/*
 * Makes the colours, shaders, paints and paths that pictures are drawn with. The only lasting
 * state is a set of four noise tiles, rendered on first use and shared from then on; Noise scales
 * and shifts one of them, and NoiseMask, Textured and, through it, Cloud build on that. Ridge,
 * Wave and Cloud draw from the caller's Rng, so changing how many values they take alters whatever
 * the caller draws next. Coordinates are the canvas's, with y growing downwards. Paints, shaders
 * and paths are new on each call and belong to the caller.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting;

/// <summary>Colour and shape helpers shared by the picture styles.</summary>
internal static class Ink
{
    /// <summary>
    /// Hue is in degrees and may be out of range; the other inputs run from 0 to 1, and saturation
    /// and value are scaled to the 0 to 100 that Skia expects. Alpha is cut, not rounded: 0.5
    /// becomes 127.
    /// </summary>
    public static SKColor Hsv(float h, float s, float v, float a = 1f)
    {
        // The remainder keeps the sign of its left side, so a second step is needed: -30 stays
        // -30, then becomes 330.
        h = ((h % 360) + 360) % 360;
        s = Math.Clamp(s, 0, 1);
        v = Math.Clamp(v, 0, 1);
        return SKColor.FromHsv(h, s * 100, v * 100, (byte)Math.Clamp(a * 255, 0, 255));
    }

    /// <summary>
    /// Mixes each channel, alpha included, in a straight line. Clamping t keeps the results within
    /// a byte; fractions are cut, so halfway from 10 to 15 is 12.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t),
            (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Replaces the colour's alpha instead of multiplying it.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255, 0, 255));

    private const int NoiseTile = 256;
    /// <summary>
    /// 4 / 256 = 0.015625, so exactly four cells of the coarsest noise span a tile and the pattern
    /// can close on itself.
    /// </summary>
    private const float NoiseTileFrequency = 4f / NoiseTile;
    /// <summary>
    /// In this mode one thread renders the tiles while others wait for the same array. An exception
    /// would be kept and thrown again on each later use.
    /// </summary>
    private static readonly Lazy<SKImage[]> s_noiseTiles = new(MakeNoiseTiles, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Seamless tiles of fractal noise, rendered once per process: sampling a tile is far cheaper
    /// than evaluating noise for every shape that wants a textured surface.
    /// </summary>
    private static SKImage[] MakeNoiseTiles()
    {
        var tiles = new SKImage[4];
        for (var i = 0; i < tiles.Length; i++)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(NoiseTile, NoiseTile, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            // Passing the tile size makes opposite edges meet, which the repeat mode in Noise
            // relies on. The seeds are 17, 48, 79 and 110, giving four different tiles.
            using var noise = SKShader.CreatePerlinNoiseFractalNoise(NoiseTileFrequency, NoiseTileFrequency, 4, 17 + i * 31, new SKSizeI(NoiseTile, NoiseTile));
            using var paint = new SKPaint { Shader = noise, ColorFilter = OpaqueGrey(1f) };
            canvas.DrawRect(0, 0, NoiseTile, NoiseTile, paint);
            canvas.Flush();
            tiles[i] = SKImage.FromBitmap(bitmap);
        }
        return tiles;
    }

    /// <summary>
    /// Copies red into all three channels and stretches it around 0.5 by twice the strength. At
    /// strength 1, 0.5 stays 0.5, 0.6 becomes 0.7 and 0.25 falls to 0. The last row sets alpha to 1
    /// whatever the input.
    /// </summary>
    private static SKColorFilter OpaqueGrey(float strength)
    {
        var k = strength * 2f;
        float[] matrix =
        [
            k, 0, 0, 0, 0.5f - k * 0.5f,
            k, 0, 0, 0, 0.5f - k * 0.5f,
            k, 0, 0, 0, 0.5f - k * 0.5f,
            0, 0, 0, 0, 1,
        ];
        return SKColorFilter.CreateColorMatrix(matrix);
    }

    /// <summary>Grey fractal noise centred on mid grey, opaque; strength 0 is flat grey.</summary>
    public static SKShader Noise(float freqX, float freqY, int seed, float strength)
    {
        var tiles = s_noiseTiles.Value;
        // Clearing the sign bit keeps the index valid for negative seeds: -1 gives tile 3.
        var tile = tiles[(seed & 0x7FFFFFFF) % tiles.Length];
        // Scales the tile from its own frequency to the one asked for, so 0.02 shrinks it to about
        // 0.78; neither frequency may be zero. The seed then shifts it, by 2919 and 4729 for seed
        // 1, so shapes sharing a tile show different parts. A product that overflows to a negative
        // shift does no harm, as the tile repeats.
        var local = SKMatrix.CreateScale(NoiseTileFrequency / freqX, NoiseTileFrequency / freqY)
            .PostConcat(SKMatrix.CreateTranslation((seed * 7919) % 5000, (seed * 104729) % 5000));
        var shader = tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Linear), local);
        return strength >= 0.999f && strength <= 1.001f ? shader : shader.WithColorFilter(OpaqueGrey(strength));
    }

    /// <summary>White (or a colour) whose alpha follows the noise above a threshold: snow, foam, mist patches.</summary>
    public static SKShader NoiseMask(SKColor colour, float freq, int seed, float threshold, float sharpness)
    {
        float r = colour.Red / 255f, g = colour.Green / 255f, b = colour.Blue / 255f;
        // Colour is constant and alpha is sharpness * (noise - threshold), clamped. With sharpness
        // 4 and threshold 0.5, noise of 0.5 gives 0, 0.6 gives 0.4, and 0.75 or more is solid. The
        // colour's own alpha is not used.
        float[] matrix =
        [
            0, 0, 0, 0, r,
            0, 0, 0, 0, g,
            0, 0, 0, 0, b,
            sharpness, 0, 0, 0, -sharpness * threshold,
        ];
        return Noise(freq, freq, seed, 1f).WithColorFilter(SKColorFilter.CreateColorMatrix(matrix));
    }

    /// <summary>A colour shader given a mottled surface by overlaying noise on it.</summary>
    public static SKShader Textured(SKShader colour, int seed, float strength = 0.25f, float freq = 0.02f) =>
        SKShader.CreateCompose(colour, Noise(freq, freq, seed, strength), SKBlendMode.Overlay);

    /// <summary>
    /// Colours are spaced evenly from y0 to y1, and the end colours continue beyond them.
    /// </summary>
    public static SKShader Vertical(float y0, float y1, params SKColor[] colours) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colours, null, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint a, SKPoint b, params SKColor[] colours) =>
        SKShader.CreateLinearGradient(a, b, colours, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, params SKColor[] colours) =>
        SKShader.CreateRadialGradient(centre, radius, colours, null, SKShaderTileMode.Clamp);

    public static SKPaint Fill(SKShader shader) => new() { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width) =>
        new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The floor keeps the blur's sigma above zero, which a mask blur needs.
    /// </summary>
    public static SKPaint Glow(SKColor colour, float blur) =>
        new() { Color = colour, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur)) };

    /// <summary>A ridge line by midpoint displacement, closed down to <paramref name="bottom"/>.</summary>
    public static SKPath Ridge(Rng rng, float x0, float x1, float y, float amplitude, float roughness, float bottom, int depth = 8)
    {
        // A power of two plus one lets each halving land on a whole index: depth 8 gives 257
        // points. Depth 0 gives just the two ends and a straight line.
        var count = (1 << depth) + 1;
        var ys = new float[count];
        ys[0] = y + rng.Gauss(amplitude * 0.5f);
        ys[^1] = y + rng.Gauss(amplitude * 0.5f);
        var step = count - 1;
        var amp = amplitude;
        // Each pass fills the middles between points already set: first 128 from 0 and 256, then
        // 64 and 192, and so on. A roughness below 1 shrinks the offsets each time, so large forms
        // come first and fine detail last.
        while (step > 1)
        {
            var half = step / 2;
            for (var i = half; i < count; i += step)
                ys[i] = (ys[i - half] + ys[i + half]) * 0.5f + rng.Gauss(amp);
            amp *= roughness;
            step = half;
        }
        var path = new SKPathBuilder();
        path.MoveTo(x0, bottom);
        for (var i = 0; i < count; i++)
            path.LineTo(x0 + (x1 - x0) * i / (count - 1), ys[i]);
        path.LineTo(x1, bottom);
        path.Close();
        return path.Detach();
    }

    /// <summary>A soft wavy band line: sum of a few sines.</summary>
    public static SKPath Wave(Rng rng, float x0, float x1, float y, float amplitude, float wavelength, float bottom, int harmonics = 3)
    {
        // ToArray draws one phase per harmonic up front, so the whole line uses the same phases.
        var phases = Enumerable.Range(0, harmonics).Select(_ => rng.Range(0, MathF.Tau)).ToArray();
        var path = new SKPathBuilder();
        path.MoveTo(x0, bottom);
        // About one point every 6 units, but at least 32: a width of 640 gives 106 steps, a width
        // of 100 gives 32.
        var steps = Math.Max(32, (int)((x1 - x0) / 6));
        for (var i = 0; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            var v = 0f;
            // Higher harmonics are faster and weaker, weighted 1, 1/2, 1/3. With three the sum can
            // reach 1.83, so the line may stray further from y than the amplitude.
            for (var h = 0; h < harmonics; h++)
                v += MathF.Sin(x / wavelength * MathF.Tau * (h + 1) * 0.7f + phases[h]) / (h + 1);
            path.LineTo(x, y + v * amplitude);
        }
        path.LineTo(x1, bottom);
        path.Close();
        return path.Detach();
    }

    /// <summary>A four-pointed sparkle centred on the origin.</summary>
    public static SKPath Sparkle(float radius, float waist = 0.18f)
    {
        var path = new SKPathBuilder();
        // Control points sit at (w, w) and its mirrors, so a smaller waist pinches the arms
        // thinner; at 0.5 the sides would be straight and the shape a diamond.
        var w = radius * waist;
        path.MoveTo(0, -radius);
        path.QuadTo(w, -w, radius, 0);
        path.QuadTo(w, w, 0, radius);
        path.QuadTo(-w, w, -radius, 0);
        path.QuadTo(-w, -w, 0, -radius);
        path.Close();
        return path.Detach();
    }

    /// <summary>
    /// Alternates outer and inner corners, so 5 points make 10 corners 36 degrees apart. The
    /// quarter turn taken off the angle puts the first tip straight up; rotation is in radians and
    /// turns clockwise on the canvas.
    /// </summary>
    public static SKPath Star(int points, float outer, float inner, float rotation = 0)
    {
        var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = rotation + i * MathF.PI / points - MathF.PI / 2;
            var p = new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>A puffy cloud: overlapping puffs, each lit from above and shaded below.</summary>
    public static void Cloud(SKCanvas canvas, Rng rng, float cx, float cy, float width, SKColor lit, SKColor shade, int seed)
    {
        var puffs = rng.Int(6, 11);
        // The flat base goes down first so that the puffs cover its upper edge.
        using (var basePaint = Fill(Vertical(cy - width * 0.05f, cy + width * 0.05f, Mix(lit, shade, 0.6f), shade)))
            canvas.DrawRoundRect(new SKRect(cx - width * 0.5f, cy - width * 0.06f, cx + width * 0.5f, cy + width * 0.04f), width * 0.05f, width * 0.05f, basePaint);
        for (var i = 0; i < puffs; i++)
        {
            // The middle of the puff's slot, so none is centred on the cloud's ends: 8 puffs run
            // from 0.0625 to 0.9375.
            var t = (i + 0.5f) / puffs;
            var x = cx + (t - 0.5f) * width * 0.9f + rng.Gauss(width * 0.03f);
            // The last factor falls from 1.15 in the middle to about 0.7 at the ends, which makes
            // the cloud's outline a dome.
            var r = width * rng.Range(0.1f, 0.19f) * (1.15f - MathF.Abs(t - 0.5f));
            var y = cy - r * rng.Range(0.3f, 0.8f);
            // The gradient's centre is moved up and left, which puts the light there. Adding i to
            // the seed gives neighbouring puffs different noise.
            using var paint = Fill(Textured(Radial(new SKPoint(x - r * 0.25f, y - r * 0.45f), r * 1.5f, lit, Mix(lit, shade, 0.35f), shade), seed + i, 0.1f, 0.04f));
            canvas.DrawCircle(x, y, r, paint);
        }
    }
}
