namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer went down on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
