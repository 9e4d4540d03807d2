/*
 * Drives the level chooser with daily quests switched on or off and checks the quest bar's place
 * and what its play button reports. Each test calls start, which builds the bed and the main
 * scene, and then show, which waits until the chooser says it is ready; Chooser can be read only
 * after start. Reports from both showings land in the same mReports list, so a test that shows the
 * chooser twice reads its newest entry from the end.
 */
using quillory.modules.dq;
using quillory.ui;
using Quillory.Engine.Ui;
using Quillory.Tests.game;

namespace Quillory.Tests.menu;

/// <summary>The chooser's daily-quest bar: where it stands, and its play button starting the secret level.</summary>
public sealed class ChooserDailyQuestsTests : IDisposable
{
    private MenuBed? mBed;
    private UIManager? mUi;
    private readonly List<(int Level, LevelTypes Type, LevelTypes Section, ChooseLevelScreenLevelPreviewClickAction Action)> mReports = new();

    private ChooseLevelScreenV2 Chooser => mUi!.chooseLevelScreenV3UI!;

    public void Dispose() => mBed?.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_quest_bar_stands_between_the_tabs_and_the_list_only_with_daily_quests_on(bool dq)
    {
        start(dq);
        show(5);

        var viewport = Chooser.scrollView!.viewPortRT!.WorldRect;
        var tabs = Chooser.m_LevelsSectionsPanel!.Rt().WorldRect;
        // The search includes inactive objects, so with quests off the bar must be absent, not
        // merely hidden.
        var panels = Chooser.SceneObject.GetComponentsInChildren<DailyQuestsUIPanel>(true);
        if (!dq)
        {
            Assert.Empty(panels);
            Assert.Null(Chooser.m_DailyQuestsPanel);
            return;
        }

        var bar = Assert.Single(panels);
        Assert.Same(bar, Chooser.m_DailyQuestsPanel);
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        var barRect = bar.Rt().WorldRect;
        Assert.False(barRect.Overlaps(viewport), $"the bar {barRect} hides the list {viewport}");
        Assert.False(barRect.Overlaps(tabs), $"the bar {barRect} hides the tabs {tabs}");

        // Filled with today's quests when the chooser opened.
        Assert.All(bar.m_NameTexts, t => Assert.False(string.IsNullOrEmpty(t!.Content)));
    }

    [Fact]
    public void The_play_button_of_an_open_secret_level_reports_it_once_and_tiles_report_nothing_until_the_chooser_is_shown_again()
    {
        start(true);
        show(5);
        var bar = Chooser.m_DailyQuestsPanel!;
        // Each count equals its maximum (3 of 3, 2 of 2, 5 of 5), and with that the bar turns
        // Open.
        bar.Init([quest(3, 3), quest(2, 2), quest(5, 5)]);
        Assert.Equal(DailyQuestsUIPanel.State.Open, bar.m_CurState);
        var play = bar.m_PlayBtns[0]!;
        Assert.True(play.SceneObject.ActiveInHierarchy);

        tap(play.Rt());
        tap(play.Rt());
        // Level 1 lies below the frontier of 5 and would be reported normally, as the same call
        // after the second showing proves. Here it stays silent because the quest level was
        // already started.
        Chooser.OnPreviewClicked(firstTile(), 0, 1, LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction.Play);
        Assert.Equal(new[] { (0, LevelTypes.DailyQuests, LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction.Play) }, mReports);

        UIManager.HideChooseLevelScreen();
        show(5);
        Chooser.OnPreviewClicked(firstTile(), 0, 1, LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction.Play);
        Assert.Equal((1, LevelTypes.Regular), (mReports[^1].Level, mReports[^1].Type));
        Assert.Empty(mBed!.Errors);
    }

    /// <summary>
    /// The bed is built here and not in a constructor because its config depends on the test's
    /// argument.
    /// </summary>
    private void start(bool dq)
    {
        mBed = new MenuBed(new GameConfig { MaxLoopLevel = 150, DailyQuestsActive = dq ? 1 : 0 });
        DailyQuestsManager.Init(null);
        mUi = mBed.BuildMain();
        GlobalGameData.AchievedLevel = 5;
    }

    private void show(int level)
    {
        var ready = false;
        UIManager.ShowChooseLevelScreen(level, () => ready = true, (l, t, s, a) => mReports.Add((l, t, s, a)));
        Assert.True(mBed!.Until(() => ready));
    }

    /// <summary>
    /// The press gets a frame of its own before the release, and two more frames pass before the
    /// caller looks at the result.
    /// </summary>
    private void tap(RectTransform target)
    {
        var at = ScriptedLevelPlayer.ScreenOf(target);
        mBed!.Host.PointerDown(at);
        mBed.Step();
        mBed.Host.PointerUp();
        mBed.Step(2);
    }

    private ChooseLevelScreenLevelPreview firstTile() =>
        Chooser.scrollView!.LiveElems.Select(e => e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>()!.previewLeft!).First();

    private static DailyQuestsManager.QuestData quest(int cur, int max) => new() { AchiveName = "q", CurCount = cur, MaxCount = max };
}
