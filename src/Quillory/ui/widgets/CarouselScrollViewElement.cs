/*
 * Keeps the index of the row an element shows now, which is -1 until a list assigns one. Recycling
 * gives the same object a new ElementID instead of building another, so the index must not be
 * taken as a lasting identity.
 */
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The behaviour on the root of every element template of the recycling lists.</summary>
public class CarouselScrollViewElement : Behaviour, ICarouselScrollViewElement
{
    public int elemID = -1;

    private RectTransform? mRT;

    public SceneObject GO => SceneObject;

    public int ElemID => elemID;

    public int ElementID
    {
        get => elemID;
        set => elemID = value;
    }

    public RectTransform RT => mRT ??= (RectTransform)Transform;

    public T? GetElementComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public void DestroyElem()
    {
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }
}
