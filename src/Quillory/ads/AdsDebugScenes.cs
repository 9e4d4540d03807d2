using System.Collections;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ads;

/// <summary>
/// Scenes for looking at the ads and the consent popup one at a time (the desktop program's --scene flag):
/// the consent popup over the boot splash, the stand-in ad during its countdown and at its end, and the
/// banner over the menu's backdrop. Each settles its animations, so that a picture taken after any number of
/// frames shows the same thing. The normal start never loads them.
/// </summary>
public static class AdsDebugScenes
{
    public const string CONSENT = "debug_consent";
    public const string FAKE_AD = "debug_fake_ad";
    public const string FAKE_AD_DONE = "debug_fake_ad_done";
    public const string BANNER = "debug_banner";

    public static void Register()
    {
        SceneManager.Register(CONSENT, buildConsent);
        SceneManager.Register(FAKE_AD, s => buildAd(s, false));
        SceneManager.Register(FAKE_AD_DONE, s => buildAd(s, true));
        SceneManager.Register(BANNER, buildBanner);
    }

    private static void buildConsent(Scene scene)
    {
        Application.TargetFrameRate = 60;
        // The splash goes nowhere: its start-up scene is an empty one.
        SceneManager.Register(GamePrestartScreen.SERVICES_SCENE, _ => { });
        ScreenTemplates.Register();
        Templates.Instantiate(ScreenTemplates.SPLASH)?.SetActive(true);
        var holder = new SceneObject("GDPRManager");
        SceneObject.DontDestroyOnLoad(holder);
        var manager = holder.AddComponent<GDPRManager>();
        ConsentTemplates.BuildGDPR(manager, manager.Transform);
        var opener = new SceneObject("ConsentOpener");
        SceneObject.DontDestroyOnLoad(opener);
        opener.AddComponent<ConsentOpener>().manager = manager;
    }

    private static void buildAd(Scene scene, bool finished)
    {
        mainWithAds(scene).showAd = finished ? 2 : 1;
    }

    private static void buildBanner(Scene scene) => mainWithAds(scene).showBanner = true;

    private static AdsOpener mainWithAds(Scene scene)
    {
        Application.TargetFrameRate = 60;

        // The menu's backdrop alone, so the picture does not change with the screens of the scene "main".
        ScreenTemplates.Register();
        var back = Quillory.Engine.Ui.RectTransform.Create("Background", null).SceneObject.AddComponent<Quillory.Engine.Ui.Canvas>();
        back.SceneObject.AddComponent<Quillory.Engine.Ui.CanvasScaler>();
        Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, back.Transform)?.SetActive(true);
        FakeAdTemplates.Register();
        FakeAdTemplates.BuildContainer(null);
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        return new SceneObject("AdsOpener").AddComponent<AdsOpener>();
    }

    private sealed class ConsentOpener : Behaviour
    {
        public GDPRManager? manager;

        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            // Until the splash has moved on to its empty start-up scene and asked for its first step.
            while (SceneManager.ActiveScene.Name != GamePrestartScreen.SERVICES_SCENE)
            {
                yield return null;
            }

            yield return null;
            yield return null;
            if (GamePrestartScreen.Instance is { } splash)
            {
                splash.SetProgressValue(0.35f, 0f, 0f, null);
                Tween.Kill(splash, true);
            }

            if (manager?.gdprPopup is not { } popup)
            {
                yield break;
            }

            popup.Show(null, null);
            Tween.Kill(popup, true);
        }
    }

    private sealed class AdsOpener : Behaviour
    {
        public int showAd;
        public bool showBanner;

        private static bool ready() => AdsManager.CurrentProvider switch
        {
            FakeAdsProvider fake => fake.Network?.IsStarted == true,
            mediation.MediationAdsProvider m => m.BannerUnit is mediation.MediationAdBanner { IsStarted: true } && m.AdIsReady(PlacementId.Hint, AdTypes.Rewarded),
            _ => true,
        };

        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            var manager = SceneManager.FindObjectOfType<AdsManager>();
            _ = manager?.InitService(DestroyCancellation);

            // Past the network's start, with an ad loaded and the banner ready to show.
            for (var i = 0; i < 4 || !ready(); i++)
            {
                if (i > 600)
                {
                    break;
                }

                yield return null;
            }

            if (showBanner)
            {
                AdsManager.CurrentProvider?.ShowBanner();
            }

            if (showAd > 0)
            {
                AdsManager.ShowAd(PlacementId.Hint, null);
                if (SceneManager.FindObjectOfType<FakeAdView>() is { } view)
                {
                    // Held still at its start, or at its end with the finish button up.
                    view.Init(view.onShowCompleteResult, AdTypes.Rewarded, showAd == 2 ? 0f : 5f);
                    view.Enabled = false;
                    Tween.Kill(view, true);
                }
            }
        }
    }
}
