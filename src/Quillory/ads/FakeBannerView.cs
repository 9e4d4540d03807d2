using Quillory.Engine.Scenes;

namespace quillory.ads;

/// <summary>The stand-in banner: a strip along the bottom of the window, shown while the banner is on.</summary>
public class FakeBannerView : Behaviour
{
    public bool IsShown => !IsDestroyed && SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
