using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillory.ContentGen.Catalogue;

/// <summary>
/// The levels the game ships and the files that describe them: the level lists in chunks of 50
/// per type and the level-type table. The lists are the truth the content build paints from.
/// </summary>
public static class LevelCatalogue
{
    public const int ChunkSize = 50;
    public const int RegularCount = 150;
    public const int AdditionalCount = 25;
    public const int PresetsPerSize = 10;
    public const string DiffsFolder = "platforms/android/diffs";
    public const string TypesFile = "platforms/android/levelstypes/levels_types";

    /// <summary>The additional types: name, folder, id, first size, last size, unlock level, style of growth.</summary>
    private static readonly (string Name, int Id, int FirstSize, int LastSize, int Unlock)[] s_additional =
    [
        ("rare", 1, 1, 7, 10),
        ("vip", 2, 2, 8, 20),
        ("fantasy", 3, 1, 8, 30),
        ("mistery", 4, 3, 8, 45),
    ];

    public static IReadOnlyList<PlannedLevel> Plan()
    {
        var levels = new List<PlannedLevel>();
        for (var n = 1; n <= RegularCount; n++)
            levels.Add(Regular(n));
        foreach (var type in s_additional)
        {
            for (var n = 1; n <= AdditionalCount; n++)
                levels.Add(Additional(type.Name, type.Id, n, type.FirstSize, type.LastSize));
        }
        return levels;
    }

    /// <summary>
    /// Regular levels climb through the nine board sizes; every seventh level is a smaller breather.
    /// The rotate mode appears from level 8, the all-items mode from level 15, each now and then.
    /// </summary>
    private static PlannedLevel Regular(int n)
    {
        int[] firstOfSize = [1, 11, 23, 37, 53, 71, 91, 111, 131];
        var size = Array.FindLastIndex(firstOfSize, f => n >= f);
        if (n > 20 && n % 7 == 0)
            size = Math.Max(0, size - 2);
        var mode = n >= 8 && n % 6 == 2 ? 1 : n >= 15 && n % 6 == 5 ? 2 : 0;
        var cells = BoardSizes.All[size].Columns * BoardSizes.All[size].Rows;
        var start = n <= 3 ? 2 : Math.Clamp(cells / 45, 1, 4);
        return new PlannedLevel("", n, $"regular_{n}", size, mode, (n * 7 + size) % PresetsPerSize, start, n > 30 && n % 3 == 0, 0);
    }

    private static PlannedLevel Additional(string type, int id, int n, int firstSize, int lastSize)
    {
        var t = (n - 1) / (float)(AdditionalCount - 1);
        var size = firstSize + (int)MathF.Round((lastSize - firstSize) * t);
        if (n % 5 == 0)
            size = Math.Max(0, size - 1);
        var mode = (n + id) % 3;
        var cells = BoardSizes.All[size].Columns * BoardSizes.All[size].Rows;
        var price = type == "rare" ? 1 + (n - 1) / 5 : 0;
        return new PlannedLevel(type, n, $"{type}_{n}", size, mode, (n * 3 + id * 5 + size) % PresetsPerSize, Math.Clamp(cells / 40, 1, 5), n % 2 == 0, price);
    }

    /// <summary>The chunk resource name of level <paramref name="n"/> of a type ("" for regular).</summary>
    public static string ChunkName(string typeName, int n)
    {
        var first = (n - 1) / ChunkSize * ChunkSize + 1;
        var folder = typeName.Length == 0 ? DiffsFolder : $"{DiffsFolder}/{typeName}";
        return $"{folder}/LevelSettings_{first}_{first + ChunkSize - 1}";
    }

    /// <summary>Writes the level lists and the level-type table below a resources folder (".json" files).</summary>
    public static IReadOnlyList<string> WriteResources(string resourcesRoot)
    {
        var written = new List<string>();
        foreach (var chunk in Plan().GroupBy(l => ChunkName(l.TypeName, l.Number)))
        {
            var records = new JsonArray();
            foreach (var level in chunk)
                records.Add(Record(level));
            written.Add(Write(resourcesRoot, chunk.Key, new JsonObject { ["LevelsDiff"] = records }));
        }
        written.Add(Write(resourcesRoot, TypesFile, TypesTable()));
        return written;
    }

    private static JsonNode Record(PlannedLevel level)
    {
        var o = new JsonObject
        {
            ["lvl"] = level.Number,
            ["price"] = level.Price,
            ["game_mode"] = level.GameMode,
            ["size_type"] = level.SizeType,
            ["preset"] = level.Preset,
            ["puzzles_on_start"] = level.PuzzlesOnStart,
            ["place_start_puzzles_random"] = level.RandomStart ? 1 : 0,
            ["scene"] = level.Scene,
        };
        if (level.TypeName.Length > 0)
            o["typename"] = level.TypeName;
        return o;
    }

    public static JsonObject TypesTable()
    {
        var entries = new JsonArray
        {
            TypeEntry(0, "regular", "levels_type_regular", RegularCount, 0, icon: false),
        };
        foreach (var (name, id, _, _, unlock) in s_additional)
            entries.Add(TypeEntry(id, name, $"levels_type_{name}", AdditionalCount, unlock, icon: name == "rare"));
        return new JsonObject { ["LevelsTypes"] = entries };
    }

    private static JsonNode TypeEntry(int id, string name, string locakey, int maxlevels, int unlock, bool icon)
    {
        // Tab caption colours: white on the dark theme, deep ink on the light one; the selected
        // tab is fully opaque, the others dimmed.
        static JsonArray Colour(params int[] rgba) => new(rgba.Select(v => (JsonNode?)v).ToArray());
        return new JsonObject
        {
            ["id"] = id,
            ["typename"] = name,
            ["locakey"] = locakey,
            ["maxlevels"] = maxlevels,
            ["diffs_folder"] = id == 0 ? DiffsFolder : $"{DiffsFolder}/{name}",
            ["saves_active"] = 1,
            ["unlock_on_level"] = unlock,
            ["text_color_rgba_selected_darktheme"] = Colour(255, 255, 255, 255),
            ["text_color_rgba_unselected_darktheme"] = Colour(200, 200, 220, 150),
            ["text_color_rgba_selected_lighttheme"] = Colour(40, 44, 80, 255),
            ["text_color_rgba_unselected_lighttheme"] = Colour(90, 96, 130, 150),
            ["rare_key_icon_active"] = icon ? 1 : 0,
            ["active"] = 1,
            ["disabled"] = 0,
            ["dlc_scenes_begin_load_at_level"] = id == 0 ? 0 : 4,
            ["dlc_previews_begin_load_at_level"] = id == 0 ? 0 : 4,
            ["dlc_scenes_to_cache"] = 3,
            ["dlc_previews_to_cache"] = 6,
        };
    }

    private static string Write(string root, string resource, JsonNode node)
    {
        var path = Path.Combine(root, resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return path;
    }
}
