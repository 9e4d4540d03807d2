/*
 * Plays one whole session through the real consent flow, ads manager, main loop and level, with a
 * local SDK supplying ads that the test closes by pressing their buttons. The constructor prepares
 * settings, packaged scenes and services, and Dispose undoes the global changes. Inside the test
 * the order is fixed: consent is given first, then the ads service starts and passes that consent
 * to the SDK, and only then is the main loop created. Each later step waits on visible state, such
 * as an ad view or enabled input, before it acts.
 */
using quillory;
using quillory.ads;
using quillory.ads.mediation;
using quillory.game;
using quillory.ui;
using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Mediation;
using Quillory.Tests.Levels;

namespace Quillory.Tests.menu;

/// <summary>
/// A first session on the mediation provider over the local mediation SDK, its ads drawn in the window: the
/// consent popup accepted, the first level played with a hint paid by a rewarded ad, and an interstitial
/// before the next level.
/// </summary>
public sealed class MediationSessionTests : IClassFixture<BuiltContent>, IDisposable
{
    /// <summary>
    /// Read in the initializer, before the constructor body changes the global folder, so that
    /// Dispose can put the old value back.
    /// </summary>
    private readonly string mOldPackage = ContentSettings.PackagedContentFolder;
    private readonly MenuBed mBed;

    public MediationSessionTests(BuiltContent content)
    {
        // The setting for an interstitial before the next button is on, which is where the test
        // looks for the first ad. A rate interval of 1000 wins cannot be reached in a session with
        // a single win.
        mBed = new MenuBed(new GameConfig
        {
            MaxLoopLevel = 150,
            NextLevelScreenV2_Active = 1,
            InGameInterstitial_Enabled = 0,
            AdShowIntervalInterstitialByRewarded = 0,
            Interstitial_GameNextLevel_ShowBeforeNextBtn = 1,
            RatePopupShowAfterWinCntForSession = 1000,
            InterstitialsLevelStart = new GameConfig.ADStartShowOnLevelParams { ADStartShowOnLevel_GameNextLevel = 0 },
        });
        Resources.Root = content.ResourcesRoot;
        // Prepares the scenes of the two levels that the session enters. The call blocks because a
        // constructor cannot await.
        for (var n = 1; n <= 2; n++)
        {
            Assert.True(content.Painter.EnsurePackagedAsync(content.Layout.PackagedPath("scenes/regular_" + n)).GetAwaiter().GetResult());
        }

        ContentSettings.PackagedContentFolder = content.Layout.PackageFolder;
        // The locator is shared by the whole process, so it is emptied before this test's services
        // are registered, and again in Dispose.
        ServiceLocator.Clear();
        BoardSceneBuilders.Register();
        LevelServices.Register();
        ServiceLocator.RegisterService(typeof(IDLCLoader), new SceneObject("Loader").AddComponent<PackagedSceneLoader>());
        GameContext.Current.Set(new AdsSettings { ProviderKind = AdsProviderTypes.Mediation, CountdownSecs = 1f });
    }

    public void Dispose()
    {
        ServiceLocator.Clear();
        ContentSettings.PackagedContentFolder = mOldPackage;
        mBed.Dispose();
    }

    private static FakeAdView? adOnScreen() => SceneManager.FindObjectOfType<FakeAdView>();

    [Fact]
    public void From_consent_to_a_rewarded_hint_and_an_interstitial_between_levels()
    {
        var root = new SceneObject("RootServices");
        var holder = new SceneObject("GDPRManager", root.Transform);
        // The holder stays inactive while the manager is added and its popup wired, so it becomes
        // active only once everything it refers to is in place.
        holder.SetActive(false);
        var gdpr = holder.AddComponent<GDPRManager>();
        ConsentTemplates.BuildGDPR(gdpr, holder.Transform);
        holder.SetActive(true);
        var consent = ConsentFlowManager.Init(CancellationToken.None);
        // The button is pressed only after the popup has finished animating, as a player would
        // find it.
        Assert.True(mBed.Until(() => gdpr.gdprPopup!.SceneObject.ActiveSelf && !gdpr.gdprPopup.IsAnimating, 10));
        gdpr.gdprPopup!.yesBtn!.OnClick.Invoke();
        Assert.True(mBed.Until(() => consent.IsCompleted, 10));
        Assert.True(ConsentFlowManager.ConsentAccepted);

        FakeAdTemplates.Register();
        FakeAdTemplates.BuildContainer(root.Transform);
        var ads = new SceneObject("AdsManager", root.Transform).AddComponent<AdsManager>();
        var started = ads.InitService(CancellationToken.None);
        Assert.True(mBed.Until(() => started.IsCompleted, 10));
        var provider = Assert.IsType<MediationAdsProvider>(AdsManager.CurrentProvider);
        var sdk = Assert.IsType<LocalMediationSdk>(MediationSdks.Mediation);
        // Shows that the consent given in the popup reached the SDK through the provider's start.
        Assert.True(sdk.HasUserConsent);

        new SceneObject("MainController").AddComponent<MainController>();
        var controller = GamePlayLayout.BuildInMainScene(MainSceneLayout.Build());
        // A loaded level is not enough: matches are reported only once its input is enabled.
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && controller.GameManager is GameSceneManager { InputEnabled: true }, 60), "level 1 did not start");
        Assert.True(mBed.Until(() => provider.AdIsReady(PlacementId.game_next_level, AdTypes.Interstitial), 10));
        // Baseline for the two counts below: one more view after the interstitial, two more after
        // the rewarded ad.
        var views = AdsManager.AdsViewsCount;

        // Level 1 is won; before the next-level screen's button an interstitial comes, closed at once.
        foreach (var id in controller.GameManager!.ActiveItems.Select(i => i.ItemID).ToList())
        {
            // The ids were copied to a list beforehand, because a match may change ActiveItems
            // while the loop is running.
            controller.OnItemMatchDetected(id);
        }

        FakeAdView? ad = null;
        // The condition also stores the view it finds in ad. The message carries the loop's phase
        // and the latest log lines, since a timeout alone would not tell where the session
        // stopped.
        Assert.True(mBed.Until(() => (ad = adOnScreen()) != null, 30), "no interstitial after the level: " + SceneManager.FindObjectOfType<MainController>()!.Phase + " | " + string.Join(" | ", mBed.Logs.TakeLast(25).Select(l => l.Text)));
        Assert.False(sdk.CurrentAd!.IsRewarded);
        mBed.Step(2);
        ad!.cancelBtn!.OnClick.Invoke();
        NextLevelScreenV2? screen = null;
        Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }, 60), "no next-level screen: " + SceneManager.FindObjectOfType<MainController>()!.Phase + " " + AdsManager.NowShow + " " + string.Join(" | ", mBed.Logs.TakeLast(15).Select(l => l.Text)));
        // An interstitial closed with its cancel button still counts as a view.
        Assert.Equal(views + 1, AdsManager.AdsViewsCount);
        screen!.OnNextClick();
        Assert.True(mBed.Until(() => GlobalGameData.IsInGamePlayNow && controller.CurLevelDiff?.lvl == 2 && controller.GameManager is GameSceneManager { InputEnabled: true }, 60), "level 2 did not start");

        // No hint left: the hint button plays a rewarded ad, watched to its end, and the hint is shown.
        while (GlobalGameData.boosterHintCount > 0)
        {
            GlobalGameData.DecreaseBoosterHint();
        }

        Assert.True(mBed.Until(() => provider.AdIsReady(PlacementId.Hint, AdTypes.Rewarded), 10));
        mBed.Step(30);
        controller.gamePlayUI!.HintBtn!.OnClick!.Invoke();
        Assert.True(mBed.Until(() => (ad = adOnScreen()) != null, 10), "no rewarded ad on screen");
        Assert.True(sdk.CurrentAd!.IsRewarded);
        // The countdown is set to 1 s in the constructor, so 1.5 s takes the ad past it before the
        // complete button is pressed.
        mBed.Seconds(1.5);
        ad!.completeBtn!.OnClick.Invoke();
        Assert.True(mBed.Until(() => !AdsManager.NowShow, 10));
        Assert.Equal(views + 2, AdsManager.AdsViewsCount);
        // The view count does not tell whether the reward arrived, so the log is searched for the
        // reward and the revenue report as well.
        Assert.Contains(mBed.Logs, l => l.Text.StartsWith("[MediationAdRewarded] Rewarded ad received reward", StringComparison.Ordinal));
        Assert.Contains(mBed.Logs, l => l.Text.StartsWith("[MediationAdRewarded] revenue", StringComparison.Ordinal));
    }
}
