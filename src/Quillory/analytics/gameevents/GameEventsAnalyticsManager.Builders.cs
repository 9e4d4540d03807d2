/*
 * Turns game happenings into analytics records. A public static method collects its arguments into
 * an ordered map, directly or through a private Build method, and Fire wraps the map with its
 * event name and gives it to the live instance; without an instance the record is dropped
 * silently, so callers need no check. Ad availability and ad load errors first pass a time
 * throttle, and the exception event is limited by a flag. The throttle times and the flag live in
 * a state object taken from the current game context, not in static fields.
 */
using System.Globalization;
using quillory.ads;
using Quillory.Engine;
using Quillory.Engine.Time;

namespace quillory.analytics.gameevents;

// One builder per event. Each writes its keys in a fixed order (analytics dashboards rely on it), then
// hands the record to the live bus, which normalises keys and texts.
//
// Level types, game modes and achievement kinds belong to other modules; until they are wired in, the
// builders take them as enum values and send their member names, which is all analytics sees of them.
public partial class GameEventsAnalyticsManager
{
    /// <summary>
    /// SendEvent__rate_us fills in the level, so level 12 gives "level_12_finished".
    /// </summary>
    public const string RATE_US_POPUP_SHOW_REASON_FORMAT = "level_{0}_finished";

    /// <summary>
    /// Window per placement. A repeat 10.9 seconds after the last event let through is dropped, one
    /// at exactly 11 seconds goes.
    /// </summary>
    private const double VIDEO_ADS_AVAILABLE_THROTTLE_SECS = 11d;
    /// <summary>
    /// Window per ad type, applied to load errors only.
    /// </summary>
    private const double ADS_ERROR_THROTTLE_SECS = 30d;

    /// <summary>
    /// The property hands out the run's own dictionary, so what PassThrottle writes is there for
    /// the next call to read. Copying it into a static field would carry old times over into a new
    /// run.
    /// </summary>
    private static Dictionary<PlacementId, DateTime> sLastAvailableCheck => PerRun.sLastAvailableCheck;
    private static Dictionary<AdsError_AdType, DateTime> sLastAdsErrorCheck => PerRun.sLastAdsErrorCheck;
    private static bool sExceptionEventSent
    {
        // The flag lasts as long as the run's state object, so a fresh object allows another
        // exception event.
        get => PerRun.sExceptionEventSent;
        set => PerRun.sExceptionEventSent = value;
    }

    /// <summary>Game-mode texts, keyed by the <c>GameModes</c> member name.</summary>
    private static readonly Dictionary<string, string> s_gameModesTypeNamePairs = new(StringComparer.Ordinal)
    {
        ["Standard"] = "standard",
        ["Rotate"] = "rotate",
        ["AllItems"] = "all_items",
    };

    /// <summary>The placements whose watch events describe the level being played.</summary>
    private static readonly HashSet<PlacementId> sLevelPlacements = new()
    {
        PlacementId.start_level_start,
        PlacementId.game_restart,
        PlacementId.game_next_level_before,
        PlacementId.game_next_level,
        PlacementId.pause_restart,
        PlacementId.pause_resume,
        PlacementId.Hint,
        PlacementId.Preview,
        PlacementId.InGameInter,
        PlacementId.HintForAd,
        PlacementId.HintX3ForAd,
        PlacementId.GameplayHint,
        PlacementId.GameplayPreview,
    };

    /// <summary>
    /// The texts are fixed here instead of being taken from the member names, so renaming a member
    /// leaves the reported data unchanged. A value without a case gives empty text and the event
    /// still goes out.
    /// </summary>
    public static string AdTypeToString(AdTypes ad_type) => ad_type switch
    {
        AdTypes.Rewarded => "rewarded",
        AdTypes.Interstitial => "interstitial",
        AdTypes.Banner => "banner",
        _ => string.Empty,
    };

    /// <summary>
    /// Numbers are sent as given, with no conversion, so the units of ram and cpu_freq are whatever
    /// the caller uses.
    /// </summary>
    public static void SendEvent__tech_data(int ram, string gpu_name, string cpu_name, int cpu_cores, int cpu_freq, string resolution, string density)
    {
        Fire(GameEventsNames.tech_data, new()
        {
            ["ram"] = ram,
            ["gpu_name"] = gpu_name,
            ["cpu_name"] = cpu_name,
            ["cpu_cores"] = cpu_cores,
            ["cpu_freq"] = cpu_freq,
            ["resolution"] = resolution,
            ["density"] = density,
        });
    }

    /// <summary>
    /// networkName and creativeId are accepted but not written to the record.
    /// </summary>
    public static void SendEvent__video_ads_available(AdTypes ad_type, PlacementId placement, VideoAdsAvailableResultTypes result, string networkName, string creativeId, bool connection)
    {
        // The range test goes by the numeric order of the enum, so moving or inserting members in
        // VideoAdsAvailableResultTypes changes which results are throttled. Results outside the
        // range skip PassThrottle: they go at once and leave the stored time untouched. The key is
        // the placement alone, so different ad types and different results at one placement share
        // a window.
        if (result is >= VideoAdsAvailableResultTypes.not_available and <= VideoAdsAvailableResultTypes.game_design
            && !PassThrottle(sLastAvailableCheck, placement, VIDEO_ADS_AVAILABLE_THROTTLE_SECS))
        {
            return;
        }

        Fire(GameEventsNames.video_ads_available, new()
        {
            ["ad_type"] = AdTypeToString(ad_type),
            ["placement"] = placement.ToString(),
            ["result"] = result.ToString(),
            ["connection"] = connection,
        });
    }

    /// <summary>
    /// Unlike the availability event this one has no throttle, so repeated calls are each handed to
    /// Fire. networkName and creativeId stay out of the record here too.
    /// </summary>
    public static void SendEvent__video_ads_started(AdTypes ad_type, PlacementId placement, VideoAdsStartedResult result, string networkName, string creativeId, bool connection)
    {
        Fire(GameEventsNames.video_ads_started, new()
        {
            ["ad_type"] = AdTypeToString(ad_type),
            ["placement"] = placement.ToString(),
            ["result"] = result.ToString(),
            ["connection"] = connection,
        });
    }

    /// <summary>
    /// The caller passes the level arguments for any placement; BuildVideoAdsWatch decides which of
    /// them reach the record. networkName and creativeId are not handed on to it.
    /// </summary>
    public static void SendEvent__video_ads_watch(AdTypes ad_type, PlacementId placement, int level_number, string level_name, int played_levels_count, int level_diff, LevelTypes levelType, AdShowResTypes result, string networkName, string creativeId, bool connection)
    {
        Fire(GameEventsNames.video_ads_watch, BuildVideoAdsWatch(ad_type, placement, level_number, level_name, played_levels_count, level_diff, levelType, result, connection));
    }

    public static void SendEvent__rate_us(int level, int rate_result, bool isNativePopup)
    {
        Fire(GameEventsNames.rate_us, new()
        {
            ["show_reason"] = string.Format(CultureInfo.InvariantCulture, RATE_US_POPUP_SHOW_REASON_FORMAT, level),
            ["rate_result"] = rate_result,
            ["native"] = isNativePopup,
        });
    }

    /// <summary>
    /// Level types go out as member names, while the game mode goes through the text table.
    /// Renaming a member therefore has different effects: a level type changes its text, a game
    /// mode no longer finds its entry and is sent as empty text.
    /// </summary>
    public static void SendEvent__level_start(int level_number, int level_count, string level_name, bool level_replay, LevelTypes levelType, LevelTypes level_type_section, GameModes game_mode, int rare_keys_price)
    {
        Fire(GameEventsNames.level_start, new()
        {
            ["level_number"] = level_number,
            ["level_count"] = level_count,
            ["level_name"] = level_name,
            ["level_replay"] = level_replay,
            ["level_type"] = EnumName(levelType),
            ["level_type_section"] = EnumName(level_type_section),
            ["game_mode"] = GameModeText(game_mode),
            ["rare_keys_price"] = rare_keys_price,
        });
    }

    public static void SendEvent__level_finish(int level_number, LevelFinishResultTypes result, int time, int hints_find, int previews_used, string level_name, int played_levels_count, string[] top_wrong_try, LevelTypes level_type, LevelTypes level_type_section, bool level_replay, int hintoffer_show_count, GameModes game_mode, int progress_percent, int auto_hint_played_full, int auto_hint_played_part)
    {
        var map = BuildLevelFinish(level_number, result, time, hints_find, previews_used, level_name, played_levels_count, top_wrong_try, level_type, level_type_section, level_replay, hintoffer_show_count, game_mode, progress_percent);
        // A value of -1 marks that there is no auto-hint data and drops both keys, whatever
        // auto_hint_played_part holds. Zero counts as data: 0 and 2 add both keys, -1 and 2 add
        // neither. The keys are appended here, after the wrong tries, so they end the record.
        if (auto_hint_played_full != -1)
        {
            map["auto_hint_played_full"] = auto_hint_played_full;
            map["auto_hint_played_part"] = auto_hint_played_part;
        }

        Fire(GameEventsNames.level_finish, map);
    }

    public static void SendEvent__daily_challenges_screen_enter(DailyChallengesScreenEnterTypes enter_type)
    {
        Fire(GameEventsNames.daily_challenges_screen_enter, new() { ["enter_type"] = enter_type.ToString() });
    }

    /// <summary>
    /// The date comes from the caller and not from the clock, and today_level is sent as given
    /// without being compared with it.
    /// </summary>
    public static void SendEvent__daily_challenges_level_start(string level_name, bool today_level, int day, int month, int year, int progress)
    {
        Fire(GameEventsNames.daily_challenges_level_start, new()
        {
            ["level_name"] = level_name,
            ["today_level"] = today_level,
            ["day"] = day,
            ["month"] = month,
            ["year"] = year,
            ["progress"] = progress,
        });
    }

    public static void SendEvent__daily_challenges_level_finish(int time, int hints_find, int previews_used, LevelFinishResultTypes result, int progress, int day, int month, int year, bool today_level, int hintoffer_show_count, string[] top_wrong_try)
    {
        Fire(GameEventsNames.daily_challenges_level_finish, BuildDailyChallengesLevelFinish(time, hints_find, previews_used, result, progress, day, month, year, today_level, hintoffer_show_count, top_wrong_try));
    }

    public static void SendEvent__daily_challenges_tutorial_show(int stage, PopupShowStatus status)
    {
        Fire(GameEventsNames.daily_challenges_tutorial_show, new()
        {
            ["stage"] = stage,
            ["status"] = status.ToString(),
        });
    }

    /// <summary>
    /// Counts of zero are written as well, so the record has the same keys whatever the reward was.
    /// </summary>
    public static void SendEvent__dc_reward_receive(int year, int month, int days_completed, int reward_hints_count, int reward_previews_count, int reward_rarekeys_count)
    {
        Fire(GameEventsNames.dc_reward_receive, new()
        {
            ["year"] = year,
            ["month"] = month,
            ["days_completed"] = days_completed,
            ["reward_hints_count"] = reward_hints_count,
            ["reward_previews_count"] = reward_previews_count,
            ["reward_rarekeys_count"] = reward_rarekeys_count,
        });
    }

    public static void SendEvent__rarelevel_reward_receive(int level_number, string level_name, int reward_hints_count, int reward_previews_count, int reward_rarekeys_count)
    {
        Fire(GameEventsNames.rarelevel_reward_receive, new()
        {
            ["level_number"] = level_number,
            ["level_name"] = level_name,
            ["reward_hints_count"] = reward_hints_count,
            ["reward_previews_count"] = reward_previews_count,
            ["reward_rarekeys_count"] = reward_rarekeys_count,
        });
    }

    public static void SendEvent__ads_error(AdsError_AdType adsType, AdsError_Type errorType, int errorCode, string errorCodeDescr, string errorMsg, string networkName)
    {
        // The test short-circuits, so errors of other types neither wait for the window nor start
        // one. For load errors the key is the ad type alone: a second one within 30 seconds is
        // dropped even if its code, message or network differs.
        if (errorType == AdsError_Type.LoadError && !PassThrottle(sLastAdsErrorCheck, adsType, ADS_ERROR_THROTTLE_SECS))
        {
            return;
        }

        Fire(GameEventsNames.ads_error, new()
        {
            ["adsType"] = adsType.ToString(),
            ["errorType"] = errorType.ToString(),
            ["errorCode"] = errorCode,
            ["errorCodeDescr"] = errorCodeDescr,
            ["errorMsg"] = errorMsg,
            ["networkName"] = networkName,
        });
    }

    /// <summary>
    /// The value is written as passed; no sign is derived from the action, so readers need both
    /// keys to tell a gain from a spend.
    /// </summary>
    public static void SendEvent__booster_action(BoosterActionTypes action, BoosterActionReasonTypes reason, int value, BoosterActionNameTypes booster_name)
    {
        Fire(GameEventsNames.booster_action, new()
        {
            ["action"] = action.ToString(),
            ["reason"] = reason.ToString(),
            ["value"] = value,
            ["booster_name"] = booster_name.ToString(),
        });
    }

    public static void SendEvent__achievements_screen_enter(AchievementsScreenEnterTypes enter_type)
    {
        Fire(GameEventsNames.achievements_screen_enter, new() { ["enter_type"] = enter_type.ToString() });
    }

    /// <summary>
    /// The parameter is a plain Enum, so any achievement enum can be passed without this class
    /// knowing its type. A null is sent as empty text.
    /// </summary>
    public static void SendEvent__achievement_receive(Enum achievent_type, int stages_count, int stage_completed, int stage_completed_overall, int reward_hints_count, int reward_previews_count)
    {
        Fire(GameEventsNames.achievement_receive, new()
        {
            ["achievent_type"] = EnumName(achievent_type),
            ["stages_count"] = stages_count,
            ["stage_completed"] = stage_completed,
            ["stage_completed_overall"] = stage_completed_overall,
            ["reward_hints_count"] = reward_hints_count,
            ["reward_previews_count"] = reward_previews_count,
        });
    }

    public static void SendEvent__dailyquest_reward_receive(int year, int month, int day, int daysInMonthCompleted, int reward_hints_count, int reward_previews_count, int reward_rarekeys_count)
    {
        Fire(GameEventsNames.dailyquest_reward_receive, new()
        {
            ["year"] = year,
            ["month"] = month,
            ["day"] = day,
            ["daysInMonthCompleted"] = daysInMonthCompleted,
            ["reward_hints_count"] = reward_hints_count,
            ["reward_previews_count"] = reward_previews_count,
            ["reward_rarekeys_count"] = reward_rarekeys_count,
        });
    }

    /// <summary>
    /// The quest type is already text when it arrives, so the caller controls its spelling, unlike
    /// the enum values sent elsewhere.
    /// </summary>
    public static void SendEvent__dailyquest_receive(string quest_type, int quests_completed)
    {
        Fire(GameEventsNames.dailyquest_receive, new()
        {
            ["quest_type"] = quest_type,
            ["quests_completed"] = quests_completed,
        });
    }

    public static void SendEvent__daily_quests_level_start(string level_name)
    {
        Fire(GameEventsNames.daily_quests_level_start, new() { ["level_name"] = level_name });
    }

    public static void SendEvent__daily_quests_level_finish(LevelFinishResultTypes result, int time, int hints_find, int previews_used, string level_name, string[] top_wrong_try, int hintoffer_show_count, int reward_hints_count, int reward_previews_count, int progress_percent)
    {
        Fire(GameEventsNames.daily_quests_level_finish, BuildDailyQuestsLevelFinish(result, time, hints_find, previews_used, level_name, top_wrong_try, hintoffer_show_count, reward_hints_count, reward_previews_count, progress_percent));
    }

    public static void SendEvent__soft_action(SoftAction_Actions action, SoftAction_Reasons reason, int value, SoftAction_Names soft_name, SoftAction_Sources source)
    {
        Fire(GameEventsNames.soft_action, new()
        {
            ["action"] = action.ToString(),
            ["reason"] = reason.ToString(),
            ["value"] = value,
            ["soft_name"] = soft_name.ToString(),
            ["source"] = source.ToString(),
        });
    }

    public static void SendEvent__cross_promotion(CrossPromotionStatus status, CrossPromotionPlacement placement, CrossPromotionShowReason show_reason, string game_id, string reward_name, int rewardcount)
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["status"] = status.ToString(),
            ["placement"] = placement.ToString(),
            ["show_reason"] = show_reason.ToString(),
        };
        // A missing game id leaves the key out instead of sending empty text.
        if (!string.IsNullOrEmpty(game_id))
        {
            map["game_id"] = game_id;
        }

        // D2 pads the count to at least two digits: "hint" with 5 gives "hint_05", with 120
        // "hint_120". A count of zero or less leaves the reward out, and reward_name is then
        // ignored.
        if (rewardcount > 0)
        {
            map["reward"] = string.Format(CultureInfo.InvariantCulture, "{0}_{1:D2}", reward_name, rewardcount);
        }

        Fire(GameEventsNames.cross_promotion, map);
    }

    /// <summary>
    /// The event goes out under the name removeads_show, which differs from the method name; look
    /// for that name when tracing it in the data.
    /// </summary>
    public static void SendEvent__remove_ads_popup_show(int ads_watched, PopupShowStatus status)
    {
        Fire(GameEventsNames.removeads_show, new()
        {
            ["ads_watched"] = ads_watched,
            ["status"] = status.ToString(),
        });
    }

    /// <summary>
    /// Joins language, script and region in that order and skips empty parts: "zh", "Hans", "CN"
    /// gives "zh_Hans_CN", while "en", no script, "US" gives "en_US".
    /// </summary>
    public static void SendEvent__game_started(string langCode, string regionCode, string scriptCode, string locaFileName)
    {
        // Turning null into empty text here keeps device_lang a string even when the three codes
        // are all missing.
        var lang = langCode ?? string.Empty;
        if (!string.IsNullOrEmpty(scriptCode))
        {
            lang += "_" + scriptCode;
        }

        if (!string.IsNullOrEmpty(regionCode))
        {
            lang += "_" + regionCode;
        }

        Fire(GameEventsNames.game_started, new()
        {
            ["device_lang"] = lang,
            ["selected_lang"] = locaFileName,
        });
    }

    public static void SendEvent__popup_show(PopupShowTypes type, PopupShowStatus status)
    {
        Fire(GameEventsNames.popup_show, new()
        {
            ["type"] = type.ToString(),
            ["status"] = status.ToString(),
        });
    }

    public static void SendEvent__check_internet_popup(int level_number, bool connection)
    {
        Fire(GameEventsNames.check_internet_popup, new()
        {
            ["level_number"] = level_number,
            ["connection"] = connection,
        });
    }

    public static void SendEvent__settings(SettingsTypes type, SettingsStatus status)
    {
        Fire(GameEventsNames.settings, new()
        {
            ["type"] = type.ToString(),
            ["status"] = status.ToString(),
        });
    }

    /// <summary>
    /// Shares the event name level_progress with the two dated variants that follow. This one
    /// identifies the level by its number, those by year, month and day, so readers of the event
    /// must expect either set of keys.
    /// </summary>
    public static void SendEvent__level_progress(int level_number, int time, int level_sprites, int sprites_found, LevelTypes levelType, GameModes game_mode)
    {
        Fire(GameEventsNames.level_progress, new()
        {
            ["level_number"] = level_number,
            ["time"] = time,
            ["level_sprites"] = level_sprites,
            ["sprites_found"] = sprites_found,
            ["level_type"] = EnumName(levelType),
            ["game_mode"] = GameModeText(game_mode),
        });
    }

    /// <summary>
    /// This method and the _dq one send the same event name with the same keys. Only the levelType
    /// given by the caller can tell the two apart, so it has to be the right one.
    /// </summary>
    public static void SendEvent__level_progress_dc(int year, int month, int day, int time, int level_sprites, int sprites_found, LevelTypes levelType, GameModes game_mode)
    {
        Fire(GameEventsNames.level_progress, BuildDailyLevelProgress(year, month, day, time, level_sprites, sprites_found, levelType, game_mode));
    }

    public static void SendEvent__level_progress_dq(int year, int month, int day, int time, int level_sprites, int sprites_found, LevelTypes levelType, GameModes game_mode)
    {
        Fire(GameEventsNames.level_progress, BuildDailyLevelProgress(year, month, day, time, level_sprites, sprites_found, levelType, game_mode));
    }

    /// <summary>At most one per process, and only counted once a bus took it.</summary>
    public static void SendEvent__exception(string exceptionstr, string tapsHistory)
    {
        // The instance is tested before the flag is set. Otherwise a call made with no live bus
        // would use up the single chance while Fire dropped the record.
        if (sExceptionEventSent || instance == null)
        {
            return;
        }

        var map = new OrderedDictionary<string, object?> { ["msg"] = exceptionstr };
        // The taps key is present only when there is a history to send.
        if (!string.IsNullOrEmpty(tapsHistory))
        {
            map["taps"] = tapsHistory;
        }

        // Set before firing, so an exception reported from inside the send returns at the check
        // above instead of recursing. The flag also stays set if AddEvent throws.
        sExceptionEventSent = true;
        Fire(GameEventsNames.exception, map);
    }

    public static void SendEvent__ab_group_main(ABGroupActionTypes action, string ab_group_main_name)
    {
        Fire(GameEventsNames.ab_group_main, new()
        {
            ["action"] = action.ToString().ToLowerInvariant(),
            ["ab_group_main_name"] = (ab_group_main_name ?? string.Empty).ToLowerInvariant(),
        });
    }

    /// <summary>
    /// Takes no arguments: the values are read from the reported player at the moment of the call,
    /// so the record is a snapshot and later changes do not show in it.
    /// </summary>
    public static void SendEvent_user_props_debug()
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["CurrentLevel"] = ReportedPlayer.AchievedLevel,
            ["ADsViewsCount"] = AdsViewsCountReported,
            ["HintCount"] = ReportedPlayer.BoosterHintCount,
            ["PreviewCount"] = ReportedPlayer.BoosterPreviewCount,
            ["ScreenRatio"] = ReportedPlayer.ScreenRatio,
            ["MusicOn"] = ReportedPlayer.MusicOn,
            ["SoundsOn"] = ReportedPlayer.SoundsOn,
            ["Version"] = Application.Version,
        };
        // Read once, so the text that is tested is also the text that is sent. Without cohorts the
        // key is left out.
        var cohorts = ReportedPlayer.AvailableCohortGroupString;
        if (!string.IsNullOrEmpty(cohorts))
        {
            map["CohortMain"] = cohorts;
        }

        Fire(GameEventsNames.user_props_debug, map);
    }

    public static void SendEvent__tutorial(TutorialStepTypes tutor_type, int tutorStep, int level)
    {
        // The leading 0 is a literal and not padding: step 3 gives "03_" followed by the member
        // name, step 12 gives "012_".
        Fire(GameEventsNames.tutorial, new()
        {
            ["step_name"] = string.Format(CultureInfo.InvariantCulture, "0{0}_{1}", tutorStep, tutor_type),
            ["level"] = level,
        });
    }

    public static void SendEvent__level_lose_popup(int level, LevelLoseReasonTypes reason)
    {
        Fire(GameEventsNames.level_lose_popup, new()
        {
            ["level"] = level,
            ["reason"] = reason.ToString(),
        });
    }

    public static void SendEvent__level_state(LevelStates status)
    {
        Fire(GameEventsNames.level_state, new() { ["status"] = status.ToString() });
    }

    // Hooks the game still calls; these events are no longer reported.
    public static void SendEvent__game_start_level()
    {
    }

    public static void SendEvent__game_complete_level()
    {
    }

    public static void SendEvent__game_fail_level()
    {
    }

    public static void SendEvent__session(int fpscnt, int levels_completed)
    {
    }

    /// <summary>
    /// The id is neither sent nor stored.
    /// </summary>
    public static void SendEvent__bi_install(string attribution_device_id)
    {
    }

    /// <summary>
    /// Common keys come first and level keys are appended behind them, so the common part keeps its
    /// order for all placements.
    /// </summary>
    private static OrderedDictionary<string, object?> BuildVideoAdsWatch(AdTypes ad_type, PlacementId placement, int level_number, string level_name, int played_levels_count, int level_diff, LevelTypes levelType, AdShowResTypes result, bool connection)
    {
        // ClickAndWatch is reported as Clicked, so the two cannot be told apart in the data. Other
        // results go by their member name.
        var map = new OrderedDictionary<string, object?>
        {
            ["ad_type"] = AdTypeToString(ad_type),
            ["placement"] = placement.ToString(),
            ["level_count"] = played_levels_count,
            ["result"] = (result == AdShowResTypes.ClickAndWatch ? AdShowResTypes.Clicked : result).ToString(),
            ["connection"] = connection,
        };
        // Other placements get no level details, though level_count has already been written for
        // them. A new placement shown during play must be added to the set to report its level.
        if (sLevelPlacements.Contains(placement))
        {
            map["level_diff"] = level_diff;
            map["level_name"] = level_name;
            map["level_type"] = EnumName(levelType);
            // For daily quests and daily challenges the number is left out, and the level is
            // described by its name and type.
            if (!IsDailyLevelType(levelType))
            {
                map["level_number"] = level_number;
            }
        }

        return map;
    }

    /// <summary>
    /// Builds the part of the record that does not depend on auto hints. The order is the fixed
    /// keys, then up to three wrong tries; the caller may append the auto-hint keys after that.
    /// </summary>
    private static OrderedDictionary<string, object?> BuildLevelFinish(int level_number, LevelFinishResultTypes result, int time, int hints_find, int previews_used, string level_name, int played_levels_count, string[] top_wrong_try, LevelTypes level_type, LevelTypes level_type_section, bool level_replay, int hintoffer_show_count, GameModes game_mode, int progress_percent)
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["level_number"] = level_number,
            ["result"] = result.ToString(),
            ["time"] = time,
            ["hints_find"] = hints_find,
            ["previews_used"] = previews_used,
            ["level_name"] = level_name,
            ["level_count"] = played_levels_count,
            ["level_replay"] = level_replay,
            ["level_type"] = EnumName(level_type),
            ["level_type_section"] = EnumName(level_type_section),
            ["hintoffer_show_count"] = hintoffer_show_count,
            ["game_mode"] = GameModeText(game_mode),
            ["progress"] = progress_percent,
        };
        // Must follow the fixed keys: the map keeps insertion order, and the number of wrong tries
        // varies.
        AddTopWrongTry(map, top_wrong_try);
        return map;
    }

    /// <summary>
    /// Identifies the level by its date; unlike BuildLevelFinish it has no level number, name or
    /// type.
    /// </summary>
    private static OrderedDictionary<string, object?> BuildDailyChallengesLevelFinish(int time, int hints_find, int previews_used, LevelFinishResultTypes result, int progress, int day, int month, int year, bool today_level, int hintoffer_show_count, string[] top_wrong_try)
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["result"] = result.ToString(),
            ["time"] = time,
            ["hints_find"] = hints_find,
            ["previews_used"] = previews_used,
            ["progress"] = progress,
            ["day"] = day,
            ["month"] = month,
            ["year"] = year,
            ["today_level"] = today_level,
            ["hintoffer_show_count"] = hintoffer_show_count,
        };
        AddTopWrongTry(map, top_wrong_try);
        return map;
    }

    /// <summary>
    /// Carries neither a date nor a level number, so level_name is what identifies the level. As in
    /// BuildLevelFinish, the key progress holds progress_percent.
    /// </summary>
    private static OrderedDictionary<string, object?> BuildDailyQuestsLevelFinish(LevelFinishResultTypes result, int time, int hints_find, int previews_used, string level_name, string[] top_wrong_try, int hintoffer_show_count, int reward_hints_count, int reward_previews_count, int progress_percent)
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["result"] = result.ToString(),
            ["time"] = time,
            ["hints_find"] = hints_find,
            ["previews_used"] = previews_used,
            ["level_name"] = level_name,
            ["hintoffer_show_count"] = hintoffer_show_count,
            ["reward_hints_count"] = reward_hints_count,
            ["reward_previews_count"] = reward_previews_count,
            ["progress"] = progress_percent,
        };
        AddTopWrongTry(map, top_wrong_try);
        return map;
    }

    /// <summary>
    /// Serves both dated progress events, so a key added or moved here changes the two together.
    /// </summary>
    private static OrderedDictionary<string, object?> BuildDailyLevelProgress(int year, int month, int day, int time, int level_sprites, int sprites_found, LevelTypes levelType, GameModes game_mode) => new()
    {
        ["year"] = year,
        ["month"] = month,
        ["day"] = day,
        ["time"] = time,
        ["level_sprites"] = level_sprites,
        ["sprites_found"] = sprites_found,
        ["level_type"] = EnumName(levelType),
        ["game_mode"] = GameModeText(game_mode),
    };

    /// <summary>
    /// Adds up to three wrong tries as separate keys numbered from 1. An array of five gives
    /// top_wrong_try_1 to top_wrong_try_3 from its first three entries, in the order the caller put
    /// them; a null or empty array adds no key.
    /// </summary>
    private static void AddTopWrongTry(OrderedDictionary<string, object?> map, string[]? top_wrong_try)
    {
        if (top_wrong_try == null)
        {
            return;
        }

        for (var i = 0; i < top_wrong_try.Length && i < 3; i++)
        {
            map[string.Format(CultureInfo.InvariantCulture, "top_wrong_try_{0}", i + 1)] = top_wrong_try[i];
        }
    }

    /// <summary>
    /// True when the event may go: no earlier pass for <paramref name="key"/>, or the window has run out.
    /// A clock set back behind the stored time lets the event through rather than muting it until the clock
    /// catches up.
    /// </summary>
    private static bool PassThrottle<TKey>(Dictionary<TKey, DateTime> lastPass, TKey key, double windowSeconds)
        where TKey : notnull
    {
        // Read once, so the time compared and the time stored are the same.
        var now = GameTime.UtcNow;
        if (lastPass.TryGetValue(key, out var last))
        {
            var elapsed = (now - last).TotalSeconds;
            // With an 11 second window and a pass at 0, a call at 5 is held back and a call at 11
            // goes. A negative elapsed time fails the first test and so counts as expired.
            if (elapsed >= 0d && elapsed < windowSeconds)
            {
                // The stored time is left alone, so a steady stream of calls is thinned and not
                // silenced: with an 11 second window and a call every 5 seconds, those at 0, 15
                // and 30 pass.
                return false;
            }
        }

        // The window starts here, before the caller fires, so it runs even if Fire then finds no
        // instance.
        lastPass[key] = now;
        return true;
    }

    /// <summary>
    /// A null gives empty text. A number with no matching member comes out as its digits, which is
    /// how Enum.ToString treats it.
    /// </summary>
    private static string EnumName(Enum? value) => value?.ToString() ?? string.Empty;

    /// <summary>
    /// Compares member names as text, so renaming either member still compiles but stops the match,
    /// and level_number would then be sent for daily levels.
    /// </summary>
    private static bool IsDailyLevelType(Enum? levelType) => EnumName(levelType) is "DailyQuests" or "DailyChallenges";

    /// <summary>The game-mode text; a mode without one sends empty text instead of failing the event.</summary>
    private static string GameModeText(Enum? game_mode) =>
        s_gameModesTypeNamePairs.TryGetValue(EnumName(game_mode), out var text) ? text : string.Empty;

    /// <summary>
    /// The common way out to the bus for the builders. With no instance nothing happens and no
    /// EventData is created. The map is handed over as it is, so a caller must finish adding keys
    /// first and should build a new one for each event.
    /// </summary>
    private static void Fire(GameEventsNames eventName, OrderedDictionary<string, object?> parameters)
    {
        instance?.AddEvent(new EventData(eventName, parameters));
    }

    /// <summary>
    /// Looked up on each use and not kept in a static field, so the state follows
    /// GameContext.Current when the context changes.
    /// </summary>
    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        /// <summary>
        /// Time of the last event let through per placement, not of the last attempt. A placement
        /// without an entry passes at once.
        /// </summary>
        public Dictionary<PlacementId, DateTime> sLastAvailableCheck = new();

        /// <summary>
        /// Written only for load errors, since other error types do not reach the throttle.
        /// </summary>
        public Dictionary<AdsError_AdType, DateTime> sLastAdsErrorCheck = new();

        /// <summary>
        /// Starts false and is set by SendEvent__exception just before it fires.
        /// </summary>
        public bool sExceptionEventSent;
    }
}
