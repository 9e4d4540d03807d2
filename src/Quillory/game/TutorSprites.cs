using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.game;

/// <summary>
/// The tutorial hand, painted once on first use: a friendly cartoon hand pointing up with its index finger,
/// resting, and the same hand pressing, with a ripple at the fingertip. Both share one canvas so that the
/// fingertip stays at <see cref="Fingertip"/> in either pose.
/// </summary>
internal static class TutorSprites
{
    public const int SIZE = 256;

    /// <summary>The fingertip of the resting pose, as a fraction of the picture (x from the left, y from the bottom).</summary>
    public static readonly Vector2 Fingertip = new(0.40f, 0.90f);

    private static readonly Color sSkinLight = Color.FromHex("#FFE3C8");
    private static readonly Color sSkinDeep = Color.FromHex("#F4B48A");
    private static readonly Color sLine = Color.FromHex("#7A3E2A");
    private static readonly Color sCuff = Color.FromHex("#6C7BF2");
    private static readonly Color sCuffDeep = Color.FromHex("#4A55C4");

    public static Sprite Idle => live(false);

    public static Sprite Tap => live(true);

    /// <summary>Paints both poses on a worker thread, so that the first hand of a level costs its frame nothing.</summary>
    public static void Prewarm() => C.Painting ??= Task.Run(static () => (paint(false), paint(true)));

    private static Cache C => GameContext.Current.Get<Cache>();

    private static Sprite live(bool tap)
    {
        var c = C;
        var cached = tap ? c.Tap : c.Idle;
        if (cached != null && !cached.Texture.IsDestroyed)
        {
            return cached;
        }

        // The pictures are pure functions of the pose, so the worker's result is as good as painting here.
        c.Painting ??= Task.Run(static () => (paint(false), paint(true)));
#pragma warning disable RS0030 // the sprite is wanted this frame; the worker started on it earlier
        var (idle, tapping) = c.Painting.GetAwaiter().GetResult();
#pragma warning restore RS0030
        var sprite = Sprite.FromTexture(Texture2D.FromRgba(SIZE, SIZE, tap ? tapping : idle));
        if (tap)
        {
            c.Tap = sprite;
        }
        else
        {
            c.Idle = sprite;
        }

        return sprite;
    }

    // Pixels from the picture's centre, y up; the fingertip of the resting pose is at the top.
    private static Vector2 tipPixels => new((Fingertip.X - 0.5f) * SIZE, (Fingertip.Y - 0.5f) * SIZE);

    private static byte[] paint(bool pressed)
    {
        const int s = SIZE;
        var tip = tipPixels;

        // A pressed finger bends at the knuckle: the tip comes down a little and the hand leans in.
        var fingerTop = pressed ? tip - new Vector2(0f, 16f) : tip - new Vector2(0f, 14f);
        var lean = pressed ? 6f : 0f;
        Shape finger = p => Capsule(p, new Vector2(tip.X, -6f), fingerTop, 17f);
        Shape palm = p => RoundedBox(p - new Vector2(tip.X + 30f, -46f + lean * 0.5f), new Vector2(50f, 46f), 26f);
        Shape knuckles = p => MathF.Min(
            MathF.Min(Capsule(p, new Vector2(tip.X + 28f, -12f), new Vector2(tip.X + 28f, 4f - lean), 15f), Capsule(p, new Vector2(tip.X + 52f, -18f), new Vector2(tip.X + 52f, -4f - lean), 14f)),
            Capsule(p, new Vector2(tip.X + 72f, -28f), new Vector2(tip.X + 72f, -16f - lean), 12f));
        Shape thumb = p => Capsule(p, new Vector2(tip.X - 4f, -62f), new Vector2(tip.X - 30f, -26f + lean), 15f);
        Shape hand = p => SmoothUnion(SmoothUnion(SmoothUnion(palm(p), finger(p), 8f), knuckles(p), 6f), thumb(p), 6f);
        Shape cuff = p => RoundedBox(Rotate(p - new Vector2(tip.X + 34f, -104f), -4f), new Vector2(50f, 18f), 9f);

        var shadow = Blur(s, s, p => MathF.Min(hand(p - new Vector2(6f, -8f)), cuff(p - new Vector2(6f, -8f))), 6f);
        tintAlpha(shadow, new Color(0.25f, 0.1f, 0.05f, 1f), 0.35f);
        var outline = Fill(s, s, p => MathF.Min(hand(p), cuff(p)) - 5f, (_, _) => sLine);
        var skin = Fill(s, s, hand, (p, _) => Color.Lerp(sSkinLight, sSkinDeep, Math.Clamp(0.35f + (p.X - tip.X) / 160f - (p.Y + 20f) / 260f, 0f, 1f)));

        // The folded fingers' creases and the nail give the hand its shape at a small size.
        var creases = Fill(s, s, p => MathF.Min(
            MathF.Min(Capsule(p, new Vector2(tip.X + 17f, -4f - lean), new Vector2(tip.X + 17f, -22f), 1.6f), Capsule(p, new Vector2(tip.X + 41f, -10f - lean), new Vector2(tip.X + 41f, -26f), 1.6f)),
            Capsule(p, new Vector2(tip.X + 63f, -20f - lean), new Vector2(tip.X + 63f, -34f), 1.6f)), (_, _) => sLine.WithAlpha(0.7f));
        var nail = Fill(s, s, p => RoundedBox(p - (fingerTop - new Vector2(0f, 4f)), new Vector2(9f, 10f), 7f), (_, _) => Color.FromHex("#FFF3E8"));
        var shine = Fill(s, s, p => Capsule(p, new Vector2(tip.X - 8f, -2f), new Vector2(tip.X - 8f, fingerTop.Y - 24f), 3.5f), (_, _) => new Color(1f, 1f, 1f, 0.55f));
        var cuffPx = Fill(s, s, cuff, (p, _) => Color.Lerp(sCuff, sCuffDeep, Math.Clamp(0.5f - (p.Y + 104f) / 36f, 0f, 1f)));

        var px = Over(Over(Over(Over(Over(Over(shadow, outline), skin), creases), nail), shine), cuffPx);
        if (!pressed)
        {
            return px;
        }

        // Two rings around the touched point.
        var ring = Fill(s, s, p => MathF.Abs(Circle(p, tip, 30f)) - 4f, (_, _) => new Color(1f, 1f, 1f, 0.9f));
        var ring2 = Fill(s, s, p => MathF.Abs(Circle(p, tip, 46f)) - 2.5f, (_, _) => new Color(1f, 1f, 1f, 0.45f));
        return Over(Over(ring2, ring), px);
    }

    private sealed class Cache
    {
        public Task<(byte[] Idle, byte[] Tap)>? Painting;
        public Sprite? Idle;
        public Sprite? Tap;
    }

    private static void tintAlpha(byte[] rgba, Color c, float alpha)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = (byte)(c.r * 255f);
            rgba[i + 1] = (byte)(c.g * 255f);
            rgba[i + 2] = (byte)(c.b * 255f);
            rgba[i + 3] = (byte)(rgba[i + 3] * alpha);
        }
    }
}
