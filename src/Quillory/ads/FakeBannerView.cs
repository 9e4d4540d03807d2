using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ads;

/// <summary>The stand-in banner: a strip along the bottom of the window, shown while the banner is on.</summary>
public class FakeBannerView : Behaviour
{
    /// <summary>The call to action; a tap on it is a click on the banner.</summary>
    public Button? playBtn;

    /// <summary>What the network does with a click on the banner while it shows.</summary>
    public Action? onClicked;

    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void Awake() => playBtn?.OnClick.AddListener(onClick);

    /// <summary>A tap on the call to action.</summary>
    public void onClick()
    {
        if (IsShown)
        {
            onClicked?.Invoke();
        }
    }
}
