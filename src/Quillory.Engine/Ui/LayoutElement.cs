/*
 * Holds hand-set layout sizes that LayoutUtility reads along with those of the other layout
 * elements on the same object. Nothing is computed here: each setter goes through Set, which
 * stores a changed value and marks the surrounding layout for a rebuild. Sizes start at -1,
 * meaning no opinion, so only the ones that are set override anything.
 */
namespace Quillory.Engine.Ui;

/// <summary>Overrides the sizes a layout group gives its object, or takes it out of the layout altogether.</summary>
public sealed class LayoutElement : UiBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool mIgnoreLayout;
    private float mMinWidth = -1f;
    private float mMinHeight = -1f;
    private float mPreferredWidth = -1f;
    private float mPreferredHeight = -1f;
    private float mFlexibleWidth = -1f;
    private float mFlexibleHeight = -1f;
    /// <summary>
    /// One above the 0 that Image and LayoutGroup report by default, so a size set here beats
    /// theirs even when it is smaller.
    /// </summary>
    private int mLayoutPriority = 1;

    public bool IgnoreLayout
    {
        get => mIgnoreLayout;
        set => Set(ref mIgnoreLayout, value);
    }

    public float MinWidth
    {
        get => mMinWidth;
        set => Set(ref mMinWidth, value);
    }

    public float MinHeight
    {
        get => mMinHeight;
        set => Set(ref mMinHeight, value);
    }

    public float PreferredWidth
    {
        get => mPreferredWidth;
        set => Set(ref mPreferredWidth, value);
    }

    public float PreferredHeight
    {
        get => mPreferredHeight;
        set => Set(ref mPreferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => mFlexibleWidth;
        set => Set(ref mFlexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => mFlexibleHeight;
        set => Set(ref mFlexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => mLayoutPriority;
        set => Set(ref mLayoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Switching the element off also changes the result, since disabled elements are skipped when
    /// sizes are read and no longer make a group ignore the object.
    /// </summary>
    protected override void OnDisable() => SetDirty();

    protected override void OnTransformParentChanged() => SetDirty();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    private void SetDirty()
    {
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }
}
