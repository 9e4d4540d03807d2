using System.Collections;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// The hand that shows an idle player where a piece goes (after the guided steps of the first level, and in
/// the all-items introduction), and the one-shot hand of the hint booster. A touch on the list hides it; in
/// the idle loop the end of that touch starts the wait again.
/// </summary>
public sealed class TutorLevel1Controller : Behaviour
{
    private ITutorArrow? mTutorArrow;
    private ITutorItemsListUI? mTutorItemsListUI;
    private ITutorItemsInGame? mTutorItemsInGame;
    private ITutorItemListUIActionChecker? mTutorItemListUIActionChecker;
    private Camera? mGameCam;
    private Routine? animCoroutine;
    private Action? mOnceCompleteCallback;
    private ITutorInGameItem? mLastActiveInGameItem;
    private SceneObject? mItemGologramGO;
    private int mCompletedCycles;
    private int mStartedCycles;
    private bool mShutDown;

    public int CompletedCycles => mCompletedCycles;

    public int StartedCycles => mStartedCycles;

    /// <summary>True while the routine that prepares the hand runs (the wait, or the scroll to the slot).</summary>
    public bool IsWaiting => animCoroutine is { IsDone: false };

    public void Init(ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        StopAllRoutines();
        animCoroutine = null;
        destroyGhost();
        mTutorArrow = tutorArrow;
        mTutorItemsListUI = tutorItemsListUI;
        mTutorItemsInGame = tutorItemsInGame;
        mTutorItemListUIActionChecker = tutorItemListUIActionChecker;
        mGameCam = gameCam;
        if (mTutorArrow is { IsNull: false })
        {
            mTutorArrow.Deactivate();
        }

        mLastActiveInGameItem = null;
        mCompletedCycles = 0;
        mStartedCycles = 0;
    }

    public void StartTutor()
    {
        subscribe();
        animCoroutine = StartRoutine(StartAnimateFromItemsListUIToItemOnScreen());
    }

    public void StartTutorOnce(Action? complete)
    {
        mOnceCompleteCallback = complete;
        subscribe();
        animCoroutine = StartRoutine(StartAnimateFromItemsListUIToItemOnScreenOnce());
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

        destroyGhost();
        mTutorItemsListUI?.UnLockPanelAndItems();
        if (mLastActiveInGameItem is { IsNull: false })
        {
            mLastActiveInGameItem.StopOutlineAnim();
        }

        var complete = mOnceCompleteCallback;
        mOnceCompleteCallback = null;
        complete?.Invoke();
    }

    protected override void OnDestroy() => Shutdown();

    /// <summary>
    /// What the controller's end does, done now: the manager calls it before the (deferred) destruction, so
    /// that nothing of this controller reaches the one that replaces it in the same frame.
    /// </summary>
    internal void Shutdown()
    {
        if (mShutDown)
        {
            return;
        }

        mShutDown = true;
        StopAnimateFromItemsListUIToItemOnScreen();
        unsubscribe();
        mTutorItemListUIActionChecker = null;
    }

    private void OnItemListUIActionStart() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionFinish()
    {
        StopAnimateFromItemsListUIToItemOnScreen();
        animCoroutine = StartRoutine(StartAnimateFromItemsListUIToItemOnScreen());
    }

    private void OnItemListUIActionWrongItemDrag() => OnItemListUIActionFinish();

    private void OnItemListUIActionCorrectItemDrag(ITutorInUIListItem item) => StopAnimateFromItemsListUIToItemOnScreen();

    private void subscribe()
    {
        var c = mTutorItemListUIActionChecker;
        if (c == null)
        {
            return;
        }

        c.OnActionFinishedEvent -= OnItemListUIActionFinish;
        c.OnActionFinishedEvent += OnItemListUIActionFinish;
        c.OnActionStartedEvent -= OnItemListUIActionStart;
        c.OnActionStartedEvent += OnItemListUIActionStart;
        c.OnActionWrongItemDragEvent -= OnItemListUIActionWrongItemDrag;
        c.OnActionWrongItemDragEvent += OnItemListUIActionWrongItemDrag;
        c.OnActionCorrectItemDragEvent -= OnItemListUIActionCorrectItemDrag;
        c.OnActionCorrectItemDragEvent += OnItemListUIActionCorrectItemDrag;
    }

    private void unsubscribe()
    {
        var c = mTutorItemListUIActionChecker;
        if (c == null)
        {
            return;
        }

        c.OnActionFinishedEvent -= OnItemListUIActionFinish;
        c.OnActionStartedEvent -= OnItemListUIActionStart;
        c.OnActionWrongItemDragEvent -= OnItemListUIActionWrongItemDrag;
        c.OnActionCorrectItemDragEvent -= OnItemListUIActionCorrectItemDrag;
    }

    // The idle loop: a piece is chosen, the player gets the interval to act, then the hand shows its way.
    private IEnumerator StartAnimateFromItemsListUIToItemOnScreen()
    {
        yield return null;
        ITutorInGameItem? item;
        while (true)
        {
            item = mTutorItemsInGame?.GetActiveItem();
            if (item != null)
            {
                item = mTutorItemsInGame!.GetActiveItem() ?? item;
                break;
            }

            yield return null;
        }

        mLastActiveInGameItem = item;
        yield return new WaitForSeconds(GlobalGameData.TutorLevel1_StupidPlayerInterval);
        var slot = mTutorItemsListUI?.GetItemByID(item.ItemID);
        if (slot == null || slot.IsNull)
        {
            yield break;
        }

        yield return moveTo(slot);
        if (item.IsNull || slot.IsNull || slot.ID != item.ItemID)
        {
            yield break;
        }

        item.StartOutlineAnim();
        mStartedCycles++;
        showHand(slot, item, () => mCompletedCycles++);
    }

    // The hint's hand: no wait, nothing counted; the completion comes with the stop.
    private IEnumerator StartAnimateFromItemsListUIToItemOnScreenOnce()
    {
        var item = mTutorItemsInGame?.GetActiveItem();
        if (item == null)
        {
            yield break;
        }

        var slot = mTutorItemsListUI?.GetItemByID(item.ItemID);
        if (slot == null || slot.IsNull)
        {
            yield break;
        }

        yield return moveTo(slot);
        if (slot.IsNull || item.IsNull || slot.ID != item.ItemID)
        {
            yield break;
        }

        mLastActiveInGameItem = item;
        item.StartOutlineAnim();
        showHand(slot, item, null);
    }

    private IEnumerator moveTo(ITutorInUIListItem slot)
    {
        var moved = false;
        mTutorItemsListUI!.MoveToItem(slot, () => moved = true);
        while (!moved)
        {
            yield return null;
        }
    }

    private void showHand(ITutorInUIListItem slot, ITutorInGameItem item, Action? firstCycleCompleted)
    {
        var arrow = mTutorArrow;
        if (arrow == null || arrow.IsNull)
        {
            return;
        }

        var parent = arrow.GetParent();
        var place = TutorTarget.Place(item.WorldPos, mGameCam, TutorTarget.UiCamera(arrow));
        var finger = TutorTarget.Finger(slot, place, parent);
        var type = (TutorTypes)GlobalGameData.TutorType;
        if (type != TutorTypes.Default && parent != null)
        {
            destroyGhost();
            mItemGologramGO = slot.CreateGologram(parent);
            if (mItemGologramGO != null)
            {
                TutorTarget.PrepareGhost(mItemGologramGO);
                arrow.StartAnimMoveLoop(slot.WorldPos, TutorTarget.GhostFoot(finger, parent), mItemGologramGO, slot.GetFinalScale(), type != TutorTypes.HandWithShift, firstCycleCompleted);
                return;
            }
        }

        arrow.StartAnimMoveLoop(slot.WorldPos, finger, firstCycleCompleted);
    }

    private void destroyGhost()
    {
        if (mItemGologramGO != null)
        {
            SceneObject.Destroy(mItemGologramGO);
            mItemGologramGO = null;
        }
    }
}
