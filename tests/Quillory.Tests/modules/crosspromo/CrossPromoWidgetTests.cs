/*
 * Checks when the promotion's small entry points appear, hide or remove themselves: the settings
 * banner, the pause screen button and the sliding pause banner. CrossPromoWidgets builds them, and
 * they then follow the config switches, CrossPromoManager.PromoActive and the player's level. The
 * order of building, starting the promotion and changing PromoActive is what the tests vary, since
 * a widget can be built before the promotion is ready. Being hidden and being destroyed are
 * checked as different outcomes.
 */
using quillory;
using quillory.modules.crosspromo;
using quillory.ui;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.core;
using Quillory.Tests.modules.offers;

namespace Quillory.Tests.modules.crosspromo;

public sealed class CrossPromoWidgetTests : IDisposable
{
    private readonly OfferBed mBed;
    private readonly string mRoot = Directory.CreateTempSubdirectory("quillory-promo-widgets-").FullName;
    private readonly List<string> mOpened = new();

    public CrossPromoWidgetTests()
    {
        mBed = new OfferBed(new GameConfig { CrossPromo_Active = 1, CrossPromo_SettingsBanner_Active = 1, CrossPromo_PauseScreenBtn_Active = 1, CrossPromo_PauseScreenBtn_ShowOnLevel = 5 });
        ContentSettings.PackagedContentFolder = Path.Combine(mRoot, "package");
        ContentSettings.PersistentDataFolder = Path.Combine(mRoot, "data");
        // Nothing is expected to answer at this address, so the games come from the package copied
        // below.
        ContentSettings.ServerBaseAddress = "http://127.0.0.1:9/";
        PromoBed.copyPainted(ContentSettings.PackagedContentFolder);
        HeadlessHost.Current!.UrlOpener = new FakeUrlOpener(uri =>
        {
            mOpened.Add(uri.AbsoluteUri);
            return true;
        });
        // One below the level 5 that the pause button asks for, so a test can cross the limit by
        // setting 5.
        GlobalGameData.AchievedLevel = 4;
    }

    public void Dispose()
    {
        mBed.Dispose();
        GameContext.ResetForTests();
        Directory.Delete(mRoot, recursive: true);
    }

    private static Transform Parent => UIManager.DynamicPopupsContainer!;

    private void StartPromo()
    {
        var task = new SceneObject("CrossPromoManager").AddComponent<CrossPromoManager>().Init(CancellationToken.None);
        // Does not assert that the promotion became active, because the cases with it switched off
        // come through here too.
        mBed.Ads.Host.StepUntil(() => task.IsCompleted, 600);
    }

    /// <summary>
    /// Tests for destruction first, so the active flag of a destroyed object is not read.
    /// </summary>
    private static bool Alive(SceneObject o) => !o.IsDestroyed && o.ActiveSelf;

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    public void Each_widget_removes_itself_when_its_switch_or_the_promotion_is_off(int promo, int settings, int button)
    {
        mBed.Config.CrossPromo_Active = promo;
        mBed.Config.CrossPromo_SettingsBanner_Active = settings;
        mBed.Config.CrossPromo_PauseScreenBtn_Active = button;
        StartPromo();

        var banner = CrossPromoWidgets.BuildSettingsBanner(Parent, new(800f, 160f));
        var btn = CrossPromoWidgets.BuildPauseScreenBtn(Parent, 112f);
        var sliding = CrossPromoWidgets.BuildPauseScreenBanner(Parent, 40f);
        // One step lets the widgets act on their switches and remove themselves before they are
        // inspected.
        mBed.Step();

        Assert.True(banner.IsDestroyed);
        Assert.True(btn.IsDestroyed);
        // The sliding banner depends on the promotion and not on the two widget switches: with 1,
        // 0, 0 it survives while the other two are destroyed. With the promotion off, a null
        // result counts as removed.
        Assert.Equal(promo == 0, sliding == null || sliding.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_buttons_follow_the_promotion_and_the_players_level()
    {
        // Built before the promotion starts. Their switches are on, so they must wait hidden; a
        // widget that destroyed itself here could not appear later.
        var banner = CrossPromoWidgets.BuildSettingsBanner(Parent, new(800f, 160f));
        var btn = CrossPromoWidgets.BuildPauseScreenBtn(Parent, 112f);
        mBed.Step();
        Assert.False(Alive(banner));
        Assert.False(Alive(btn));

        StartPromo();
        Assert.True(Alive(banner));
        Assert.False(Alive(btn));
        GlobalGameData.AchievedLevel = 5;
        // No step lies between setting the level and this check, so the button has to react to the
        // change itself and not at the next frame.
        Assert.True(Alive(btn));

        CrossPromoManager.PromoActive = false;
        Assert.False(Alive(banner));
        Assert.False(Alive(btn));
    }

    [Fact]
    public void The_banner_waits_for_the_promotion_slides_in_with_a_game_and_a_touch_opens_its_store()
    {
        var banner = CrossPromoWidgets.BuildPauseScreenBanner(Parent, 40f)!;
        // Asked to show while there is no game to show yet; the banner must remember the request
        // and slide in once the promotion starts.
        banner.StartInit();
        mBed.Seconds(1);
        Assert.False(banner.NowShow);

        StartPromo();
        mBed.Seconds(0.7);

        Assert.True(banner.NowShow);
        Assert.NotEmpty(banner.CurPackageId);
        // After 0.7 seconds the slide has to be complete, since the position is compared exactly
        // and the button must accept touches.
        Assert.Equal(banner.m_ShowPos, ((RectTransform)banner.Transform).AnchoredPosition);
        Assert.True(banner.m_Btns[0].Interactable);
        mBed.Tap(banner.m_Btns[0]);
        mBed.Seconds(0.5);

        Assert.Single(mOpened);
        // The touch that opens the store also sends the banner back to its hidden place.
        Assert.False(banner.NowShow);
        Assert.Equal(banner.m_HidePos, ((RectTransform)banner.Transform).AnchoredPosition);

        // Shown again, then the promotion ends: the banner goes for good.
        banner.StartInit();
        mBed.Seconds(0.7);
        CrossPromoManager.PromoActive = false;
        mBed.Step();
        Assert.True(banner.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_banner_told_the_promotion_is_off_stops_waiting_and_stays_hidden()
    {
        var banner = CrossPromoWidgets.BuildPauseScreenBanner(Parent, 40f)!;
        banner.StartInit();
        // Set while the banner is still waiting, which cancels the wait: the promotion that starts
        // next no longer brings it in. Unlike a banner already on screen, it is kept and not
        // destroyed.
        CrossPromoManager.PromoActive = false;
        StartPromo();
        mBed.Seconds(1);

        Assert.False(banner.NowShow);
        Assert.False(banner.SceneObject.IsDestroyed);
        Assert.Equal(banner.m_HidePos, ((RectTransform)banner.Transform).AnchoredPosition);
    }
}
