using System.Numerics;
using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// The board's own sprites, painted once per game into one atlas so that cells, borders and glows draw in few
/// batches: the closed cell, the eight light borders, the four tutorial outline sides, the glow, and the shadow
/// and outline pieces of the list.
/// </summary>
public sealed class BoardSprites
{
    public const int SIDE = 72;
    private const int PAD = 3;
    private const int STEP = SIDE + 2 * PAD;
    private const int COLUMNS = 8;
    private const int ROWS = 4;
    private const int DIGIT_W = 40;

    // The atlas's pixels while it is painted; the texture takes them over.
    private readonly byte[] mPixels;

    public BoardSprites()
    {
        var w = STEP * COLUMNS;
        var h = STEP * ROWS;
        mPixels = new byte[w * h * 4];
        paint(0, 0, closed);
        paint(1, 0, glow);
        paint(2, 0, (x, y) => edge(x, y, 0, 1, LIGHT_WIDTH));
        paint(3, 0, (x, y) => edge(x, y, 0, -1, LIGHT_WIDTH));
        paint(4, 0, (x, y) => edge(x, y, -1, 0, LIGHT_WIDTH));
        paint(5, 0, (x, y) => edge(x, y, 1, 0, LIGHT_WIDTH));
        paint(6, 0, (x, y) => corner(x, y, 1, 1));
        paint(7, 0, (x, y) => corner(x, y, -1, 1));
        paint(0, 1, (x, y) => corner(x, y, 1, -1));
        paint(1, 1, (x, y) => corner(x, y, -1, -1));
        paint(2, 1, (x, y) => line(x, y, 0, 1));
        paint(3, 1, (x, y) => line(x, y, 0, -1));
        paint(4, 1, (x, y) => line(x, y, -1, 0));
        paint(5, 1, (x, y) => line(x, y, 1, 0));
        paint(6, 1, shadow);
        paint(7, 1, badge);
        paint(0, 2, (x, y) => edge(x, y, 0, 1, LIST_WIDTH));
        paint(1, 2, (x, y) => edge(x, y, 0, -1, LIST_WIDTH));
        paint(2, 2, (x, y) => edge(x, y, -1, 0, LIST_WIDTH));
        paint(3, 2, (x, y) => edge(x, y, 1, 0, LIST_WIDTH));
        paint(4, 2, (x, y) => corner(x, y, 1, 1));
        paint(5, 2, (x, y) => corner(x, y, -1, 1));
        paint(6, 2, (x, y) => corner(x, y, 1, -1));
        paint(7, 2, (x, y) => corner(x, y, -1, -1));

        for (var d = 0; d < 10; d++)
        {
            paintDigit(d);
        }

        Atlas = Texture2D.AdoptRgba(w, h, mPixels, TextureFilter.Bilinear, false, "board_atlas");
        mPixels = [];
        ClosedCell = region(0, 0, new Vector4(18, 18, 18, 18));
        CellGlow = region(1, 0);
        LightTop = region(2, 0);
        LightBottom = region(3, 0);
        LightLeft = region(4, 0);
        LightRight = region(5, 0);
        LightTopRight = region(6, 0);
        LightTopLeft = region(7, 0);
        LightBottomRight = region(0, 1);
        LightBottomLeft = region(1, 1);
        TutorTop = region(2, 1);
        TutorBottom = region(3, 1);
        TutorLeft = region(4, 1);
        TutorRight = region(5, 1);
        Shadow = region(6, 1, new Vector4(30, 30, 30, 30));
        IdBadge = region(7, 1);
        var digits = new Sprite[10];
        for (var d = 0; d < 10; d++)
        {
            digits[d] = Sprite.Create(Atlas, new Rect(d * DIGIT_W, 0, DIGIT_W, SIDE), new Vector2(0.5f, 0.5f), 1f);
        }

        Digits = digits;
        ListTop = region(0, 2);
        ListBottom = region(1, 2);
        ListLeft = region(2, 2);
        ListRight = region(3, 2);
        ListTopRight = region(4, 2);
        ListTopLeft = region(5, 2);
        ListBottomRight = region(6, 2);
        ListBottomLeft = region(7, 2);
    }

    private const float LIGHT_WIDTH = 4f;
    private const float LIST_WIDTH = 4f;

    /// <summary>The sprites of the running game.</summary>
    public static BoardSprites Current => GameContext.Current.Get<BoardSprites>();

    public Texture2D Atlas { get; }

    public Sprite ClosedCell { get; }

    public Sprite CellGlow { get; }

    public Sprite LightTop { get; }

    public Sprite LightBottom { get; }

    public Sprite LightLeft { get; }

    public Sprite LightRight { get; }

    public Sprite LightTopRight { get; }

    public Sprite LightTopLeft { get; }

    public Sprite LightBottomRight { get; }

    public Sprite LightBottomLeft { get; }

    public Sprite TutorTop { get; }

    public Sprite TutorBottom { get; }

    public Sprite TutorLeft { get; }

    public Sprite TutorRight { get; }

    /// <summary>A soft white square for the shadows and glows of list pieces, tinted by their images; sliced, its core in the middle.</summary>
    public Sprite Shadow { get; }

    public Sprite IdBadge { get; }

    /// <summary>The digits 0 to 9, light on a dark outline, for the debug display of piece ids.</summary>
    public IReadOnlyList<Sprite> Digits { get; }

    public Sprite ListTop { get; }

    public Sprite ListBottom { get; }

    public Sprite ListLeft { get; }

    public Sprite ListRight { get; }

    public Sprite ListTopRight { get; }

    public Sprite ListTopLeft { get; }

    public Sprite ListBottomRight { get; }

    public Sprite ListBottomLeft { get; }

    /// <summary>The closed-cell colour of the dark theme.</summary>
    public static Color DarkClosed => new(0.33f, 0.36f, 0.45f, 1f);

    /// <summary>The closed-cell colour of the default theme.</summary>
    public static Color DefaultClosed => new(0.86f, 0.88f, 0.93f, 1f);

    private Sprite region(int col, int row, Vector4 border = default)
    {
        var x = col * STEP + PAD;
        var y = (ROWS - 1 - row) * STEP + PAD;
        return Sprite.Create(Atlas, new Rect(x, y, SIDE, SIDE), new Vector2(0.5f, 0.5f), 1f, border);
    }

    // Seven-segment digits, in the bottom row of the atlas: segments a to g as rectangles in a 40 x 72 cell.
    private static readonly string[] sSegments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    private void paintDigit(int d)
    {
        var w = STEP * COLUMNS;
        var h = STEP * ROWS;
        var on = sSegments[d];
        for (var py = 0; py < SIDE; py++)
        {
            for (var px = 0; px < DIGIT_W; px++)
            {
                float x = px + 0.5f, y = py + 0.5f;
                var inside = 0f;
                var near = 0f;
                foreach (var seg in on)
                {
                    var (x0, y0, x1, y1) = seg switch
                    {
                        'a' => (8f, 60f, 32f, 66f),
                        'b' => (28f, 38f, 34f, 64f),
                        'c' => (28f, 8f, 34f, 34f),
                        'd' => (8f, 6f, 32f, 12f),
                        'e' => (6f, 8f, 12f, 34f),
                        'f' => (6f, 38f, 12f, 64f),
                        _ => (8f, 33f, 32f, 39f),
                    };
                    var dx = MathF.Max(MathF.Max(x0 - x, x - x1), 0f);
                    var dy = MathF.Max(MathF.Max(y0 - y, y - y1), 0f);
                    var dist = MathF.Sqrt(dx * dx + dy * dy);
                    inside = MathF.Max(inside, 1f - smooth(0f, 1f, dist));
                    near = MathF.Max(near, 1f - smooth(1f, 4f, dist));
                }

                var i = ((h - 1 - py) * w + d * DIGIT_W + px) * 4;
                var c = 0.1f + 0.9f * inside;
                mPixels[i] = (byte)(c * 255f);
                mPixels[i + 1] = (byte)(c * 255f);
                mPixels[i + 2] = (byte)(c * 240f);
                mPixels[i + 3] = (byte)(MathF.Max(inside, near) * 255f);
            }
        }
    }

    // Each painter gets x and y in 0..SIDE (y up) and gives straight-alpha RGBA in 0..1.
    private void paint(int col, int row, Func<float, float, Vector4> f)
    {
        var w = STEP * COLUMNS;
        var h = STEP * ROWS;
        var ox = col * STEP;
        var oy = (ROWS - 1 - row) * STEP;
        for (var py = 0; py < STEP; py++)
        {
            for (var px = 0; px < STEP; px++)
            {
                var x = Math.Clamp(px - PAD + 0.5f, 0.5f, SIDE - 0.5f);
                var y = Math.Clamp(py - PAD + 0.5f, 0.5f, SIDE - 0.5f);
                var c = Vector4.Clamp(f(x, y), Vector4.Zero, Vector4.One);
                var row0 = h - 1 - (oy + py);
                var i = (row0 * w + ox + px) * 4;
                mPixels[i] = (byte)(c.X * 255f + 0.5f);
                mPixels[i + 1] = (byte)(c.Y * 255f + 0.5f);
                mPixels[i + 2] = (byte)(c.Z * 255f + 0.5f);
                mPixels[i + 3] = (byte)(c.W * 255f + 0.5f);
            }
        }
    }

    private static float smooth(float e0, float e1, float v)
    {
        var t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float roundedBox(float x, float y, float half, float radius)
    {
        var qx = MathF.Abs(x - SIDE / 2f) - (half - radius);
        var qy = MathF.Abs(y - SIDE / 2f) - (half - radius);
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // An opaque tile with a faint bevel and a thin seam at its edge: the closed look, tinted by the theme
    // colour. It covers its cell completely, so nothing of the picture shows before the piece is placed.
    private static Vector4 closed(float x, float y)
    {
        var edgeDist = MathF.Min(MathF.Min(x, SIDE - x), MathF.Min(y, SIDE - y));
        var seam = 1f - smooth(0.5f, 2f, edgeDist);
        var bevelTop = 1f - smooth(1.5f, 8f, SIDE - y);
        var bevelBottom = 1f - smooth(1.5f, 8f, y);
        var shade = 0.93f + 0.05f * (y / SIDE) + 0.06f * bevelTop - 0.08f * bevelBottom - 0.25f * seam;
        return new Vector4(shade, shade, shade, 1f);
    }

    private static Vector4 glow(float x, float y)
    {
        var d = roundedBox(x, y, SIDE / 2f, 10f);
        var a = 1f - smooth(-14f, 0f, d) * 0.6f;
        a *= 1f - smooth(-1f, 0f, d);
        return new Vector4(1f, 0.98f, 0.85f, a);
    }

    // A highlight along one edge, brightest at the edge and gone a few pixels in.
    private static Vector4 edge(float x, float y, int sx, int sy, float width)
    {
        var dist = sx > 0 ? SIDE - x : sx < 0 ? x : sy > 0 ? SIDE - y : y;
        var a = 1f - smooth(0f, width, dist);
        return new Vector4(1f, 1f, 1f, a * a * 0.6f);
    }

    // The small highlight of an inner corner of a piece, in the given corner of the cell.
    private static Vector4 corner(float x, float y, int sx, int sy)
    {
        var cx = sx > 0 ? SIDE : 0f;
        var cy = sy > 0 ? SIDE : 0f;
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        var a = 1f - smooth(0f, LIGHT_WIDTH + 1f, d);
        return new Vector4(1f, 1f, 1f, a * a * 0.6f);
    }

    // A crisp line along one edge for the tutorial outline.
    private static Vector4 line(float x, float y, int sx, int sy)
    {
        var dist = sx > 0 ? SIDE - x : sx < 0 ? x : sy > 0 ? SIDE - y : y;
        var a = 1f - smooth(2.5f, 3.5f, dist);
        return new Vector4(1f, 0.86f, 0.3f, a);
    }

    private static Vector4 shadow(float x, float y)
    {
        var d = roundedBox(x, y, SIDE / 2f - 30f, 4f);
        var a = 1f - smooth(-2f, 26f, d);
        return new Vector4(1f, 1f, 1f, a);
    }

    private static Vector4 badge(float x, float y)
    {
        var d = MathF.Sqrt((x - SIDE / 2f) * (x - SIDE / 2f) + (y - SIDE / 2f) * (y - SIDE / 2f)) - 20f;
        var a = 1f - smooth(-1f, 0.5f, d);
        var ring = smooth(-5f, -3f, d);
        var c = 1f - ring * 0.8f;
        return new Vector4(c, c * 0.4f + 0.2f, 0.2f, a);
    }
}
