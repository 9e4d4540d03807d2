namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer went down and up on the object without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
