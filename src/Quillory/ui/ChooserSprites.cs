using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.ui;

/// <summary>The pictures of the chooser and the level-complete screens, painted at start, white for tinting.</summary>
internal static class ChooserSprites
{
    /// <summary>Corner radius of a tile's picture.</summary>
    public const float TILE_RADIUS = 40f;

    /// <summary>Width of the frame ring around a tile's picture.</summary>
    public const float RING = 14f;

    private static readonly PaintedSprites sCache = new();

    /// <summary>
    /// The frame of a tile: a ring whose outside is a rounded box and whose inside rounds the picture's corners off;
    /// sliced, so one sprite frames tiles of any size. Its middle is clear: images of it need not fill their centre.
    /// </summary>
    public static Sprite Frame => get("frame", static () => Sprite.FromTexture(Texture2D.AdoptRgba(FRAME_SIZE, FRAME_SIZE, PaintFrame()), 100f, new Vector4(FRAME_BORDER)));

    /// <summary>Side of <see cref="Frame"/>'s picture, in pixels.</summary>
    internal const int FRAME_SIZE = 200;

    /// <summary>Border of <see cref="Frame"/>'s slices, in pixels, on every side.</summary>
    internal const float FRAME_BORDER = TILE_RADIUS + 2f;

    /// <summary>The pixels of <see cref="Frame"/>.</summary>
    internal static byte[] PaintFrame()
    {
        var half = new Vector2(FRAME_SIZE / 2f - 1f);
        return Fill(FRAME_SIZE, FRAME_SIZE, p => MathF.Max(RoundedBox(p, half, TILE_RADIUS), -RoundedBox(p, half - new Vector2(RING), TILE_RADIUS - RING)));
    }

    public static Sprite Lock => get("lock", static () =>
    {
        const int size = 160;
        Shape body = p => RoundedBox(p - new Vector2(0f, -20f), new Vector2(50f, 40f), 12f);
        Shape shackle = p => MathF.Max(MathF.Abs(Circle(p, new Vector2(0f, 22f), 32f)) - 10f, -p.Y + 20f);
        Shape legs = p => MathF.Min(RoundedBox(p - new Vector2(-32f, 18f), new Vector2(10f, 12f), 4f), RoundedBox(p - new Vector2(32f, 18f), new Vector2(10f, 12f), 4f));
        Shape hole = p => MathF.Min(Circle(p, new Vector2(0f, -14f), 10f), RoundedBox(p - new Vector2(0f, -30f), new Vector2(4f, 12f), 3f));
        return simple(size, size, Fill(size, size, p => MathF.Max(MathF.Min(body(p), MathF.Min(shackle(p), legs(p))), -hole(p))));
    });

    public static Sprite Play => get("play", static () =>
    {
        const int size = 128;
        var a = new Vector2(-22f, 34f);
        var b = new Vector2(-22f, -34f);
        var c = new Vector2(36f, 0f);
        return simple(size, size, Fill(size, size, p => triangle(p, a, b, c) - 6f));
    });

    /// <summary>The check mark of a finished quest.</summary>
    public static Sprite Check => get("check", static () =>
    {
        const int size = 128;
        return simple(size, size, Fill(size, size, p => MathF.Min(Capsule(p, new Vector2(-34f, 2f), new Vector2(-10f, -24f), 10f), Capsule(p, new Vector2(-10f, -24f), new Vector2(36f, 28f), 10f))));
    });

    public static Sprite Key => get("key", static () =>
    {
        const int size = 128;
        Shape bow = p => MathF.Max(Circle(p, new Vector2(-30f, 0f), 26f), -Circle(p, new Vector2(-30f, 0f), 11f));
        Shape shaft = p => RoundedBox(p - new Vector2(18f, 0f), new Vector2(30f, 7f), 3f);
        Shape teeth = p => MathF.Min(RoundedBox(p - new Vector2(36f, -13f), new Vector2(5f, 9f), 2f), RoundedBox(p - new Vector2(20f, -11f), new Vector2(4f, 7f), 2f));
        return simple(size, size, Fill(size, size, p => MathF.Min(bow(p), MathF.Min(shaft(p), teeth(p)))));
    });

    public static Sprite Crown => get("crown", static () =>
    {
        const int size = 128;
        Shape band = p => RoundedBox(p - new Vector2(0f, -26f), new Vector2(44f, 10f), 4f);
        Shape spikes = p => MathF.Min(triangle(p, new Vector2(-46f, -18f), new Vector2(-10f, -18f), new Vector2(-40f, 30f)),
            MathF.Min(triangle(p, new Vector2(-22f, -18f), new Vector2(22f, -18f), new Vector2(0f, 40f)), triangle(p, new Vector2(10f, -18f), new Vector2(46f, -18f), new Vector2(40f, 30f))));
        Shape balls = p => MathF.Min(Circle(p, new Vector2(-40f, 34f), 7f), MathF.Min(Circle(p, new Vector2(0f, 44f), 8f), Circle(p, new Vector2(40f, 34f), 7f)));
        return simple(size, size, Fill(size, size, p => MathF.Min(band(p), MathF.Min(spikes(p) - 3f, balls(p)))));
    });

    public static Sprite Chest => get("chest", static () =>
    {
        const int size = 128;
        Shape box = p => RoundedBox(p - new Vector2(0f, -14f), new Vector2(44f, 26f), 6f);
        Shape lid = p => MathF.Max(RoundedBox(p - new Vector2(0f, 18f), new Vector2(44f, 18f), 16f), -p.Y + 10f);
        Shape seam = p => RoundedBox(p - new Vector2(0f, 8f), new Vector2(46f, 3f), 1f);
        Shape clasp = p => RoundedBox(p - new Vector2(0f, 2f), new Vector2(9f, 12f), 3f);
        return simple(size, size, Fill(size, size, p => MathF.Max(MathF.Min(MathF.Min(box(p), lid(p)), clasp(p) - 0f), -MathF.Max(seam(p), -clasp(p)))));
    });

    public static Sprite Gear => get("gear", static () =>
    {
        const int size = 128;
        return simple(size, size, Fill(size, size, p =>
        {
            var angle = MathF.Atan2(p.Y, p.X);
            var teeth = MathF.Max(0f, MathF.Cos(angle * 8f)) * 11f;
            var outer = p.Length() - (40f + teeth);
            return MathF.Max(outer, -Circle(p, Vector2.Zero, 16f));
        }, null, 1.5f));
    });

    /// <summary>A soft backdrop for a picture that is not there yet: a jigsaw piece on a light wash.</summary>
    public static Sprite Placeholder => get("placeholder", static () =>
    {
        const int w = 256;
        const int h = 358;
        var wash = Fill(w, h, p => RoundedBox(p, new Vector2(w / 2f, h / 2f), 0f), (p, _) => Color.Lerp(Color.FromHex("#FFFFFF"), Color.FromHex("#EADCF2"), Math.Clamp(0.5f - p.Y / h, 0f, 1f)));
        var piece = Fill(w, h, p => PuzzlePiece(p + new Vector2(6f, 6f), 58f), (_, _) => Color.FromHex("#D8C6E6"), 1.5f);
        return simple(w, h, Over(wash, piece));
    });

    private static float triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float edge(Vector2 p0, Vector2 p1)
        {
            var e = p1 - p0;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - p0, n);
        }

        // Oriented either way round: the largest signed edge distance is the outside distance.
        var d = MathF.Max(edge(a, b), MathF.Max(edge(b, c), edge(c, a)));
        var d2 = MathF.Max(edge(b, a), MathF.Max(edge(c, b), edge(a, c)));
        return MathF.Min(d, d2);
    }

    private static Sprite get(string key, Func<Sprite> make) => sCache.Get(key, make);

    private static Sprite simple(int w, int h, byte[] px) => Simple(w, h, px);
}
