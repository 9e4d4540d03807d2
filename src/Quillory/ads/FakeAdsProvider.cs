using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Ads;
using Quillory.Sdks.Mediation;

namespace quillory.ads;

/// <summary>
/// The provider of the desktop build: the local ad network decides when an ad is loaded, and a loaded ad is
/// shown as the stand-in ad "prefabs/FakeAd" under "FakeAdsContainer", which the player closes or watches to
/// its end. Every show is answered exactly once: at once with <see cref="AdShowResTypes.NotReady"/> when
/// nothing can be shown, otherwise when the ad closes or is destroyed.
/// </summary>
public class FakeAdsProvider : Behaviour, IAdsProvider, IBannerSpace
{
    private LocalAdNetwork? mNetwork;
    private AdsSettings mSettings = new();
    private FakeBannerView? mBanner;
    private bool mBannerWanted;

    /// <summary>The ad on screen, if any.</summary>
    public FakeAdView? CurrentView { get; private set; }

    /// <summary>The banner strip while it exists.</summary>
    public FakeBannerView? Banner => mBanner is { IsDestroyed: false } b ? b : null;

    public IAdNetworkSdk? Network => mNetwork;

    /// <summary>The strip is kept clear from the moment it is asked for, also before the network has started.</summary>
    public float BannerHeight => mBannerWanted ? FakeAdTemplates.BANNER_HEIGHT : 0f;

    public void Init(Action? complete)
    {
        mSettings = AdsSettings.Current;
        FakeAdTemplates.Register();
        FakeAdSprites.Prepare();
        mNetwork?.Shutdown();
        mNetwork = new LocalAdNetwork(mSettings.NetworkConfig());
        mNetwork.Load(mSettings.InterstitialUnitId);
        mNetwork.Load(mSettings.RewardedUnitId);
        mNetwork.Start(() =>
        {
            if (mBannerWanted)
            {
                ShowBanner();
            }
        });
        complete?.Invoke();
    }

    public string GetNetworkName(AdTypes needAdType) => mNetwork?.NetworkName(mSettings.UnitFor(needAdType)) ?? string.Empty;

    public string GetCreativeID(AdTypes needAdType) => mNetwork?.CreativeId(mSettings.UnitFor(needAdType)) ?? string.Empty;

    public void ShowDebug() => Log.Info("[FakeAdsProvider] " + mSettings + (mNetwork != null ? "; network started: " + mNetwork.IsStarted : "; not started"));

    public bool AdIsReady(PlacementId needPlacement, AdTypes needAdType) =>
        needAdType == AdTypes.Banner || (mNetwork?.IsLoaded(mSettings.UnitFor(needAdType)) ?? false);

    public void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback)
    {
        var answered = false;
        FakeAdView? shown = null;
        void answer(AdShowResTypes result)
        {
            if (answered)
            {
                return;
            }

            answered = true;
            if (shown != null && CurrentView == shown)
            {
                CurrentView = null;
            }

            completeShowCallback?.Invoke(result);
        }

        if (needAdType == AdTypes.Banner || mNetwork?.TakeLoaded(mSettings.UnitFor(needAdType)) == null)
        {
            answer(AdShowResTypes.NotReady);
            return;
        }

        var container = SceneManager.Find(FakeAdTemplates.CONTAINER);
        var made = container != null ? Templates.Instantiate(FakeAdTemplates.FAKE_AD, container.Transform) : null;
        var view = made?.GetComponent<FakeAdView>();
        if (view == null)
        {
            Log.Error("[FakeAdsProvider::ShowAd] no " + FakeAdTemplates.CONTAINER + " or no template " + FakeAdTemplates.FAKE_AD + "; the ad is not shown");
            SceneObject.Destroy(made);
            answer(AdShowResTypes.NotReady);
            return;
        }

        if (view.Transform is Quillory.Engine.Ui.RectTransform rt)
        {
            rt.LocalScale = System.Numerics.Vector2.One;
            rt.OffsetMin = System.Numerics.Vector2.Zero;
            rt.OffsetMax = System.Numerics.Vector2.Zero;
        }

        // The banner stays below the ad; the ad is the last child, so it is drawn on top.
        shown = view;
        CurrentView = view;
        view.Init(answer, needAdType, mSettings.CountdownSecs);
    }

    public void ShowBanner()
    {
        mBannerWanted = true;
        if (mNetwork is not { IsStarted: true })
        {
            return;
        }

        if (Banner == null)
        {
            var container = SceneManager.Find(FakeAdTemplates.CONTAINER);
            var made = container != null ? Templates.Instantiate(FakeAdTemplates.FAKE_BANNER, container.Transform) : null;
            mBanner = made?.GetComponent<FakeBannerView>();
            if (mBanner == null)
            {
                Log.Error("[FakeAdsProvider::ShowBanner] no " + FakeAdTemplates.CONTAINER + " or no template " + FakeAdTemplates.FAKE_BANNER);
                SceneObject.Destroy(made);
                return;
            }

            mBanner.Transform.SetAsFirstSibling();

            // The local network counts no clicks; its banner opens the advertiser's page, as a real one does.
            mBanner.onClicked = () =>
            {
                Log.Info("[FakeAdsProvider] banner clicked");
                UrlOpener.Open(MediationSdkConfig.DEFAULT_CLICK_URL);
            };
        }

        mBanner!.Show();
    }

    public void HideBanner()
    {
        mBannerWanted = false;
        Banner?.Hide();
    }

    protected override void OnDestroy()
    {
        mNetwork?.Shutdown();
        if (Banner is { } banner)
        {
            SceneObject.Destroy(banner.SceneObject);
        }
    }
}
