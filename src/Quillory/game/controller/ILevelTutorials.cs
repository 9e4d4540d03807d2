using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// The tutorials as the level controller drives them: the first-level hand, the hint's hand, and the rotate
/// and all-items introductions. Registered in the game context by the tutorial manager; until then
/// <see cref="LevelTutorialsOff"/> answers.
/// </summary>
public interface ILevelTutorials
{
    /// <summary>Completed passes of the first level's hand (for the finish event).</summary>
    int CompletedCycles { get; }

    /// <summary>Started passes of the first level's hand (for the finish event).</summary>
    int StartedCycles { get; }

    void PreInitTutorialGameModeRotate(ITutorItemsListUI? tutorItemsListUI);

    void StartGameModeRotateTutor(ITutorGamePlayUI gamePlayUI, ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam);

    void StartGameModeAllItemsTutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam);

    void StartLevel1V2Tutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam);

    /// <summary>The hint's hand from a list piece to its place; <paramref name="complete"/> once the player has touched the list.</summary>
    void StartLevel1TutorOnce(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam, Action? complete);
}
