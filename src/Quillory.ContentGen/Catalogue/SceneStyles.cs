namespace Quillory.ContentGen.Catalogue;

/// <summary>Which style and seed paint the picture of a scene; derived from the scene name alone.</summary>
public static class SceneStyles
{
    private static readonly Dictionary<string, string[]> s_byType = new()
    {
        ["regular"] = ["mountains", "sea", "flowers", "night_city", "forest", "sky", "mosaic", "underwater", "space"],
        ["rare"] = ["flowers", "sea", "sky", "mosaic", "underwater", "mountains"],
        ["vip"] = ["night_city", "space", "sea", "mosaic"],
        ["fantasy"] = ["underwater", "space", "forest", "mosaic", "flowers"],
        ["mistery"] = ["night_city", "forest", "space", "mosaic"],
    };

    /// <summary>The scene's type prefix and picture number ("rare_7" gives rare and 7).</summary>
    public static (string Type, int Picture) Parse(string scene)
    {
        var cut = scene.LastIndexOf('_');
        if (cut <= 0 || !int.TryParse(scene.AsSpan(cut + 1), out var picture))
            throw new ArgumentException($"scene name '{scene}' has no picture number");
        return (scene[..cut], picture);
    }

    public static string StyleFor(string scene)
    {
        var (type, picture) = Parse(scene);
        var styles = s_byType.GetValueOrDefault(type) ?? s_byType["regular"];
        // A step coprime with the list length walks every style and never repeats one twice running.
        var step = styles.Length % 5 == 0 ? 3 : 5;
        return styles[(picture * step + 1) % styles.Length];
    }

    /// <summary>A stable seed from the name (FNV-1a), the same on every machine and run.</summary>
    public static int SeedFor(string scene)
    {
        var hash = 2166136261u;
        foreach (var ch in scene)
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        return (int)(hash & 0x7FFFFFFF);
    }
}
