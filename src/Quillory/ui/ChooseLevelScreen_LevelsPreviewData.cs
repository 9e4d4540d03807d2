/*
 * Carries the values of one additional-level tile from the code that chooses them to the row and
 * tile that show them. All of them are fixed in the constructor.
 */
namespace quillory.ui;

/// <summary>The record of one additional-level tile.</summary>
public sealed class ChooseLevelScreen_LevelsPreviewData
{
    public ChooseLevelScreen_LevelsPreviewData(
        ChooseLevelScreenLevelPreviewStatuses status,
        LevelTypes levelType,
        int levelNum,
        string sceneNum,
        int rareKeysPrice,
        int gameMode,
        bool completedLevelPlayOptionsActive)
    {
        Status = status;
        LevelType = levelType;
        LevelNum = levelNum;
        var parts = (sceneNum ?? string.Empty).Split('_');
        // Keeps the second part between underscores: "3_12" gives "12", and so does "3_12_7". A
        // text without an underscore is kept whole, and null becomes an empty string.
        SceneNum = parts.Length >= 2 ? parts[1] : sceneNum ?? string.Empty;
        RareKeysPrice = rareKeysPrice;
        GameMode = gameMode;
        CompletedLevelPlayOptionsActive = completedLevelPlayOptionsActive;
    }

    /// <summary>The level's number within its type; -1 marks a tile with no level.</summary>
    public int LevelNum { get; }

    public string SceneNum { get; }

    public LevelTypes LevelType { get; }

    public ChooseLevelScreenLevelPreviewStatuses Status { get; }

    public bool CompletedLevelPlayOptionsActive { get; }

    public int RareKeysPrice { get; }

    public int GameMode { get; }
}
