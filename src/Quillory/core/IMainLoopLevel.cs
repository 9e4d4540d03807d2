using quillory.game;

namespace quillory;

/// <summary>
/// What the main loop asks of the level controller. The scene's level controller is reached through this, so the
/// loop can be driven without a board.
/// </summary>
public interface IMainLoopLevel
{
    void UnloadUnUsed(Action complete);

    void InitForGame(bool resume, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, int gameMode, Action complete);

    void InitForFinishPreview(LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action complete);

    void StartGame(Action<GamePlayController.FinishResults> finish);

    void StartGameEndAnimOnly();

    void ExitSceneAnim(Action complete);

    void ShowFinishBack();

    void ShowFinishRays();

    void ShowFinishAnimDQScaleFrame(Action complete);

    void ShowDQChestRewardPanel(ChestTypes needChest, Action complete);

    /// <summary>Whether a mid-level save exists for the level (its base scene name).</summary>
    bool ExistsSaveData(LevelTypes levelType, int level, string sceneName);
}
