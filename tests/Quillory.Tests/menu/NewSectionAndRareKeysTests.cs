/*
 * Checks the new-section popup, the rare-key reward and shop tables, and the animations of the
 * rare-key counter. xUnit builds a new instance for each test case, so each case has its own
 * MenuBed with a fresh game context and a clock that moves only when the test steps it. Popup
 * tests build the scene "main"; counter tests build just a panel through makePanel. The usual path
 * is to set progress or keys through GlobalGameData, start the popup or animation, step some
 * seconds, then read the texts and callbacks.
 */
using System.Numerics;
using quillory;
using quillory.modules.rarekeys;
using quillory.ui;
using Quillory.Engine.Content;

namespace Quillory.Tests.menu;

/// <summary>The new-section popup's choice, and the rare-key tables and key animations.</summary>
public sealed class NewSectionAndRareKeysTests : IDisposable
{
    private readonly MenuBed mBed = new(new GameConfig { MaxLoopLevel = 150, RareKeys_Active = 1 });

    public void Dispose()
    {
        // The root is static and outlives the bed. The shop-table test points it at a temporary
        // folder that it then deletes, so it goes back to the packaged folder here.
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        mBed.Dispose();
    }

    /// <summary>
    /// With the frontier at 25, two sections are due: Rare, then Vip. One is answered with the
    /// button and the other with the back key, and neither comes back.
    /// </summary>
    [Fact]
    public void Each_opened_section_is_announced_once_in_table_order_whatever_the_answer()
    {
        var ui = mBed.BuildMain();
        GlobalGameData.AchievedLevel = 25;
        var popup = ui.newLevelsSectionUnlockedScreenUI!;
        var answers = new List<(NewLevelsSectionUnlockedScreenOkClickType, LevelTypes)>();

        UIManager.ShowNewLevelsSectionUnlockedScreen((a, t) => answers.Add((a, t)));
        mBed.Seconds(1);
        popup.okBtn!.OnClick.Invoke();
        mBed.Seconds(1);
        UIManager.ShowNewLevelsSectionUnlockedScreen((a, t) => answers.Add((a, t)));
        mBed.Seconds(1);
        // The back key must count as an answer too: it reports Close, and Vip is still not
        // announced a second time.
        mBed.Back();
        mBed.Seconds(1);
        // No time is stepped after this third call, so its callback has to run inside the call.
        // With nothing left to announce it reports Close with Regular, and the popup stays hidden.
        UIManager.ShowNewLevelsSectionUnlockedScreen((a, t) => answers.Add((a, t)));

        Assert.Equal(
            new[] { (NewLevelsSectionUnlockedScreenOkClickType.Ok, LevelTypes.Rare), (NewLevelsSectionUnlockedScreenOkClickType.Close, LevelTypes.Vip), (NewLevelsSectionUnlockedScreenOkClickType.Close, LevelTypes.Regular) },
            answers);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Once_the_popup_has_grown_to_full_size_its_texts_are_rasterised_at_that_size()
    {
        var ui = mBed.BuildMain();
        GlobalGameData.AchievedLevel = 25;
        var popup = ui.newLevelsSectionUnlockedScreenUI!;
        UIManager.ShowNewLevelsSectionUnlockedScreen((_, _) => { });
        mBed.Seconds(1);

        var texts = popup.windowRt!.SceneObject.GetComponentsInChildren<Quillory.Engine.Ui.Text>();
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // The glyph sizes in the texture are copied with ToArray before the forced layout,
            // since a lazy query would read the new layout twice. Texts still rasterised for a
            // smaller scale would get different sizes from ForceLayout and fail the comparison.
            var drawn = text.Layout.Quads.Select(q => q.UvMax - q.UvMin).ToArray();
            text.ForceLayout();
            Assert.Equal(text.Layout.Quads.Select(q => q.UvMax - q.UvMin).ToArray(), drawn);
        }
    }

    /// <summary>
    /// Ten regular levels open the Rare section, reached either by the frontier (10 gives nothing,
    /// 11 gives Rare) or by ten completed statuses with the frontier still at 1. At 60 the answer
    /// is still Rare, because the first section not yet announced comes first.
    /// </summary>
    [Theory]
    [InlineData(10, 0, null)]
    [InlineData(11, 0, LevelTypes.Rare)]
    [InlineData(1, 10, LevelTypes.Rare)]
    [InlineData(60, 0, LevelTypes.Rare)]
    public void A_section_is_due_once_the_player_has_come_as_far_as_it_opens(int frontier, int completed, LevelTypes? due)
    {
        GlobalGameData.AchievedLevel = frontier;
        for (var l = 1; l <= completed; l++)
        {
            LevelStatusManager.SetNewStatusForLevel(LevelTypes.Regular, l, ChooseLevelScreenLevelPreviewStatuses.Completed);
        }

        Assert.Equal(due, NewLevelsSectionUnlockedScreen.FindDueSection());
    }

    [Fact]
    public void The_reward_table_draws_its_rows_uniformly_and_the_shop_table_keeps_every_row()
    {
        var rows = RareKeysRewardsConfig.Rewards;
        Assert.Equal(8, rows.Count);
        var counts = new int[rows.Count];
        for (var i = 0; i < 4000; i++)
        {
            // A reward that is not one of the rows gives index -1 and throws here, so the loop
            // also proves that draws come from the table.
            counts[rows.IndexOf(RareKeysRewardsConfig.GetRandomReward())]++;
        }

        // 4000 draws over 8 rows should give about 500 each. The standard deviation is about 21,
        // so the band of 100 either way is nearly five deviations wide.
        Assert.All(counts, c => Assert.InRange(c, 400, 600));
        var products = RareKeysShopProductsConfig.Products;
        Assert.Equal(new[] { (RareKeysShopPriceTypes.Ads, 1, 1), (RareKeysShopPriceTypes.Ads, 2, 3), (RareKeysShopPriceTypes.Ads, 3, 5) }, products.Select(p => (p.PriceTypes, p.Price, p.AddKeysValue)));
    }

    [Theory]
    [InlineData(null, "[RareKeysConfig not found!!!]")]
    [InlineData("  ", "[RareKeysConfig is empty!!!]")]
    [InlineData("{ not json", "[RareKeysConfig wrong json format!!!]")]
    public void A_shop_table_that_cannot_be_read_is_logged_empty_and_read_again_next_time(string? text, string error)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillory-rarekeys-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "rarekeys", "config", "ShopConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            // For the null case the folder exists but the file does not, which is the "not found"
            // path.
            if (text != null)
            {
                File.WriteAllText(file, text);
            }

            Resources.Root = dir;
            Assert.Empty(RareKeysShopProductsConfig.Products);
            Assert.Contains(error, mBed.Errors);

            File.WriteAllText(file, "{\"Items\":[{\"price\":4,\"add_value\":6,\"disabled\":1}]}");
            // Clearing the cache lets the second read see the new text. The shop table itself gets
            // no reset, so a failed read must not have been kept as the result.
            Resources.ClearCache();
            var product = Assert.Single(RareKeysShopProductsConfig.Products);
            Assert.Equal((4, 6, true), (product.Price, product.AddKeysValue, product.IsDisabled));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Adding 7 sends three icons, adding 1 sends one, and adding 0 sends none but must still call
    /// back once.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Keys_flying_in_are_capped_at_three_and_the_counter_shows_the_gain_at_the_end(int add, int flying)
    {
        var panel = makePanel();
        // The stored total is already raised before the animation starts. The panel is told the
        // old value, 2, and must show it while icons fly; with 7 added it ends at "9" with "+7".
        GlobalGameData.IncreaseRareKeys(2);
        GlobalGameData.IncreaseRareKeys(add);
        var done = 0;
        panel.ReceiveIconAnimation(new Vector2(100f, 100f), panel.Transform.Parent!, 2, add, () => done++);
        Assert.Equal(flying, panel.Transform.Parent!.Children.Count(c => c.SceneObject.Name == "RareKeyIcon"));
        if (flying > 0)
        {
            Assert.Equal("2", panel.m_counterText!.Content);
        }

        mBed.Seconds(3);
        Assert.Equal(1, done);
        Assert.Equal((2 + add).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.m_counterText!.Content);
        Assert.Equal(add > 0 ? "+" + add : string.Empty, add > 0 ? panel.m_counterAnimator!.m_plusCounterText!.Content : string.Empty);
    }

    [Fact]
    public void Spending_five_keys_throws_three_and_completes_once_after_the_last_hit_then_the_loss_floats()
    {
        var panel = makePanel();
        GlobalGameData.IncreaseRareKeys(5);
        var target = quillory.ui.ChooserTemplates.BuildRareKeyIcon(panel.Transform.Parent).GetComponent<quillory.modules.rarekeys.ui.RareKeyAnimatedIcon>()!;
        target.SceneObject.SetActive(true);
        var done = 0;
        // The keys are taken only in this callback, so the counter can reach "0" and show "-5"
        // only once the throw has completed.
        panel.ThrowIconsToIcon(target, 5, () =>
        {
            done++;
            GlobalGameData.DecreaseRareKeys(5);
        });
        mBed.Seconds(3);
        Assert.Equal(1, done);
        Assert.Equal("0", panel.m_counterText!.Content);
        Assert.Equal("-5", panel.m_counterAnimator!.m_minusCounterText!.Content);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    public void A_gain_or_a_loss_of_keys_shows_on_the_counter_for_a_moment_then_goes(int change)
    {
        var panel = makePanel();
        GlobalGameData.IncreaseRareKeys(5);
        var animator = panel.m_counterAnimator!;
        // A negative change goes through the same call, so -2 must appear in the minus text
        // although the animator's method is named for plus changes.
        GlobalGameData.IncreaseRareKeys(change);
        animator.CheckPlusChanges();
        var shown = change > 0 ? animator.m_plusCounterText! : animator.m_minusCounterText!;
        mBed.Seconds(0.25);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
        Assert.Equal(change.ToString("+0;-0", System.Globalization.CultureInfo.InvariantCulture), shown.Content);

        mBed.Seconds(2);
        Assert.False(shown.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Templates are registered before the panel is built from them. One frame then runs, so the
    /// panel has started up before a test changes the number of keys.
    /// </summary>
    private RareKeysPanelUI makePanel()
    {
        ChooserTemplates.Register();
        var root = Quillory.Engine.Ui.RectTransform.Create("Holder");
        var panel = ChooserTemplates.BuildRareKeysPanel(root).GetComponent<RareKeysPanelUI>()!;
        mBed.Step();
        return panel;
    }
}
