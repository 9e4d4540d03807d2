/*
 * Holds fade and input settings; Canvas folds the alpha and raycast blocking into its draw list
 * and raycast entries when it rebuilds, so a new value needs the canvas marked dirty to show.
 * Setters skip unchanged values. Alpha then only dirties the canvas, while the other settings,
 * enabling and disabling go through Changed.
 */
namespace Quillory.Engine.Ui;

/// <summary>
/// Fades everything below its object and decides whether it takes pointer events and counts as interactable.
/// Nested groups multiply, unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float mAlpha = 1f;
    private bool mInteractable = true;
    private bool mBlocksRaycasts = true;
    private bool mIgnoreParentGroups;

    public float Alpha
    {
        get => mAlpha;
        set
        {
            // Clamped before the comparison, so setting 1.5 on a group already at 1 causes no
            // rebuild.
            value = Math.Clamp(value, 0f, 1f);
            if (mAlpha != value)
            {
                mAlpha = value;
                UiSystem.MarkCanvasDirty(RectTransformOrNull);
            }
        }
    }

    public bool Interactable
    {
        get => mInteractable;
        set
        {
            if (mInteractable != value)
            {
                mInteractable = value;
                Changed();
            }
        }
    }

    public bool BlocksRaycasts
    {
        get => mBlocksRaycasts;
        set
        {
            if (mBlocksRaycasts != value)
            {
                mBlocksRaycasts = value;
                Changed();
            }
        }
    }

    /// <summary>
    /// With a parent group at alpha 0.5 and this one at 0.8, graphics below draw at 0.4, or at 0.8
    /// when this is true.
    /// </summary>
    public bool IgnoreParentGroups
    {
        get => mIgnoreParentGroups;
        set
        {
            if (mIgnoreParentGroups != value)
            {
                mIgnoreParentGroups = value;
                Changed();
            }
        }
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed()
    {
        UiSystem.BumpGroups();
        UiSystem.MarkCanvasDirty(RectTransformOrNull);
        UiSystem.NotifyCanvasGroupChanged(Transform);
    }
}
