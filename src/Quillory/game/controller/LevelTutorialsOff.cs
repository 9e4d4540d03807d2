/*
 * Stands in for the tutorials by showing nothing: its cycle counts are zero and the introductions
 * return at once. Only the one-pass hint acts, closing the active piece's list slot through the
 * same match call as a drop.
 */
using quillory.game.ui;
using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// No tutorials: nothing is shown. Without the hand that points a hinted piece to its place, the hint puts
/// the piece on its place itself, as a correct drop.
/// </summary>
public sealed class LevelTutorialsOff : ILevelTutorials
{
    public int CompletedCycles => 0;

    public int StartedCycles => 0;

    public void PreInitTutorialGameModeRotate(ITutorItemsListUI? tutorItemsListUI)
    {
    }

    public void StartGameModeRotateTutor(ITutorGamePlayUI gamePlayUI, ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
    }

    public void StartGameModeAllItemsTutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
    }

    public void StartLevel1V2Tutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
    }

    public void StartLevel1TutorOnce(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam, Action? complete)
    {
        var item = tutorItemsInGame.GetActiveItem();
        // Placement needs an active piece, a list of the abstract panel type and a slot for that
        // id that is still open; a closed slot is passed over so that its piece isn't matched
        // twice.
        if (item != null && tutorItemsListUI is ItemsListPanelUIAbstract list && list.GetItemByID(item.ItemID) is ItemsListPanelUIElement { IsClosed: false } slot)
        {
            list.OnMatchDetected(slot);
        }

        // Runs before this method returns, even when no piece was placed, so a caller waiting for
        // the hint to end is still answered.
        complete?.Invoke();
    }
}
