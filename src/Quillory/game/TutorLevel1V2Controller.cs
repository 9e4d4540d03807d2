using System.Collections;
using quillory.game.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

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
public sealed class TutorLevel1V2Controller : Behaviour
{
    private ITutorArrow? mTutorArrow;
    private ITutorItemsListUI? mTutorItemsListUI;
    private ITutorItemsInGame? mTutorItemsInGame;
    private ITutorItemListUIActionChecker? mTutorItemListUIActionChecker;
    private Camera? mGameCam;
    private Routine? animCoroutine;
    private int mCompletedCycles;
    private int mStartedCycles;
    private bool mMatchDone;
    private bool mMatchSuccess;
    private ITutorInGameItem? mStepItem;
    private bool mListLocked;

    public int CompletedCycles => mCompletedCycles;

    public int StartedCycles => mStartedCycles;

    /// <summary>The piece the current step points at, or null between steps.</summary>
    public ITutorInGameItem? StepItem => mStepItem;

    public void Init(ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        StopAllRoutines();
        animCoroutine = null;
        mTutorArrow = tutorArrow;
        mTutorItemsListUI = tutorItemsListUI;
        mTutorItemsInGame = tutorItemsInGame;
        mTutorItemListUIActionChecker = tutorItemListUIActionChecker;
        mGameCam = gameCam;
        if (mTutorArrow is { IsNull: false })
        {
            mTutorArrow.Deactivate();
        }

        mCompletedCycles = 0;
        mStartedCycles = 0;
    }

    public void StartTutor(Action? complete)
    {
        var c = mTutorItemListUIActionChecker;
        if (c != null)
        {
            c.OnActionFinishedEvent -= OnItemListUIActionFinish;
            c.OnActionFinishedEvent += OnItemListUIActionFinish;
            c.OnActionStartedEvent -= OnItemListUIActionStart;
            c.OnActionStartedEvent += OnItemListUIActionStart;
            c.OnActionWrongItemDragEvent -= OnItemListUIActionWrongItemDrag;
            c.OnActionWrongItemDragEvent += OnItemListUIActionWrongItemDrag;
            c.OnActionCorrectItemDragEvent -= OnItemListUIActionCorrectItemDrag;
            c.OnActionCorrectItemDragEvent += OnItemListUIActionCorrectItemDrag;
        }

        StartRoutine(StartTutorCoroutine(complete));
    }

    public void OnMatchCallback(bool res)
    {
        mMatchSuccess = res;
        mMatchDone = true;
    }

    public void StopAnimateFromItemsListUIToItemOnScreen()
    {
        if (animCoroutine != null)
        {
            StopRoutine(animCoroutine);
            animCoroutine = null;
        }

        if (mTutorArrow is { IsNull: false })
        {
            mTutorArrow.Hide();
        }
    }

    protected override void OnDisable()
    {
        if (mTutorItemsInGame != null)
        {
            mTutorItemsInGame.OnTutorMatchEvent -= OnMatchCallback;
        }
    }

    protected override void OnDestroy() => Shutdown();

    /// <summary>What the controller's end does, done now (the manager calls it before the deferred destruction).</summary>
    internal void Shutdown()
    {
        StopAllRoutines();
        if (mTutorItemsInGame != null)
        {
            mTutorItemsInGame.OnTutorMatchEvent -= OnMatchCallback;
        }

        var c = mTutorItemListUIActionChecker;
        if (c != null)
        {
            StopAnimateFromItemsListUIToItemOnScreen();
            c.OnActionFinishedEvent -= OnItemListUIActionFinish;
            c.OnActionStartedEvent -= OnItemListUIActionStart;
            c.OnActionWrongItemDragEvent -= OnItemListUIActionWrongItemDrag;
            c.OnActionCorrectItemDragEvent -= OnItemListUIActionCorrectItemDrag;
            mTutorItemListUIActionChecker = null;
        }

        endStep();
    }

    private void OnItemListUIActionStart() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionFinish() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionWrongItemDrag() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionCorrectItemDrag(ITutorInUIListItem item) => StopAnimateFromItemsListUIToItemOnScreen();

    private IEnumerator StartTutorCoroutine(Action? complete)
    {
        var steps = GlobalGameData.TutorLevel1StepCnt;
        var list = mTutorItemsListUI;
        var items = mTutorItemsInGame;
        while (steps > 0 && list != null && items != null)
        {
            var item = items.GetActiveItem();
            var slot = item != null ? list.GetItemByID(item.ItemID) : null;
            if (item == null || slot == null || slot.IsNull)
            {
                // More steps than pieces to point at: the guided part is over early.
                break;
            }

            mStepItem = item;
            item.StartOutlineAnim();
            var lost = false;
            while (true)
            {
                lockList(slot);
                if (slot.CurAnimState == ItemsListPanelUIElement.AnimStates.InList)
                {
                    animCoroutine = StartRoutine(StartAnimateFromUIItemToItemOnScreen(slot));
                }

                items.OnTutorMatchEvent -= OnMatchCallback;
                items.OnTutorMatchEvent += OnMatchCallback;
                while (!mMatchDone && !(lost = targetGone(item, slot)))
                {
                    yield return null;
                }

                if (lost)
                {
                    break;
                }

                if (mMatchSuccess)
                {
                    items.OnTutorMatchEvent -= OnMatchCallback;
                    list.LockPanelAndItems(null);
                    mMatchDone = false;
                    mMatchSuccess = false;
                    if (!item.IsNull)
                    {
                        item.StopOutlineAnim();
                    }

                    mStepItem = null;
                    yield return new WaitForSeconds(1f);
                    steps--;
                    break;
                }

                lockList(slot);
                mMatchDone = false;
                mMatchSuccess = false;
                yield return new WaitForSeconds(1f);
            }

            if (lost)
            {
                items.OnTutorMatchEvent -= OnMatchCallback;
                StopAnimateFromItemsListUIToItemOnScreen();
                endStep();
                yield return null;
            }
        }

        endStep();
        list?.UnLockPanelAndItems();
        complete?.Invoke();
    }

    private IEnumerator StartAnimateFromUIItemToItemOnScreen(ITutorInUIListItem uiitem)
    {
        while (true)
        {
            var arrow = mTutorArrow;
            var item = uiitem.IsNull ? null : mTutorItemsInGame?.GetActiveItemByID(uiitem.ID);
            if (uiitem.IsNull || item == null || item.IsNull || arrow == null || arrow.IsNull)
            {
                yield break;
            }

            var place = TutorTarget.Place(item.WorldPos, mGameCam, TutorTarget.UiCamera(arrow));
            var finger = TutorTarget.Finger(uiitem, place, arrow.GetParent());
            mStartedCycles++;
            var done = false;
            arrow.StartAnimMoveOnce(uiitem.WorldPos, finger, () =>
            {
                mCompletedCycles++;
                done = true;
            });
            while (!done)
            {
                yield return null;
            }
        }
    }

    // The piece of the step was placed another way, or its slot now holds another piece or none.
    private static bool targetGone(ITutorInGameItem item, ITutorInUIListItem slot) =>
        item.IsNull || slot.IsNull || slot.ID != item.ItemID || item is GameFigure { IsFound: true };

    private void lockList(ITutorInUIListItem slot)
    {
        mTutorItemsListUI?.LockPanelAndItems(slot);
        mListLocked = true;
    }

    // Leaves nothing of a step behind: no outline, no locked slot.
    private void endStep()
    {
        if (mStepItem is { IsNull: false })
        {
            mStepItem.StopOutlineAnim();
        }

        mStepItem = null;
        mMatchDone = false;
        mMatchSuccess = false;
        if (mListLocked)
        {
            mListLocked = false;
            mTutorItemsListUI?.UnLockPanelAndItems();
        }
    }
}
