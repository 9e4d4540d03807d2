using System.Numerics;
using quillory.ui;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.modules.crosspromo;

/// <summary>The cross-promotion's own glyphs, painted once on first use.</summary>
internal static class CrossPromoSprites
{
    private static readonly PaintedSprites sCache = new();

    /// <summary>A game pad: a rounded body with a cross on the left and two buttons on the right, cut out of it.</summary>
    public static Sprite Games => sCache.Get("crosspromo_games", static () =>
    {
        const int size = 192;
        Shape body = p => SmoothUnion(
            RoundedBox(p - new Vector2(0f, 8f), new Vector2(70f, 34f), 30f),
            MathF.Min(Circle(p, new Vector2(-48f, -22f), 26f), Circle(p, new Vector2(48f, -22f), 26f)),
            12f);
        Shape holes = p => MathF.Min(
            MathF.Min(RoundedBox(p - new Vector2(-42f, 4f), new Vector2(20f, 6f), 3f), RoundedBox(p - new Vector2(-42f, 4f), new Vector2(6f, 20f), 3f)),
            MathF.Min(Circle(p, new Vector2(34f, 12f), 8f), Circle(p, new Vector2(54f, -4f), 8f)));
        return Simple(size, size, Fill(size, size, p => MathF.Max(body(p), -holes(p))));
    });

    /// <summary>A store badge: a dark rounded square with a light "play" triangle.</summary>
    public static Sprite Store => sCache.Get("crosspromo_store", static () =>
    {
        const int size = 96;
        var dark = Color.FromHex("#2B2540");
        Shape triangle = p => MathF.Max(MathF.Max(-(p.X + 16f), Vector2.Dot(p - new Vector2(22f, 0f), Vector2.Normalize(new Vector2(1f, 1.2f)))), Vector2.Dot(p - new Vector2(22f, 0f), Vector2.Normalize(new Vector2(1f, -1.2f))));
        return Simple(size, size, Fill(size, size, p => RoundedBox(p, new Vector2(44f, 44f), 20f), (p, _) => triangle(p) < 0f ? Color.White : dark));
    });
}
