namespace quillory.ads;

/// <summary>
/// A button or screen that waits for a rewarded ad on the player's behalf: it locks itself, shows a
/// waiting indicator, and is restored when the wait ends.
/// </summary>
public interface IAdPreloader
{
    /// <summary>Raised while the owner is being destroyed, with the owner itself.</summary>
    event Action<IAdPreloader>? OnDestroyedEvent;

    void Lock();

    void HideUI();

    void ShowPreloader();

    void HidePreloader();

    void ShowUI();

    void Unlock();

    /// <summary>True once the owner's object has been destroyed.</summary>
    bool IsNull { get; }
}
