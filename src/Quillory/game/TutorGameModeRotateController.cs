using System.Collections;
using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>
/// The introduction of the rotate mode: with everything else locked the hand taps the rotate button until the
/// player presses it, which turns the piece upright; then one drop of that piece is guided as in the first level.
/// </summary>
/// <remarks>
/// When no piece is left to point at after the press, or the guided piece goes away before its drop, or the
/// level ends first, everything the tutorial locked is unlocked again.
/// </remarks>
public sealed class TutorGameModeRotateController : TutorGuidedDropController
{
    private ITutorGamePlayUI? mTutorGamePlayUI;
    private bool mRotatePressed;
    private bool mHudLocked;

    /// <summary>True once the tutorial has run to its end (the guided drop made, or nothing left to guide).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True while the tutorial waits for the rotate button.</summary>
    public bool WaitsForRotate { get; private set; }

    public void Init(ITutorGamePlayUI? gamePlayUI, ITutorArrow? tutorArrow, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame? tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        InitLevel(tutorArrow, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        mTutorGamePlayUI = gamePlayUI;
    }

    public void StartTutor() => StartRoutine(StartTutorCoroutine());

    internal override void Shutdown()
    {
        base.Shutdown();
        mTutorGamePlayUI?.RotateBtn?.OnClick.RemoveListener(onRotatePressed);
        releaseHud();
    }

    private void onRotatePressed() => mRotatePressed = true;

    private IEnumerator StartTutorCoroutine()
    {
        var hud = mTutorGamePlayUI;
        mTutorItemsListUI?.SetRotatedElemToRight();
        LockWholeList();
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

        // One drop, over as soon as it is made; a piece that goes away first hands its step to the next one,
        // with the list still held for it.
        SubscribeListActions();
        yield return GuideDrops(new GuidedDrops(1, WaitAfterDrop: 0f, HideHandAfterDrop: true, UnlockWhenGone: false, FoundEndsStep: false, CountsPasses: false));
        EndStep();
        releaseHud();
        UnsubscribeListActions();
        IsFinished = true;
    }

    // Gives the HUD's buttons back.
    private void releaseHud()
    {
        if (mHudLocked)
        {
            mHudLocked = false;
            mTutorGamePlayUI?.UnlockAll();
        }
    }
}
