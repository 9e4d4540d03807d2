using quillory.game.ui;
using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// No tutorials: nothing is shown. Without the hand that points a hinted piece to its place, the hint puts
/// the piece on its place itself, as a correct drop.
/// </summary>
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

    public void StartLevel1TutorOnce(ITutorGameFinishChecker finishChecker, ITutorItemsInGame itemsInGame, ITutorItemsListUI? itemsListUI, ITutorItemListUIActionChecker? actionChecker, Camera? sceneCamera, Action complete)
    {
        var item = itemsInGame.GetActiveItem();
        if (item != null && itemsListUI is ItemsListPanelUIAbstract list && list.GetItemByID(item.ItemID) is ItemsListPanelUIElement { IsClosed: false } slot)
        {
            list.OnMatchDetected(slot);
        }

        complete();
    }
}
