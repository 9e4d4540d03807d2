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
public sealed class TutorLevel1Controller : TutorController
{
    private Action? mOnceCompleteCallback;
    private ITutorInGameItem? mLastActiveInGameItem;
    private SceneObject? mItemGologramGO;
    private bool mShutDown;

    public int CompletedCycles => mCompletedCycles;

    public int StartedCycles => mStartedCycles;

    /// <summary>True while the routine that prepares the hand runs (the wait, or the scroll to the slot).</summary>
    public bool IsWaiting => animCoroutine is { IsDone: false };

    public void Init(ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        InitLevel(tutorArrow, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        destroyGhost();
        mLastActiveInGameItem = null;
        mCompletedCycles = 0;
        mStartedCycles = 0;
    }

    public void StartTutor()
    {
        SubscribeListActions();
        animCoroutine = StartRoutine(StartAnimateFromItemsListUIToItemOnScreen());
    }

    public void StartTutorOnce(Action? complete)
    {
        mOnceCompleteCallback = complete;
        SubscribeListActions();
        animCoroutine = StartRoutine(StartAnimateFromItemsListUIToItemOnScreenOnce());
    }

    /// <summary>Stops and hides the hand and gives back what it took: the ghost, the list, the outline; ends a hint.</summary>
    public override void StopAnimateFromItemsListUIToItemOnScreen()
    {
        base.StopAnimateFromItemsListUIToItemOnScreen();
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

    internal override void Shutdown()
    {
        if (mShutDown)
        {
            return;
        }

        mShutDown = true;
        StopAnimateFromItemsListUIToItemOnScreen();
        UnsubscribeListActions();
        mTutorItemListUIActionChecker = null;
    }

    // A touch on the list hides the hand; its end starts the wait again.
    private protected override void OnItemListUIActionFinish()
    {
        StopAnimateFromItemsListUIToItemOnScreen();
        animCoroutine = StartRoutine(StartAnimateFromItemsListUIToItemOnScreen());
    }

    private protected override void OnItemListUIActionWrongItemDrag() => OnItemListUIActionFinish();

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
        var finger = FingerOnPlace(arrow, slot, item);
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
