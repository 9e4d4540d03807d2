using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>
/// Draws the local mediation SDK's ads with the game's stand-in templates under "FakeAdsContainer": the
/// full-window ad, whose picture counts a click, whose close button closes it at any time and whose finish
/// button (after the countdown) earns a rewarded ad's reward and closes it; and the banner strip.
/// </summary>
public sealed class LocalMediationAdView : IMediationAdView
{
    private FakeBannerView? mBanner;

    /// <summary>The full-window ad on screen, if any.</summary>
    public FakeAdView? CurrentView { get; private set; }

    /// <summary>The banner strip while it exists.</summary>
    public FakeBannerView? Banner => mBanner is { IsDestroyed: false } b ? b : null;

    public void ShowFullscreen(MediationFullscreenAd ad)
    {
        FakeAdTemplates.Register();
        FakeAdSprites.Prepare();
        var container = SceneManager.Find(FakeAdTemplates.CONTAINER);
        var made = container != null ? Templates.Instantiate(FakeAdTemplates.FAKE_AD, container.Transform) : null;
        var view = made?.GetComponent<FakeAdView>();
        if (view == null)
        {
            Log.Error("[LocalMediationAdView] no " + FakeAdTemplates.CONTAINER + " or no template " + FakeAdTemplates.FAKE_AD + "; the ad closes at once");
            SceneObject.Destroy(made);
            ad.Close();
            return;
        }

        if (view.Transform is RectTransform rt)
        {
            rt.LocalScale = System.Numerics.Vector2.One;
            rt.OffsetMin = System.Numerics.Vector2.Zero;
            rt.OffsetMax = System.Numerics.Vector2.Zero;
        }

        CurrentView = view;
        view.onClicked = ad.Click;
        view.Init(result =>
        {
            if (CurrentView == view)
            {
                CurrentView = null;
            }

            if (result == AdShowResTypes.Watched)
            {
                ad.EarnReward();
            }

            ad.Close();
        }, ad.IsRewarded ? AdTypes.Rewarded : AdTypes.Interstitial, AdsSettings.Current.CountdownSecs);
    }

    public void ShowBanner(Action clicked)
    {
        if (Banner == null)
        {
            FakeAdTemplates.Register();
            FakeAdSprites.Prepare();
            var container = SceneManager.Find(FakeAdTemplates.CONTAINER);
            var made = container != null ? Templates.Instantiate(FakeAdTemplates.FAKE_BANNER, container.Transform) : null;
            mBanner = made?.GetComponent<FakeBannerView>();
            if (mBanner == null)
            {
                Log.Error("[LocalMediationAdView] no " + FakeAdTemplates.CONTAINER + " or no template " + FakeAdTemplates.FAKE_BANNER);
                SceneObject.Destroy(made);
                return;
            }

            // Below any full-window ad, which is placed last.
            mBanner.Transform.SetAsFirstSibling();
        }

        mBanner!.onClicked = clicked;
        mBanner.Show();
    }

    public void HideBanner() => Banner?.Hide();
}
