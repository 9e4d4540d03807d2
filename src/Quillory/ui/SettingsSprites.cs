using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.ui;

/// <summary>The icons of the settings popup, the in-game panel and the rate popup, painted white for tinting.</summary>
internal static class SettingsSprites
{
    private const int SIZE = 128;

    private static readonly PaintedSprites sCache = new();

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Sprite Speaker => get("set_speaker", static () => icon(p =>
    {
        var box = RoundedBox(p - new Vector2(-32f, 0f), new Vector2(12f, 16f), 4f);
        var cone = MathF.Max(MathF.Max(p.X + 26f > 0f ? MathF.Abs(p.Y) - (16f + (p.X + 26f) * 0.9f) : 99f, p.X - 4f), -(p.X + 27f));
        var body = MathF.Min(box, cone);
        float wave(float r) => MathF.Max(MathF.Abs(Circle(p, new Vector2(-4f, 0f), r)) - 5f, MathF.Abs(p.Y) - p.X * 0.9f);
        return MathF.Min(body, MathF.Min(wave(24f), wave(42f)));
    }));

    /// <summary>A pair of joined musical notes.</summary>
    public static Sprite Note => get("set_note", static () => icon(p =>
    {
        var heads = MathF.Min(Circle(p, new Vector2(-26f, -30f), 14f), Circle(p, new Vector2(26f, -20f), 14f));
        var stems = MathF.Min(Capsule(p, new Vector2(-13f, -28f), new Vector2(-13f, 34f), 5f), Capsule(p, new Vector2(39f, -18f), new Vector2(39f, 44f), 5f));
        var beam = Capsule(p, new Vector2(-13f, 34f), new Vector2(39f, 44f), 8f);
        return MathF.Min(heads, MathF.Min(stems, beam));
    }));

    /// <summary>A phone between two shake marks.</summary>
    public static Sprite Vibrate => get("set_vibrate", static () => icon(p =>
    {
        var phone = MathF.Max(RoundedBox(p, new Vector2(20f, 38f), 7f), -RoundedBox(p, new Vector2(12f, 26f), 2f));
        var marks = MathF.Min(
            MathF.Min(Capsule(p, new Vector2(-36f, 18f), new Vector2(-36f, -18f), 4f), Capsule(p, new Vector2(-50f, 10f), new Vector2(-50f, -10f), 4f)),
            MathF.Min(Capsule(p, new Vector2(36f, 18f), new Vector2(36f, -18f), 4f), Capsule(p, new Vector2(50f, 10f), new Vector2(50f, -10f), 4f)));
        return MathF.Min(phone, marks);
    }));

    /// <summary>A crescent moon.</summary>
    public static Sprite Moon => get("set_moon", static () => icon(p => MathF.Max(Circle(p, Vector2.Zero, 40f), -Circle(p, new Vector2(22f, 16f), 32f))));

    /// <summary>A shield, for the privacy options.</summary>
    public static Sprite Shield => get("set_shield", static () => icon(p =>
    {
        // Straight sides that curve in to a point at the bottom.
        var t = Math.Clamp(-p.Y / 44f, 0f, 1f);
        var halfWidth = 36f * MathF.Sqrt(1f - t * t);
        var outline = MathF.Max(MathF.Abs(p.X) - halfWidth, MathF.Max(p.Y - 34f, -p.Y - 46f));
        var inner = MathF.Max(MathF.Abs(p.X) - halfWidth * 0.62f, MathF.Max(p.Y - 22f, -p.Y - 30f));
        return MathF.Max(outline - 2f, -MathF.Max(inner, p.X));
    }));

    /// <summary>A crossed-out circle, for the remove-ads button.</summary>
    public static Sprite NoAds => get("set_noads", static () => icon(p => MathF.Min(
        MathF.Abs(Circle(p, Vector2.Zero, 38f)) - 7f,
        Capsule(p, new Vector2(-26f, -26f), new Vector2(26f, 26f), 7f))));

    /// <summary>The knob of a switch.</summary>
    public static Sprite Knob => UiSprites.Dot;

    private static Sprite icon(Shape shape) => Simple(SIZE, SIZE, Fill(SIZE, SIZE, shape, null, 1.5f));

    private static Sprite get(string key, Func<Sprite> make) => sCache.Get(key, make);
}
