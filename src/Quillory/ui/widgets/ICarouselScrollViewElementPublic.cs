namespace quillory.ui;

/// <summary>What the owner of a recycling list sees of one element.</summary>
public interface ICarouselScrollViewElementPublic
{
    /// <summary>The list index the element shows now; -1 before the list numbers it.</summary>
    int ElemID { get; }

    /// <summary>The component of type <typeparamref name="T"/> on the element's object (the owner's row or page view).</summary>
    T? GetElementComponent<T>()
        where T : class;
}
