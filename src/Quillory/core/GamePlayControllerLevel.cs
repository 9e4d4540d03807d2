/*
 * Adapts a GamePlayController to IMainLoopLevel, so that the main loop can drive a level through
 * the interface. Calls are forwarded unchanged except for the game mode's cast and the null
 * callbacks, and the wrapper keeps no state beyond the controller. The save lookup is the
 * exception: it asks GamePlaySaveManager statically and does not involve the controller.
 */
using quillory.game;

namespace quillory;

/// <summary>The scene's level controller as the main loop uses it.</summary>
public sealed class GamePlayControllerLevel(GamePlayController controller) : IMainLoopLevel
{
    public GamePlayController Controller { get; } = controller;

    public void UnloadUnUsed(Action complete) => Controller.UnloadUnUsed(complete);

    /// <summary>
    /// The cast to GameModes is unchecked, so an integer without a named mode reaches the
    /// controller as it is.
    /// </summary>
    public void InitForGame(bool resume, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, int gameMode, Action complete) =>
        Controller.InitForGame(resume, levelType, openedByLevelTypeSection, levelDiff, (GameModes)gameMode, complete);

    public void InitForFinishPreview(LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action complete) =>
        Controller.InitForFinishPreview(levelType, openedByLevelTypeSection, levelDiff, complete);

    public void StartGame(Action<GamePlayController.FinishResults> finish) => Controller.StartGame(finish);

    /// <summary>
    /// Null goes in as the callback, so the main loop gets no completion signal from this call.
    /// </summary>
    public void StartGameEndAnimOnly() => Controller.StartGameEndAnimOnly(null);

    public void ExitSceneAnim(Action complete) => Controller.ExitSceneAnim(complete);

    public void ShowFinishBack() => Controller.ShowFinishBack(null);

    public void ShowFinishRays() => Controller.ShowFinishRays(null);

    public void ShowFinishAnimDQScaleFrame(Action complete) => Controller.ShowFinishAnimDQScaleFrame(complete);

    public void ShowDQChestRewardPanel(ChestTypes needChest, Action complete) => Controller.ShowDQChestRewardPanel(needChest, complete);

    public bool ExistsSaveData(LevelTypes levelType, int level, string sceneName) => GamePlaySaveManager.ExistsSaveData(levelType, level, sceneName);
}
