using System.Collections;
using System.Collections.Concurrent;
using quillory.services.initordermanager;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;

namespace quillory.analytics.gameevents;

/// <summary>
/// The game-event bus. Firing code calls the static builders; they normalise the event, attach the player's
/// common parameters and hand it here, where it waits until the bus has started and is then delivered, in
/// firing order, to every sink.
/// </summary>
public partial class GameEventsAnalyticsManager : Behaviour, IInitOrderService
{
    private readonly ConcurrentQueue<EventData> mQueueList = new();
    private IGameEventsAnalytics[] mAnalyticsElems = Array.Empty<IGameEventsAnalytics>();
    private bool mInited;

    /// <summary>The live bus the builders fire into; none until a bus object exists.</summary>
    public static GameEventsAnalyticsManager? instance
    {
        get => GameContext.Current.Instance<GameEventsAnalyticsManager>();
        private set => GameContext.Current.SetInstance(value);
    }

    public void SetupDI(IGameEventsAnalytics[] analyticsElems)
    {
        mAnalyticsElems = analyticsElems ?? Array.Empty<IGameEventsAnalytics>();
        instance ??= this;
    }

    public async Task InitService(CancellationToken token)
    {
        var done = false;
        StartRoutine(Init(() => done = true));
        if (done)
        {
            return;
        }

        while (true)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested || done)
            {
                return;
            }
        }
    }

    public IEnumerator Init(Action? complete)
    {
        yield return null;
        mInited = true;
        foreach (var ev in EventData.GetSavedLateEvents())
        {
            mQueueList.Enqueue(ev);
        }

        Send();
        complete?.Invoke();
    }

    public void AddEvent(EventData ev)
    {
        ev.AddAdditionalParams(BuildCommonParams());
        if (!CheckEventIsAcceptable(ev.EventName))
        {
            return;
        }

        mQueueList.Enqueue(ev);

        // Delivery touches the preferences and the sinks, which belong to the main thread; an event fired
        // elsewhere waits for the next frame's drain.
        if (MainThread.IsCurrent)
        {
            Send();
        }
    }

    public void Send()
    {
        if (mQueueList.IsEmpty || !mInited)
        {
            return;
        }

        while (mQueueList.TryDequeue(out var ev))
        {
            EventData.RemoveLateEvent((int)ev.EventName);
            foreach (var sink in mAnalyticsElems)
            {
                try
                {
                    sink.SendEvent(ev.EventName, ev.Parameters, ev.AdditionalParams);
                }
                catch (Exception e)
                {
                    // Not Log.Exception: that would fire an "exception" event back into this failing sink.
                    Log.Error("[GameEventsAnalyticsManager::Send] sink " + sink.GetType().Name + " failed on " + ev.EventName + ": " + e.Message);
                }
            }

            Log.Info("[GameEventsAnalyticsManager::SendEvent] " + ev.GetJson());
        }
    }

    public static bool CheckEventIsAcceptable(GameEventsNames eventName) => (int)eventName switch
    {
        >= 0 and <= 3 => true,
        >= 15 and <= 17 => true,
        >= 22 and <= 36 => true,
        38 => true,
        42 => true,
        >= 45 and <= 47 => true,
        50 => true,
        >= 52 and <= 54 => true,
        _ => false,
    };

    protected override void Awake()
    {
        instance = this;
    }

    // Events queued from any thread go out at the next frame.
    protected override double SecondsToNextUpdate => mQueueList.IsEmpty || !mInited ? double.PositiveInfinity : 0.0;

    protected override void Update()
    {
        Send();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The player's state at the moment of firing, in the order analytics expects it.</summary>
    private static OrderedDictionary<string, object?> BuildCommonParams()
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["level_count"] = ReportedPlayer.PlayedLevelsCount,
        };

        var hints = ReportedPlayer.BoosterHintCount;
        if (hints >= 0)
        {
            map["boosters_hint_balance"] = hints;
            map["boosters_preview_balance"] = ReportedPlayer.BoosterPreviewCount;
            map["rare_keys_balance"] = ReportedPlayer.RareKeysCount;
        }

        var cohorts = ReportedPlayer.AvailableCohortGroupString;
        if (!string.IsNullOrEmpty(cohorts))
        {
            map["ab_group_main"] = cohorts.ToLowerInvariant();
        }

        return map;
    }

    // The player's figures every event carries: the player state's report once it is initialised.
    private static IPlayerStateReport ReportedPlayer => GameContext.Current.Find<IPlayerStateReport>() ?? StartupPlayerStateReport.Instance;

    private static int AdsViewsCountReported => GameContext.Current.Find<IAdViewCount>()?.AdsViewsCount ?? 0;

}
