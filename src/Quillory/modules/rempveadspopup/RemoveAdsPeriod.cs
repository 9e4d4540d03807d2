using System.Globalization;
using quillory.modules.saves;
using Quillory.Engine.Time;

namespace quillory.modules.rempveadspopup;

/// <summary>
/// The stored state of the ad-free offer: the count of ads watched towards the next period and the period's
/// bounds as UTC tick counts. A bound that is missing or does not read as a tick count counts as absent.
/// </summary>
public static class RemoveAdsPeriod
{
    public const string SAVEDATA_WATCH_COUNT = "savedata_removeadspopup_watchcount";
    public const string SAVEDATA_WATCH_START = "savedata_removeadspopup_watchstartdt";
    public const string SAVEDATA_WATCH_NEXT = "savedata_removeadspopup_watchnextdt";

    /// <summary>How far in the past an absent end lies, so a fresh install is outside the period.</summary>
    public const double ABSENT_END_AGO_SECS = 100;

    public static int WatchCount => Saves.GetInt(SAVEDATA_WATCH_COUNT, 0);

    /// <summary>Rewarded ads per period; a tuning below 1 counts as 1.</summary>
    public static int RequiredWatches => Math.Max(1, GlobalGameData.RemoveAdsPopup_RewardWatchCount);

    public static DateTime Start(DateTime now) => read(SAVEDATA_WATCH_START) ?? now;

    public static DateTime End(DateTime now) => read(SAVEDATA_WATCH_NEXT) ?? now.AddSeconds(-ABSENT_END_AGO_SECS);

    /// <summary>start &lt;= now &lt; end: a clock set back before the start ends the period rather than lengthening it.</summary>
    public static bool IsInside(DateTime now) => Start(now) <= now && now < End(now);

    public static bool IsInsideNow => IsInside(GameTime.UtcNow);

    /// <summary>The bar's percentage for a count: the share of the required watches, rounded half to even.</summary>
    public static int PercentOf(int count) => (int)MathF.Round(count / (float)RequiredWatches * 100f, MidpointRounding.ToEven);

    /// <summary>Counts one watched ad; the last of the required ones starts a period. True when a period started.</summary>
    public static bool CountWatched(DateTime now)
    {
        var count = WatchCount + 1;
        var started = false;
        if (count >= RequiredWatches)
        {
            writeBounds(now);
            count = 0;
            started = true;
        }

        Saves.SetInt(SAVEDATA_WATCH_COUNT, count);
        Saves.Save();
        return started;
    }

    /// <summary>Starts a period now without counting an ad; the count starts again from 0.</summary>
    public static void StartPeriod(DateTime now)
    {
        writeBounds(now);
        Saves.SetInt(SAVEDATA_WATCH_COUNT, 0);
        Saves.Save();
    }

    private static void writeBounds(DateTime now)
    {
        Saves.SetString(SAVEDATA_WATCH_START, now.Ticks.ToString(CultureInfo.InvariantCulture));
        Saves.SetString(SAVEDATA_WATCH_NEXT, now.AddSeconds(GlobalGameData.RemoveAdsPopup_RewardWatchTimerSecs).Ticks.ToString(CultureInfo.InvariantCulture));
    }

    private static DateTime? read(string key)
    {
        if (!Saves.HasKey(key))
        {
            return null;
        }

        var text = Saves.GetString(key, string.Empty);
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;
    }
}
