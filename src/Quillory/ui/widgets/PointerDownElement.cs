using Quillory.Engine.Ui;

/// <summary>Reports the moment the pointer goes down on its object.</summary>
public sealed class PointerDownElement : UiBehaviour, IPointerDownHandler
{
    public event Action? OnDownEvent;

    public void OnPointerDown(PointerEventData eventData) => OnDownEvent?.Invoke();
}
