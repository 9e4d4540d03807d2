/*
 * Shows one row of the level list and passes its tiles' clicks on to whoever listens to the row.
 * An Init method stores the row index, switches between the empty text and the two tiles, and
 * fills the tiles. The regular and additional variants then hook the tile events, which the row
 * raises again as its own, adding the index to clicks. The same row object can be filled again and
 * again with other indices.
 */
using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>One row of the chooser: a left and a right tile, or the empty-row text.</summary>
public class ChooseLevelScreen_LevelPreviewsBlock : Behaviour
{
    public SceneObject? emptyTextGO;

    public ChooseLevelScreenLevelPreview? previewLeft;

    public ChooseLevelScreenLevelPreview? previewRight;

    /// <summary>
    /// Stays -1 until the first fill. Clicks report the value held at the moment of the click, so a
    /// refilled row reports its new index without hooking its handlers again.
    /// </summary>
    private int mCurIndx = -1;

    // Made once: a method group turned into a delegate is a new object each time, and a row is refilled every
    // few frames while the list scrolls.
    private Action<ChooseLevelScreenLevelPreview, int, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? mOnPreviewClick;
    private Action? mOnPointerDown;

    /// <summary>Tile, row index, level, level type, action.</summary>
    public event Action<ChooseLevelScreenLevelPreview, int, int, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? OnPreviewClickedEvent;

    public event Action? OnPreviewPointerDownEvent;

    public int Index => mCurIndx;

    /// <summary>
    /// The tiles are hidden but keep their event handlers, which a later regular or additional fill
    /// takes off and adds again.
    /// </summary>
    public void InitEmpty(int indx)
    {
        mCurIndx = indx;
        emptyTextGO?.SetActive(true);
        previewLeft?.SceneObject.SetActive(false);
        previewRight?.SceneObject.SetActive(false);
    }

    public void InitRegular(int indx, LevelDiff? leftDiff, ChooseLevelScreenLevelPreviewStatuses leftStatus, bool leftCompletedLevelPlayOptionsActive, LevelDiff? rightDiff, ChooseLevelScreenLevelPreviewStatuses rightStatus, bool rightCompletedLevelPlayOptionsActive)
    {
        mCurIndx = indx;
        emptyTextGO?.SetActive(false);
        previewLeft?.SceneObject.SetActive(true);
        previewRight?.SceneObject.SetActive(true);
        previewLeft?.InitRegular(leftDiff, leftStatus, leftCompletedLevelPlayOptionsActive);
        previewRight?.InitRegular(rightDiff, rightStatus, rightCompletedLevelPlayOptionsActive);
        subscribe();
    }

    public void InitAdditional(int indx, ChooseLevelScreen_LevelsPreviewData previewDataL, ChooseLevelScreen_LevelsPreviewData previewDataR)
    {
        mCurIndx = indx;
        emptyTextGO?.SetActive(false);
        previewLeft?.SceneObject.SetActive(true);
        previewRight?.SceneObject.SetActive(true);
        previewLeft?.InitAdditional(previewDataL);
        previewRight?.InitAdditional(previewDataR);
        subscribe();
    }

    /// <summary>
    /// Passes new data to the tiles and leaves the index, the visibility and the event handlers as
    /// they were, so the row must already have been filled by InitAdditional.
    /// </summary>
    public void InitStatusAdditional(ChooseLevelScreen_LevelsPreviewData previewDataL, ChooseLevelScreen_LevelsPreviewData previewDataR)
    {
        previewLeft?.InitStatusAdditional(previewDataL);
        previewRight?.InitStatusAdditional(previewDataR);
    }

    /// <summary>Both tiles' first-unlock animations; <paramref name="complete"/> once both have finished.</summary>
    public void StartActiveAnim(Action? complete)
    {
        // Counts the tiles still to finish. With no left tile, one() runs at once and takes it
        // from 2 to 1; the right tile's callback then takes it to 0 and calls complete. With
        // neither tile, complete runs before this method returns. The count relies on a tile
        // calling back once.
        var left = 2;
        void one()
        {
            left--;
            if (left == 0)
            {
                complete?.Invoke();
            }
        }

        if (previewLeft != null)
        {
            previewLeft.StartActiveAnim(one);
        }
        else
        {
            one();
        }

        if (previewRight != null)
        {
            previewRight.StartActiveAnim(one);
        }
        else
        {
            one();
        }
    }

    public void CheckClick()
    {
        previewLeft?.CheckClick();
        previewRight?.CheckClick();
    }

    private void subscribe()
    {
        subscribe(previewLeft);
        subscribe(previewRight);
    }

    private void subscribe(ChooseLevelScreenLevelPreview? p)
    {
        if (p == null)
        {
            return;
        }

        var click = mOnPreviewClick ??= onPreviewClick;
        var down = mOnPointerDown ??= onPointerDown;
        // Removing before adding keeps a single handler on the tile however often the row is
        // refilled; otherwise one click would be reported once per refill. Removing a handler that
        // is not there does nothing.
        p.OnClickEvent -= click;
        p.OnClickEvent += click;
        p.OnPointerDownEvent -= down;
        p.OnPointerDownEvent += down;
    }

    private void onPreviewClick(ChooseLevelScreenLevelPreview preview, int level, LevelTypes type, ChooseLevelScreenLevelPreviewClickAction action) =>
        OnPreviewClickedEvent?.Invoke(preview, mCurIndx, level, type, action);

    private void onPointerDown() => OnPreviewPointerDownEvent?.Invoke();
}
