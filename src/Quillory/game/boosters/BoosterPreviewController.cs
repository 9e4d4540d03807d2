using quillory.game.ui;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// Counts the steps of a running preview booster: the overlay fades by a step on each correct drop while the
/// button's fill grows back, and the last step hides the overlay and unlocks the button.
/// </summary>
public class BoosterPreviewController : Behaviour
{
    private BoosterPreviewBtn? mBtn;
    private PreviewItem? mPreview;
    private bool mIsInProcess;
    private int mCurStep;
    private int mMaxStep;

    public bool IsInProcess => mIsInProcess;

    public int CurStep => mCurStep;

    public int MaxStep => mMaxStep;

    public void Init(BoosterPreviewBtn? btn, PreviewItem? preview)
    {
        mBtn = btn;
        mPreview = preview;
        mCurStep = 0;
        mMaxStep = GlobalGameData.BoosterPreview_StepsCount;
    }

    public void ResetAll()
    {
        if (mBtn != null && !mBtn.IsNull)
        {
            mBtn.SetFillValue(1f);
            mBtn.EnableBtn(true);
        }

        mBtn = null;
        mPreview = null;
        mIsInProcess = false;
        mCurStep = 0;
    }

    public void StartPreviewProcess(Action? showComplete)
    {
        mIsInProcess = true;
        mCurStep = 0;
        if (mBtn != null)
        {
            // Release one lock and take one: the button holds at most the preview's own lock while it runs.
            mBtn.EnableBtn(true);
            mBtn.EnableBtn(false);
            mBtn.SetFillValue(0f);
        }

        if (mPreview != null)
        {
            mPreview.Show(showComplete);
        }
        else
        {
            showComplete?.Invoke();
        }
    }

    public void NextStep()
    {
        if (!mIsInProcess)
        {
            return;
        }

        mCurStep++;
        if (mCurStep == mMaxStep)
        {
            mIsInProcess = false;
            mBtn?.EnableBtn(true);
        }

        if (mCurStep <= mMaxStep)
        {
            UpdateProgressAnim();
        }
    }

    public void UpdateProgressAnim()
    {
        if (mPreview != null)
        {
            if (mCurStep == mMaxStep)
            {
                mPreview.SetProgressAnim((float)mCurStep / mMaxStep);
            }
            else
            {
                mPreview.MinusAlphaAnim(GlobalGameData.BoosterPreview_AlphaForStep);
            }
        }

        if (mBtn != null)
        {
            if (mMaxStep > 1)
            {
                mBtn.SetFillValueAnim((float)mCurStep / mMaxStep);
            }
            else
            {
                mBtn.SetFillValue(1f);
            }
        }
    }
}
