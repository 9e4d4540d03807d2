using System.Collections;
using quillory.game.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// The introduction of the rotate mode: with everything else locked the hand taps the rotate button until the
/// player presses it, which turns the piece upright; then one drop of that piece is guided as in the first level.
/// </summary>
/// <remarks>
/// When no piece is left to point at after the press, or the guided piece goes away before its drop, or the
/// level ends first, everything the tutorial locked is unlocked again.
/// </remarks>
public sealed class TutorGameModeRotateController : Behaviour
{
    private ITutorGamePlayUI? mTutorGamePlayUI;
    private ITutorArrow? mTutorArrow;
    private ITutorItemsListUI? mTutorItemsListUI;
    private ITutorItemsInGame? mTutorItemsInGame;
    private ITutorItemListUIActionChecker? mTutorItemListUIActionChecker;
    private Camera? mGameCam;
    private Routine? animCoroutine;
    private bool mMatchDone;
    private bool mMatchSuccess;
    private bool mRotatePressed;
    private bool mHudLocked;
    private bool mListLocked;
    private ITutorInGameItem? mStepItem;

    /// <summary>True once the tutorial has run to its end (the guided drop made, or nothing left to guide).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True while the tutorial waits for the rotate button.</summary>
    public bool WaitsForRotate { get; private set; }

    public void Init(ITutorGamePlayUI? gamePlayUI, ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        StopAllRoutines();
        animCoroutine = null;
        mTutorGamePlayUI = gamePlayUI;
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

    public void StartTutor() => StartRoutine(StartTutorCoroutine());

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

        mTutorGamePlayUI?.RotateBtn?.OnClick.RemoveListener(onRotatePressed);
        if (mTutorItemListUIActionChecker != null)
        {
            StopAnimateFromItemsListUIToItemOnScreen();
            unsubscribe();
            mTutorItemListUIActionChecker = null;
        }

        releaseAll();
    }

    private void OnItemListUIActionStart() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionFinish() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionWrongItemDrag() => StopAnimateFromItemsListUIToItemOnScreen();

    private void OnItemListUIActionCorrectItemDrag(ITutorInUIListItem item) => StopAnimateFromItemsListUIToItemOnScreen();

    private void onRotatePressed() => mRotatePressed = true;

    private IEnumerator StartTutorCoroutine()
    {
        var list = mTutorItemsListUI;
        var items = mTutorItemsInGame;
        var hud = mTutorGamePlayUI;
        list?.SetRotatedElemToRight();
        list?.LockPanelAndItems(null);
        mListLocked = list != null;
        var rotate = hud?.RotateBtn;
        if (hud != null)
        {
            hud.LockAll();
            mHudLocked = true;
        }

        if (rotate != null)
        {
            rotate.Interactable = true;
            if (mTutorArrow is { IsNull: false })
            {
                var p = rotate.Transform.Position;
                mTutorArrow.StartClickAnim(new System.Numerics.Vector3(p.X, p.Y, 0f));
            }

            mRotatePressed = false;
            rotate.OnClick.RemoveListener(onRotatePressed);
            rotate.OnClick.AddListener(onRotatePressed);
            WaitsForRotate = true;
            while (!mRotatePressed)
            {
                yield return null;
            }

            WaitsForRotate = false;
            rotate.OnClick.RemoveListener(onRotatePressed);
            if (mTutorArrow is { IsNull: false })
            {
                mTutorArrow.Hide();
            }

            rotate.Interactable = false;
        }

        subscribe();
        while (list != null && items != null)
        {
            var item = items.GetActiveItem();
            var slot = item != null ? list.GetItemByID(item.ItemID) : null;
            if (item == null || slot == null || slot.IsNull)
            {
                break;
            }

            mStepItem = item;
            item.StartOutlineAnim();
            var lost = false;
            var placed = false;
            while (true)
            {
                list.LockPanelAndItems(slot);
                mListLocked = true;
                if (slot.CurAnimState == ItemsListPanelUIElement.AnimStates.InList)
                {
                    animCoroutine = StartRoutine(StartAnimateFromUIItemToItemOnScreen(slot));
                }

                items.OnTutorMatchEvent -= OnMatchCallback;
                items.OnTutorMatchEvent += OnMatchCallback;
                while (!mMatchDone && !(lost = item.IsNull || slot.IsNull || slot.ID != item.ItemID))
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
                    placed = true;
                    break;
                }

                list.LockPanelAndItems(slot);
                mMatchDone = false;
                mMatchSuccess = false;
                yield return new WaitForSeconds(1f);
            }

            // A piece that went away before its drop: the next one is guided instead.
            items.OnTutorMatchEvent -= OnMatchCallback;
            StopAnimateFromItemsListUIToItemOnScreen();
            if (placed)
            {
                break;
            }

            if (mStepItem is { IsNull: false })
            {
                mStepItem.StopOutlineAnim();
            }

            mStepItem = null;
            yield return null;
        }

        releaseAll();
        unsubscribe();
        IsFinished = true;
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
            var done = false;
            arrow.StartAnimMoveOnce(uiitem.WorldPos, finger, () => done = true);
            while (!done)
            {
                yield return null;
            }
        }
    }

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

    // Gives back what the tutorial took: the outline, the slots and the HUD's buttons.
    private void releaseAll()
    {
        if (mStepItem is { IsNull: false })
        {
            mStepItem.StopOutlineAnim();
        }

        mStepItem = null;
        if (mListLocked)
        {
            mListLocked = false;
            mTutorItemsListUI?.UnLockPanelAndItems();
        }

        if (mHudLocked)
        {
            mHudLocked = false;
            mTutorGamePlayUI?.UnlockAll();
        }
    }
}
