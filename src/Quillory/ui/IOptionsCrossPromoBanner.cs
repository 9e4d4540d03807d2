using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The cross-promotion banner of the settings popup: whether it is shown, and the filling of the popup's slot
/// (done on every showing; the banner keeps what it built there). Off until cross-promotion registers itself in
/// the game context: the slot stays empty and takes no room.
/// </summary>
public interface IOptionsCrossPromoBanner
{
    bool BannerShown { get; }

    void Fill(RectTransform slot);
}

internal sealed class OptionsCrossPromoBannerOff : IOptionsCrossPromoBanner
{
    public bool BannerShown => false;

    public void Fill(RectTransform slot)
    {
    }
}
