using System.Text.Json.Nodes;
using Quillory.ContentGen.Catalogue;

namespace Quillory.ContentGen.OnDemand;

/// <summary>
/// The month tables of the two daily modes: one entry per day with its scene and board, worked out
/// from the year and month alone, so every server (and every run) hands out the same table.
/// </summary>
public static class MonthTables
{
    public static readonly string[] Modes = ["daily_quests", "daily_challenges"];

    /// <summary>The scene of a day: "dq202601_7" for 7 January 2026 in the daily quests.</summary>
    public static string SceneName(string mode, int year, int month, int day) =>
        $"{(mode == "daily_quests" ? "dq" : "dc")}{year:D4}{month:D2}_{day}";

    public static string TablePath(string mode, int year, int month) => $"{mode}/{year}/{month}/{year}_{month}.json";

    public static string ScenePath(string mode, int year, int month, string scene) => $"{mode}/{year}/{month}/scenes/{scene}";

    public static JsonObject Table(string mode, int year, int month)
    {
        var days = new JsonArray();
        for (var day = 1; day <= DateTime.DaysInMonth(year, month); day++)
        {
            var scene = SceneName(mode, year, month, day);
            var size = SizeOf(scene);
            var cells = BoardSizes.All[size].Columns * BoardSizes.All[size].Rows;
            var seed = SceneStyles.SeedFor(scene);
            // Added as a node: the generic Add would build the node through reflection.
            days.Add((JsonNode)new JsonObject
            {
                ["day"] = day,
                ["scene"] = scene,
                ["size_type"] = size,
                ["preset"] = seed % LevelCatalogue.PresetsPerSize,
                ["puzzles_on_start"] = Math.Clamp(cells / 45, 1, 4),
                ["place_start_puzzles_random"] = seed / 7 % 2,
            });
        }

        return new JsonObject { ["Days"] = days };
    }

    /// <summary>Daily boards stay small to middling: a day's puzzle is a short one.</summary>
    public static int SizeOf(string scene) => SceneStyles.SeedFor(scene) / 13 % 5;

    /// <summary>Reads a daily path ("daily_quests/2026/1/2026_1.json" or ".../scenes/dq202601_7") into its parts.</summary>
    public static bool TryParse(string relative, out string mode, out int year, out int month, out string? scene)
    {
        mode = "";
        year = month = 0;
        scene = null;
        var parts = relative.Split('/');
        if (parts.Length < 4 || !Modes.Contains(parts[0]) || !int.TryParse(parts[1], out year) || !int.TryParse(parts[2], out month) || month is < 1 or > 12 || year is < 2000 or > 9999)
            return false;
        mode = parts[0];
        // Numbers are written without leading zeros; "01" is not the same file as "1".
        if (parts[1] != year.ToString(System.Globalization.CultureInfo.InvariantCulture) || parts[2] != month.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return false;
        if (parts.Length == 4)
            return parts[3] == $"{year}_{month}.json";
        if (parts.Length == 5 && parts[3] == "scenes")
        {
            var m = month;
            var y = year;
            var name = parts[4];
            var mo = mode;
            if (Enumerable.Range(1, DateTime.DaysInMonth(y, m)).Any(d => SceneName(mo, y, m, d) == name))
            {
                scene = name;
                return true;
            }
        }

        return false;
    }
}
