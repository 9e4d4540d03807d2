/*
 * Paints a handful of white shapes and two coloured images on the CPU and hands them out as
 * sprites. Create is the way in: it pairs each atlas region with an alpha function, lets Paint
 * rasterise them into one byte buffer, and only then uploads that buffer and cuts the sprites from
 * it. The sharp shapes measure a signed distance in pixels, negative inside, which Coverage turns
 * into opacity; Blurred averages such a shape over nearby points. The background and the picture
 * are computed pixel by pixel into textures of their own.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace quillory.ui.gallery;

/// <summary>
/// The few sprites the gallery needs, painted at start into one atlas (rounded panels, soft shadows, circles,
/// a ring, pills, a check mark, a star) plus a background gradient and a landscape picture. Every atlas region
/// has clear space around it, and shapes are anti-aliased from their distance fields.
/// </summary>
internal sealed class GallerySprites
{
    private const int AtlasSize = 1024;

    private GallerySprites()
    {
    }

    /// <summary>
    /// Null until Create assigns it, like the sprites below; the private constructor leaves Create
    /// as the way to get a filled instance.
    /// </summary>
    public Texture2D Atlas { get; private set; } = null!;

    public Sprite Panel { get; private set; } = null!;

    public Sprite Shadow { get; private set; } = null!;

    public Sprite Circle { get; private set; } = null!;

    public Sprite Ring { get; private set; } = null!;

    public Sprite Pill { get; private set; } = null!;

    public Sprite Check { get; private set; } = null!;

    public Sprite Star { get; private set; } = null!;

    public Sprite Glow { get; private set; } = null!;

    public Sprite Background { get; private set; } = null!;

    public Sprite Picture { get; private set; } = null!;

    public static GallerySprites Create()
    {
        // A new array is all zero, so texels outside the regions stay fully transparent. Rows run
        // from the top with four bytes per texel, the layout Paint indexes by.
        var px = new byte[AtlasSize * AtlasSize * 4];
        // Regions (left, top, width, height), 16 px apart so filtering and mipmaps never mix neighbours.
        (string Name, int X, int Y, int W, int H, Func<float, float, float> Alpha, Vector4 Border)[] regions =
        [
            ("panel", 16, 16, 128, 128, RoundedRect(64, 64, 36), new Vector4(44)),
            ("shadow", 160, 16, 224, 224, Blurred(RoundedRect(60, 60, 36), 22f), new Vector4(108)),
            ("circle", 400, 16, 128, 128, Disc(62), default),
            ("ring", 544, 16, 256, 256, RingShape(124, 26), default),
            ("pill", 16, 288, 128, 64, RoundedRect(64, 32, 32), new Vector4(32)),
            ("check", 160, 288, 96, 96, CheckMark(), default),
            ("star", 272, 288, 128, 128, StarShape(60, 27), default),
            ("glow", 416, 288, 96, 96, Blurred(Disc(12), 16f), default),
        ];
        foreach (var r in regions)
        {
            Paint(px, r.X, r.Y, r.W, r.H, r.Alpha);
        }

        var s = new GallerySprites
        {
            Atlas = Texture2D.FromRgba(AtlasSize, AtlasSize, px, TextureFilter.Trilinear, mipmaps: true, name: "gallery atlas"),
        };
        // Region rows count from the top but the sprite rectangle counts from the bottom, hence
        // the flip: the panel at Y 16 with height 128 gets 1024 - 16 - 128 = 880. Names serve as
        // keys, so a duplicate throws here.
        var sprites = regions.ToDictionary(
            r => r.Name,
            r => Sprite.Create(s.Atlas, new Rect(r.X, AtlasSize - r.Y - r.H, r.W, r.H), new Vector2(0.5f, 0.5f), 100f, r.Border, r.Name));
        // A name that matches no region throws KeyNotFoundException here instead of leaving a
        // sprite null.
        s.Panel = sprites["panel"];
        s.Shadow = sprites["shadow"];
        s.Circle = sprites["circle"];
        s.Ring = sprites["ring"];
        s.Pill = sprites["pill"];
        s.Check = sprites["check"];
        s.Star = sprites["star"];
        s.Glow = sprites["glow"];
        s.Background = Sprite.FromTexture(GradientTexture());
        // The 512 by 512 rectangle repeats the size constant in PictureTexture; change both
        // together.
        s.Picture = Sprite.Create(PictureTexture(), new Rect(0, 0, 512, 512), new Vector2(0.5f, 0.5f), 1f, default, "landscape");
        return s;
    }

    /// <summary>Fills a region with white at the shape's coverage, sampled at pixel centres relative to the region's centre (y up).</summary>
    private static void Paint(byte[] px, int x, int yTop, int w, int h, Func<float, float, float> alpha)
    {
        // The region must lie inside the atlas: columns past the right edge would land in the next
        // row, and rows past the bottom would index beyond the array.
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                // In a region 128 wide, column 0 samples x = 0.5 - 64 = -63.5 and column 127
                // samples 63.5, so shapes stay symmetric.
                var a = Math.Clamp(alpha(i + 0.5f - w * 0.5f, h * 0.5f - (j + 0.5f)), 0f, 1f);
                var o = ((yTop + j) * AtlasSize + x + i) * 4;
                px[o] = 255;
                px[o + 1] = 255;
                px[o + 2] = 255;
                // Adding 0.5 makes the cast round to nearest instead of truncating: half coverage
                // gives 128.
                px[o + 3] = (byte)(a * 255f + 0.5f);
            }
        }
    }

    /// <summary>
    /// Gives a one-pixel ramp centred on the outline: distance -0.5 is opaque, 0 is half covered
    /// and 0.5 is clear.
    /// </summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Func<float, float, float> RoundedRect(float hx, float hy, float r) => (x, y) => Coverage(RoundedRectDistance(x, y, hx, hy, r));

    /// <summary>
    /// Shrinks the rectangle by r, measures the distance to that core, then subtracts r to round
    /// the corners. With hx = hy = 64 and r = 36, the point (64, 0) has qx = 36 and qy = -28, so
    /// the result is 36 - 36 = 0, on the edge. The Min term only counts inside the core, where it
    /// keeps the distance negative. r must not exceed hx or hy.
    /// </summary>
    private static float RoundedRectDistance(float x, float y, float hx, float hy, float r)
    {
        var qx = MathF.Abs(x) - hx + r;
        var qy = MathF.Abs(y) - hy + r;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static Func<float, float, float> Disc(float r) => (x, y) => Coverage(MathF.Sqrt(x * x + y * y) - r);

    /// <summary>
    /// Measures from the middle of the band: outer 124 and thickness 26 give a centre line at
    /// radius 111 and a band from 98 to 124.
    /// </summary>
    private static Func<float, float, float> RingShape(float outer, float thickness) =>
        (x, y) => Coverage(MathF.Abs(MathF.Sqrt(x * x + y * y) - (outer - thickness * 0.5f)) - thickness * 0.5f);

    /// <summary>A soft edge: coverage falls off like a gaussian over <paramref name="blur"/> pixels outside the shape.</summary>
    private static Func<float, float, float> Blurred(Func<float, float, float> shape, float blur) => (x, y) =>
    {
        // Distance from the coverage of the sharp shape is not available, so sample the shape on a small disc.
        var sum = 0f;
        // Summing the weights as they are used keeps the result normalised, so a point whose
        // samples are all covered still gets 1.
        var weight = 0f;
        const int n = 12;
        for (var k = 0; k < n; k++)
        {
            for (var ring = 1; ring <= 3; ring++)
            {
                // Twelve spokes on three rings, at a third, two thirds and the whole of blur; the
                // extra half radian per ring staggers the spokes. Nothing is sampled farther out
                // than blur, so the shadow's 60 px half size plus 22 stays inside its 112 px half
                // region.
                var a = k * MathF.Tau / n + ring * 0.5f;
                var d = blur * ring / 3f;
                var w = MathF.Exp(-(ring * ring) / 4.5f);
                sum += shape(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d) * w;
                weight += w;
            }
        }

        var centre = shape(x, y);
        return (sum + centre * 1.5f) / (weight + 1.5f);
    };

    private static Func<float, float, float> CheckMark()
    {
        // Corner points relative to the region's centre, y up. With the 9 px half stroke the mark
        // reaches x = 39, inside the 48 px half width.
        var a = new Vector2(-28, 2);
        var b = new Vector2(-8, -20);
        var c = new Vector2(30, 22);
        return (x, y) =>
        {
            var p = new Vector2(x, y);
            var d = MathF.Min(Segment(p, a, b), Segment(p, b, c));
            return Coverage(d - 9f);
        };
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // The clamp keeps the nearest point on the segment, which also rounds the stroke ends. For
        // a = (0, 0), b = (10, 0) and p = (13, 4), h drops from 1.3 to 1 and the distance is 5.
        // The two ends must differ, or this divides by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static Func<float, float, float> StarShape(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating outer tips with inner notches.
            var ang = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(ang) * r, MathF.Sin(ang) * r);
        }

        return (x, y) =>
        {
            var p = new Vector2(x, y);
            var d = float.MaxValue;
            var inside = false;
            // j trails i by one and starts at the last point, so the closing edge is included.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, Segment(p, pts[j], pts[i]));
                // Even-odd test: each edge crossed to the right of the point flips inside. An edge
                // passes the first condition only when its ends lie on different sides of y, so a
                // horizontal edge never reaches the division.
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                {
                    inside = !inside;
                }
            }

            return Coverage(inside ? -d : d);
        };
    }

    private static Texture2D GradientTexture()
    {
        const int h = 256;
        var top = Color.FromHex("#ffe9d6");
        var bottom = Color.FromHex("#dcdcfb");
        var px = new byte[2 * h * 4];
        for (var j = 0; j < h; j++)
        {
            // Dividing by h - 1 makes the last row exactly the bottom colour. Two columns suffice
            // because the colour changes only down the image.
            var c = Color.Lerp(top, bottom, j / (h - 1f));
            for (var i = 0; i < 2; i++)
            {
                var o = (j * 2 + i) * 4;
                px[o] = (byte)(c.r * 255f);
                px[o + 1] = (byte)(c.g * 255f);
                px[o + 2] = (byte)(c.b * 255f);
                px[o + 3] = 255;
            }
        }

        return Texture2D.FromRgba(2, h, px, TextureFilter.Bilinear, name: "gallery background");
    }

    /// <summary>A small landscape: sky, sun, three rows of hills and a lake, the kind of picture a level shows.</summary>
    private static Texture2D PictureTexture()
    {
        const int size = 512;
        var px = new byte[size * size * 4];
        var skyTop = Color.FromHex("#7ec8f2");
        var skyLow = Color.FromHex("#ffd9a8");
        var sun = Color.FromHex("#fff3b0");
        var hills = new[] { Color.FromHex("#8fd19e"), Color.FromHex("#5fb37f"), Color.FromHex("#3f8f6a") };
        var water = Color.FromHex("#5aa7d6");
        for (var j = 0; j < size; j++)
        {
            // Rows are stored top first, while the scene below is laid out with y pointing up.
            var y = size - 1 - j;
            for (var x = 0; x < size; x++)
            {
                var c = Color.Lerp(skyTop, skyLow, 1f - y / (float)size);
                var sd = MathF.Sqrt((x - 360f) * (x - 360f) + (y - 360f) * (y - 360f));
                // The sun is solid within 24 px of (360, 360) and fades out at 72; the next line
                // adds a faint halo that ends at 140.
                c = Color.Lerp(c, sun, Math.Clamp(1.5f - sd / 48f, 0f, 1f));
                c = Color.Lerp(c, sun, Math.Clamp(0.35f - sd / 400f, 0f, 0.35f));
                // Hills are painted back to front, each covering the one before, so the order of
                // the colours matters.
                for (var k = 0; k < hills.Length; k++)
                {
                    // Base heights are 250, 195 and 140, with smaller waves towards the front.
                    var ridge = 250f - k * 55f + MathF.Sin(x * (0.011f + k * 0.004f) + k * 1.7f) * (34f - k * 6f) + MathF.Sin(x * 0.031f + k) * 9f;
                    var cov = Math.Clamp(ridge - y + 0.5f, 0f, 1f);
                    var shade = Color.Lerp(hills[k], Color.Black, Math.Clamp((ridge - y) / 600f, 0f, 0.25f));
                    c = Color.Lerp(c, shade, cov);
                }

                // The front ridge never drops below 140 - 22 - 9 = 109, so the lake's top edge
                // always lies against hills. About 15 percent of them shows through.
                if (y < 95)
                {
                    var ripple = MathF.Sin(x * 0.08f + y * 0.5f) * 0.04f;
                    c = Color.Lerp(c, water, Math.Clamp(0.85f + ripple, 0f, 1f));
                }

                var o = (j * size + x) * 4;
                px[o] = (byte)(Math.Clamp(c.r, 0f, 1f) * 255f);
                px[o + 1] = (byte)(Math.Clamp(c.g, 0f, 1f) * 255f);
                px[o + 2] = (byte)(Math.Clamp(c.b, 0f, 1f) * 255f);
                px[o + 3] = 255;
            }
        }

        // Round the corners so the dissolve's edge shows against the card.
        for (var j = 0; j < size; j++)
        {
            for (var x = 0; x < size; x++)
            {
                // Runs after the colours because that pass sets every alpha to 255; only the alpha
                // is replaced here.
                var a = Coverage(RoundedRectDistance(x + 0.5f - size / 2f, size / 2f - (j + 0.5f), size / 2f, size / 2f, 40f));
                px[(j * size + x) * 4 + 3] = (byte)(a * 255f);
            }
        }

        return Texture2D.FromRgba(size, size, px, TextureFilter.Trilinear, mipmaps: true, name: "gallery picture");
    }
}
