using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.ads;

/// <summary>The stand-in ad's picture and icon: a small garden of pebbles under a warm sky, painted on first use.</summary>
internal static class FakeAdSprites
{
    private const int ART_W = 420;
    private const int ART_H = 380;
    private const int ICON_SIZE = 160;

    private static Sprite? sArt;
    private static Sprite? sIcon;
    private static Task<byte[]>? sArtPixels;
    private static Task<byte[]>? sIconPixels;

    /// <summary>The advertised game's key art, 420 x 380 pixels with rounded corners.</summary>
    public static Sprite Art => sArt is { Texture.IsDestroyed: false } s ? s : sArt = sprite(ART_W, ART_H, ref sArtPixels, artPixels);

    /// <summary>The advertised game's icon, a rounded square.</summary>
    public static Sprite Icon => sIcon is { Texture.IsDestroyed: false } s ? s : sIcon = sprite(ICON_SIZE, ICON_SIZE, ref sIconPixels, iconPixels);

    /// <summary>
    /// Paints the pictures' pixels on the thread pool: painting the art takes a few hundred milliseconds, which
    /// the first ad would otherwise cost the frame it opens in.
    /// </summary>
    public static void Prepare()
    {
        sArtPixels ??= Task.Run(artPixels);
        sIconPixels ??= Task.Run(iconPixels);
    }

    private static byte[] artPixels() => paint(ART_W, ART_H, 26f, true);

    private static byte[] iconPixels() => paint(ICON_SIZE, ICON_SIZE, 34f, false);

    // Textures are made on the main thread, from the prepared pixels when there are some.
    private static Sprite sprite(int w, int h, ref Task<byte[]>? prepared, Func<byte[]> paintNow)
    {
        // The texture is wanted this frame: the worker's pixels when it has them (it is nearly always done), else
        // waiting for them costs less than painting a second time.
#pragma warning disable RS0030
        var px = prepared is { IsFaulted: false, IsCanceled: false } task ? task.GetAwaiter().GetResult() : paintNow();
#pragma warning restore RS0030
        prepared = null;
        return Sprite.FromTexture(Texture2D.AdoptRgba(w, h, px));
    }

    private static byte[] paint(int w, int h, float corner, bool withSun)
    {
        var half = new Vector2(w / 2f - 1f, h / 2f - 1f);
        var k = h / 380f;
        Shape frame = p => RoundedBox(p, half, corner);
        Shape within(Shape shape) => p => MathF.Max(shape(p), frame(p));

        var skyTop = Color.FromHex("#9ED8F5");
        var skyBottom = Color.FromHex("#FFE9C7");
        var layers = new Layers();
        layers.Add(Fill(w, h, frame, (p, _) => Color.Lerp(skyBottom, skyTop, Math.Clamp(0.5f + p.Y / h, 0f, 1f))));

        if (withSun)
        {
            var sunAt = new Vector2(w * 0.26f, h * 0.22f);
            layers.Add(Blur(w, h, within(p => Circle(p, sunAt, 44f * k)), 22f * k).Tinted(Color.FromHex("#FFF3C4"), 0.9f));
            layers.Add(Fill(w, h, within(p => Circle(p, sunAt, 36f * k)), (_, _) => Color.FromHex("#FFD36E")));
        }

        layers.Add(Fill(w, h, within(p => Circle(p, new Vector2(-0.3f * w, -0.9f * h), 0.82f * h)), (_, _) => Color.FromHex("#9AD7A6")));
        layers.Add(Fill(w, h, within(p => Circle(p, new Vector2(0.42f * w, -1.02f * h), 0.9f * h)), (p, _) => Color.Lerp(Color.FromHex("#4FAE70"), Color.FromHex("#67C485"), Math.Clamp(0.6f + p.Y / h, 0f, 1f))));

        // Pebbles on the near hill: x, y (fractions of the size), width, height, shade.
        (float X, float Y, float W, float H, string Hex)[] pebbles =
        [
            (-0.18f, -0.30f, 0.16f, 0.085f, "#EDE6DC"), (0.02f, -0.36f, 0.11f, 0.065f, "#D3C9BD"),
            (0.20f, -0.27f, 0.14f, 0.075f, "#C4B9AC"), (0.34f, -0.38f, 0.09f, 0.055f, "#EDE6DC"),
            (-0.34f, -0.40f, 0.10f, 0.06f, "#D3C9BD"),
        ];
        foreach (var (x, y, pw, ph, hex) in pebbles)
        {
            var at = new Vector2(x * w, y * h);
            var size = new Vector2(pw * w, ph * h) * 0.5f;
            layers.Add(Blur(w, h, within(p => RoundedBox(p - at + new Vector2(0f, 5f * k), size, size.Y)), 4f * k).Tinted(Color.FromHex("#2E5A3B"), 0.35f));
            layers.Add(Fill(w, h, within(p => RoundedBox(p - at, size, size.Y)), (p, _) => Color.Lerp(Color.FromHex(hex), Color.White, Math.Clamp((p.Y - at.Y) / (size.Y * 2f) + 0.25f, 0f, 0.6f))));
        }

        // A few flowers among the pebbles.
        foreach (var (x, y, hex) in new[] { (-0.05f, -0.22f, "#FF8FA3"), (0.12f, -0.42f, "#FFFFFF"), (-0.26f, -0.20f, "#FFD36E"), (0.42f, -0.24f, "#FF8FA3") })
        {
            var at = new Vector2(x * w, y * h);
            layers.Add(Fill(w, h, within(p => Circle(p, at, 7f * k)), (_, _) => Color.FromHex(hex)));
        }

        return layers.Picture;
    }

    private static byte[] Tinted(this byte[] px, Color colour, float strength)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)MathF.Round(colour.r * 255f);
            px[i + 1] = (byte)MathF.Round(colour.g * 255f);
            px[i + 2] = (byte)MathF.Round(colour.b * 255f);
            px[i + 3] = (byte)MathF.Round(px[i + 3] * strength);
        }

        return px;
    }
}
