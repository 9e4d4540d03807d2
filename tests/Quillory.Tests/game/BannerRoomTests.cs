/*
 * Checks that the play screen's piece list, top bar and picture frame and the ad banner do not
 * cover one another, for two ad providers, with the banner shown or not. The test brings up the ad
 * services first, shows the banner if asked, and only then builds and starts the level, so the
 * layout is made with the banner already there. After one frame it compares the parts as screen
 * rectangles.
 */
using quillory;
using quillory.ads;
using quillory.ads.mediation;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.Levels;

namespace Quillory.Tests.Game;

/// <summary>The banner strip lies over the bottom of the window: a level built while it is up keeps its list and its picture above it.</summary>
public sealed class BannerRoomTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public BannerRoomTests(BuiltContent content) => mContent = content;

    [Theory]
    [InlineData(false, AdsProviderTypes.Fake)]
    [InlineData(true, AdsProviderTypes.Fake)]
    [InlineData(false, AdsProviderTypes.Mediation)]
    [InlineData(true, AdsProviderTypes.Mediation)]
    public void The_piece_list_and_the_picture_stay_clear_of_the_banner_and_of_the_bars(bool bannerUp, AdsProviderTypes kind)
    {
        using var bed = new ControllerBed(mContent);
        GameContext.Current.Set(new AdsSettings { ProviderKind = kind });
        var services = new SceneObject("Services");
        FakeAdTemplates.Register();
        FakeAdTemplates.BuildContainer(services.Transform);
        var ads = new SceneObject("AdsManager", services.Transform).AddComponent<AdsManager>();
        // The task is not awaited. The start-up is followed through the provider's state instead:
        // the next line steps the host until the banner source reports started, and the assertion
        // fails if the limit runs out first.
        _ = ads.InitService(CancellationToken.None);
        Assert.True(bed.Host.StepUntil(() => AdsManager.CurrentProvider is FakeAdsProvider { Network.IsStarted: true } or MediationAdsProvider { BannerUnit: MediationAdBanner { IsStarted: true } }, 600));
        if (bannerUp)
        {
            AdsManager.ShowBannerAd();
        }

        // Level 6 has the tallest frame there is.
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard));
        bed.Start();
        bed.Host.Step();

        var hud = bed.Hud;
        var cam = hud.canvas!.RootCanvas.EventCamera;
        Rect onScreen(Transform t) => RectTransformUtility.ScreenRect((RectTransform)t, cam);

        // Rectangles that touch along an edge do not count as overlapping.
        static bool overlap(Rect a, Rect b) => Rect.MinMax(a.xMin + 0.5f, a.yMin + 0.5f, a.xMax - 0.5f, a.yMax - 0.5f).Overlaps(b);
        var list = onScreen(hud.bottomCG!.Transform);
        var top = onScreen(hud.topCG!.Transform);
        var frame = onScreen(hud.gameFramePlay!.Transform);
        Assert.False(overlap(frame, list), $"frame {frame} overlaps the list {list}");
        Assert.False(overlap(frame, top), $"frame {frame} overlaps the top bar {top}");

        var shown = SceneManager.FindObjectOfType<FakeBannerView>();
        // The pattern is false both for a missing view and for a hidden one, so the runs without a
        // banner accept either.
        Assert.Equal(bannerUp, shown is { IsShown: true });
        if (shown is { IsShown: true } banner)
        {
            // The strip is measured with no camera, while the level's parts above go through their
            // canvas's event camera.
            var strip = RectTransformUtility.ScreenRect((RectTransform)banner.Transform, null);
            Assert.False(overlap(list, strip), $"list {list} lies under the banner {strip}");
        }

        // The board draws its picture into the frame, wherever the frame went.
        var points = hud.GameFramePlay_GetViewportPoints();
        var screen = cam!.PixelRect;
        // Viewport points are fractions of the camera's pixel rectangle, so they are scaled by its
        // height and shifted by its origin before the comparison, which allows one pixel.
        Assert.Equal(frame.yMin, screen.y + points[0].Y * screen.height, 1f);
        Assert.Equal(frame.yMax, screen.y + points[1].Y * screen.height, 1f);
    }
}
