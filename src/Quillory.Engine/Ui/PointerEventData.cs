using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>What handlers learn about the pointer: where it is, where it went down, what it pressed and drags.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    /// <summary>0 for the touch (or the mouse standing for it).</summary>
    public int PointerId { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last event frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public double ClickTime { get; set; }

    public int ClickCount { get; set; }

    /// <summary>True once the drag threshold was passed.</summary>
    public bool Dragging { get; set; }

    /// <summary>False makes a drag start on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Still counts as a click when released (no drag started and nothing took the press away).</summary>
    public bool EligibleForClick { get; set; }

    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the pointer-down (or would receive the click).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that was hit on pointer-down, whether or not it handled it.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The camera of the canvas the press landed on (null for screen-space overlay canvases).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;

    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {PointerId} at {Position} (press {PressPosition}, dragging {Dragging})";
}
