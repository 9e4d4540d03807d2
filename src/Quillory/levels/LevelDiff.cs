using quillory;

/// <summary>One level's record, as the level lists hold it; its public fields are the JSON keys.</summary>
public class LevelDiff
{
    private static readonly string[] sTypeNames = Enum.GetValues<LevelTypes>().Order().Select(t => t.ToString().ToLowerInvariant()).ToArray();
    private static readonly LevelTypes[] sTypes = Enum.GetValues<LevelTypes>().Order().ToArray();

    public int lvl;
    public int price;
    public int game_mode;
    public int size_type;
    public int preset;
    public int puzzles_on_start = 1;
    public int place_start_puzzles_random;
    public string scene = string.Empty;
    public string scene_B = string.Empty;
    public string scene_C = string.Empty;
    public string scene_D = string.Empty;
    public int tutorlevel;
    public int tutorlevel_B = -1;
    public int tutorlevel_C = -1;
    public int tutorlevel_D = -1;
    public int sprites;
    public int sprites_B = -1;
    public int sprites_C = -1;
    public int sprites_D = -1;
    public string typename = string.Empty;
    public int lvlorig;

    /// <summary>
    /// The scene to load for the install's cohort, in lower case: the content folder and the server
    /// are case-sensitive, and every writer and reader of scene files goes through this name.
    /// </summary>
    public string GetSceneName()
    {
        var name = scene;
        if (PlayerProgress.Current.LevelsConfigCohortEnabled)
        {
            var variant = PlayerProgress.Current.CurrentCohortType switch
            {
                0 => scene_B,
                1 => scene_C,
                2 => scene_D,
                _ => scene,
            };
            if (!string.IsNullOrEmpty(variant))
            {
                name = variant;
            }
        }

        return (name ?? string.Empty).ToLowerInvariant();
    }

    /// <summary>The type <see cref="typename"/> names, compared exactly with the lower-case member names; anything else is Regular.</summary>
    public LevelTypes GetLvlType()
    {
        for (var i = 0; i < sTypeNames.Length; i++)
        {
            if (string.Equals(typename, sTypeNames[i], StringComparison.Ordinal))
            {
                return sTypes[i];
            }
        }

        return LevelTypes.Regular;
    }

    public LevelSizeTypes GetLvlSizeType() => (LevelSizeTypes)size_type;

    public GameModes GetGameMode() => (GameModes)game_mode;

    public bool PlaceStartPuzzlesRandom() => place_start_puzzles_random == 1;
}
