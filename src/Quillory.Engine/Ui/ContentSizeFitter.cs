/*
 * Writes the size LayoutUtility reports for this rectangle back into the rectangle, one axis at a
 * time. Changes of mode, enabled state or dimensions only mark it for a layout rebuild; the
 * resizing happens in SetLayoutHorizontal and SetLayoutVertical.
 */
namespace Quillory.Engine.Ui;

/// <summary>Sizes its own rectangle to the min or preferred size of its layout (a list's content, a label).</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutSelfController
{
    private FitMode mHorizontalFit;
    private FitMode mVerticalFit;

    public FitMode HorizontalFit
    {
        get => mHorizontalFit;
        set
        {
            mHorizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => mVerticalFit;
        set
        {
            mVerticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, mHorizontalFit);

    public void SetLayoutVertical() => Fit(1, mVerticalFit);

    /// <summary>
    /// Axis 0 is horizontal, 1 vertical. Unconstrained leaves that axis's size as it is; a mode
    /// other than that and MinSize takes the preferred size.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    private void SetDirty()
    {
        // Without a RectTransform the request is dropped.
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }
}
