/*
 * Paints the icon from distance functions that are negative inside a shape, so Min joins shapes,
 * Max intersects them and Max with a negated shape cuts it out.
 */
using System.Numerics;
using quillory.ui;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.modules.rempveadspopup;

/// <summary>The offer's pictures, painted once: a screen crossed out, for the badge and the in-game button.</summary>
public static class RemoveAdsSprites
{
    private static readonly PaintedSprites sCache = new();

    public static Sprite IconNoAds => sCache.Get("icon_no_ads", static () =>
    {
        const int size = 120;
        // The absolute distance less 6 turns the filled box into an outline 12 units wide.
        Shape screen = p => MathF.Abs(RoundedBox(p - new Vector2(0f, 4f), new Vector2(44f, 32f), 10f)) - 6f;
        Shape play = p => MathF.Max(MathF.Max(-(p.X + 10f), Vector2.Dot(p - new Vector2(-10f, 16f), Vector2.Normalize(new Vector2(1.6f, 1f)))), Vector2.Dot(p - new Vector2(-10f, -8f), Vector2.Normalize(new Vector2(1.6f, -1f))));
        Shape foot = p => Capsule(p, new Vector2(-18f, -40f), new Vector2(18f, -40f), 5f);
        Shape slash = p => Capsule(p, new Vector2(-48f, -46f), new Vector2(48f, 50f), 7f);
        // Follows the slash with radius 15 against 7, which leaves 8 clear units on each side. It
        // is cut out before the slash is joined, or it would erase the slash too.
        Shape gap = p => Capsule(p, new Vector2(-48f, -46f), new Vector2(48f, 50f), 15f);
        return Simple(size, size, Fill(size, size, p => MathF.Min(MathF.Max(MathF.Min(MathF.Min(screen(p), play(p)), foot(p)), -gap(p)), slash(p))));
    });
}
