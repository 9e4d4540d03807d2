using System.Globalization;
using quillory.modules.achieves;

namespace quillory.modules.saves;

/// <summary>
/// The keys of the known local data: a fixed list and the families formed at run time. The catch-up copies
/// what the table marks copied, the wipe before a restore deletes what it marks wiped; both walk this one
/// table, so a family added here reaches both.
/// </summary>
internal static class SavesKeyFamilies
{
    /// <summary>The fixed keys in their stored order; the kept ones survive the wipe (install, version, remove-ads pacing).</summary>
    public static readonly IReadOnlyList<(string Key, bool Kept)> StandardKeys =
    [
        ("savedata_generated_device_id", false),
        ("quillory_sessions_counter", false),
        ("SAVEDATA_THEME", false),
        ("quillory_music_on", false),
        ("quillory_sounds_on", false),
        ("quillory_vibro_on", false),
        ("savedata_average_time_per_level", false),
        ("savedata_played_levels_count", false),
        ("savedata_completed_levels_count", false),
        ("savedata_install_date", true),
        ("quillory_tidewell_app_ver", true),
        ("quillory_tidewell_ver", false),
        ("quillory_orvane2_cohortmain_availablegroups", false),
        ("quillory_tidewell_cohortmain_type", false),
        ("quillory_tidewell_cohortmain_selectedgroup", false),
        ("savedata_gameplay_showed", false),
        ("qnuillory_tidewell_game_state", false),
        ("qnuillory_tidewell_level", false),
        ("quillory_tidewell_stars", false),
        ("quillory_tidewell_booster_hint", false),
        ("quillory_tidewell_booster_preview", false),
        ("quillory_tidewell_curgame_scenename", false),
        ("quillory_tidewell_curgame_mode", false),
        ("quillory_tidewell_curgame_diff", false),
        ("quillory_tidewell_curgame_layout", false),
        ("savedata_tutor_hint_showed", false),
        ("savedata_tutor_hint_activated", false),
        ("savedata_tutor_level1_showed", false),
        ("savedata_showed_completed_achieves_v2", false),
        ("savedata_limited_rewards_hints_count", false),
        ("savedata_limited_rewards_hints_last_dt", false),
        ("savedata_removeadspopup_watchcount", true),
        ("savedata_removeadspopup_watchnextdt", true),
        ("savedata_removeadspopup_watchstartdt", true),
        ("savedata_daily_challenges_help_screen_showed", false),
    ];

    /// <summary>The families in walking order; within a range, the keys of one element follow each other in this order.</summary>
    public static readonly IReadOnlyList<SavesKeyFamily> Families =
    [
        new(SavesKeyRange.Achievements, "savedata_v2_{0}", SavesValueKind.Int, true, true),
        new(SavesKeyRange.Achievements, "savedata_rewarded_{0}", SavesValueKind.Int, true, true),
        new(SavesKeyRange.Achievements, "savedata_achievescreen_v3_{0}", SavesValueKind.Text, true, true),
        new(SavesKeyRange.Achievements, "savedata_dq_last_date_save_{0}", SavesValueKind.Text, true, true),
        new(SavesKeyRange.Achievements, "savedata_dq_counter_{0}", SavesValueKind.Int, true, true),

        // Rewards of promoted games are the player's for good: a restore never takes them back.
        new(SavesKeyRange.CrossPromo, "savedata_crosspromo_reward_recieved_{0}", SavesValueKind.Int, true, false),
        new(SavesKeyRange.CrossPromo, "savedata_crosspromo_goes_to_store_{0}", SavesValueKind.Int, true, false),

        new(SavesKeyRange.Days, "savedata_dq_completed_day_{0}_{1}_{2}", SavesValueKind.Int, true, true),
        new(SavesKeyRange.RegularLevels, "savedata_unlocked_regular_level_{0}", SavesValueKind.Int, true, true),

        // The mid-level save belongs to this device's level in progress; it is not copied, only wiped.
        new(SavesKeyRange.LevelTypes, "savedata_gameplay_data_ver2_{0}", SavesValueKind.Text, false, true),
        new(SavesKeyRange.LevelTypes, "savedata_levels_status_{0}", SavesValueKind.Text, true, true),
        new(SavesKeyRange.LevelTypes, "savedata_new_section_unlocked_{0}", SavesValueKind.Int, true, true),

        new(SavesKeyRange.Months, "savedata_dc_month_data_{0}_{1}", SavesValueKind.Text, true, true),
        new(SavesKeyRange.MonthChests, "savedata_dc_reward_data_{0}_{1}_{2}", SavesValueKind.Text, true, true),
    ];

    public static readonly LevelTypes[] LevelTypeOrder =
    [
        LevelTypes.Regular, LevelTypes.Rare, LevelTypes.Vip, LevelTypes.Fantasy, LevelTypes.Mistery, LevelTypes.DailyQuests, LevelTypes.DailyChallenges,
    ];

    /// <summary>The days of the daily-quest records: from a calendar month before tomorrow up to today, both counted.</summary>
    public static IEnumerable<DateTime> DayRange(DateTime localNow)
    {
        var tomorrow = localNow.Date.AddDays(1);
        for (var day = tomorrow.AddMonths(-1); day < tomorrow; day = day.AddDays(1))
        {
            yield return day;
        }
    }

    /// <summary>
    /// The months of the daily-challenge records: the twelve before this one and this one. This month's record
    /// is the one being played, so it must travel with the others on every day, not only on the month's last.
    /// </summary>
    public static IEnumerable<DateTime> MonthRange(DateTime localNow)
    {
        var thisMonth = new DateTime(localNow.Year, localNow.Month, 1);
        for (var month = thisMonth.AddMonths(-12); month <= thisMonth; month = month.AddMonths(1))
        {
            yield return month;
        }
    }

    /// <summary>The keys of <paramref name="range"/> that the catch-up copies, or (with <paramref name="wipe"/>) that the wipe deletes.</summary>
    public static IEnumerable<(string Key, SavesValueKind Kind)> Keys(SavesKeyRange range, bool wipe, SavesKeyScope scope)
    {
        var families = Families.Where(f => f.Range == range && (wipe ? f.Wiped : f.Copied)).ToList();
        var chestFamilies = range == SavesKeyRange.Months
            ? Families.Where(f => f.Range == SavesKeyRange.MonthChests && (wipe ? f.Wiped : f.Copied)).ToList()
            : [];
        if (families.Count == 0 && chestFamilies.Count == 0)
        {
            yield break;
        }

        foreach (var args in elements(range, scope))
        {
            foreach (var family in families)
            {
                yield return (format(family.Pattern, args), family.Kind);
            }

            if (range != SavesKeyRange.Months)
            {
                continue;
            }

            for (var chest = 0; chest < scope.ChestCount; chest++)
            {
                foreach (var family in chestFamilies)
                {
                    yield return (format(family.Pattern, [.. args, chest]), family.Kind);
                }
            }
        }
    }

    private static IEnumerable<object[]> elements(SavesKeyRange range, SavesKeyScope scope)
    {
        switch (range)
        {
            case SavesKeyRange.Achievements:
                foreach (var name in Enum.GetValues<AchieveTypes>().OrderBy(t => (int)t))
                {
                    yield return [name.ToString()];
                }

                break;
            case SavesKeyRange.CrossPromo:
                foreach (var id in scope.CrossPromoIds)
                {
                    yield return [id];
                }

                break;
            case SavesKeyRange.Days:
                foreach (var day in DayRange(scope.LocalNow))
                {
                    yield return [day.Year, day.Month, day.Day];
                }

                break;
            case SavesKeyRange.RegularLevels:
                for (var level = 1; level <= scope.MaxLoopLevel; level++)
                {
                    yield return [level];
                }

                break;
            case SavesKeyRange.LevelTypes:
                foreach (var type in LevelTypeOrder)
                {
                    yield return [(int)type];
                }

                break;
            case SavesKeyRange.Months:
                foreach (var month in MonthRange(scope.LocalNow))
                {
                    yield return [month.Year, month.Month];
                }

                break;
        }
    }

    private static string format(string pattern, object[] args) => string.Format(CultureInfo.InvariantCulture, pattern, args);
}
