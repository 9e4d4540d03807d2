using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace quillory.modules.achieves;

/// <summary>
/// The achievements' pictures, painted on first use: one medal per kind (a ribboned disc in the kind's colour
/// with its emblem), in colour for a medal earned and in grey before, and the soft bar of the total panel.
/// </summary>
internal static class AchievesSprites
{
    private const int MEDAL = 160;

    private static readonly Dictionary<string, Sprite> sCache = new(StringComparer.Ordinal);

    /// <summary>Disc colour and its shade, per <see cref="AchieveTypes"/> value.</summary>
    private static readonly (string Light, string Deep)[] sHues =
    [
        ("#FFB547", "#E07B14"), // classic levels
        ("#FFD35C", "#D99A1E"), // rare
        ("#B78CFF", "#7B4FD6"), // vip
        ("#6FD6A0", "#2E9E66"), // without hints
        ("#FFC86B", "#C98A1B"), // rare without hints
        ("#FFE27A", "#E0A81C"), // hints in one level
        ("#7CC6FF", "#3B86D9"), // with hints
        ("#FF8FA3", "#D4506B"), // days in a row
        ("#FF9E6B", "#D9602E"), // levels today
        ("#8FE3D4", "#2FA392"), // pieces
        ("#7EA6FF", "#4164D1"), // daily challenges
        ("#FFD046", "#CC8F12"), // gold cups
        ("#A6E36B", "#5FA127"), // without mistakes
    ];

    public static Sprite Medal(AchieveTypes type, bool active) => get("medal" + (int)type + (active ? "a" : "d"), () => paintMedal((int)type, active));

    private static Sprite get(string key, Func<Sprite> paint)
    {
        if (!sCache.TryGetValue(key, out var s) || s.Texture.IsDestroyed)
        {
            s = paint();
            s.Name = key;
            sCache[key] = s;
        }

        return s;
    }

    private static Sprite paintMedal(int kind, bool active)
    {
        var (lightHex, deepHex) = sHues[Math.Clamp(kind, 0, sHues.Length - 1)];
        var light = Color.FromHex(lightHex);
        var deep = Color.FromHex(deepHex);
        if (!active)
        {
            light = grey(light, 0.82f);
            deep = grey(deep, 0.62f);
        }

        const int s = MEDAL;
        Shape ribbonL = p => Capsule(p, new Vector2(-16f, 10f), new Vector2(-34f, -70f), 13f);
        Shape ribbonR = p => Capsule(p, new Vector2(16f, 10f), new Vector2(34f, -70f), 13f);
        Shape disc = p => Circle(p, new Vector2(0f, 14f), 58f);
        Shape inner = p => Circle(p, new Vector2(0f, 14f), 44f);
        var ribbonColour = active ? Color.FromHex("#E8546B") : Color.FromHex("#A8A2B3");
        var ribbonDeep = active ? Color.FromHex("#B83149") : Color.FromHex("#847E90");
        var ribbons = Over(
            Fill(s, s, ribbonL, (p, _) => Color.Lerp(ribbonColour, ribbonDeep, Math.Clamp(-p.Y / 80f, 0f, 1f))),
            Fill(s, s, ribbonR, (p, _) => Color.Lerp(ribbonColour, ribbonDeep, Math.Clamp(-p.Y / 80f, 0f, 1f))));
        var shadow = Fill(s, s, p => disc(p + new Vector2(0f, 5f)), (_, _) => new Color(0.2f, 0.1f, 0.15f, 0.3f), 3f);
        var rim = Fill(s, s, disc, (p, _) => Color.Lerp(light, deep, Math.Clamp(0.5f - (p.Y - 14f) / 116f, 0f, 1f)));
        var face = Fill(s, s, inner, (p, _) => Color.Lerp(deep, light, Math.Clamp(0.5f - (p.Y - 14f) / 88f, 0f, 1f)));
        var emblem = Fill(s, s, p => star(p - new Vector2(0f, 14f), 30f, 13f), (_, _) => active ? Color.White : new Color(0.95f, 0.95f, 0.97f, 1f));
        var shine = Fill(s, s, p => Capsule(p, new Vector2(-30f, 42f), new Vector2(-14f, 58f), 5f), (_, _) => new Color(1f, 1f, 1f, 0.55f));
        return Simple(s, s, Over(Over(Over(Over(Over(ribbons, shadow), rim), face), emblem), shine));
    }

    // A five-pointed star as the distance to the nearer of its two radii along the angle.
    private static float star(Vector2 p, float outer, float inner)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        var a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        var r = inner + (outer - inner) * a * a;
        return p.Length() - r;
    }

    private static Color grey(Color c, float lightness)
    {
        var l = (c.r * 0.3f + c.g * 0.59f + c.b * 0.11f) * 0.5f + lightness * 0.5f;
        return new Color(l, l, l * 1.02f, c.a);
    }
}
