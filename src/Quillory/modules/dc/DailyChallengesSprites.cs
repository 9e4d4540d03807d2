using System.Numerics;
using quillory.ui;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.modules.dc;

/// <summary>The daily-challenge pictures, painted once on first use: the cups, the medal and the progress ring.</summary>
internal static class DailyChallengesSprites
{
    public const int CUP_SIZE = 192;

    private static readonly PaintedSprites sCache = new();

    // One gem colour per month, January first, so that each month's cup is its own.
    private static readonly string[] sMonthGems =
    [
        "#5C9BF5", "#FF6F9A", "#5FD08F", "#A77BF0", "#FF8A4C", "#3FC7D9",
        "#F25F5C", "#7BC950", "#FFB84D", "#E0607E", "#8D7BF0", "#4FA3F7",
    ];

    /// <summary>The gold cup of a month (1 to 12).</summary>
    public static Sprite GoldCup(int month) => sCache.Get("dc_cup_gold" + month, () => paintCup(Color.FromHex("#FFE27A"), Color.FromHex("#E39A22"), gem(month)));

    /// <summary>The grey cup of a month not yet complete.</summary>
    public static Sprite GreyCup(int month) => sCache.Get("dc_cup_grey" + month, () => paintCup(Color.FromHex("#E2DCE8"), Color.FromHex("#A89EB6"), Color.FromHex("#C7BFD2")));

    /// <summary>The medal of a completed day: a gold disc with a star.</summary>
    public static Sprite Medal => sCache.Get("dc_medal", static () =>
    {
        const int s = 128;
        var gold = Color.FromHex("#FFCF4D");
        var deep = Color.FromHex("#E39A22");
        var light = Color.FromHex("#FFF1B8");
        var px = Fill(s, s, p => Circle(p, Vector2.Zero, 58f), (p, d) =>
        {
            if (d > -7f)
            {
                return deep;
            }

            return star(p, 30f) < 0f ? light : gold;
        });
        return Simple(s, s, px);
    });

    /// <summary>A ring, drawn as a radial fill for a day's progress.</summary>
    public static Sprite Ring => sCache.Get("dc_ring", static () =>
    {
        const int s = 128;
        return Simple(s, s, Fill(s, s, p => MathF.Abs(Vector2.Distance(p, Vector2.Zero) - 55f) - 6f));
    });

    /// <summary>An arrow pointing left, for the month arrows (turned for the right one).</summary>
    public static Sprite Arrow => sCache.Get("dc_arrow", static () =>
    {
        const int s = 96;
        return Simple(s, s, Fill(s, s, p => MathF.Min(
            Capsule(p, new Vector2(-16f, 0f), new Vector2(14f, 28f), 8f),
            Capsule(p, new Vector2(-16f, 0f), new Vector2(14f, -28f), 8f))));
    });

    private static Color gem(int month) => Color.FromHex(sMonthGems[Math.Clamp(month, 1, 12) - 1]);

    private static float star(Vector2 p, float r)
    {
        var a = MathF.Atan2(p.X, p.Y);
        var k = MathF.Cos(5f * a);
        return p.Length() - (r * (0.62f + (0.38f * k)));
    }

    private static Sprite paintCup(Color top, Color bottom, Color gemColour)
    {
        const int s = CUP_SIZE;
        Shape bowl = p => MathF.Max(Circle(p, new Vector2(0f, 44f), 64f), p.Y - 72f);
        Shape rim = p => RoundedBox(p - new Vector2(0f, 72f), new Vector2(66f, 9f), 8f);
        Shape handles = p => MathF.Min(
            MathF.Abs(Circle(p, new Vector2(-62f, 48f), 24f)) - 7f,
            MathF.Abs(Circle(p, new Vector2(62f, 48f), 24f)) - 7f);
        Shape stem = p => RoundedBox(p - new Vector2(0f, -34f), new Vector2(13f, 22f), 6f);
        Shape foot = p => RoundedBox(p - new Vector2(0f, -66f), new Vector2(48f, 12f), 8f);
        Shape cup = p => MathF.Min(MathF.Min(MathF.Min(bowl(p), rim(p)), handles(p)), MathF.Min(stem(p), foot(p)));
        var px = Fill(s, s, p => cup(p), (p, _) =>
        {
            if (Circle(p, new Vector2(0f, 30f), 17f) < 0f)
            {
                return gemColour;
            }

            var t = Math.Clamp((p.Y + 80f) / 170f, 0f, 1f);
            var c = new Color(bottom.r + ((top.r - bottom.r) * t), bottom.g + ((top.g - bottom.g) * t), bottom.b + ((top.b - bottom.b) * t), 1f);

            // A soft highlight down the bowl's left side.
            return Capsule(p, new Vector2(-34f, 64f), new Vector2(-34f, 20f), 7f) < 0f ? new Color(1f, 1f, 1f, 0.85f) : c;
        });
        return Simple(s, s, px);
    }
}
