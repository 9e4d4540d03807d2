/*
 * Counts a new player's progress in the device preferences and reports a milestone when a count or
 * time reaches its threshold. Init decides whether this install collects, restores the start date
 * and flags, creates the two senders, and only after both have answered attaches the ad listener
 * and starts the play-time routine. The static hooks find the live manager through sInstance and
 * return when there is none. Milestones pass through report to both senders, which Update drives
 * each frame so that waiting names go out.
 */
using System.Collections;
using System.Globalization;
using quillory.ads;
using quillory.services.initordermanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace quillory.analytics.adstargeting.custom;

/// <summary>
/// Reports one-shot milestones of a newly installed player (play time, levels started and won, hints, ads
/// watched, a fifth launch and two target profiles) to the app-analytics and attribution senders. Only an
/// install whose first launch ran this collects; for every other player the manager removes itself at
/// start-up and its hooks do nothing. Everything it counts goes straight into the device preferences.
/// </summary>
public class CustomEventsHandlerManager : Behaviour, IInitOrderService
{
    /// <summary>
    /// These strings are the storage keys on players' devices. Changing one makes existing installs
    /// start that count, list or flag from empty again.
    /// </summary>
    public const string SAVEDATA_NEED_COLLECT = "savedata_custom_events_need_collect_data";
    public const string SAVEDATA_START_DATE = "savedata_custom_events_start_date";
    public const string SAVEDATA_PLAYTIME_3600 = "savedata_custom_events_playtime_3600";
    public const string SAVEDATA_PLAYTIME_10000 = "savedata_custom_events_playtime_10000";
    public const string SAVEDATA_PLAYTIME_14400 = "savedata_custom_events_playtime_14400";
    public const string SAVEDATA_START_3_RARE_LEVELS = "savedata_start_3_rare_levels";
    public const string SAVEDATA_USE_5_HINT = "savedata_use_5_hint";
    public const string SAVEDATA_START_UNIQ_LEVELS = "savedata_start_20_uniq_levels";
    public const string SAVEDATA_COMPLETE_UNIQ_LEVELS = "savedata_complete_uniq_levels";
    public const string SAVEDATA_COMPLETE_UNIQ_REGULAR_LEVELS = "savedata_complete_uniq_regular_levels";
    public const string SAVEDATA_COMPLETE_UNIQ_RARE_LEVELS = "savedata_complete_uniq_rare_levels";
    public const string SAVEDATA_RECOMPLETE_UNIQ_LEVELS = "savedata_recomplete_uniq_levels";
    public const string SAVEDATA_WATCH_30_INGAMEINTERS = "savedat_watch_30_ingameinters";
    public const string SAVEDATA_WATCH_START_LEVEL_START = "savedata_custom_events_watch_start_level_start";
    public const string SAVEDATA_WATCH_AD_TOTAL = "savedata_custom_events_watch_ad_total";
    public const string SAVEDATA_WATCH_AD_INTERSTITIAL = "savedata_custom_events_watch_ad_inter";
    public const string SAVEDATA_WATCH_AD_REWARDED = "savedata_custom_events_watch_ad_rewarded";
    public const string SAVEDATA_TARGET1_SENDED = "savedata_customevents_target1_sended";
    public const string SAVEDATA_TARGET2_SENDED = "savedata_customevents_target2_sended";

    private const float PLAYTIME_CHECK_SECS = 5f;

    /// <summary>
    /// Achieved levels that have a milestone of their own. An added number also needs its own arm
    /// in reportLevel, whose default arm reports level 300.
    /// </summary>
    private static readonly int[] sLevelMilestones = { 3, 4, 5, 7, 9, 11, 13, 15, 18, 21, 26, 31, 35, 100, 200, 300 };

    /// <summary>
    /// Has to be set through SetupDI before Init reaches its subscription step; when it is null
    /// there, ads are not counted in this launch.
    /// </summary>
    public IAdsWatchDispatcher? mAdsWatchDispatcher;
    private readonly List<ICustomEventSender> mEventSenders = new();
    /// <summary>
    /// In-memory copies of the three play-time flags, loaded in Init. CheckPlayTime sets the copy
    /// and the preference together, so a milestone is not repeated in this run or a later one.
    /// </summary>
    private bool mPlaytime3600Sended;
    private bool mPlaytime10000Sended;
    private bool mPlaytime14400Sended;

    /// <summary>The live manager, or null (none yet, or removed because this install does not collect).</summary>
    public static CustomEventsHandlerManager? sInstance => S.instance is { IsDestroyed: false } m ? m : null;

    /// <summary>The collection start (UTC).</summary>
    public static DateTime mStartDT
    {
        get => S.startDT;
        private set => S.startDT = value;
    }

    public IReadOnlyList<ICustomEventSender> Senders => mEventSenders;

    /// <summary>
    /// The counters keep no copy in memory: a read goes to the preferences and a write saves at
    /// once, so "+= 1" is a read, a write and a save.
    /// </summary>
    public int Use5HintCnt { get => get(SAVEDATA_USE_5_HINT); set => set(SAVEDATA_USE_5_HINT, value); }

    public int Watch30IngameIntersCnt { get => get(SAVEDATA_WATCH_30_INGAMEINTERS); set => set(SAVEDATA_WATCH_30_INGAMEINTERS, value); }

    public int WatchStartLevelStartCnt { get => get(SAVEDATA_WATCH_START_LEVEL_START); set => set(SAVEDATA_WATCH_START_LEVEL_START, value); }

    public int WatchAdTotalCnt { get => get(SAVEDATA_WATCH_AD_TOTAL); set => set(SAVEDATA_WATCH_AD_TOTAL, value); }

    public int WatchAdInterCnt { get => get(SAVEDATA_WATCH_AD_INTERSTITIAL); set => set(SAVEDATA_WATCH_AD_INTERSTITIAL, value); }

    public int WatchAdRewardedCnt { get => get(SAVEDATA_WATCH_AD_REWARDED); set => set(SAVEDATA_WATCH_AD_REWARDED, value); }

    public int CompletedRegularLevelsCnt { get => get(SAVEDATA_COMPLETE_UNIQ_REGULAR_LEVELS); set => set(SAVEDATA_COMPLETE_UNIQ_REGULAR_LEVELS, value); }

    public int CompletedRareLevelsCnt { get => get(SAVEDATA_COMPLETE_UNIQ_RARE_LEVELS); set => set(SAVEDATA_COMPLETE_UNIQ_RARE_LEVELS, value); }

    public int ReCompletedLevelsCnt { get => get(SAVEDATA_RECOMPLETE_UNIQ_LEVELS); set => set(SAVEDATA_RECOMPLETE_UNIQ_LEVELS, value); }

    private static State S => GameContext.Current.Get<State>();

    public void SetupDI(IAdsWatchDispatcher adsWatchDispatcher) => mAdsWatchDispatcher = adsWatchDispatcher;

    /// <summary>
    /// Polls once per frame until the routine calls complete. Cancellation ends the wait with a
    /// normal return, not an exception.
    /// </summary>
    public async Task InitService(CancellationToken token)
    {
        var done = false;
        StartRoutine(Init(() => done = true));
        while (!done)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }
    }

    /// <summary>A Rare level starts; <paramref name="lvl"/> is its reported number.</summary>
    public static void OnStartRareLevel(int lvl)
    {
        var m = sInstance;
        if (m == null)
        {
            return;
        }

        // Parts that are not whole numbers are dropped, so a damaged entry does not count towards
        // the three.
        var list = Prefs.GetString(SAVEDATA_START_3_RARE_LEVELS, string.Empty)
            .Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(static p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? (int?)n : null)
            .Where(static n => n != null)
            .Select(static n => n!.Value)
            .ToList();
        if (list.Contains(lvl))
        {
            return;
        }

        list.Add(lvl);
        // The stored list stops at three levels. With "2;5" stored, level 5 changes nothing, level
        // 9 stores "2;5;9" and reports, and level 12 makes four in memory and returns unsaved, so
        // the count of 3 is met only once.
        if (list.Count > 3)
        {
            return;
        }

        setText(SAVEDATA_START_3_RARE_LEVELS, string.Join(";", list.Select(static n => n.ToString(CultureInfo.InvariantCulture))));
        if (list.Count == 3)
        {
            m.report(static s => s.SendEvent__start_3_rare_levels());
        }
    }

    /// <summary>The player uses a hint.</summary>
    public static void OnUseHint()
    {
        var m = sInstance;
        // The counter stops at 5: the fifth hint raises it from 4 to 5 and reports, and later
        // hints return here without a write.
        if (m == null || m.Use5HintCnt > 4)
        {
            return;
        }

        m.Use5HintCnt += 1;
        if (m.Use5HintCnt == 5)
        {
            m.report(static s => s.SendEvent__use_5_hint());
        }
    }

    /// <summary>Any level starts; <paramref name="lvltype"/> is the name of its level type.</summary>
    public static void OnStartUniqLevel(int lvl, string lvltype)
    {
        var m = sInstance;
        if (m == null)
        {
            return;
        }

        // Number and type together identify a level, so level 12 as Regular and level 12 as Rare
        // count as two.
        var key = levelKey(lvl, lvltype);
        var list = readList(SAVEDATA_START_UNIQ_LEVELS);
        if (list.Contains(key))
        {
            return;
        }

        list.Add(key);
        setText(SAVEDATA_START_UNIQ_LEVELS, string.Join(";", list));
        // The list grows by one new key at a time and repeats return above, so it passes 20 and 40
        // once each. It has no upper limit, because later levels must still be recognised as
        // already started.
        if (list.Count == 20)
        {
            m.report(static s => s.SendEvent__start_20_uniq_levels());
        }

        if (list.Count == 40)
        {
            m.report(static s => s.SendEvent__start_40_levels());
        }
    }

    /// <summary>A level is won; the main loop calls this before it raises the achieved level.</summary>
    public static void OnCompleteUniqLevel(int lvl, string lvltype)
    {
        var m = sInstance;
        if (m == null)
        {
            return;
        }

        var key = levelKey(lvl, lvltype);
        var list = readList(SAVEDATA_COMPLETE_UNIQ_LEVELS);
        // A repeated win only feeds the re-completion count, and only once the collection start is
        // more than 24 hours back. It returns before checkTargets, so the raised count is weighed
        // at the next first-time win.
        if (list.Contains(key))
        {
            if (!IsDay0())
            {
                m.ReCompletedLevelsCnt += 1;
            }

            return;
        }

        list.Add(key);
        setText(SAVEDATA_COMPLETE_UNIQ_LEVELS, string.Join(";", list));
        // The type is compared without regard to case, and null becomes an empty text that matches
        // neither branch. Such a win still counts towards the 30 levels and the targets check.
        var type = (lvltype ?? string.Empty).ToLowerInvariant();
        if (type == nameof(LevelTypes.Regular).ToLowerInvariant())
        {
            m.CompletedRegularLevelsCnt += 1;
            // The milestone follows the player's achieved level, not the lvl argument. Because the
            // hook runs before that level is raised, the value read here is the one from before
            // this win.
            var level = GlobalGameData.achievedLevel;
            if (Array.IndexOf(sLevelMilestones, level) >= 0)
            {
                m.reportLevel(level);
            }
        }
        else if (type == nameof(LevelTypes.Rare).ToLowerInvariant())
        {
            m.CompletedRareLevelsCnt += 1;
            if (m.CompletedRareLevelsCnt == 10)
            {
                m.report(static s => s.SendEvent__complete_10_rare_levels());
            }
        }

        // This list holds wins of all level types, so 22 Regular and 8 Rare levels together reach
        // 30.
        if (list.Count == 30)
        {
            m.report(static s => s.SendEvent__complete_30_levels());
        }

        m.checkTargets();
    }

    /// <summary>The collection start lies within the last 24 hours.</summary>
    public static bool IsDay0() => mStartDT >= GameTime.UtcNow.AddHours(-24);

    /// <summary>Now lies before the start plus 7 days plus 24 hours (that end itself outside).</summary>
    public static bool IsDay7() => GameTime.UtcNow < mStartDT.AddDays(7).AddHours(24);

    /// <summary>The ad hub's listener, after each watched interstitial or rewarded ad; <paramref name="cnt"/> is not used.</summary>
    public void OnAdWatched(int cnt, PlacementId placement, AdTypes adType)
    {
        // One ad can raise three counters: one for its placement, one for its type and the total.
        // The InGameInter counter stops at 30, while the others go on growing and report by
        // equality, which a step of 1 meets once.
        if (placement == PlacementId.start_level_start)
        {
            WatchStartLevelStartCnt += 1;
            if (WatchStartLevelStartCnt == 10)
            {
                report(static s => s.SendEvent__watch_10_start_level_start());
            }
        }
        else if (placement == PlacementId.InGameInter && Watch30IngameIntersCnt < 30)
        {
            Watch30IngameIntersCnt += 1;
            if (Watch30IngameIntersCnt == 30)
            {
                report(static s => s.SendEvent__watch_30_ingameinter());
            }
        }

        if (adType == AdTypes.Rewarded)
        {
            WatchAdRewardedCnt += 1;
            if (WatchAdRewardedCnt == 5)
            {
                report(static s => s.SendEvent__watch_5_rewarded());
            }
        }
        else if (adType == AdTypes.Interstitial)
        {
            WatchAdInterCnt += 1;
            if (WatchAdInterCnt == 30)
            {
                report(static s => s.SendEvent__watch_30_interstitial());
            }
        }

        WatchAdTotalCnt += 1;
        if (WatchAdTotalCnt == 30)
        {
            report(static s => s.SendEvent__watch_30_ads());
        }
    }

    /// <summary>The start-up routine: decides whether this install collects, creates and starts the senders.</summary>
    public IEnumerator Init(Action? complete)
    {
        Log.Info("[CustomEvents] start; dt: " + stamp());
        bool collect;
        // The stored flag is tested first, so an install that began collecting goes on in later
        // launches, when IsInstallSession may no longer hold.
        if (Prefs.GetInt(SAVEDATA_NEED_COLLECT, 0) == 1)
        {
            collect = true;
        }
        else if (GlobalGameData.IsInstallSession())
        {
            // Flag and start date are both set before the one Save. The date is stored as UTC
            // ticks in invariant digits, the form that is parsed below.
            Prefs.SetInt(SAVEDATA_NEED_COLLECT, 1);
            Prefs.SetString(SAVEDATA_START_DATE, GameTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            Prefs.Save();
            collect = true;
        }
        else
        {
            collect = false;
        }

        Log.Info("[CustomEvents] 1; dt: " + stamp());
        if (!collect)
        {
            // The waiting InitService gets its answer before the object that runs this routine is
            // destroyed.
            complete?.Invoke();
            SceneObject.Destroy(SceneObject);
            Log.Info("[CustomEvents] end; dt: " + stamp());
            yield break;
        }

        var startText = Prefs.GetString(SAVEDATA_START_DATE, string.Empty);
        // Only plain digits within the range a DateTime accepts are used, so the constructor
        // cannot throw. Otherwise the start is taken as 48 hours ago: IsDay0 is then false, IsDay7
        // holds for six more days, and unsent play-time milestones are already due.
        mStartDT = long.TryParse(startText, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks is > 0 and <= 3155378975999999999
            ? new DateTime(ticks, DateTimeKind.Utc)
            : GameTime.UtcNow.AddHours(-48);
        mPlaytime3600Sended = Prefs.GetInt(SAVEDATA_PLAYTIME_3600, 0) == 1;
        mPlaytime10000Sended = Prefs.GetInt(SAVEDATA_PLAYTIME_10000, 0) == 1;
        mPlaytime14400Sended = Prefs.GetInt(SAVEDATA_PLAYTIME_14400, 0) == 1;

        // Creating a sender also loads the names it still had waiting from an earlier launch. The
        // order here is the order in which report calls the senders.
        mEventSenders.Add(new CustomEventSender_AppAnalytics());
        mEventSenders.Add(new CustomEventSender_Attribution());
        Log.Info("[CustomEvents] 2; dt: " + stamp());

        // The counter is shared by the callbacks. A sender that answers within its Init is counted
        // at once, so the wait below may end without a single frame passing.
        var inited = 0;
        foreach (var sender in mEventSenders)
        {
            sender.Init(() => inited++);
        }

        // A sender also answers when its SDK failed, so failure does not hold up the steps below;
        // its milestones wait in its own queue.
        while (inited < mEventSenders.Count)
        {
            yield return null;
        }

        Log.Info("[CustomEvents] 3; dt: " + stamp());
        if (mAdsWatchDispatcher != null)
        {
            mAdsWatchDispatcher.OnAdWatchEvent += OnAdWatched;
        }

        // The routine is not started once all three flags are stored, since it would have nothing
        // left to report.
        if (!(mPlaytime3600Sended && mPlaytime10000Sended && mPlaytime14400Sended))
        {
            StartRoutine(CheckPlayTime());
        }

        if (GlobalGameData.SessionsCount == 5)
        {
            report(static s => s.SendEvent__5_sessions());
        }

        complete?.Invoke();
        Log.Info("[CustomEvents] end; dt: " + stamp());
    }

    /// <summary>The play-time routine: every 5 s of game time, at most one outstanding milestone whose time has come.</summary>
    public IEnumerator CheckPlayTime()
    {
        while (true)
        {
            yield return new WaitForSeconds(PLAYTIME_CHECK_SECS);
            // The time is measured by the clock from the collection start, so hours with the game
            // closed count too. A player who returns after 50000 s with nothing sent gets the
            // 3600, 10000 and 14400 milestones at three successive checks, 5 s apart.
            var elapsed = (GameTime.UtcNow - mStartDT).TotalSeconds;
            if (!mPlaytime3600Sended && elapsed >= 3600)
            {
                // The report comes before the flag is stored. If the process ends between the two,
                // the milestone is reported again later instead of being lost.
                report(static s => s.SendEvent__playtime_secs_3600());
                setFlag(SAVEDATA_PLAYTIME_3600);
                mPlaytime3600Sended = true;
            }
            else if (!mPlaytime10000Sended && elapsed >= 10000)
            {
                report(static s => s.SendEvent__playtime_secs_10000());
                setFlag(SAVEDATA_PLAYTIME_10000);
                mPlaytime10000Sended = true;
            }
            else if (!mPlaytime14400Sended && elapsed >= 14400)
            {
                report(static s => s.SendEvent__playtime_secs_14400());
                setFlag(SAVEDATA_PLAYTIME_14400);
                mPlaytime14400Sended = true;
            }
        }
    }

    /// <summary>
    /// Makes this the manager that the static hooks use; sInstance stops returning it once it is
    /// destroyed.
    /// </summary>
    protected override void Awake() => S.instance = this;

    /// <summary>
    /// Lets each sender deliver the names it held back. Before Init has created the senders the
    /// list is empty and nothing happens.
    /// </summary>
    protected override void Update()
    {
        foreach (var sender in mEventSenders)
        {
            sender.Update();
        }
    }

    private void checkTargets()
    {
        // Targets can be reached only within 8 days (7 days plus 24 hours) of the collection
        // start.
        if (!IsDay7())
        {
            return;
        }

        var r = CompletedRegularLevelsCnt;
        var q = CompletedRareLevelsCnt;
        var c = ReCompletedLevelsCnt;
        var t = GlobalGameData.AverageTimePerLevel;
        if (r < 9)
        {
            return;
        }

        // Both targets share the floor of 9 Regular wins and 1 Rare win, and their stored flags
        // keep each to one report. With r = 9, q = 1, c = 2 and t = 360 both go out in the same
        // call; with c = 1 only the first does. The limits differ in kind: t = 270 is enough for
        // the first, but t = 353 is not for the second.
        if (q >= 1 && c >= 1 && t >= 270 && Prefs.GetInt(SAVEDATA_TARGET1_SENDED, 0) != 1)
        {
            report(static s => s.SendEvent__target1_9_1_1_4c5());
            setFlag(SAVEDATA_TARGET1_SENDED);
        }

        if (q >= 1 && c >= 2 && t > 353 && Prefs.GetInt(SAVEDATA_TARGET2_SENDED, 0) != 1)
        {
            report(static s => s.SendEvent__target2_9_1_2_5c9());
            setFlag(SAVEDATA_TARGET2_SENDED);
        }
    }

    private void reportLevel(int level)
    {
        // The caller has already checked the level against sLevelMilestones, so the default arm
        // stands for 300 and is not a general fallback.
        Action<ICustomEventSender> op = level switch
        {
            3 => static s => s.SendEvent__complete_level_3(),
            4 => static s => s.SendEvent__complete_level_4(),
            5 => static s => s.SendEvent__complete_level_5(),
            7 => static s => s.SendEvent__complete_level_7(),
            9 => static s => s.SendEvent__complete_level_9(),
            11 => static s => s.SendEvent__complete_level_11(),
            13 => static s => s.SendEvent__complete_level_13(),
            15 => static s => s.SendEvent__complete_level_15(),
            18 => static s => s.SendEvent__complete_level_18(),
            21 => static s => s.SendEvent__complete_level_21(),
            26 => static s => s.SendEvent__complete_level_26(),
            31 => static s => s.SendEvent__complete_level_31(),
            35 => static s => s.SendEvent__complete_level_35(),
            100 => static s => s.SendEvent__complete_level_100(),
            200 => static s => s.SendEvent__complete_level_200(),
            _ => static s => s.SendEvent__complete_level_300(),
        };
        report(op);
    }

    /// <summary>
    /// Both senders get the milestone, and each decides for itself whether to deliver or queue it,
    /// so one SDK that is not ready does not hold back the other.
    /// </summary>
    private void report(Action<ICustomEventSender> op)
    {
        foreach (var sender in mEventSenders)
        {
            op(sender);
        }
    }

    /// <summary>
    /// Level 12 of type Regular gives "12_Regular". The type keeps its case here, and the key must
    /// not contain ";", the separator of the stored lists.
    /// </summary>
    private static string levelKey(int lvl, string lvltype) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", lvl, lvltype);

    private static List<string> readList(string key)
    {
        var text = Prefs.GetString(key, string.Empty);
        // Splitting an empty text would give a list with one empty entry and make the unique-level
        // counts one too high, hence the separate case.
        return text.Length == 0 ? new List<string>() : text.Split(';').ToList();
    }

    private static int get(string key) => Prefs.GetInt(key, 0);

    /// <summary>
    /// Saving with each change means a count survives even if the process is ended right after it.
    /// </summary>
    private static void set(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    private static void setText(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }

    private static void setFlag(string key) => set(key, 1);

    private static string stamp() => GameTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Held by the GameContext, which lets the static hooks reach the manager without a reference.
    /// Until Init replaces it, startDT is the moment this object was created.
    /// </summary>
    private sealed class State
    {
        public CustomEventsHandlerManager? instance;
        public DateTime startDT = GameTime.UtcNow;
    }
}
