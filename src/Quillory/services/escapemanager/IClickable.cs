namespace quillory.services.escapemanager;

/// <summary>A button as the back key sees it: something whose click can be fired as a press would.</summary>
public interface IClickable
{
    /// <summary>Calls every click listener, whether or not the button takes touches now.</summary>
    void InvokeClick();
}
