using System.Globalization;
using quillory.modules.saves;
using Quillory.Engine.Time;

namespace quillory.modules.hintforinapp;

/// <summary>
/// The hints still offered for ads today. A new local day starts the counter afresh; the whole date is
/// compared, so a counter used up on the 5th is full again on the 5th of the next month.
/// </summary>
internal static class LimitedHintsCounter
{
    public const string SAVEDATA_COUNT = "savedata_limited_rewards_hints_count";
    public const string SAVEDATA_LAST_DT = "savedata_limited_rewards_hints_last_dt";

    /// <summary>Today's count, renewing (and forgetting) the stored one when the last hint was earned on another day.</summary>
    public static int Today(int limit)
    {
        var now = GameTime.Now;
        var count = Saves.HasKey(SAVEDATA_COUNT) ? Saves.GetInt(SAVEDATA_COUNT, limit) : limit;
        var last = lastUse() ?? now;
        if (last.Date != now.Date)
        {
            count = limit;
            Saves.DeleteKey(SAVEDATA_COUNT);
            Saves.DeleteKey(SAVEDATA_LAST_DT);
            Saves.Save();
        }

        return count;
    }

    /// <summary>One hint earned now: the count drops by one (never below 0) and the moment is kept.</summary>
    public static void Spend(int limit)
    {
        var count = Saves.HasKey(SAVEDATA_COUNT) ? Saves.GetInt(SAVEDATA_COUNT, limit) : limit;
        if (count > 0)
        {
            Saves.SetInt(SAVEDATA_COUNT, count - 1);
        }

        Saves.SetString(SAVEDATA_LAST_DT, GameTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        Saves.Save();
    }

    // A kept value that is not a tick count of a real moment is taken as absent.
    private static DateTime? lastUse()
    {
        if (!Saves.HasKey(SAVEDATA_LAST_DT)
            || !long.TryParse(Saves.GetString(SAVEDATA_LAST_DT), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            return null;
        }

        return new DateTime(ticks, DateTimeKind.Local);
    }
}
