/*
 * Tests a single level tile outside the chooser. The constructor registers the templates, builds
 * one tile and records its click events in mTaps; each test then draws the tile through
 * InitRegular or InitAdditional and looks at its icons, its picture path or the taps it reports.
 * Pictures come from the bed's Previews, whose Missing, Opaque and Pending sets decide how a path
 * behaves, so a path must be added before the tile is drawn with it.
 */
using quillory.ui;

namespace Quillory.Tests.menu;

/// <summary>One level tile: its drawing by status and type, its picture, and its taps.</summary>
public sealed class LevelTileTests : IDisposable
{
    private readonly MenuBed mBed = new(new GameConfig { MaxLoopLevel = 150 });
    private readonly ChooseLevelScreenLevelPreview mTile;
    private readonly List<(int Level, LevelTypes Type, ChooseLevelScreenLevelPreviewClickAction Action)> mTaps = new();

    public LevelTileTests()
    {
        ChooserTemplates.Register();
        var root = Quillory.Engine.Ui.RectTransform.Create("Holder");
        mTile = ChooserTemplates.BuildTile(root, "Tile");
        mBed.Step();
        mTile.OnClickEvent += (_, level, type, action) => mTaps.Add((level, type, action));
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The level number is 1 in each case, so the path can only come from the scene name. The last
    /// part is read as a number: "007" gives 7.
    /// </summary>
    [Theory]
    [InlineData("regular_12", ChooseLevelScreenLevelPreviewStatuses.Completed, "images/previews/12_active")]
    [InlineData("regular_007", ChooseLevelScreenLevelPreviewStatuses.Active, "images/previews/7_hidden")]
    [InlineData("name_level_3", ChooseLevelScreenLevelPreviewStatuses.Locked, "images/previews/3_hidden")]
    public void A_regular_tile_takes_its_picture_from_the_last_part_of_its_scene_name(string scene, ChooseLevelScreenLevelPreviewStatuses status, string path)
    {
        mTile.InitRegular(new LevelDiff { lvl = 1, scene = scene }, status, false);
        Assert.Equal(path, mTile.PicturePath);
        Assert.False(mTile.placeholderImg!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A scene number with one part is used as it is, and "rare_4" gives 4. The data's own level is
    /// 4 throughout, so the pictures 1 and 2 show that it is not used.
    /// </summary>
    [Theory]
    [InlineData("1", LevelTypes.Rare, ChooseLevelScreenLevelPreviewStatuses.Completed, "images/previews/1_rare_active")]
    [InlineData("rare_4", LevelTypes.Rare, ChooseLevelScreenLevelPreviewStatuses.Locked, "images/previews/4_rare_hidden")]
    [InlineData("vip_2", LevelTypes.Vip, ChooseLevelScreenLevelPreviewStatuses.Active, "images/previews/2_vip_hidden")]
    public void An_additional_tile_takes_the_second_part_of_its_scene_number_and_its_type(string sceneNum, LevelTypes type, ChooseLevelScreenLevelPreviewStatuses status, string path)
    {
        mTile.InitAdditional(new ChooseLevelScreen_LevelsPreviewData(status, type, 4, sceneNum, 0, 0, false));
        Assert.Equal(path, mTile.PicturePath);
    }

    [Fact]
    public void A_scene_name_without_a_number_or_a_missing_picture_shows_the_placeholder()
    {
        mTile.InitRegular(new LevelDiff { lvl = 3, scene = "regular_x" }, ChooseLevelScreenLevelPreviewStatuses.Active, false);
        Assert.True(mTile.placeholderImg!.SceneObject.ActiveSelf);
        // With no number to build a path from, the path is empty. A missing picture below is a
        // different case: its name is valid but nothing loads.
        Assert.Equal(string.Empty, mTile.PicturePath);

        mBed.Previews.Missing.Add("images/previews/5_hidden");
        mTile.InitRegular(new LevelDiff { lvl = 5, scene = "regular_5" }, ChooseLevelScreenLevelPreviewStatuses.Locked, false);
        Assert.True(mTile.placeholderImg.SceneObject.ActiveSelf);
        // A picture that is missing also ends the wait, so the progress icon must not stay on.
        Assert.False(mTile.progressIcon!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A path in none of the sets counts as clear, so the card must be filled behind it. The other
    /// two cases put something opaque on top, and the middle can be left out.
    /// </summary>
    [Theory]
    [InlineData("opaque", false)]
    [InlineData("clear", true)]
    [InlineData("missing", false)]
    public void The_card_under_the_picture_fills_its_middle_only_where_the_picture_lets_it_show(string picture, bool filled)
    {
        const string path = "images/previews/5_hidden";
        if (picture == "opaque")
        {
            mBed.Previews.Opaque.Add(path);
        }
        else if (picture == "missing")
        {
            // The placeholder takes the picture's place, and it is opaque.
            mBed.Previews.Missing.Add(path);
        }

        mTile.InitRegular(new LevelDiff { lvl = 5, scene = "regular_5" }, ChooseLevelScreenLevelPreviewStatuses.Locked, false);
        Assert.Equal(filled, mTile.cardImg!.FillCenter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tile_drawn_again_fills_its_card_until_an_opaque_picture_comes(bool nextPending)
    {
        mBed.Previews.Opaque.Add("images/previews/5_hidden");
        mTile.InitRegular(new LevelDiff { lvl = 5, scene = "regular_5" }, ChooseLevelScreenLevelPreviewStatuses.Locked, false);
        // The first draw has to leave the middle out, or the check after the second draw would
        // pass without the card ever being reset.
        Assert.False(mTile.cardImg!.FillCenter);

        // The next picture is clear, or still on its way: either way the card shows whole.
        if (nextPending)
        {
            mBed.Previews.Pending.Add("images/previews/6_hidden");
        }

        mTile.InitRegular(new LevelDiff { lvl = 6, scene = "regular_6" }, ChooseLevelScreenLevelPreviewStatuses.Locked, false);
        Assert.True(mTile.cardImg.FillCenter);
    }

    /// <summary>
    /// The price panel needs both a locked level and a price above zero, as the first two rows
    /// show. Play appears only for Active, and a rare tile keeps its chest until the level is
    /// completed.
    /// </summary>
    public static TheoryData<LevelTypes, ChooseLevelScreenLevelPreviewStatuses, int, bool, bool, bool, bool> DrawCases => new()
    {
        // type, status, price, lock, play, price panel, chest
        { LevelTypes.Rare, ChooseLevelScreenLevelPreviewStatuses.Locked, 3, true, false, true, true },
        { LevelTypes.Rare, ChooseLevelScreenLevelPreviewStatuses.Locked, 0, true, false, false, true },
        { LevelTypes.Rare, ChooseLevelScreenLevelPreviewStatuses.Active, 3, false, true, false, true },
        { LevelTypes.Rare, ChooseLevelScreenLevelPreviewStatuses.Completed, 3, false, false, false, false },
        { LevelTypes.Vip, ChooseLevelScreenLevelPreviewStatuses.Locked, 0, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void An_additional_tile_is_drawn_by_its_status(LevelTypes type, ChooseLevelScreenLevelPreviewStatuses status, int price, bool lockIcon, bool play, bool pricePanel, bool chest)
    {
        mTile.InitAdditional(new ChooseLevelScreen_LevelsPreviewData(status, type, 2, "2", price, 1, false));
        Assert.Equal((lockIcon, play, pricePanel, chest), (mTile.lockIconImg!.SceneObject.ActiveSelf, mTile.playIconImg!.SceneObject.ActiveSelf, mTile.m_rareKeysPanel!.ActiveSelf, mTile.m_chestIcon!.ActiveSelf));
        // The crown and the rare panel depend on the type alone, whatever the status.
        Assert.Equal(type == LevelTypes.Vip, mTile.CrownIcon!.ActiveSelf);
        Assert.Equal(type == LevelTypes.Rare, mTile.RarePanel!.ActiveSelf);
    }

    [Fact]
    public void With_play_options_a_completed_tile_opens_its_panel_and_reports_from_its_buttons_only()
    {
        // The last argument turns play options on. The tap then only opens the panel, and the
        // report has to wait for a button.
        mTile.InitAdditional(new ChooseLevelScreen_LevelsPreviewData(ChooseLevelScreenLevelPreviewStatuses.Completed, LevelTypes.Rare, 2, "2", 0, 0, true));
        mTile.OnClick();
        Assert.True(mTile.OptionsPanelShown);
        Assert.Empty(mTaps);
        mTile.btnView!.OnClick.Invoke();
        Assert.Equal(new[] { (2, LevelTypes.Rare, ChooseLevelScreenLevelPreviewClickAction.View) }, mTaps);
        // Pressing a button closes the panel too, and closing it must not bring back the chest of
        // a completed level.
        Assert.False(mTile.OptionsPanelShown);
        Assert.False(mTile.m_chestIcon!.ActiveSelf);
    }

    /// <summary>
    /// A completed regular level is viewed, while a completed fantasy level is played again. A
    /// locked regular tile stays silent, but a locked fantasy one still reports Play, since
    /// unlocking is decided by the chooser and not by the tile.
    /// </summary>
    [Theory]
    [InlineData(LevelTypes.Regular, ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewClickAction.View)]
    [InlineData(LevelTypes.Fantasy, ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewClickAction.Play)]
    [InlineData(LevelTypes.Fantasy, ChooseLevelScreenLevelPreviewStatuses.Locked, ChooseLevelScreenLevelPreviewClickAction.Play)]
    [InlineData(LevelTypes.Regular, ChooseLevelScreenLevelPreviewStatuses.Locked, null)]
    [InlineData(LevelTypes.Regular, ChooseLevelScreenLevelPreviewStatuses.Active, ChooseLevelScreenLevelPreviewClickAction.Play)]
    public void Without_play_options_a_tap_reports_by_status_and_type(LevelTypes type, ChooseLevelScreenLevelPreviewStatuses status, ChooseLevelScreenLevelPreviewClickAction? action)
    {
        if (type == LevelTypes.Regular)
        {
            mTile.InitRegular(new LevelDiff { lvl = 1, scene = "regular_1" }, status, false);
        }
        else
        {
            mTile.InitAdditional(new ChooseLevelScreen_LevelsPreviewData(status, type, 1, "1", 0, 0, false));
        }

        mTile.OnClick();
        // No tap at all is compared as null. Single also fails if one click is reported twice.
        Assert.Equal(action, mTaps.Count == 0 ? null : mTaps.Single().Action);
    }

    [Fact]
    public void A_tile_without_a_level_hides_itself()
    {
        // A level of -1 stands for an empty place, and the tile switches its own object off. That
        // is how a row can show a single tile.
        mTile.InitAdditional(new ChooseLevelScreen_LevelsPreviewData(ChooseLevelScreenLevelPreviewStatuses.Locked, LevelTypes.Vip, -1, string.Empty, 0, 0, false));
        Assert.False(mTile.SceneObject.ActiveSelf);
    }
}
