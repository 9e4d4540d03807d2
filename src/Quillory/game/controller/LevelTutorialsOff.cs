using Quillory.Engine.Rendering;
using quillory.game.ui;

namespace quillory.game;

/// <summary>No tutorials: nothing is shown, and the hint's hand ends at once.</summary>
public sealed class LevelTutorialsOff : ILevelTutorials
{
    public int Level1CompletedCycles => 0;

    public int Level1StartedCycles => 0;

    public void PreInitTutorialGameModeRotate(ITutorItemsListUI? itemsListUI)
    {
    }

    public void StartGameModeRotateTutor(ITutorGamePlayUI gamePlayUI, ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera)
    {
    }

    public void StartGameModeAllItemsTutor(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera)
    {
    }

    public void StartLevel1V2Tutor(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera)
    {
    }

    public void StartLevel1TutorOnce(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera, Action complete) => complete();
}
