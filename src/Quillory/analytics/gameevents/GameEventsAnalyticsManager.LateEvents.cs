using quillory.ads;
using Quillory.Engine.Diagnostics;

namespace quillory.analytics.gameevents;

// Late forms of the events that describe something still running when the game loses focus. They are parked
// in the preferences instead of sent, and reach analytics at the next launch unless the real event comes first.
public partial class GameEventsAnalyticsManager
{
    public static void SendEventLate__video_ads_watch(AdTypes ad_type, PlacementId placement, int level_number, string level_name, int played_levels_count, int level_diff, LevelTypes levelType, AdShowResTypes result, string networkName, string creativeId, bool connection)
    {
        FireLate(GameEventsNames.video_ads_watch, BuildVideoAdsWatch(ad_type, placement, level_number, level_name, played_levels_count, level_diff, levelType, result, connection));
    }

    public static void SendEventLate__level_finish(int level_number, LevelFinishResultTypes result, int time, int hints_find, int previews_used, string level_name, int played_levels_count, string[] top_wrong_try, LevelTypes level_type, LevelTypes level_type_section, bool level_replay, int hintoffer_show_count, GameModes game_mode, int progress_percent)
    {
        FireLate(GameEventsNames.level_finish, BuildLevelFinish(level_number, result, time, hints_find, previews_used, level_name, played_levels_count, top_wrong_try, level_type, level_type_section, level_replay, hintoffer_show_count, game_mode, progress_percent));
    }

    public static void SendEventLate__daily_challenges_level_finish(int time, int hints_find, int previews_used, LevelFinishResultTypes result, int progress, int day, int month, int year, bool today_level, int hintoffer_show_count, string[] top_wrong_try)
    {
        FireLate(GameEventsNames.daily_challenges_level_finish, BuildDailyChallengesLevelFinish(time, hints_find, previews_used, result, progress, day, month, year, today_level, hintoffer_show_count, top_wrong_try));
    }

    public static void SendEventLate__daily_quests_level_finish(LevelFinishResultTypes result, int time, int hints_find, int previews_used, string level_name, string[] top_wrong_try, int hintoffer_show_count, int reward_hints_count, int reward_previews_count, int progress_percent)
    {
        FireLate(GameEventsNames.daily_quests_level_finish, BuildDailyQuestsLevelFinish(result, time, hints_find, previews_used, level_name, top_wrong_try, hintoffer_show_count, reward_hints_count, reward_previews_count, progress_percent));
    }

    /// <summary>Parks <paramref name="ev"/> with the common parameters of this moment; nothing is queued.</summary>
    public void AddEventLate(EventData ev)
    {
        ev.AddAdditionalParams(BuildCommonParams());
        if (!CheckEventIsAcceptable(ev.EventName))
        {
            return;
        }

        // Only these slots are read back at launch; any other would sit in the preferences for good.
        if (Array.IndexOf(EventData.LateEventIds, ev.EventName) < 0)
        {
            Log.Warning("[GameEventsAnalyticsManager::AddEventLate] " + ev.EventName + " has no late form; not parked");
            return;
        }

        ev.SaveLateEvent();
    }

    private static void FireLate(GameEventsNames eventName, OrderedDictionary<string, object?> parameters)
    {
        instance?.AddEventLate(new EventData(eventName, parameters));
    }
}
