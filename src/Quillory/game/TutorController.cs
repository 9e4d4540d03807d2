using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// What every tutorial controller shares: the level as the tutorial sees it, the routine that drives the
/// hand, and the four handlers of the touches on the piece list, which by default only stop the hand.
/// </summary>
public abstract class TutorController : Behaviour
{
    private protected ITutorArrow? mTutorArrow;
    private protected ITutorItemsListUI? mTutorItemsListUI;
    private protected ITutorItemsInGame? mTutorItemsInGame;
    private protected ITutorItemListUIActionChecker? mTutorItemListUIActionChecker;
    private protected Camera? mGameCam;
    private protected Routine? animCoroutine;

    // The hand's passes, for the controllers that count them.
    private protected int mCompletedCycles;
    private protected int mStartedCycles;

    private protected TutorController()
    {
    }

    /// <summary>Stops the hand routine, if one runs, and hides the hand.</summary>
    public virtual void StopAnimateFromItemsListUIToItemOnScreen()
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

    protected override void OnDestroy() => Shutdown();

    /// <summary>
    /// What the controller's end does, done now: the manager calls it before the (deferred) destruction, so
    /// that nothing of this controller reaches the one that replaces it in the same frame.
    /// </summary>
    internal abstract void Shutdown();

    // Forgets whatever ran before and takes the level of a new start; the hand stays hidden until it is shown.
    private protected void InitLevel(ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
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
    }

    private protected virtual void OnItemListUIActionStart() => StopAnimateFromItemsListUIToItemOnScreen();

    private protected virtual void OnItemListUIActionFinish() => StopAnimateFromItemsListUIToItemOnScreen();

    private protected virtual void OnItemListUIActionWrongItemDrag() => StopAnimateFromItemsListUIToItemOnScreen();

    private protected virtual void OnItemListUIActionCorrectItemDrag(ITutorInUIListItem item) => StopAnimateFromItemsListUIToItemOnScreen();

    // Each handler is taken off before it is put on, so a second start never doubles it.
    private protected void SubscribeListActions()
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

    private protected void UnsubscribeListActions()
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

    /// <summary>Where the finger ends when it drags the slot's piece onto the board piece's place.</summary>
    private protected Vector3 FingerOnPlace(ITutorArrow arrow, ITutorInUIListItem slot, ITutorInGameItem item)
    {
        var place = TutorTarget.Place(item.WorldPos, mGameCam, TutorTarget.UiCamera(arrow));
        return TutorTarget.Finger(slot, place, arrow.GetParent());
    }
}
