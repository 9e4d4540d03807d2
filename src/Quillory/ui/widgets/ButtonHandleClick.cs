using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Reports every click on its object, also while the button there is not interactable.</summary>
public sealed class ButtonHandleClick : UiBehaviour, IPointerClickHandler
{
    public event Action? OnClickEvent;

    public void OnPointerClick(PointerEventData eventData) => OnClickEvent?.Invoke();
}
