using System.Numerics;
using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>
/// Paints the screens' pictures from signed distance functions into textures, at start: rounded panels, soft
/// shadows, pills, dots, gradients, the logo and the icons. Everything is drawn white (or in its own colours
/// where a picture has several) so that images tint it with the palette of the theme.
/// </summary>
internal static class SpritePainter
{
    /// <summary>Signed distance (pixels, negative inside) of a point given in pixels from the texture's centre.</summary>
    public delegate float Shape(Vector2 p);

    /// <summary>Colour of a point inside the shape.</summary>
    public delegate Color Paint(Vector2 p, float distance);

    /// <summary>A sprite of the whole painted texture, which takes <paramref name="px"/> as its pixels.</summary>
    public static Sprite Simple(int w, int h, byte[] px) => Sprite.FromTexture(Texture2D.AdoptRgba(w, h, px));

    /// <summary>A nine-sliced sprite of the painted texture, with the same border on every side; it takes <paramref name="px"/> as its pixels.</summary>
    public static Sprite Sliced(int w, int h, byte[] px, float border) =>
        Sprite.FromTexture(Texture2D.AdoptRgba(w, h, px), 100f, new Vector4(border));

    public static byte[] Fill(int w, int h, Shape shape, Paint? paint = null, float softness = 1f)
    {
        var rgba = take(w * h * 4);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Rows go top first; the shapes are written with y up.
                var p = new Vector2(x + 0.5f, h - y - 0.5f) - centre;
                var d = shape(p);
                var cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                var c = paint?.Invoke(p, d) ?? Color.White;
                put(rgba, (y * w + x) * 4, c, cover);
            }
        }

        return rgba;
    }

    /// <summary>A blurred silhouette: alpha falls off over <paramref name="sigma"/> pixels around the shape's edge.</summary>
    public static byte[] Blur(int w, int h, Shape shape, float sigma)
    {
        var rgba = take(w * h * 4);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, h - y - 0.5f) - centre;
                var a = 0.5f * erfc(shape(p) / (sigma * MathF.Sqrt(2f)));
                put(rgba, (y * w + x) * 4, Color.White, a);
            }
        }

        return rgba;
    }

    /// <summary>
    /// Draws <paramref name="top"/> over <paramref name="bottom"/> (straight alpha, same size) and returns
    /// <paramref name="bottom"/>, which now holds both: pictures are built up layer on layer, and a new
    /// texture-sized array for every layer would be garbage at once. <paramref name="top"/> is used up: its
    /// array becomes the next layer painted on this thread, so the caller must not touch it afterwards.
    /// </summary>
    public static byte[] Over(byte[] bottom, byte[] top)
    {
        if (ReferenceEquals(bottom, top))
        {
            throw new ArgumentException("a layer cannot be drawn over itself", nameof(top));
        }

        var o = bottom;
        for (var i = 0; i < o.Length; i += 4)
        {
            var ta = top[i + 3] / 255f;
            var ba = bottom[i + 3] / 255f;
            var a = ta + ba * (1f - ta);
            if (a <= 0f)
            {
                o[i] = o[i + 1] = o[i + 2] = 0;
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = (top[i + k] * ta + bottom[i + k] * ba * (1f - ta)) / a;
                o[i + k] = (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
            }

            o[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f);
        }

        giveBack(top);
        return o;
    }

    // Layers drawn over a picture are garbage at once, and at a texture's size each one lands on the large
    // object heap, which only a full collection clears: a picture of twenty layers would grow the heap by
    // twenty textures. So a used-up layer is kept for the next one of its size on the same thread. It is held
    // weakly, so a collection still takes it when nothing is painted.
    private const int SPARES = 4;

    [ThreadStatic]
    private static WeakReference<byte[]>?[]? tSpares;

    private static byte[] take(int length)
    {
        var spares = tSpares;
        if (spares != null)
        {
            for (var i = 0; i < spares.Length; i++)
            {
                if (spares[i] is { } weak && weak.TryGetTarget(out var px) && px.Length == length)
                {
                    spares[i] = null;
                    Array.Clear(px);
                    return px;
                }
            }
        }

        return new byte[length];
    }

    private static void giveBack(byte[] px)
    {
        var spares = tSpares ??= new WeakReference<byte[]>?[SPARES];
        var slot = 0;
        for (var i = 0; i < spares.Length; i++)
        {
            if (spares[i] == null || !spares[i]!.TryGetTarget(out _))
            {
                slot = i;
                break;
            }
        }

        spares[slot] = new WeakReference<byte[]>(px);
    }

    /// <summary>
    /// A picture built of many layers, each drawn over the picture so far as it is added: only the picture and
    /// the newest layer are held at once, not every layer until the end.
    /// </summary>
    public sealed class Layers
    {
        private byte[]? mPicture;

        public void Add(byte[] layer) => mPicture = mPicture == null ? layer : Over(mPicture, layer);

        /// <summary>The layers so far, one over the other (the first layer's array itself).</summary>
        public byte[] Picture => mPicture ?? throw new InvalidOperationException("no layer was added");
    }

    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>, widened by <paramref name="radius"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * t).Length() - radius;
    }

    /// <summary>A union that rounds the seam over <paramref name="k"/> pixels.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return float.Lerp(b, a, h) - k * h * (1f - h);
    }

    public static float SmoothSubtract(float d, float cut, float k) => -SmoothUnion(-d, cut, k);

    /// <summary>A jigsaw piece of side 2 × <paramref name="half"/>: knobs out on the right and top, sockets in on the left and bottom.</summary>
    public static float PuzzlePiece(Vector2 p, float half)
    {
        var knob = half * 0.34f;
        var d = RoundedBox(p, new Vector2(half), half * 0.16f);
        d = SmoothUnion(d, Circle(p, new Vector2(half + knob * 0.55f, 0f), knob), half * 0.08f);
        d = SmoothUnion(d, Circle(p, new Vector2(0f, half + knob * 0.55f), knob), half * 0.08f);
        d = SmoothSubtract(d, Circle(p, new Vector2(-half + knob * 0.55f, 0f), knob), half * 0.08f);
        d = SmoothSubtract(d, Circle(p, new Vector2(0f, -half + knob * 0.55f), knob), half * 0.08f);
        return d;
    }

    public static Vector2 Rotate(Vector2 p, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(-r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    private static void put(byte[] rgba, int i, Color c, float cover)
    {
        rgba[i] = (byte)Math.Clamp(MathF.Round(c.r * 255f), 0f, 255f);
        rgba[i + 1] = (byte)Math.Clamp(MathF.Round(c.g * 255f), 0f, 255f);
        rgba[i + 2] = (byte)Math.Clamp(MathF.Round(c.b * 255f), 0f, 255f);
        rgba[i + 3] = (byte)Math.Clamp(MathF.Round(c.a * cover * 255f), 0f, 255f);
    }

    // Abramowitz and Stegun 7.1.26: plenty for an 8-bit alpha.
    private static float erfc(float x)
    {
        var z = MathF.Abs(x);
        var t = 1f / (1f + 0.3275911f * z);
        var y = t * (0.254829592f + t * (-0.284496736f + t * (1.421413741f + t * (-1.453152027f + t * 1.061405429f)))) * MathF.Exp(-z * z);
        return x >= 0f ? y : 2f - y;
    }
}
