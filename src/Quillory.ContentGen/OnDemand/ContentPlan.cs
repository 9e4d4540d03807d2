using System.Globalization;
using System.Text.Json;
using Quillory.Content;
using Quillory.ContentGen.Catalogue;

namespace Quillory.ContentGen.OnDemand;

/// <summary>
/// What the content holds, read from the game's resources: every listed scene with its board size,
/// which of them (and of their previews) are packaged, and the months the daily modes have tables for.
/// </summary>
public sealed class ContentPlan
{
    private readonly Dictionary<string, int> m_sizes;

    private ContentPlan(Dictionary<string, int> sizes, HashSet<string> packagedScenes, HashSet<string> packagedPreviews, (int Year, int Month) dailyStart)
    {
        m_sizes = sizes;
        PackagedScenes = packagedScenes;
        PackagedPreviews = packagedPreviews;
        DailyStart = dailyStart;
    }

    /// <summary>Scenes below the scene begin level of their type: the package holds their scene archive.</summary>
    public IReadOnlySet<string> PackagedScenes { get; }

    /// <summary>Scenes below the preview begin level of their type: the package holds both their previews.</summary>
    public IReadOnlySet<string> PackagedPreviews { get; }

    /// <summary>
    /// How many months past the current one have daily content: the daily modes ask for today's month (and the
    /// challenges' calendar for the months before it), so the months ahead only cover a clock that runs ahead.
    /// </summary>
    public const int DailyMonthsAhead = 3;

    /// <summary>The first month with daily tables (the daily challenges' start).</summary>
    public (int Year, int Month) DailyStart { get; }

    /// <summary>
    /// True for a month the daily modes can ask for on <paramref name="todayUtc"/>: from the daily start to
    /// <see cref="DailyMonthsAhead"/> months past today's, and the start month itself even when it lies later.
    /// </summary>
    public bool HasDailyMonth(int year, int month, DateTime todayUtc)
    {
        var asked = (year, month);
        if (asked.CompareTo(DailyStart) < 0)
            return false;
        var last = new DateTime(todayUtc.Year, todayUtc.Month, 1, 0, 0, 0, DateTimeKind.Utc).AddMonths(DailyMonthsAhead);
        return asked.CompareTo((last.Year, last.Month)) <= 0 || asked == DailyStart;
    }

    public IEnumerable<string> Scenes => m_sizes.Keys;

    public bool TryGetSize(string scene, out int sizeType) => m_sizes.TryGetValue(scene, out sizeType);

    public static ContentPlan Read(string resourcesRoot)
    {
        var sizes = new Dictionary<string, int>(StringComparer.Ordinal);
        var levels = new List<(string Type, int Number, string Scene)>();
        var diffs = Path.Combine(resourcesRoot, LevelCatalogue.DiffsFolder);
        if (Directory.Exists(diffs))
        {
            foreach (var file in Directory.EnumerateFiles(diffs, "LevelSettings_*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var folder = Path.GetRelativePath(diffs, Path.GetDirectoryName(file)!);
                var type = folder == "." ? "regular" : folder.ToLowerInvariant();
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var record in doc.RootElement.GetProperty("LevelsDiff").EnumerateArray())
                {
                    var scene = record.TryGetProperty("scene", out var s) ? s.GetString() : null;
                    if (string.IsNullOrEmpty(scene))
                        continue;
                    // One case everywhere: the content folder and the server are case-sensitive.
                    scene = scene.ToLowerInvariant();
                    sizes.TryAdd(scene, record.TryGetProperty("size_type", out var z) ? z.GetInt32() : 0);
                    levels.Add((type, record.TryGetProperty("lvl", out var n) ? n.GetInt32() : 0, scene));
                }
            }
        }

        var config = ReadJson(Path.Combine(resourcesRoot, "platforms/android/GameConfig.json"));
        var begins = new Dictionary<string, (int Scenes, int Previews)>(StringComparer.Ordinal)
        {
            ["regular"] = (IntOf(config, "DLC_ScenesBeginLoadAtLevel", 1), IntOf(config, "DLC_PreviewsBeginLoadAtLevel", 1)),
        };
        var types = ReadJson(Path.Combine(resourcesRoot, LevelCatalogue.TypesFile + ".json"));
        if (types is { } t && t.TryGetProperty("LevelsTypes", out var rows))
        {
            foreach (var row in rows.EnumerateArray())
            {
                var name = row.TryGetProperty("typename", out var tn) ? tn.GetString() ?? "" : "";
                if (name.Length > 0 && name != "regular")
                    begins[name] = (IntOf(row, "dlc_scenes_begin_load_at_level", 1), IntOf(row, "dlc_previews_begin_load_at_level", 1));
            }
        }

        // Downloads off: the package must hold everything.
        var downloads = IntOf(config, "DLC_Active", 0) == 1;
        var packagedScenes = new HashSet<string>(StringComparer.Ordinal);
        var packagedPreviews = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (type, number, scene) in levels)
        {
            var (sceneBegin, previewBegin) = begins.GetValueOrDefault(type, (1, 1));
            if (!downloads || number < sceneBegin)
                packagedScenes.Add(scene);
            if (!downloads || number < previewBegin)
                packagedPreviews.Add(scene);
        }

        return new ContentPlan(sizes, packagedScenes, packagedPreviews, ReadDailyStart(config));
    }

    /// <summary>The scene a server or package archive name belongs to: "scenes/x", or a preview "images/previews/7_rare_hidden".</summary>
    public string? SceneOf(string relative)
    {
        if (relative.StartsWith("scenes/", StringComparison.Ordinal))
        {
            var named = relative["scenes/".Length..];
            return m_sizes.ContainsKey(named) ? named : null;
        }

        const string previews = "images/previews/";
        if (!relative.StartsWith(previews, StringComparison.Ordinal))
            return null;
        var name = relative[previews.Length..];
        var kind = name.EndsWith("_" + PreviewDescription.Active, StringComparison.Ordinal) ? PreviewDescription.Active
            : name.EndsWith("_" + PreviewDescription.Hidden, StringComparison.Ordinal) ? PreviewDescription.Hidden : null;
        if (kind == null)
            return null;
        var stem = name[..^(kind.Length + 1)];
        var cut = stem.IndexOf('_');
        var type = cut < 0 ? "regular" : stem[(cut + 1)..];
        var picture = cut < 0 ? stem : stem[..cut];
        var scene = type + "_" + picture;
        return m_sizes.ContainsKey(scene) && ContentLayout.PreviewName(type, int.Parse(picture, CultureInfo.InvariantCulture), kind) == relative ? scene : null;
    }

    private static (int, int) ReadDailyStart(JsonElement? config)
    {
        var text = config is { } c && c.TryGetProperty("DailyChallenges_StartDate", out var d) ? d.GetString() : null;
        var parts = (text ?? "").Split('_');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var y) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var m) && m is >= 1 and <= 12
            ? (y, m)
            : (2022, 1);
    }

    private static JsonElement? ReadJson(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int IntOf(JsonElement? element, string name, int fallback) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(name, out var v) && v.TryGetInt32(out var n) ? n : fallback;
}
