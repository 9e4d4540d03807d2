using System.Collections;
using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// The guided drops of the first level: only the piece pointed at can be taken, its place is outlined, and
/// the hand shows the way from its slot to that place, pass after pass, until the player drops it there.
/// </summary>
/// <remarks>
/// A step whose piece or slot goes away before the drop (the piece was placed some other way, the slot was
/// refilled or destroyed) is ended and the list unlocked; the next step points at another piece, and when no
/// piece is left to point at the guided part is over. Destroying the controller (the level's end) also
/// unlocks the list, so the player is never left with slots that take no touches.
/// </remarks>
public sealed class TutorLevel1V2Controller : TutorGuidedDropController
{
    public int CompletedCycles => mCompletedCycles;

    public int StartedCycles => mStartedCycles;

    /// <summary>The piece the current step points at, or null between steps.</summary>
    public ITutorInGameItem? StepItem => CurrentStepItem;

    public void Init(ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        InitLevel(tutorArrow, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        mCompletedCycles = 0;
        mStartedCycles = 0;
    }

    public void StartTutor(Action? complete)
    {
        SubscribeListActions();
        StartRoutine(StartTutorCoroutine(complete));
    }

    // Every pass counts, a second passes after each drop before the next piece is pointed at, and a piece the
    // board has placed ends its step at once.
    private IEnumerator StartTutorCoroutine(Action? complete)
    {
        yield return GuideDrops(new GuidedDrops(GlobalGameData.TutorLevel1StepCnt, WaitAfterDrop: 1f, HideHandAfterDrop: false, UnlockWhenGone: true, FoundEndsStep: true, CountsPasses: true));
        EndStep();
        mTutorItemsListUI?.UnLockPanelAndItems();
        complete?.Invoke();
    }
}
