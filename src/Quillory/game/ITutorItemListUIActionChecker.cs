namespace quillory.game;

/// <summary>The touches on the piece list, as the tutorials follow them.</summary>
public interface ITutorItemListUIActionChecker
{
    /// <summary>A touch went down on a slot.</summary>
    event Action OnActionStartedEvent;

    /// <summary>The touch that started an action ended and the list has taken the piece back.</summary>
    event Action OnActionFinishedEvent;

    /// <summary>Declared for the tutorials; the list never raises it.</summary>
    event Action OnActionWrongItemDragEvent;

    /// <summary>The touched piece started to follow the finger.</summary>
    event Action<ITutorInUIListItem> OnActionCorrectItemDragEvent;
}
