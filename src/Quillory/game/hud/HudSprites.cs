using System.Numerics;
using quillory.ui;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.game.ui;

/// <summary>The level HUD's own pictures, painted white on first use so that the images tint them.</summary>
internal static class HudSprites
{
    /// <summary>Border of <see cref="FrameRim"/> in sprite pixels.</summary>
    public const float FRAME_BORDER = 40f;

    private static readonly PaintedSprites sCache = new();

    /// <summary>A light bulb with its screw base.</summary>
    public static Sprite IconHint => get("hud_hint", static () =>
    {
        const int size = 160;
        Shape bulb = p => SmoothUnion(Circle(p, new Vector2(0f, 18f), 42f), RoundedBox(p - new Vector2(0f, -22f), new Vector2(20f, 22f), 8f), 14f);
        Shape rays = p => MathF.Min(
            Capsule(p, new Vector2(0f, 72f), new Vector2(0f, 76f), 5f),
            MathF.Min(Capsule(Rotate(p, 40f), new Vector2(0f, 72f), new Vector2(0f, 76f), 5f), Capsule(Rotate(p, -40f), new Vector2(0f, 72f), new Vector2(0f, 76f), 5f)));
        Shape shine = p => Capsule(p, new Vector2(-18f, 22f), new Vector2(-8f, 40f), 6f);
        Shape base_ = p => MathF.Min(RoundedBox(p - new Vector2(0f, -52f), new Vector2(22f, 5f), 4f), RoundedBox(p - new Vector2(0f, -66f), new Vector2(15f, 6f), 5f));
        return simple(size, size, Fill(size, size, p => MathF.Min(MathF.Min(MathF.Max(bulb(p), -shine(p)), base_(p)), rays(p))));
    });

    /// <summary>An eye, for the whole-picture preview.</summary>
    public static Sprite IconPreview => get("hud_preview", static () =>
    {
        const int size = 160;
        Shape lid = p => MathF.Max(Circle(p, new Vector2(0f, -52f), 86f), Circle(p, new Vector2(0f, 52f), 86f));
        Shape iris = p => Circle(p, Vector2.Zero, 24f);
        Shape pupilShine = p => Circle(p, new Vector2(8f, 8f), 7f);
        return simple(size, size, Fill(size, size, p => MathF.Min(MathF.Abs(lid(p) + 6f) - 6f, MathF.Max(iris(p), -pupilShine(p)))));
    });

    /// <summary>An arrow pointing back (left); mirrored for right-to-left languages by its image.</summary>
    public static Sprite IconBack => get("hud_back", static () =>
    {
        const int size = 120;
        return simple(size, size, Fill(size, size, p => MathF.Min(
            Capsule(p, new Vector2(-30f, 0f), new Vector2(32f, 0f), 9f),
            MathF.Min(Capsule(p, new Vector2(-32f, 0f), new Vector2(-6f, 28f), 9f), Capsule(p, new Vector2(-32f, 0f), new Vector2(-6f, -28f), 9f)))));
    });

    /// <summary>A round arrow turning clockwise.</summary>
    public static Sprite IconRotate => get("hud_rotate", static () =>
    {
        const int size = 140;
        Shape ring = p =>
        {
            var d = MathF.Abs(p.Length() - 40f) - 9f;

            // Leave a gap at the top right where the arrow head sits.
            var angle = MathF.Atan2(p.Y, p.X);
            return angle > 0.15f && angle < 1.2f ? MathF.Max(d, 12f) : d;
        };
        var tip = new Vector2(MathF.Cos(0.15f), MathF.Sin(0.15f)) * 40f;
        Shape head = p => MathF.Min(Capsule(p, tip + new Vector2(-2f, 24f), tip, 9f), Capsule(p, tip + new Vector2(24f, 10f), tip, 9f));
        return simple(size, size, Fill(size, size, p => MathF.Min(ring(p), head(p))));
    });

    /// <summary>A small play triangle in a round badge: "watch an ad".</summary>
    public static Sprite IconAd => get("hud_ad", static () =>
    {
        const int size = 96;
        Shape tri = p =>
        {
            var q = p - new Vector2(4f, 0f);
            return MathF.Max(-q.X - 14f, q.X * 0.5f + MathF.Abs(q.Y) * 0.866f - 10f) - 3f;
        };
        return simple(size, size, Fill(size, size, p => MathF.Max(Circle(p, Vector2.Zero, 44f), -tri(p))));
    });

    /// <summary>A four-pointed star with soft points, for the finish sparkle.</summary>
    public static Sprite Star => get("hud_star", static () =>
    {
        const int size = 128;
        Shape star = p =>
        {
            var a = Vector2.Abs(p);
            return MathF.Min(MathF.Sqrt(a.X) + MathF.Sqrt(a.Y) - 7.5f, Circle(p, Vector2.Zero, 10f)) * 6f;
        };
        return simple(size, size, Fill(size, size, star, null, 6f));
    });

    /// <summary>A rounded rim of the picture frame, open in the middle; sliced.</summary>
    public static Sprite FrameRim => get("hud_frame_rim", static () =>
    {
        const int size = 128;
        Shape rim = p => MathF.Max(RoundedBox(p, new Vector2(size / 2f - 2f), 30f), -RoundedBox(p, new Vector2(size / 2f - 20f), 14f));
        return sliced(size, size, Fill(size, size, rim), FRAME_BORDER);
    });

    private static Sprite get(string key, Func<Sprite> make) => sCache.Get(key, make);

    private static Sprite simple(int w, int h, byte[] px) => Simple(w, h, px);

    private static Sprite sliced(int w, int h, byte[] px, float border) => Sliced(w, h, px, border);
}
