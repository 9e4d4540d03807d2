/*
 * Checks the daily challenge banner in the level chooser, the components that make room for it,
 * and the help screen. The constructor switches the mechanic on and pins the local date, and each
 * test then builds its own UI, steps time with Seconds and reads the resulting objects. Banner and
 * layout tests build their tree under an inactive root, so the components start only when it is
 * whole. The help test works on the main scene layout and checks screen, saves and analytics
 * events together.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.localization;
using quillory.modules.dc;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Ui;
using Quillory.Tests.menu;

namespace Quillory.Tests.modules.dc;

public sealed class ChooserBannerAndHelpTests : ProgressFixture
{
    /// <summary>
    /// The tests below rely on this date: 28 December gives the "28" in the banner text and the
    /// selected day 28 after a click.
    /// </summary>
    public ChooserBannerAndHelpTests()
    {
        Config.DailyChallenges_Active = 1;
        Relaunch();
        SetLocal(2026, 12, 28);
    }

    /// <summary>
    /// The root stays inactive while the template is built and switched on, so activating the root
    /// is what brings the banner to life. The short step afterwards lets it draw before a test
    /// reads it.
    /// </summary>
    private DailyChallenges_InChooseLevelPanel Banner()
    {
        var root = RectTransform.Create("Root");
        root.SceneObject.SetActive(false);
        var banner = DailyChallengesTemplates.BuildBanner(root);
        banner.SetActive(true);
        root.SceneObject.SetActive(true);
        Seconds(0.02);
        return banner.GetComponent<DailyChallenges_InChooseLevelPanel>()!;
    }

    [Theory]
    [InlineData(false, "key_dailychallenge_play")]
    [InlineData(true, "key_dailychallenge_completed")]
    public void The_banner_shows_today_and_plays_it_until_it_is_done(bool done, string label)
    {
        GameContext.Current.Set<IMainLoopPorts>(new FakePorts(new FakeLevel()));
        if (done)
        {
            // Saved before the banner is built, because the banner has to find the day already
            // completed when it first draws.
            DailyChallengesDataManager.SaveDay(2026, 12, 28, 1f);
        }

        var banner = Banner();
        // The click is invoked directly, even when the button is hidden. For a completed day this
        // shows that nothing starts and that the selected day stays 0.
        banner.m_BtnActive!.OnClick.Invoke();
        Seconds(0.1);

        Assert.Equal(LocalizationManager.GetLoca("key_month_12") + " 28", banner.m_DateText!.Content);
        Assert.Equal(!done, banner.m_BtnActive.SceneObject.ActiveSelf);
        Assert.Equal(done, banner.m_BtnNotActive!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizationManager.GetLoca(label), (done ? banner.m_BtnNotActiveText : banner.m_BtnActiveText)!.Content);
        Assert.Equal(!done, DailyChallengesGameController.IsStarted);
        Assert.Equal(done ? 0 : 28, DailyChallengesDataManager.SelectedDay);
    }

    [Fact]
    public void The_banner_redraws_when_shown_again_after_midnight()
    {
        var banner = Banner();
        SetLocal(2026, 12, 29, 0, 5);
        banner.SceneObject.SetActive(false);
        banner.SceneObject.SetActive(true);

        Assert.EndsWith(" 29", banner.m_DateText!.Content);
    }

    [Fact]
    public void With_daily_challenges_off_the_banner_and_what_makes_room_for_it_step_aside()
    {
        Config.DailyChallenges_Active = 0;
        Relaunch();
        var root = RectTransform.Create("Root");
        root.SceneObject.SetActive(false);
        var banner = DailyChallengesTemplates.BuildBanner(root);
        banner.SetActive(true);
        var sized = RectTransform.Create("Sized", root);
        sized.SizeDelta = new System.Numerics.Vector2(100f, 50f);
        var changer = sized.SceneObject.AddComponent<DailyChallenges_SizeChanger>();
        changer.m_DisableIfMechanicIsOff = true;
        var raised = RectTransform.Create("Raised", root);
        raised.SceneObject.AddComponent<DailyChallenges_BottomOffsetChanger>().m_OffsetFeatureOnAddon = 300f;
        // Read while the root is still inactive, so it is the edge before the offset component
        // could run. With the mechanic off, the 300 must not be added.
        var lowerEdge = raised.OffsetMin.Y;
        root.SceneObject.SetActive(true);
        Seconds(0.02);

        Assert.True(banner.IsDestroyed);
        Assert.False(sized.SceneObject.ActiveSelf);
        Assert.Equal(lowerEdge, raised.OffsetMin.Y);
    }

    [Fact]
    public void The_help_shows_once_with_its_two_pages()
    {
        var ui = MainSceneLayout.Build();
        Seconds(0.1);
        var completions = 0;

        DailyChallenges_HelpScreenController.Show(null, () => completions++);
        Seconds(1);
        var help = DailyChallenges_HelpScreenController.sCurController!;
        // Asked for while the first help is still open, this call completes at once, which makes
        // completions 1 before any page is turned.
        DailyChallenges_HelpScreenController.Show(null, () => completions++);
        var duringFirst = completions;
        // The pages are captured as values here because the next click changes the same view. The
        // event count stays 1 on both pages, so the stage 1 event comes only with the closing
        // click.
        var page0 = (help.View!.DescrText!.Content, help.View.SectionIndicator0!.IsOn, Events(GameEventsNames.daily_challenges_tutorial_show).Count);
        help.View.NextBtn!.OnClick.Invoke();
        var page1 = (help.View.DescrText.Content, help.View.SectionIndicator1!.IsOn, Events(GameEventsNames.daily_challenges_tutorial_show).Count);
        help.View.NextBtn.OnClick.Invoke();
        Seconds(1.5);
        // The help is now saved as shown, so this call only completes. The total of 3 is one
        // completion for each Show.
        DailyChallenges_HelpScreenController.Show(null, () => completions++);

        Assert.Equal(1, duringFirst);
        Assert.Equal((LocalizationManager.GetLoca("key_dailychallenge_helpscreen_descr0"), true, 1), page0);
        Assert.Equal((LocalizationManager.GetLoca("key_dailychallenge_helpscreen_descr1"), true, 1), page1);
        Assert.Equal(3, completions);
        Assert.Null(DailyChallenges_HelpScreenController.sCurController);
        Assert.Equal(1, Saves.GetInt(DailyChallenges_HelpScreenController.SAVEDATA_HELP_SHOWED));
        var events = Events(GameEventsNames.daily_challenges_tutorial_show);
        Assert.Equal(2, events.Count);
        Assert.Contains("\"stage\":0", events[0]);
        Assert.Contains("\"stage\":1", events[1]);
        Assert.Contains("close", events[1]);
        _ = ui;
    }
}
