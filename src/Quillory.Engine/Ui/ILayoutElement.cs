namespace Quillory.Engine.Ui;

/// <summary>
/// Sizes a layout asks of an object. Negative values mean "no opinion"; of several elements on one object the one
/// with the greatest priority wins, and among equals the largest value.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
