using System.Text.RegularExpressions;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Serialization;

namespace quillory;

/// <summary>The level-type table: one entry per section of the level chooser.</summary>
public partial class LevelsTypesSet
{
    public const string LEVELS_TYPES_FOLDER = "platforms/android/levelstypes";
    public const string LEVELS_TYPES_PATH = "{0}/levels_types";

    private static LevelsTypesSet? sLevelsTypesSet
    {
        get => GameContext.Current.Get<Loaded>().Table;
        set => GameContext.Current.Get<Loaded>().Table = value;
    }

    public List<LevelTypeSet> LevelsTypes = new();

    /// <summary>
    /// The loaded table. A missing or unreadable resource gives an empty table (logged once), so
    /// every caller sees "no entry" rather than a null table.
    /// </summary>
    public static LevelsTypesSet LevelsTypesSettings
    {
        get
        {
            if (sLevelsTypesSet == null)
            {
                loadSettings();
            }

            return sLevelsTypesSet!;
        }
    }

    public static List<LevelTypeSet> GetLevelsSettings() => LevelsTypesSettings.LevelsTypes;

    /// <summary>The first entry of the type in file order, or null when the table has none for it.</summary>
    public static LevelTypeSet? GetLevelSets(LevelTypes levelType)
    {
        foreach (var entry in LevelsTypesSettings.LevelsTypes)
        {
            if (entry != null && entry.id == (int)levelType)
            {
                return entry;
            }
        }

        return null;
    }

    public static LevelsTypesSet? createFromJSON(string jsonString)
    {
        try
        {
            return Json.FromJson<LevelsTypesSet>(jsonString);
        }
        catch (Exception)
        {
            Log.Error("[LevelsTypesSet::CreateFromJSON] Wrong json format!!!");
            return null;
        }
    }

    /// <summary>Forgets the loaded table, so the next use reads the resource again (tests, resource root changes).</summary>
    private static void loadSettings()
    {
        var text = Resources.LoadText(string.Format(LEVELS_TYPES_PATH, LEVELS_TYPES_FOLDER));
        LevelsTypesSet? table = null;
        if (text == null)
        {
            Log.Error("[LevelsTypesSet::loadSettings] level-type table not found");
        }
        else
        {
            table = createFromJSON(LineFeeds().Replace(text, string.Empty));
        }

        if (table?.LevelsTypes == null)
        {
            table = new LevelsTypesSet();
        }

        table.LevelsTypes.RemoveAll(e => e == null);
        sLevelsTypesSet = table;
    }

    [GeneratedRegex("\n+")]
    private static partial Regex LineFeeds();

    /// <summary>The settings of one level type.</summary>
    public class LevelTypeSet
    {
        public int id;
        public string typename = string.Empty;
        public string locakey = string.Empty;
        public int maxlevels;
        public string diffs_folder = string.Empty;
        public int saves_active;
        public int unlock_on_level;
        public List<byte> text_color_rgba_selected_darktheme = new() { 0, 0, 0, 0 };
        public List<byte> text_color_rgba_unselected_darktheme = new() { 0, 0, 0, 0 };
        public List<byte> text_color_rgba_selected_lighttheme = new() { 0, 0, 0, 0 };
        public List<byte> text_color_rgba_unselected_lighttheme = new() { 0, 0, 0, 0 };
        public int rare_key_icon_active;
        public int active;
        public int disabled;
        public int dlc_scenes_begin_load_at_level;
        public int dlc_previews_begin_load_at_level;
        public int dlc_scenes_to_cache;
        public int dlc_previews_to_cache;

        public Color text_color_dark_selected => toColor(text_color_rgba_selected_darktheme);
        public Color text_color_dark_unselected => toColor(text_color_rgba_unselected_darktheme);
        public Color text_color_light_selected => toColor(text_color_rgba_selected_lighttheme);
        public Color text_color_light_unselected => toColor(text_color_rgba_unselected_lighttheme);

        // A list shorter than four bytes reads its missing components as 0.
        private static Color toColor(List<byte>? rgba)
        {
            float at(int i) => rgba != null && i < rgba.Count ? rgba[i] / 255f : 0f;
            return new Color(at(0), at(1), at(2), at(3));
        }
    }

    private sealed class Loaded
    {
        public LevelsTypesSet? Table;
    }
}
