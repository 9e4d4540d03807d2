using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.ui;

/// <summary>The screens' sprites, painted once on first use and shared.</summary>
internal static class UiSprites
{
    /// <summary>Corner radius of windows and cards, in canvas units.</summary>
    public const float PANEL_RADIUS = 56f;

    /// <summary>How far a window's shadow reaches past the window, in canvas units.</summary>
    public const float SHADOW_REACH = 48f;

    /// <summary>Border of <see cref="Pill"/> in sprite pixels: the radius of its round ends.</summary>
    public const float PILL_END = 71f;

    private static readonly PaintedSprites sCache = new();

    /// <summary>White rounded rectangle, sliced.</summary>
    public static Sprite Panel => get("panel", static () =>
    {
        const int size = 160;
        var px = Fill(size, size, p => RoundedBox(p, new Vector2(size / 2f - 1f), PANEL_RADIUS));
        return sliced(size, size, px, PANEL_RADIUS + 1f);
    });

    /// <summary>Soft shadow of <see cref="Panel"/>, reaching <see cref="SHADOW_REACH"/> past it; sliced.</summary>
    public static Sprite PanelShadow => get("panel_shadow", static () =>
    {
        const int core = 160;
        const int size = core + (int)(2 * SHADOW_REACH);
        var px = Blur(size, size, p => RoundedBox(p, new Vector2(core / 2f), PANEL_RADIUS), 16f);
        return sliced(size, size, px, SHADOW_REACH + PANEL_RADIUS + 4f);
    });

    /// <summary>White capsule, sliced, for buttons and bars of any length.</summary>
    public static Sprite Pill => get("pill", static () =>
    {
        const int size = 144;
        var px = Fill(size, size, p => RoundedBox(p, new Vector2(size / 2f - 1f), size / 2f - 1f));
        return sliced(size, size, px, PILL_END);
    });

    /// <summary>Soft shadow of <see cref="Pill"/>; sliced, with 32 units of blur around it.</summary>
    public static Sprite PillShadow => get("pill_shadow", static () =>
    {
        const int core = 144;
        const int size = core + 64;
        var px = Blur(size, size, p => RoundedBox(p, new Vector2(core / 2f), core / 2f), 10f);
        return sliced(size, size, px, size / 2f - 1f);
    });

    public static Sprite Dot => get("dot", static () => simple(64, 64, Fill(64, 64, p => Circle(p, Vector2.Zero, 30f))));

    /// <summary>A radial glow, white in the middle and gone at the edge.</summary>
    public static Sprite Glow => get("glow", static () =>
    {
        const int size = 128;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = MathF.Max(0f, 1f - d);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * a * (3f - 2f * a) * 255f);
            }
        }

        return simple(size, size, px);
    });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, for full-screen backgrounds.</summary>
    public static Sprite Gradient(Color top, Color bottom) => get("gradient" + top.ToHex() + bottom.ToHex(), () =>
    {
        const int w = 4;
        const int h = 256;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var c = Color.Lerp(top, bottom, t * t * (3f - 2f * t));
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                px[i] = (byte)MathF.Round(c.r * 255f);
                px[i + 1] = (byte)MathF.Round(c.g * 255f);
                px[i + 2] = (byte)MathF.Round(c.b * 255f);
                px[i + 3] = (byte)MathF.Round(c.a * 255f);
            }
        }

        return simple(w, h, px);
    });

    /// <summary>One jigsaw piece, white, for tinting (the placeholder backdrop scatters them).</summary>
    public static Sprite Piece => get("piece", static () =>
    {
        const int size = 256;
        return simple(size, size, Fill(size, size, p => PuzzlePiece(p + new Vector2(10f, 10f), 86f), null, 1.2f));
    });

    /// <summary>The game's mark: two interlocking pieces, coral and teal, with a soft shadow.</summary>
    public static Sprite Logo => sCache.Get("logo", paintLogo, logoSprite);

    /// <summary>Hands the logo over once painted, on the main thread; the painting runs on a worker, since it takes long enough to hold a frame up.</summary>
    public static void LogoLater(Action<Sprite> ready) => sCache.GetLater("logo", paintLogo, logoSprite, ready);

    private const int LOGO_SIZE = 512;

    private static Sprite logoSprite(byte[] px) => simple(LOGO_SIZE, LOGO_SIZE, px);

    private static byte[] paintLogo()
    {
        const int size = LOGO_SIZE;
        var coral = Color.FromHex("#FF7A59");
        var coralDeep = Color.FromHex("#F0573D");
        var teal = Color.FromHex("#2FBFAD");
        var tealDeep = Color.FromHex("#1E9C8C");
        const float half = 88f;
        var leftAt = new Vector2(-104f, -14f);
        var rightAt = leftAt + Rotate(new Vector2(2f * half + 16f, -10f), -8f);
        Shape left = p => PuzzlePiece(Rotate(p - leftAt, -8f), half);
        Shape right = p => PuzzlePiece(Rotate(p - rightAt, -8f), half);
        Paint shade(Color light, Color deep) => (p, _) => Color.Lerp(light, deep, Math.Clamp(0.5f - p.Y / 360f, 0f, 1f));
        var shadow = Blur(size, size, p => MathF.Min(left(p + new Vector2(0f, 16f)), right(p + new Vector2(0f, 16f))), 14f);
        for (var i = 0; i < shadow.Length; i += 4)
        {
            shadow[i] = 90;
            shadow[i + 1] = 40;
            shadow[i + 2] = 50;
            shadow[i + 3] = (byte)(shadow[i + 3] * 0.35f);
        }

        // Each piece: its body, a darker lip along the lower edge and a light rim along the upper one.
        byte[] piece(Shape shape, Color light, Color deep)
        {
            var lip = Fill(size, size, shape, (_, _) => deep * 0.86f + new Color(0f, 0f, 0f, 0.14f));
            var body = Fill(size, size, p => shape(p - new Vector2(0f, 9f)), shade(light, deep));
            var rim = Fill(size, size, p => MathF.Max(shape(p - new Vector2(0f, 9f)), -shape(p - new Vector2(0f, 4f))), (_, _) => new Color(1f, 1f, 1f, 0.4f));
            return Over(Over(lip, body), rim);
        }

        return Over(Over(shadow, piece(right, teal, tealDeep)), piece(left, coral, coralDeep));
    }

    /// <summary>A small letter "i" in a ring, for the info popup's badge.</summary>
    public static Sprite IconInfo => get("icon_info", static () =>
    {
        const int size = 192;
        return simple(size, size, Fill(size, size, p => MathF.Min(
            Circle(p, new Vector2(0f, 46f), 15f),
            Capsule(p, new Vector2(0f, -48f), new Vector2(0f, 8f), 13f))));
    });

    /// <summary>A cloud with an arrow down into it, for the download and offline popup's badge.</summary>
    public static Sprite IconCloud => get("icon_cloud", static () =>
    {
        const int size = 192;
        Shape cloud = p => SmoothUnion(
            SmoothUnion(Circle(p, new Vector2(-30f, 6f), 32f), Circle(p, new Vector2(14f, 22f), 42f), 10f),
            SmoothUnion(Circle(p, new Vector2(50f, -4f), 28f), RoundedBox(p - new Vector2(8f, -18f), new Vector2(66f, 22f), 22f), 8f),
            8f);
        Shape arrow = p => MathF.Min(
            Capsule(p, new Vector2(10f, 20f), new Vector2(10f, -46f), 8f),
            MathF.Min(Capsule(p, new Vector2(10f, -50f), new Vector2(-14f, -26f), 8f), Capsule(p, new Vector2(10f, -50f), new Vector2(34f, -26f), 8f)));
        Shape cut = p => MathF.Max(cloud(p), -(arrow(p) - 9f));
        return simple(size, size, Fill(size, size, p => MathF.Min(cut(p), arrow(p))));
    });

    /// <summary>An "x" of two rounded strokes, for close buttons.</summary>
    public static Sprite IconClose => get("icon_close", static () =>
    {
        const int size = 96;
        return simple(size, size, Fill(size, size, p => MathF.Min(
            Capsule(p, new Vector2(-22f, -22f), new Vector2(22f, 22f), 7f),
            Capsule(p, new Vector2(-22f, 22f), new Vector2(22f, -22f), 7f))));
    });

    private static Sprite get(string key, Func<Sprite> make) => sCache.Get(key, make);

    private static Sprite simple(int w, int h, byte[] px) => Simple(w, h, px);

    private static Sprite sliced(int w, int h, byte[] px, float border) => Sliced(w, h, px, border);
}
