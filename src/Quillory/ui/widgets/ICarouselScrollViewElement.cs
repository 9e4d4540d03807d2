using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>What a recycling list uses of its elements.</summary>
public interface ICarouselScrollViewElement : ICarouselScrollViewElementPublic
{
    int ElementID { get; set; }

    RectTransform RT { get; }

    void DestroyElem();
}
