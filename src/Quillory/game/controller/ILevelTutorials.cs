using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// The tutorials as the level controller drives them: the first-level hand, the hint's hand, and the rotate
/// and all-items introductions. Registered in the game context by the tutorial manager; until then
/// <see cref="LevelTutorialsOff"/> answers.
/// </summary>
public interface ILevelTutorials
{
    /// <summary>Completed cycles of the first-level hand (for the finish event).</summary>
    int Level1CompletedCycles { get; }

    /// <summary>Started cycles of the first-level hand (for the finish event).</summary>
    int Level1StartedCycles { get; }

    void PreInitTutorialGameModeRotate(ITutorItemsListUI? itemsListUI);

    void StartGameModeRotateTutor(ITutorGamePlayUI gamePlayUI, ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera);

    void StartGameModeAllItemsTutor(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera);

    void StartLevel1V2Tutor(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera);

    /// <summary>One pass of the hint's hand from a list piece to its place; <paramref name="complete"/> when it has ended.</summary>
    void StartLevel1TutorOnce(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera, Action complete);
}
