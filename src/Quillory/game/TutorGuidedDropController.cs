using System.Collections;
using quillory.game.ui;
using Quillory.Engine.Routines;

namespace quillory.game;

/// <summary>
/// Guided drops: only the slot of the piece pointed at takes touches, the piece is outlined on the board, and
/// the hand shows the way from the slot to its place, pass after pass, until the player drops it there. A
/// wrong drop brings the hand back a second later; a step whose piece or slot goes away points at another
/// piece, and when none is left to point at the guided drops are over.
/// </summary>
public abstract class TutorGuidedDropController : TutorController
{
    private bool mMatchDone;
    private bool mMatchSuccess;
    private bool mListLocked;
    private ITutorInGameItem? mStepItem;

    private protected TutorGuidedDropController()
    {
    }

    /// <summary>What sets the guided drops of one tutorial apart from another's.</summary>
    /// <param name="Drops">How many correct drops are guided.</param>
    /// <param name="WaitAfterDrop">Seconds between a correct drop and the next step (or the end); 0 for none.</param>
    /// <param name="HideHandAfterDrop">A correct drop also stops and hides the hand at once.</param>
    /// <param name="UnlockWhenGone">A step whose piece or slot goes away frees the list before the next step.</param>
    /// <param name="FoundEndsStep">A piece the board reports as placed ends its step, even while its slot still shows it.</param>
    /// <param name="CountsPasses">The hand's passes are counted, as started when they set off and as completed when they end.</param>
    private protected readonly record struct GuidedDrops(int Drops, float WaitAfterDrop, bool HideHandAfterDrop, bool UnlockWhenGone, bool FoundEndsStep, bool CountsPasses);

    /// <summary>The piece the current step points at, or null between steps.</summary>
    private protected ITutorInGameItem? CurrentStepItem => mStepItem;

    public void OnMatchCallback(bool res)
    {
        mMatchSuccess = res;
        mMatchDone = true;
    }

    protected override void OnDisable()
    {
        if (mTutorItemsInGame != null)
        {
            mTutorItemsInGame.OnTutorMatchEvent -= OnMatchCallback;
        }
    }

    internal override void Shutdown()
    {
        StopAllRoutines();
        if (mTutorItemsInGame != null)
        {
            mTutorItemsInGame.OnTutorMatchEvent -= OnMatchCallback;
        }

        if (mTutorItemListUIActionChecker != null)
        {
            StopAnimateFromItemsListUIToItemOnScreen();
            UnsubscribeListActions();
            mTutorItemListUIActionChecker = null;
        }

        EndStep();
    }

    /// <summary>
    /// Guides one step after another until the rules' count of correct drops is made or no piece is left to
    /// point at; the caller frees what is still held.
    /// </summary>
    private protected IEnumerator GuideDrops(GuidedDrops rules)
    {
        var drops = rules.Drops;
        var list = mTutorItemsListUI;
        var items = mTutorItemsInGame;
        while (drops > 0 && list != null && items != null)
        {
            var item = items.GetActiveItem();
            var slot = item != null ? list.GetItemByID(item.ItemID) : null;
            if (item == null || slot == null || slot.IsNull)
            {
                // More drops to guide than pieces to point at: the guided part is over early.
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
                    animCoroutine = StartRoutine(StartAnimateFromUIItemToItemOnScreen(slot, rules.CountsPasses));
                }

                items.OnTutorMatchEvent -= OnMatchCallback;
                items.OnTutorMatchEvent += OnMatchCallback;
                while (!mMatchDone && !(lost = targetGone(item, slot, rules.FoundEndsStep)))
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
                if (rules.UnlockWhenGone)
                {
                    EndStep();
                }
                else
                {
                    forgetStepItem();
                }

                yield return null;
                continue;
            }

            if (rules.HideHandAfterDrop)
            {
                StopAnimateFromItemsListUIToItemOnScreen();
            }

            forgetStepItem();
            if (rules.WaitAfterDrop > 0f)
            {
                yield return new WaitForSeconds(rules.WaitAfterDrop);
            }

            drops--;
        }
    }

    /// <summary>Locks every slot, so that the list takes no touch until a step or the end frees it.</summary>
    private protected void LockWholeList()
    {
        mTutorItemsListUI?.LockPanelAndItems(null);
        mListLocked = mTutorItemsListUI != null;
    }

    /// <summary>Leaves nothing of a step behind: no outline, no drop waiting to be read, no locked slot.</summary>
    private protected void EndStep()
    {
        forgetStepItem();
        mMatchDone = false;
        mMatchSuccess = false;
        if (mListLocked)
        {
            mListLocked = false;
            mTutorItemsListUI?.UnLockPanelAndItems();
        }
    }

    // The hand's pass from the slot to the place of its piece, again and again while both are there.
    private IEnumerator StartAnimateFromUIItemToItemOnScreen(ITutorInUIListItem uiitem, bool countPasses)
    {
        while (true)
        {
            var arrow = mTutorArrow;
            var item = uiitem.IsNull ? null : mTutorItemsInGame?.GetActiveItemByID(uiitem.ID);
            if (uiitem.IsNull || item == null || item.IsNull || arrow == null || arrow.IsNull)
            {
                yield break;
            }

            var finger = FingerOnPlace(arrow, uiitem, item);
            if (countPasses)
            {
                mStartedCycles++;
            }

            var done = false;
            arrow.StartAnimMoveOnce(uiitem.WorldPos, finger, () =>
            {
                if (countPasses)
                {
                    mCompletedCycles++;
                }

                done = true;
            });
            while (!done)
            {
                yield return null;
            }
        }
    }

    // The piece of the step was placed another way, or its slot now holds another piece or none.
    private static bool targetGone(ITutorInGameItem item, ITutorInUIListItem slot, bool foundEndsStep) =>
        item.IsNull || slot.IsNull || slot.ID != item.ItemID || (foundEndsStep && item is GameFigure { IsFound: true });

    private void lockList(ITutorInUIListItem slot)
    {
        mTutorItemsListUI?.LockPanelAndItems(slot);
        mListLocked = true;
    }

    private void forgetStepItem()
    {
        if (mStepItem is { IsNull: false })
        {
            mStepItem.StopOutlineAnim();
        }

        mStepItem = null;
    }
}
