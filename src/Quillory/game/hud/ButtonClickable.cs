using quillory.services.escapemanager;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>Lets the back key press a button of the HUD (through <see cref="EscapeReactBtn"/> on the same object).</summary>
public sealed class ButtonClickable : Behaviour, IClickable
{
    public Button? button;

    public void InvokeClick() => button?.OnClick.Invoke();
}
