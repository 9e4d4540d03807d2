using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.rempveadspopup;

/// <summary>The ad-free offer's popup: the close button, the watch section with its bar and watch button, and the text above them.</summary>
public class RemoveAdsPopupView : BaseScreen
{
    public Button? m_CloseBtn;
    public Button? m_AdsBtn;
    public CanvasGroup? m_AdsCG;
    public RemoveAdsPopupSliderFillImageControll? m_ProgressSlider;
    public RemoveAdsPopupCirclePreloader? m_CirclePreloaderAds;
    public SceneObject? m_AdsBtnText;
    public SceneObject? m_AdsBtnIcon;

    /// <summary>The offer's explanation, which says during the period that ads are off.</summary>
    public Text? m_DescrText;

    public Button? CloseBtn => m_CloseBtn;

    public Button? AdsBtn => m_AdsBtn;

    public CanvasGroup? AdsCG => m_AdsCG;

    public RemoveAdsPopupSliderFillImageControll? ProgressSlider => m_ProgressSlider;

    public RemoveAdsPopupCirclePreloader? CirclePreloaderAds => m_CirclePreloaderAds;

    public SceneObject? AdsBtnText => m_AdsBtnText;

    public SceneObject? AdsBtnIcon => m_AdsBtnIcon;

    /// <summary>Centres the button's text, leaving room for the ad mark when it is shown.</summary>
    public void ArrangeWatchButton(bool withIcon)
    {
        if (m_AdsBtnText?.Transform is RectTransform label)
        {
            var room = withIcon ? 120f : 24f;
            label.OffsetMin = new System.Numerics.Vector2(room, 4f);
            label.OffsetMax = new System.Numerics.Vector2(-24f, 0f);
        }
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }
}
