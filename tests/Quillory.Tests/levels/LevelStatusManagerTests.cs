/*
 * Checks how LevelStatusManager reads, derives, changes and stores the status of levels. Statuses
 * are kept as JSON in the preferences under one key per level type, loaded into memory on first
 * use and written back when a status changes. The constructor hooks the completed-level counter
 * and the rare and vip triggers to fields of the test, so a test can count what a completion sets
 * off.
 */
using quillory;
using quillory.ui;
using Quillory.Engine.Storage;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

public sealed class LevelStatusManagerTests : IDisposable
{
    private readonly CatalogueFixture m_fx = new();
    private int m_completedCount;
    private int m_rareTriggers;
    private int m_vipTriggers;

    public LevelStatusManagerTests()
    {
        // Both hooks are installed before the test body runs, so the first completion is already
        // counted.
        ScriptedPlayerProgress.Installed.IncrementCompletedLevelsCount = () => m_completedCount++;
        GameContext.Current.Set<ILevelCompletionTriggers>(new CountedTriggers(this));
    }

    public void Dispose() => m_fx.Dispose();

    /// <summary>
    /// The key contains the type's number and not its name, so renumbering the enum would detach
    /// stored data.
    /// </summary>
    private static string key(LevelTypes type) => string.Format(LevelStatusManager.SAVEDATA_LEVELS_STATUS, (int)type);

    /// <summary>
    /// With 10 as the current level, 10 is active, lower levels are completed and higher ones
    /// locked. The completed count stays 0 because these statuses are derived and not stored.
    /// </summary>
    [Theory]
    [InlineData(10, ChooseLevelScreenLevelPreviewStatuses.Active)]
    [InlineData(9, ChooseLevelScreenLevelPreviewStatuses.Completed)]
    [InlineData(1, ChooseLevelScreenLevelPreviewStatuses.Completed)]
    [InlineData(11, ChooseLevelScreenLevelPreviewStatuses.Locked)]
    public void Regular_levels_without_an_entry_follow_the_current_level(int level, ChooseLevelScreenLevelPreviewStatuses status)
    {
        Assert.Equal((int)status, LevelStatusManager.GetStatusForLevel(LevelTypes.Regular, level, 10));
        Assert.Equal(0, LevelStatusManager.CompletedRegularLevelsCount);
    }

    [Fact]
    public void Stored_regular_entries_win_over_the_derivation_except_locked_ones()
    {
        // Stored numbers are 0 for completed, 1 for active and 2 for locked. Level 3 is stored as
        // locked but lies below 10, so it reads as completed; level 40 is stored as active and
        // stays so although it lies above 10. The completed count is 1, from level 5 alone.
        Prefs.SetString(key(LevelTypes.Regular), "{\"Levels\":[{\"LevelNum\":3,\"Status\":2},{\"LevelNum\":40,\"Status\":1},{\"LevelNum\":5,\"Status\":0}]}");

        Assert.Equal(0, LevelStatusManager.GetStatusForLevel(LevelTypes.Regular, 3, 10));
        Assert.Equal(1, LevelStatusManager.GetStatusForLevel(LevelTypes.Regular, 40, 10));
        Assert.Equal(1, LevelStatusManager.CompletedRegularLevelsCount);
        // The rare list has no stored entries, and there a level without an entry reads as locked.
        Assert.Equal(2, LevelStatusManager.GetStatusForLevel(LevelTypes.Rare, 1, 0));
    }

    /// <summary>
    /// The second call finds the level already completed, so neither the trigger nor the counter
    /// fires again.
    /// </summary>
    [Fact]
    public void Completing_a_rare_level_counts_once_and_is_stored()
    {
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 5, ChooseLevelScreenLevelPreviewStatuses.Completed);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 5, ChooseLevelScreenLevelPreviewStatuses.Completed);

        Assert.Equal((1, 1, 0), (m_rareTriggers, m_completedCount, m_vipTriggers));
        Assert.Equal("{\"Levels\":[{\"LevelNum\":5,\"Status\":0}]}", Prefs.GetString(key(LevelTypes.Rare)));
    }

    /// <summary>
    /// The counters react to the change into completed, not to the level number. Going back to
    /// active makes the next completion a new change, hence 2 of each.
    /// </summary>
    [Fact]
    public void Completed_again_after_active_counts_again()
    {
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 2, ChooseLevelScreenLevelPreviewStatuses.Completed);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 2, ChooseLevelScreenLevelPreviewStatuses.Active);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 2, ChooseLevelScreenLevelPreviewStatuses.Completed);

        Assert.Equal((2, 2), (m_rareTriggers, m_completedCount));
    }

    /// <summary>
    /// A vip level without an entry counts as locked already, so there is nothing to change and the
    /// key is not created.
    /// </summary>
    [Fact]
    public void Locking_a_level_that_has_no_entry_changes_and_writes_nothing()
    {
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Vip, 2, ChooseLevelScreenLevelPreviewStatuses.Locked);

        Assert.False(Prefs.HasKey(key(LevelTypes.Vip)));
        Assert.Equal(0, m_vipTriggers);
    }

    [Fact]
    public void A_save_writes_every_type_that_was_read()
    {
        // This lookup just loads the vip list into memory. The later save of the regular list
        // writes it out too, as an empty list.
        LevelStatusManager.GetStatusForLevel(LevelTypes.Vip, 1, 0);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Regular, 4, ChooseLevelScreenLevelPreviewStatuses.Completed);

        Assert.Equal("{\"Levels\":[]}", Prefs.GetString(key(LevelTypes.Vip)));
        Assert.Equal("{\"Levels\":[{\"LevelNum\":4,\"Status\":0}]}", Prefs.GetString(key(LevelTypes.Regular)));
    }

    /// <summary>
    /// Broken text is logged and treated as an empty list, so level 1 reads as locked. The next
    /// change stores a fresh list over the broken text.
    /// </summary>
    [Fact]
    public void Unreadable_stored_statuses_start_empty_and_are_replaced_at_the_next_save()
    {
        Prefs.SetString(key(LevelTypes.Mistery), "{\"Levels\":[{\"LevelNum\":");

        Assert.Equal(2, LevelStatusManager.GetStatusForLevel(LevelTypes.Mistery, 1, 0));
        Assert.Contains("LevelStatusManager::LoadLevelsStatus", m_fx.LogLines);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Mistery, 1, ChooseLevelScreenLevelPreviewStatuses.Active);
        Assert.Equal("{\"Levels\":[{\"LevelNum\":1,\"Status\":1}]}", Prefs.GetString(key(LevelTypes.Mistery)));
    }

    [Fact]
    public void Reset_reads_the_preferences_again()
    {
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Fantasy, 3, ChooseLevelScreenLevelPreviewStatuses.Active);
        // The preferences are changed behind the manager's back. It goes on answering 1 from
        // memory until Reset makes it read them again and find 0.
        Prefs.SetString(key(LevelTypes.Fantasy), "{\"Levels\":[{\"LevelNum\":3,\"Status\":0}]}");

        Assert.Equal(1, LevelStatusManager.GetStatusForLevel(LevelTypes.Fantasy, 3, 0));
        LevelStatusManager.Reset();
        Assert.Equal(0, LevelStatusManager.GetStatusForLevel(LevelTypes.Fantasy, 3, 0));
    }

    /// <summary>
    /// Being nested, the class may raise the private counters of the test instance it is given.
    /// </summary>
    private sealed class CountedTriggers(LevelStatusManagerTests counts) : ILevelCompletionTriggers
    {
        public void RareLevelCompleted() => counts.m_rareTriggers++;

        public void VipLevelCompleted() => counts.m_vipTriggers++;
    }
}
