using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.modules.chestreward;

/// <summary>
/// The chest popup's pictures, painted once on first use: the four chests (closed, and the lid and body of the
/// open one, all on one canvas so they line up), the three reward icons, the rays and the video mark.
/// </summary>
internal static class ChestSprites
{
    public const int CHEST_SIZE = 256;

    private static readonly Dictionary<string, Sprite> sCache = new(StringComparer.Ordinal);

    // Pictures are pure functions of their key, so painting them ahead on another thread is safe.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Pixels> sPainted = new(StringComparer.Ordinal);

    [ThreadStatic]
    private static bool tPrewarming;

    /// <summary>Body colour, its shade, and the lip under the lid, per chest look in <see cref="ChestTypes"/> order.</summary>
    private static readonly (string Light, string Deep)[] sChestColours =
    [
        ("#5FD08F", "#2E9E66"), // green
        ("#5C9BF5", "#3163C9"), // blue
        ("#A77BF0", "#6E45C4"), // purple
        ("#FF6F61", "#C63E3A"), // red
    ];

    private static readonly Color sGold = Color.FromHex("#FFCF4D");
    private static readonly Color sGoldDeep = Color.FromHex("#E39A22");

    public static int ChestLooks => sChestColours.Length;

    public static Sprite Closed(int look) => get("chest_closed" + look, () => paintChest(look, ChestPart.Closed));

    public static Sprite OpenTop(int look) => get("chest_top" + look, () => paintChest(look, ChestPart.Lid));

    public static Sprite OpenBottom(int look) => get("chest_bottom" + look, () => paintChest(look, ChestPart.Body));

    /// <summary>The open chest in one picture: its lid behind and its body in front.</summary>
    public static Sprite Open(int look) => get("chest_open" + look, () =>
    {
        var lid = paintChestPixels(look, ChestPart.Lid);
        var body = paintChestPixels(look, ChestPart.Body);
        return new Pixels(CHEST_SIZE, CHEST_SIZE, Over(lid, body));
    });

    /// <summary>A light bulb with a golden glass.</summary>
    public static Sprite Hint => get("icon_hint", static () =>
    {
        const int s = 160;
        Shape glass = p => SmoothUnion(Circle(p, new Vector2(0f, 22f), 46f), RoundedBox(p - new Vector2(0f, -22f), new Vector2(22f, 20f), 8f), 14f);
        Shape cap = p => MathF.Min(RoundedBox(p - new Vector2(0f, -50f), new Vector2(26f, 9f), 8f), RoundedBox(p - new Vector2(0f, -66f), new Vector2(18f, 8f), 7f));
        var shadow = Fill(s, s, p => MathF.Min(glass(p + new Vector2(0f, 5f)), cap(p + new Vector2(0f, 5f))), (_, _) => new Color(0.55f, 0.32f, 0.05f, 0.35f), 3f);
        var body = Fill(s, s, glass, (p, _) => Color.Lerp(Color.FromHex("#FFF2A8"), Color.FromHex("#FFB830"), Math.Clamp(0.55f - p.Y / 110f, 0f, 1f)));
        var shine = Fill(s, s, p => Capsule(p, new Vector2(-24f, 26f), new Vector2(-10f, 50f), 7f), (_, _) => new Color(1f, 1f, 1f, 0.85f));
        var capPx = Fill(s, s, cap, (p, _) => Color.Lerp(Color.FromHex("#B9B4C9"), Color.FromHex("#7E7696"), Math.Clamp(-(p.Y + 48f) / 26f + 0.5f, 0f, 1f)));
        return new Pixels(s, s, Over(Over(Over(shadow, body), shine), capPx));
    });

    /// <summary>An eye: the white, a blue iris and a dark pupil with a glint.</summary>
    public static Sprite Preview => get("icon_preview", static () =>
    {
        const int s = 160;
        Shape almond = p => MathF.Max(Circle(p, new Vector2(0f, -52f), 86f), Circle(p, new Vector2(0f, 52f), 86f));
        var rim = Fill(s, s, p => almond(p) - 7f, (_, _) => Color.FromHex("#3163C9"));
        var white = Fill(s, s, almond, (_, _) => Color.White);
        var iris = Fill(s, s, p => MathF.Max(Circle(p, Vector2.Zero, 26f), almond(p)), (p, _) => Color.Lerp(Color.FromHex("#7FD4FF"), Color.FromHex("#2F86E0"), Math.Clamp(0.5f - p.Y / 50f, 0f, 1f)));
        var pupil = Fill(s, s, p => Circle(p, Vector2.Zero, 11f), (_, _) => Color.FromHex("#1D2140"));
        var glint = Fill(s, s, p => Circle(p, new Vector2(-9f, 9f), 6f), (_, _) => Color.White);
        return new Pixels(s, s, Over(Over(Over(Over(rim, white), iris), pupil), glint));
    });

    /// <summary>A golden key with a round bow and two teeth.</summary>
    public static Sprite RareKey => get("icon_rarekey", static () =>
    {
        const int s = 160;
        Shape key = p =>
        {
            var q = Rotate(p, 35f);
            var bow = MathF.Max(Circle(q, new Vector2(-38f, 0f), 30f), -Circle(q, new Vector2(-38f, 0f), 12f));
            var shaft = RoundedBox(q - new Vector2(18f, 0f), new Vector2(40f, 8f), 4f);
            var teeth = MathF.Min(RoundedBox(q - new Vector2(44f, -14f), new Vector2(6f, 12f), 3f), RoundedBox(q - new Vector2(26f, -12f), new Vector2(5f, 9f), 3f));
            return SmoothUnion(bow, MathF.Min(shaft, teeth), 5f);
        };
        var outline = Fill(s, s, p => key(p) - 5f, (_, _) => Color.FromHex("#B86A12"));
        var body = Fill(s, s, key, (p, _) => Color.Lerp(Color.FromHex("#FFE37A"), Color.FromHex("#F2A31C"), Math.Clamp(0.5f - (p.Y - p.X) / 150f, 0f, 1f)));
        var shine = Fill(s, s, p => Capsule(Rotate(p, 35f), new Vector2(-52f, 10f), new Vector2(-40f, 22f), 4f), (_, _) => new Color(1f, 1f, 1f, 0.8f));
        return new Pixels(s, s, Over(Over(outline, body), shine));
    });

    /// <summary>Soft rays around the centre, white, for tinting.</summary>
    public static Sprite Rays => get("rays", static () =>
    {
        const int s = 256;
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f - s / 2f, y + 0.5f - s / 2f);
                var r = p.Length() / (s / 2f);
                var ray = MathF.Cos(MathF.Atan2(p.Y, p.X) * 12f);
                var a = Math.Clamp((ray - 0.25f) / 0.35f, 0f, 1f) * MathF.Max(0f, 1f - r) * Math.Clamp(r * 5f, 0f, 1f);
                var i = (y * s + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        return new Pixels(s, s, px);
    });

    /// <summary>A film frame with a play mark, for the button that doubles the reward for a video.</summary>
    public static Sprite Video => get("icon_video", static () =>
    {
        const int s = 96;
        Shape frame = p => RoundedBox(p, new Vector2(40f, 30f), 10f);
        Shape play = p => MathF.Max(MathF.Max(-p.X - 12f, Vector2.Dot(p - new Vector2(16f, 0f), Vector2.Normalize(new Vector2(1f, 1.7f)))), Vector2.Dot(p - new Vector2(16f, 0f), Vector2.Normalize(new Vector2(1f, -1.7f))));
        return new Pixels(s, s, Fill(s, s, p => MathF.Max(frame(p), -play(p))));
    });

    /// <summary>A four-pointed sparkle, white.</summary>
    public static Sprite Sparkle => get("sparkle", static () =>
    {
        const int s = 64;
        return new Pixels(s, s, Fill(s, s, p =>
        {
            var a = MathF.Abs(p.X);
            var b = MathF.Abs(p.Y);
            return MathF.Pow(MathF.Pow(a, 0.5f) + MathF.Pow(b, 0.5f), 2f) - 28f;
        }));
    });

    private enum ChestPart
    {
        Closed,
        Lid,
        Body,
    }

    private static Pixels paintChest(int look, ChestPart part) => new(CHEST_SIZE, CHEST_SIZE, paintChestPixels(look, part));

    private static byte[] paintChestPixels(int look, ChestPart part)
    {
        const int s = CHEST_SIZE;
        var (lightHex, deepHex) = sChestColours[Math.Clamp(look, 0, sChestColours.Length - 1)];
        var light = Color.FromHex(lightHex);
        var deep = Color.FromHex(deepHex);
        Paint wood(float top, float bottom) => (p, _) => Color.Lerp(light, deep, Math.Clamp((top - p.Y) / (top - bottom), 0f, 1f));

        // The body stands from y -96 to 8; the closed lid sits on it up to 72; the open lid leans back above it.
        Shape body = p => RoundedBox(p - new Vector2(0f, -44f), new Vector2(104f, 52f), 14f);
        Shape lidClosed = p => MathF.Max(RoundedBox(p - new Vector2(0f, 30f), new Vector2(108f, 44f), 40f), -(p.Y - 4f));
        // The open lid leans back: seen from the front it rises from the body's back edge, narrowing upwards.
        Shape lidOpen = p => MathF.Max(MathF.Abs(p.X) - (106f - (p.Y - 4f) * 0.16f), MathF.Abs(p.Y - 52f) - 48f);
        Shape strap(float x, Shape within) => q => MathF.Max(within(q), MathF.Abs(q.X - x) - 11f);

        var layers = new Layers();
        Shape outer = part switch
        {
            ChestPart.Closed => p => MathF.Min(body(p), lidClosed(p)),
            ChestPart.Lid => lidOpen,
            _ => body,
        };
        var shadow = Blur(s, s, p => outer(p + new Vector2(0f, 8f)), 6f);
        shade(shadow, new Color(0.18f, 0.08f, 0.12f, 0.35f));
        layers.Add(shadow);
        layers.Add(Fill(s, s, p => outer(p), (_, _) => deep * 0.8f + new Color(0f, 0f, 0f, 0.2f)));

        if (part is ChestPart.Closed or ChestPart.Body)
        {
            layers.Add(Fill(s, s, p => body(p) + 5f, wood(8f, -96f)));
            if (part == ChestPart.Body)
            {
                // The dark inside of the open chest along its rim.
                layers.Add(Fill(s, s, p => RoundedBox(p - new Vector2(0f, 0f), new Vector2(92f, 10f), 10f), (_, _) => deep * 0.55f + new Color(0f, 0f, 0f, 0.45f)));
            }

            layers.Add(Fill(s, s, strap(-66f, p => body(p) + 5f), goldPaint(8f, -96f)));
            layers.Add(Fill(s, s, strap(66f, p => body(p) + 5f), goldPaint(8f, -96f)));
        }

        if (part == ChestPart.Closed)
        {
            layers.Add(Fill(s, s, p => lidClosed(p) + 5f, wood(72f, 4f)));
            layers.Add(Fill(s, s, strap(-66f, p => lidClosed(p) + 5f), goldPaint(72f, 4f)));
            layers.Add(Fill(s, s, strap(66f, p => lidClosed(p) + 5f), goldPaint(72f, 4f)));
            layers.Add(Fill(s, s, p => RoundedBox(p - new Vector2(0f, 4f), new Vector2(108f, 5f), 4f), (_, _) => sGoldDeep));
            layers.Add(Fill(s, s, p => RoundedBox(p - new Vector2(0f, -6f), new Vector2(22f, 26f), 9f), goldPaint(20f, -32f)));
            layers.Add(Fill(s, s, p => MathF.Min(Circle(p, new Vector2(0f, -2f), 6f), RoundedBox(p - new Vector2(0f, -12f), new Vector2(3f, 8f), 2f)), (_, _) => Color.FromHex("#8A5A12")));
            layers.Add(Fill(s, s, p => Capsule(p, new Vector2(-70f, 52f), new Vector2(-30f, 62f), 5f), (_, _) => new Color(1f, 1f, 1f, 0.35f)));
        }

        if (part == ChestPart.Lid)
        {
            // Its rim in the chest's colour, the dark inside of the lid, and a golden band along the top.
            layers.Add(Fill(s, s, p => lidOpen(p) + 4f, wood(100f, 4f)));
            layers.Add(Fill(s, s, p => lidOpen(p) + 16f, (p, _) => Color.Lerp(deep * 0.62f + new Color(0f, 0f, 0f, 0.38f), deep * 0.42f + new Color(0f, 0f, 0f, 0.58f), Math.Clamp((96f - p.Y) / 90f, 0f, 1f))));
            layers.Add(Fill(s, s, p => MathF.Max(lidOpen(p) + 4f, -(p.Y - 84f)), goldPaint(100f, 84f)));
            layers.Add(Fill(s, s, strap(-60f, p => MathF.Max(lidOpen(p) + 4f, p.Y - 30f)), goldPaint(30f, 4f)));
            layers.Add(Fill(s, s, strap(60f, p => MathF.Max(lidOpen(p) + 4f, p.Y - 30f)), goldPaint(30f, 4f)));
        }

        return layers.Picture;
    }

    private static Paint goldPaint(float top, float bottom) => (p, _) => Color.Lerp(sGold, sGoldDeep, Math.Clamp((top - p.Y) / (top - bottom), 0f, 1f));

    private static void shade(byte[] px, Color c)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.r * 255f);
            px[i + 1] = (byte)(c.g * 255f);
            px[i + 2] = (byte)(c.b * 255f);
            px[i + 3] = (byte)(px[i + 3] * c.a);
        }
    }

    /// <summary>
    /// Paints every picture on a worker thread, so that the first chest of the game opens without a pause; the
    /// textures are still made on the main thread, when a picture is first used.
    /// </summary>
    public static Task Prewarm() => Task.Run(static () =>
    {
        tPrewarming = true;
        try
        {
            for (var look = 0; look < ChestLooks; look++)
            {
                _ = Closed(look);
                _ = OpenTop(look);
                _ = OpenBottom(look);
                _ = Open(look);
            }

            _ = Hint;
            _ = Preview;
            _ = RareKey;
            _ = Rays;
            _ = Video;
            _ = Sparkle;
        }
        finally
        {
            tPrewarming = false;
        }
    });

    private static Sprite get(string key, Func<Pixels> paint)
    {
        if (tPrewarming)
        {
            sPainted.GetOrAdd(key, _ => paint());
            return null!;
        }

        if (!sCache.TryGetValue(key, out var s) || s.Texture.IsDestroyed)
        {
            // The texture takes the painted pixels over; keeping them here as well would hold every chest twice.
            var px = sPainted.TryRemove(key, out var ready) ? ready : paint();
            s = Sprite.FromTexture(Texture2D.AdoptRgba(px.W, px.H, px.Rgba));
            s.Name = key;
            sCache[key] = s;
        }

        return s;
    }

    private sealed record Pixels(int W, int H, byte[] Rgba);
}
