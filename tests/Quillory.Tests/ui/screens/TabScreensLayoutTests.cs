/*
 * Measures where the parts of the tab and level-complete screens land in portrait and landscape
 * windows. Each test sets the window size, opens a screen from the main interface, lets some time
 * pass for layout and turns its parts into screen rectangles through onScreen. Landscape cases
 * expect panes side by side, portrait cases expect them stacked, and turning the window back must
 * restore the starting rectangles. The interface is built once per test and kept in mUi, so a test
 * can open several screens on it.
 */
using quillory.game;
using quillory.modules.dc;
using quillory.ui;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.modules;

namespace Quillory.Tests.ui.screens;

/// <summary>
/// The daily-challenges calendar, the achievements list, the tab bar under them and the level-complete screens,
/// laid out for the window they are in and put back when the window turns.
/// </summary>
public sealed class TabScreensLayoutTests : ProgressFixture
{
    private UIManager? mUi;

    public TabScreensLayoutTests()
    {
        // The challenge settings are in place before Relaunch, and the start month lies before the
        // local date of 10 March 2026.
        Config.DailyChallenges_Active = 1;
        Config.DailyChallenges_StartDate = "2026_01";
        Relaunch();
        SetLocal(2026, 3, 10);
    }

    public override void Dispose()
    {
        // The layout direction is static, so a right-to-left test would otherwise pass it on to
        // the tests after it.
        UiSystem.LayoutDirection = LayoutDirection.LeftToRight;
        base.Dispose();
    }

    private static void window(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>
    /// Goes through the root canvas and its camera, so parts under different parents can be
    /// compared in the same window pixels.
    /// </summary>
    private static Rect onScreen(RectTransform rt) => RectTransformUtility.ScreenRect(rt, rt.Canvas!.RootCanvas.EventCamera);

    /// <summary>
    /// A wrong path gives null here, as the cast lets null through, and the failure appears only
    /// when the rectangle is measured.
    /// </summary>
    private static RectTransform find(Transform owner, string path) => (RectTransform)owner.Find(path)!;

    private DailyChallengesScreen openDaily()
    {
        // Reuses an interface that is already built, so a test can open the achievements after the
        // calendar.
        mUi ??= MainSceneLayout.Build();
        Seconds(0.05);
        UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.BottomMenu, false);
        Seconds(0.6);
        return mUi.dailyChallengesScreenUI!;
    }

    private Transform openAchievements()
    {
        mUi ??= MainSceneLayout.Build();
        Seconds(0.05);
        var screen = mUi.sectionMainDCSelectorBottomPanelUI!.m_AchievesScreen!;
        screen.SetActive(true);
        Seconds(0.05);
        return screen.Transform;
    }

    /// <summary>
    /// Allows half a pixel on every side for rounding in the layout.
    /// </summary>
    private static void assertInside(Rect r, int width, int height, string what) =>
        Assert.True(r.xMin >= -0.5f && r.xMax <= width + 0.5f && r.yMin >= -0.5f && r.yMax <= height + 0.5f, $"{what} {r} leaves the {width}x{height} window");

    // width, height, the month's Play beside its calendar rather than under it
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1000, 900, false)]
    [InlineData(1200, 700, true)]
    [InlineData(1920, 1080, true)]
    public void The_calendar_stands_beside_the_cup_and_play_in_a_landscape_window_above_the_tab_bar(int width, int height, bool beside)
    {
        // The size is set before the interface is built, so this test covers the first layout and
        // not a turn.
        window(width, height);
        var screen = openDaily();
        var page = screen.GetCurElem()!.Transform;

        var card = onScreen(find(page, "CalendarPanel"));
        var play = onScreen(find(page, "PlayButton"));
        var cup = onScreen(find(page, "CupBlock"));
        var body = onScreen((RectTransform)screen.m_BodyGO!.Transform);
        var bar = onScreen((RectTransform)mUi!.sectionMainDCSelectorBottomPanelUI!.Transform);
        foreach (var (r, what) in new[] { (card, "card"), (play, "play"), (cup, "cup"), (bar, "tab bar") })
        {
            assertInside(r, width, height, what);
        }

        // A month page has to fill the viewport exactly, or part of a neighbouring month would
        // show.
        Assert.Equal(onScreen((RectTransform)page).width, onScreen((RectTransform)screen.m_ScrollView!.viewPortRT!).width, 1);
        // Being wider than tall is not enough: 1000x900 still expects the stacked form, while
        // 1200x700 expects the Play button and the cup wholly to the left of the calendar card.
        Assert.Equal(beside, play.xMax <= card.xMin + 0.5f);
        Assert.Equal(beside, cup.xMax <= card.xMin + 0.5f);
        // In the stacked form Play stays within the card's left and right edges.
        Assert.Equal(!beside, play.xMin >= card.xMin && play.xMax <= card.xMax);

        // A won day's medal sets off from under the cup, wherever the cup stands.
        screen.m_MedalAnim!.PrepareForAnim();
        var medal = onScreen(screen.m_MedalAnim.m_MedalIconTr!).center;
        var cupCentre = onScreen(find(page, "CupBlock/Cup")).center;
        Assert.True(System.Numerics.Vector2.Distance(medal, cupCentre) < 2f, $"medal at {medal}, cup at {cupCentre}");
        screen.m_MedalAnim.SceneObject.SetActive(false);

        // The screen keeps as much room for the bar as the bar takes, landscape zoom and all.
        Assert.Equal(bar.yMax, body.yMin, 1);
        Assert.Equal(screen.GetComponent<LandscapeZoom>()!.Zoom, mUi.sectionMainDCSelectorBottomPanelUI.GetComponent<LandscapeZoom>()!.Zoom, 3);
    }

    [Fact]
    public void The_calendar_mirrors_its_panes_right_to_left()
    {
        window(1200, 700);
        var daily = openDaily();
        // Switched after the screen is open, so the live layout has to mirror itself. Play then
        // stands to the right of the calendar, the reverse of the left-to-right case.
        UiSystem.LayoutDirection = LayoutDirection.RightToLeft;
        Seconds(0.05);
        var page = daily.GetCurElem()!.Transform;

        Assert.True(onScreen(find(page, "PlayButton")).xMin >= onScreen(find(page, "CalendarPanel")).xMax - 0.5f);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1200, 700, true)]
    public void The_achievements_list_stands_beside_its_total_in_a_landscape_window(int width, int height, bool beside)
    {
        window(width, height);
        var screen = openAchievements();

        var total = onScreen(find(screen, "Column/TotalProgress"));
        var list = onScreen(find(screen, "Column/List"));
        assertInside(total, width, height, "total");
        assertInside(list, width, height, "list");
        // The comparison with >= binds tighter than ==, so beside is checked against the whole
        // test of whether the list starts right of the total.
        Assert.True(beside == list.xMin >= total.xMax - 0.5f, $"total {total}, list {list}");
        // Screen y grows upwards, so a list under the total has its top edge at or below the
        // total's bottom edge.
        Assert.Equal(!beside, list.yMax <= total.yMin + 0.5f);
    }

    [Fact]
    public void Turning_the_window_to_landscape_and_back_lands_the_tab_screens_where_they_started()
    {
        window(540, 960);
        var daily = openDaily();
        // The month index is kept because a change in page width could leave the scroll view on
        // another month.
        var month = daily.GetCurIndx();
        var page = daily.GetCurElem()!.Transform;
        var barRt = (RectTransform)mUi!.sectionMainDCSelectorBottomPanelUI!.Transform;
        RectTransform[] parts =
        [
            find(page, "CalendarPanel"), find(page, "PlayButton"), find(page, "CupBlock"), find(page, "MonthProgressPanel"),
            (RectTransform)page, (RectTransform)daily.m_ScrollView!.m_LeftBtn!.Transform, barRt,
        ];
        // Takes new rectangles at each call; the array comparison then goes part by part.
        Rect[] measure() => parts.Select(onScreen).ToArray();
        var start = measure();
        // Turning twice catches a shift that builds up with each change and might pass unnoticed
        // after one.
        for (var i = 0; i < 2; i++)
        {
            window(1200, 700);
            Seconds(0.05);
            // Makes sure the landscape layout really differs, since otherwise the return to the
            // start would prove nothing.
            Assert.NotEqual(start, measure());
            Assert.Equal(month, daily.GetCurIndx());
            Assert.Equal(onScreen((RectTransform)daily.m_ScrollView.viewPortRT!).width, onScreen((RectTransform)page).width, 1);
            window(540, 960);
            Seconds(0.05);
            Assert.Equal(start, measure());
            Assert.Equal(month, daily.GetCurIndx());
        }

        // Opened only now, in portrait, so its own starting rectangles come from the same window
        // size it returns to.
        var achievements = openAchievements();
        RectTransform[] achievesParts = [find(achievements, "Column/TotalProgress"), find(achievements, "Column/List"), find(achievements, "Column/Header")];
        var achievesStart = achievesParts.Select(onScreen).ToArray();
        window(1200, 700);
        Seconds(0.05);
        Assert.NotEqual(achievesStart, achievesParts.Select(onScreen).ToArray());
        window(540, 960);
        Seconds(0.05);
        Assert.Equal(achievesStart, achievesParts.Select(onScreen).ToArray());
    }

    // the level-complete screen, and what must stand in the level's side column
    [Theory]
    [InlineData(UIManager.SCREEN_NEXT_LEVEL, new[] { "Content/Column/Title", "Content/Column/ContinueButton", "Content/Column/HomeButton" })]
    [InlineData(UIManager.SCREEN_NEXT_LEVEL_V2, new[] { "Column/Title", "Column/NextButton", "Column/HomeButton" })]
    public void The_level_complete_screens_stand_beside_the_picture_in_a_landscape_window_and_turn_back(string template, string[] side)
    {
        window(540, 960);
        mUi ??= MainSceneLayout.Build();
        var canvas = mUi.canvasGameUI!;
        // The test gives the canvas the level's landscape reference itself, because the expected
        // column position depends on the resulting scale.
        canvas.GetComponent<CanvasScaler>()!.LandscapeReferenceResolution = GamePlayLayout.LandscapeReference;
        canvas.Enabled = true;
        // The templates are registered before one is instantiated by name, as the result is used
        // as non-null.
        NextLevelTemplates.Register();
        var screen = Templates.Instantiate(template, canvas.Transform)!;
        screen.SetActive(true);
        Seconds(0.05);
        Rect[] measure() => side.Select(p => onScreen(find(screen.Transform, p))).ToArray();
        var start = measure();
        foreach (var r in start)
        {
            // Half of the 540 pixel width: in portrait each part is centred.
            Assert.Equal(270f, r.center.X, 1);
        }

        window(1200, 700);
        Seconds(0.05);
        // Read after the turn, because the side column is given in canvas units and has to be
        // multiplied by the landscape scale. Its centre lies half a scaled column in from the
        // right edge at 1200.
        var scale = canvas.ScaleFactor;
        foreach (var (r, what) in measure().Zip(side))
        {
            // Text at the size of the level's landscape canvas, centred in its side column.
            Assert.Equal(1200f - (GamePlayLayout.SIDE_COLUMN * 0.5f * scale), r.center.X, 1);
            assertInside(r, 1200, 700, what);
        }

        window(540, 960);
        Seconds(0.05);
        Assert.Equal(start, measure());
    }
}
