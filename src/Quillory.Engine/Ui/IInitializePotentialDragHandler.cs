namespace Quillory.Engine.Ui;

/// <summary>Called when the pointer went down on an object that can be dragged, before any drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
