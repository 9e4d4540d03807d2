/*
 * Tests the level chooser through a real main scene: the constructor builds it, a test sets the
 * player's progress, and show opens the chooser and waits for its ready callback. Progress has to
 * be set before show, because the rows and statuses are read as the chooser opens. Some tests
 * press the screen through the bed's host, others call OnPreviewClicked directly to reach the
 * click rules without finding a suitable tile. Whatever the chooser reports is collected in
 * mReports, and tabs and shownTiles read the current screen afresh on each call.
 */
using System.Numerics;
using quillory;
using quillory.ui;

namespace Quillory.Tests.menu;

/// <summary>The level chooser in the scene "main": its rows, sections, click rules and back key.</summary>
public sealed class ChooserTests : IDisposable
{
    private readonly MenuBed mBed;
    private readonly UIManager mUi;
    private readonly List<(int Level, LevelTypes Type, LevelTypes Section, ChooseLevelScreenLevelPreviewClickAction Action)> mReports = new();

    public ChooserTests()
    {
        mBed = new MenuBed(new GameConfig { MaxLoopLevel = 150, RareKeys_Active = 1 });
        mUi = mBed.BuildMain();
    }

    private ChooseLevelScreenV2 Chooser => mUi.chooseLevelScreenV3UI!;

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The figures fit two levels to a row with the list opening one row above: index 10 is in row
    /// 5, so it opens at 4. Remembered rows 4 and 6 are one away from 5 and are ignored, while 7
    /// and 2 are two and three away and win, giving 6 and 1. A remembered -1 counts as nothing
    /// remembered.
    /// </summary>
    [Theory]
    [InlineData(0, null, -1)]
    [InlineData(-1, null, -1)]
    [InlineData(10, null, 4)]
    [InlineData(10, 6, 4)]
    [InlineData(10, 4, 4)]
    [InlineData(10, 7, 6)]
    [InlineData(10, 2, 1)]
    [InlineData(10, -1, 4)]
    public void The_regular_list_opens_at_the_players_row_unless_a_remembered_row_is_two_or_more_away(int playerIndex, int? remembered, int expected) =>
        Assert.Equal(expected, ChooseLevelScreenV2.OpeningRegularRow(playerIndex, remembered));

    /// <summary>
    /// The last index counts from zero. Index 149 means 150 levels, so 75 rows of two and one more
    /// make 76; index 4 means five levels, so three rows and one more make 4.
    /// </summary>
    [Theory]
    [InlineData(149, 76)]
    [InlineData(0, 2)]
    [InlineData(4, 4)]
    public void The_regular_list_has_a_row_beyond_the_last_looping_level(int lastIndex, int rows) =>
        Assert.Equal(rows, ChooseLevelScreenV2.RegularRowCount(lastIndex));

    [Fact]
    public void The_chooser_shows_the_regular_rows_with_their_statuses_and_the_tabs_of_the_level_type_table()
    {
        completeRegular(1, 2);
        show(3);

        Assert.Equal(new[] { LevelTypes.Regular, LevelTypes.Rare, LevelTypes.Vip, LevelTypes.Fantasy, LevelTypes.Mistery }, tabs().Select(t => t.LevelType));
        Assert.True(tabs()[0].toggle!.IsOn);
        var tiles = shownTiles();
        Assert.Equal(
            new[] { (1, ChooseLevelScreenLevelPreviewStatuses.Completed), (2, ChooseLevelScreenLevelPreviewStatuses.Completed), (3, ChooseLevelScreenLevelPreviewStatuses.Active), (4, ChooseLevelScreenLevelPreviewStatuses.Locked) },
            tiles.Take(4).Select(t => (t.Level, t.Status)));
        // Only a completed level shows its "active" picture. Level 3 has the status Active, yet
        // its picture is still the hidden one.
        Assert.Equal(new[] { "images/previews/1_active", "images/previews/2_active", "images/previews/3_hidden", "images/previews/4_hidden" }, tiles.Take(4).Select(t => t.PicturePath));
        Assert.Empty(mBed.Errors);
    }

    [Fact]
    public void A_section_not_reached_yet_shows_how_many_levels_are_left_and_no_rows()
    {
        // This puts the frontier at 5. With 6 levels left, the rare section opens at level 11,
        // which is why other tests here use 10, 11 and 12 to stand on either side of it.
        completeRegular(1, 2, 3, 4);
        show(5);
        tab(LevelTypes.Rare).toggle!.SetToggleOn();
        mBed.Seconds(0.3);

        Assert.True(Chooser.m_EmptyText!.ActiveSelf);
        Assert.Empty(Chooser.scrollView!.LiveElems);
        Assert.Equal(ChooseLevelScreenV2.UnlockText(6), Chooser.m_EmptyText.GetComponent<Quillory.Engine.Ui.Text>()!.Content);
        // The check above compares the text with the method that makes it, so it would pass even
        // if the number were dropped. This one makes sure the 6 is in it.
        Assert.Contains("6", ChooseLevelScreenV2.UnlockText(6), StringComparison.Ordinal);
    }

    [Fact]
    public void Switching_tabs_rebuilds_the_section_and_tapping_the_tab_shown_does_nothing()
    {
        GlobalGameData.AchievedLevel = 12;
        show(12);
        tab(LevelTypes.Rare).toggle!.SetToggleOn();
        mBed.Seconds(0.3);
        Assert.Equal(LevelTypes.Rare, Chooser.CurSectionType);
        var first = shownTiles().First();
        Assert.Equal((1, LevelTypes.Rare, "images/previews/1_rare_hidden"), (first.Level, first.LevelType, first.PicturePath));
        Assert.True(first.m_rareKeysPanel!.ActiveSelf);

        // A copy is taken so that the later check compares the old rows with the new ones, not one
        // live list with itself.
        var rows = Chooser.scrollView!.LiveElems.ToList();
        tab(LevelTypes.Rare).toggle!.SetToggleOn();
        mBed.Seconds(0.3);
        Assert.Equal(rows, Chooser.scrollView.LiveElems);

        mBed.Back();
        mBed.Seconds(0.3);
        Assert.Equal(LevelTypes.Regular, Chooser.CurSectionType);
    }

    [Fact]
    public void The_back_key_leads_from_another_section_to_the_regular_one_and_there_quits_the_game()
    {
        GlobalGameData.AchievedLevel = 12;
        show(12);
        var quits = 0;
        // A named local function, so that the same handler can be taken off again. The event is
        // static, and a handler left on it would go on counting in later tests.
        void onQuit() => quits++;
        Quillory.Engine.Application.QuitRequested += onQuit;
        try
        {
            tab(LevelTypes.Vip).toggle!.SetToggleOn();
            mBed.Seconds(0.3);
            mBed.Back();
            mBed.Seconds(0.3);
            // The first press only changes the section; the quit count must still be 0 here.
            Assert.Equal((LevelTypes.Regular, 0), (Chooser.CurSectionType, quits));

            mBed.Back();
            mBed.Step();
            Assert.Equal(1, quits);
        }
        finally
        {
            Quillory.Engine.Application.QuitRequested -= onQuit;
        }
    }

    [Fact]
    public void A_tab_switched_on_and_off_again_shows_its_off_caption_in_the_colour_it_had_before()
    {
        GlobalGameData.AchievedLevel = 12;
        show(12);
        var vip = tab(LevelTypes.Vip);
        // Read before the tab is ever switched on, so the final check is against the untouched
        // colour and not one left by a toggle.
        var before = vip.m_UntoggledText!.Color;

        vip.toggle!.SetToggleOn();
        mBed.Seconds(0.3);
        tab(LevelTypes.Regular).toggle!.SetToggleOn();
        mBed.Seconds(0.3);

        Assert.False(vip.toggle.IsOn);
        Assert.Equal(before, vip.m_UntoggledText.Color);
    }

    /// <summary>
    /// The two rare rows show the price: level 6 costs 2 keys, so 1 key is refused and kept, while
    /// 3 keys unlock it and leave 1. A locked vip level opens at no cost. A locked fantasy level
    /// needs an ad, and as none is given it is refused; once completed it is reported without one.
    /// </summary>
    public static TheoryData<string, LevelTypes, int, int, int, ChooseLevelScreenLevelPreviewStatuses, bool, int> ClickCases => new()
    {
        // case, tile type, level, frontier, keys, stored status before, reported, keys after
        { "regular above the frontier", LevelTypes.Regular, 6, 5, 0, ChooseLevelScreenLevelPreviewStatuses.Locked, false, 0 },
        { "regular at the frontier", LevelTypes.Regular, 5, 5, 0, ChooseLevelScreenLevelPreviewStatuses.Active, true, 0 },
        { "locked vip", LevelTypes.Vip, 2, 30, 0, ChooseLevelScreenLevelPreviewStatuses.Locked, true, 0 },
        { "locked rare, keys short", LevelTypes.Rare, 6, 30, 1, ChooseLevelScreenLevelPreviewStatuses.Locked, false, 1 },
        { "locked rare, keys enough", LevelTypes.Rare, 6, 30, 3, ChooseLevelScreenLevelPreviewStatuses.Locked, true, 1 },
        { "locked fantasy, no ad", LevelTypes.Fantasy, 1, 40, 0, ChooseLevelScreenLevelPreviewStatuses.Locked, false, 0 },
        { "completed fantasy", LevelTypes.Fantasy, 1, 40, 0, ChooseLevelScreenLevelPreviewStatuses.Completed, true, 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void The_click_rules_unlock_or_refuse_before_anything_is_reported(string what, LevelTypes type, int level, int frontier, int keys, ChooseLevelScreenLevelPreviewStatuses before, bool reported, int keysAfter)
    {
        GlobalGameData.AchievedLevel = frontier;
        // Keys are added to the count, not set, so the expected figures hold because the bed
        // starts with none.
        GlobalGameData.IncreaseRareKeys(keys);
        // A regular tile's case is set up by the frontier alone, so its status column in the table
        // is not written anywhere.
        if (type != LevelTypes.Regular)
        {
            LevelStatusManager.SetNewStatusForLevel(type, level, before);
        }

        show(frontier);
        var tile = shownTiles().First();
        // The chooser judges the level and type passed in, not those of the tile, so the first
        // shown tile can stand for a level that is not on the screen.
        Chooser.OnPreviewClicked(tile, 3, level, type, ChooseLevelScreenLevelPreviewClickAction.Play);

        // A rewarded-ad wait gives up after four checks, a second apart.
        mBed.Seconds(6);

        Assert.True(reported == (mReports.Count == 1), what);
        if (reported)
        {
            Assert.Equal((level, type, ChooseLevelScreenLevelPreviewClickAction.Play), (mReports[0].Level, mReports[0].Type, mReports[0].Action));
            // A reported level must already be stored as unlocked. For the vip and rare rows,
            // which began as Locked, this proves that the unlocking took place.
            Assert.NotEqual((int)ChooseLevelScreenLevelPreviewStatuses.Locked, LevelStatusManager.GetStatusForLevel(type, level, frontier));
        }

        Assert.Equal(keysAfter, GlobalGameData.RareKeysCount);
        // The row index is remembered under the section being shown, not the tile's type, and even
        // when the click was refused.
        Assert.Equal(3, Chooser.LastSelectedIndexes[LevelTypes.Regular]);
        // The blocker must be gone after a refusal as well as a success, or the player could not
        // tap anything further.
        Assert.False(UIManager.IsScreenBlockerActive);
    }

    [Fact]
    public void A_rare_tile_in_the_regular_list_before_the_rare_section_opens_switches_to_the_rare_tab()
    {
        // One level short of the rare section, so the click leads to its tab instead of starting
        // the level.
        GlobalGameData.AchievedLevel = 10;
        show(10);
        Chooser.OnPreviewClicked(shownTiles().First(), 0, 1, LevelTypes.Rare, ChooseLevelScreenLevelPreviewClickAction.Play);
        mBed.Seconds(0.3);
        Assert.Equal(LevelTypes.Rare, Chooser.CurSectionType);
        Assert.Empty(mReports);
    }

    [Fact]
    public void Throwing_no_keys_still_finishes_so_a_free_rare_level_does_not_leave_the_blocker_on()
    {
        GlobalGameData.AchievedLevel = 30;
        show(30);
        var tile = shownTiles().First();
        var done = 0;
        Chooser.m_rareKeysPanel!.ThrowIconsToIcon(tile.RareKeyIcon!, 0, () => done++);
        // No frame is stepped between the call and this check, so with zero keys the callback has
        // to run at once.
        Assert.Equal(1, done);
    }

    [Fact]
    public void After_the_daily_quest_start_taps_report_nothing_until_the_chooser_is_shown_again()
    {
        GlobalGameData.AchievedLevel = 5;
        show(5);
        Chooser.OnDailyQuestStartLevelClick();
        Chooser.OnPreviewClicked(shownTiles().First(), 0, 1, LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction.Play);
        // The quest start itself is the one report: level 0, with the section that was showing.
        // The tap on level 1, though below the frontier, adds nothing.
        Assert.Equal(new[] { (0, LevelTypes.DailyQuests, LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction.Play) }, mReports);
    }

    [Fact]
    public void The_start_step_opens_a_newly_reached_level_once()
    {
        completeRegular(1);
        show(2);
        var level2 = shownTiles().Single(t => t.Level == 2);
        // Showing the chooser only marks the tile; the opening is played by StartScreen. Once it
        // has been played, the second showing below must not mark the same level again.
        Assert.True(level2.NeedStartActiveAnim);
        Chooser.StartScreen();
        mBed.Seconds(0.1);
        // Read 0.1 seconds in, while the play icon is already larger than its normal size. The
        // lock is checked only after the longer wait that follows.
        Assert.True(level2.playIconImg!.Transform.LocalScale.X > 1f);
        mBed.Seconds(2.5);
        Assert.False(level2.lockIconImg!.SceneObject.ActiveSelf);
        Assert.True(level2.playIconImg.SceneObject.GetComponent<ScaleTweenAnim>()!.Enabled);

        UIManager.HideChooseLevelScreen();
        show(2);
        Assert.False(shownTiles().Single(t => t.Level == 2).NeedStartActiveAnim);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(11, false)]
    [InlineData(11, true)]
    public void A_newly_reached_level_shows_its_play_button_from_the_first_frame(int level, bool newSectionFirst)
    {
        // For level 11 this completes 1 to 10 and puts the frontier at 11. StartScreen is not
        // called in this test, so the play button has to be visible without any opening.
        completeRegular(Enumerable.Range(1, level - 1).ToArray());
        show(level);
        if (newSectionFirst)
        {
            // The level before opened the rare section: the chooser shows it first, and no opening is played.
            tab(LevelTypes.Rare).toggle!.SetToggleOn();
            mBed.Seconds(0.3);
            mBed.Back();
            mBed.Seconds(13);
        }

        // Levels are numbered separately within each type, so the number alone might not pick out
        // one tile, and Single throws when two match.
        var tile = shownTiles().Single(t => t.Level == level && t.LevelType == LevelTypes.Regular);
        Assert.Equal(ChooseLevelScreenLevelPreviewStatuses.Active, tile.Status);
        Assert.False(tile.lockIconImg!.SceneObject.ActiveSelf);
        Assert.True(tile.playIconImg!.SceneObject.ActiveSelf);
        Assert.True(tile.playIconImg.Transform.LocalScale.X >= 1f);
    }

    [Fact]
    public void A_drag_scrolls_the_list_with_inertia_and_the_rows_follow_without_a_tap_on_the_tile_under_the_finger()
    {
        GlobalGameData.AchievedLevel = 1;
        show(1);
        mBed.Seconds(1);
        var content = Chooser.scrollView!.contentRT!;
        var start = content.AnchoredPosition.Y;
        var x = Quillory.Engine.Device.Screen.Width * 0.5f;
        var y = Quillory.Engine.Device.Screen.Height * 0.3f;
        mBed.Host.PointerDown(new Vector2(x, y));
        mBed.Step();
        // Twelve moves of 30 pixels, one a frame, add up to 360. Spreading them over frames gives
        // the list a speed to carry on with after the release.
        for (var i = 1; i <= 12; i++)
        {
            mBed.Host.PointerMove(new Vector2(x, y + i * 30f));
            mBed.Step();
        }

        mBed.Host.PointerUp();
        mBed.Step();
        var released = content.AnchoredPosition.Y;
        mBed.Seconds(0.5);
        Assert.True(released > start + 100f, "the drag moved the list");
        Assert.True(content.AnchoredPosition.Y > released, "the list kept moving after release");
        Assert.Empty(mReports);
        var ids = Chooser.scrollView.LiveElems.Select(e => e.ElemID).ToList();
        // The live rows must be consecutive after the scroll: if the first id is 3 and four rows
        // live, they must read 3, 4, 5, 6, with no gap, repeat or change of order.
        Assert.Equal(Enumerable.Range(ids[0], ids.Count), ids);
    }

    [Theory]
    [InlineData("view", ChooseLevelScreenLevelPreviewClickAction.View)]
    [InlineData("play", ChooseLevelScreenLevelPreviewClickAction.Play)]
    [InlineData(null, null)]
    public void A_finished_tiles_options_take_a_press_on_their_buttons_and_close_on_a_press_elsewhere(string? button, ChooseLevelScreenLevelPreviewClickAction? action)
    {
        // Set before show, so that the tiles are drawn with play options. A tap on a completed
        // tile then opens its panel instead of reporting, which the two checks after the first tap
        // confirm.
        GlobalGameData.Cfg.CompletedLevelPlayOptionsActive = 1;
        completeRegular(1, 2, 3);
        show(4);
        mBed.Seconds(1);
        var tile = shownTiles().Single(t => t.Level == 3);
        tapAt(centre((Quillory.Engine.Ui.RectTransform)tile.Transform));
        Assert.True(tile.OptionsPanelShown);
        Assert.Empty(mReports);

        var target = button switch
        {
            "view" => centre(tile.btnView!.RectTransform),
            "play" => centre(tile.btnPlay!.RectTransform),
            _ => new Vector2(Quillory.Engine.Device.Screen.Width * 0.5f, Quillory.Engine.Device.Screen.Height - 4f),
        };
        tapAt(target);
        Assert.False(tile.OptionsPanelShown);
        Assert.Equal(action is { } a ? new[] { (3, a) } : Array.Empty<(int, ChooseLevelScreenLevelPreviewClickAction)>(), mReports.Select(r => (r.Level, r.Action)));
    }

    // A press and release between two frames (a quick click, a touchpad tap) plays the tile as a press held over a frame does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_current_tile_plays_it_however_quick_the_click(bool quick)
    {
        completeRegular(1, 2);
        show(3);
        mBed.Seconds(1);
        var at = centre((Quillory.Engine.Ui.RectTransform)shownTiles().Single(t => t.Level == 3).Transform);

        if (quick)
        {
            // Press and release arrive with no frame between them. Three steps follow, as many as
            // tapAt takes in all, so both cases get the same time to react.
            mBed.Host.QuickClick(at);
            mBed.Step(3);
        }
        else
        {
            tapAt(at);
        }

        Assert.Equal(new[] { (3, ChooseLevelScreenLevelPreviewClickAction.Play) }, mReports.Select(r => (r.Level, r.Action)));
    }

    /// <summary>
    /// Opens the chooser and steps the bed until its ready callback has run; a chooser that never
    /// gets ready fails here and not in some later check. Later calls add to the same mReports
    /// list.
    /// </summary>
    private void show(int level)
    {
        var ready = false;
        UIManager.ShowChooseLevelScreen(level, () => ready = true, (l, t, s, a) => mReports.Add((l, t, s, a)));
        Assert.True(mBed.Until(() => ready));
    }

    private void tapAt(Vector2 at)
    {
        mBed.Host.PointerDown(at);
        mBed.Step();
        mBed.Host.PointerUp();
        mBed.Step(2);
    }

    /// <summary>
    /// Gives the point in screen pixels that the host's pointer calls expect, going through the
    /// camera of the canvas. A rect without a canvas is converted with no camera.
    /// </summary>
    private static Vector2 centre(Quillory.Engine.Ui.RectTransform rt) =>
        Quillory.Engine.Ui.RectTransformUtility.ScreenRect(rt, rt.Canvas?.EventCamera).center;

    /// <summary>
    /// Also moves the frontier to one past the highest level given, so 1 and 2 put it at 3. At
    /// least one level is needed, because Max throws on an empty list.
    /// </summary>
    private static void completeRegular(params int[] levels)
    {
        foreach (var l in levels)
        {
            LevelStatusManager.SetNewStatusForLevel(LevelTypes.Regular, l, ChooseLevelScreenLevelPreviewStatuses.Completed);
        }

        GlobalGameData.AchievedLevel = levels.Max() + 1;
    }

    private List<ChooseLevelScreenV2_LevelToggle> tabs() =>
        Chooser.m_ToggleGroup!.m_TogglesList.Select(t => t.SceneObject.GetComponent<ChooseLevelScreenV2_LevelToggle>()!).ToList();

    /// <summary>
    /// Throws when the type has no tab or more than one, so a wrong tab table shows up here.
    /// </summary>
    private ChooseLevelScreenV2_LevelToggle tab(LevelTypes type) => tabs().Single(t => t.LevelType == type);

    /// <summary>
    /// Covers only rows that are live in the scroll view, so a level scrolled far away is not
    /// found. Within a row the left tile comes before the right, which keeps levels in order, and
    /// inactive tiles are left out.
    /// </summary>
    private List<ChooseLevelScreenLevelPreview> shownTiles() =>
        Chooser.scrollView!.LiveElems
            .Select(e => e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>()!)
            .SelectMany(b => new[] { b.previewLeft!, b.previewRight! })
            .Where(t => t.SceneObject.ActiveSelf)
            .ToList();
}
