namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer moved over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
