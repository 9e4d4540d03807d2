/*
 * Drives local notifications from focus changes. InitService runs the init routine, which loads
 * the templates, finds or creates the notification centre and waits for its answer; until that
 * answer is yes, focus changes do nothing. Losing focus runs scheduleNotifies, which rebuilds the
 * weekly list from the schedule kept in Prefs or from the templates, and then ScheduleForDC. Both
 * pass their reminders to SendNotify, which drops those due too soon and localizes the rest. Only
 * the weekly list is saved; the daily-challenge reminders are drawn anew at each loss of focus.
 */
using System.Collections;
using System.Globalization;
using quillory.localization;
using quillory.services.initordermanager;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Serialization;
using Quillory.Engine.Storage;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace quillory.push;

/// <summary>
/// Keeps the week of reminders scheduled while the game is in the background and none while it is in
/// front: each loss of focus schedules the saved week again (entries whose time has passed move a week on,
/// a new week is laid out once all have passed) and seven daily-challenge reminders; each gain of focus
/// cancels them all.
/// </summary>
public class PushNotifyManager : Behaviour, IInitOrderService
{
    public const string SAVE_DATA_SCHEDULED_DATES = "savedata_scheduled_dates";
    public const string SETS_RESOURCE = "pushNotifiesSets";
    public const string LEVEL_PLACEHOLDER = "%level%";

    private static readonly (int Hour, int Minute)[] sDcSlots = { (9, 30), (10, 0), (10, 30), (11, 0), (11, 30), (12, 0), (12, 30) };

    /// <summary>
    /// Starts as an empty set, so day lookups yield no templates until init replaces it.
    /// </summary>
    private PushNotifiesSet mPushNotifiesSet = new();
    private IPushNotifyCenter? curNotifyCenter;
    private bool mNotifyCenterInited;

    /// <summary>
    /// Bridges the routine to a task by polling a flag once a frame. Cancelling the token ends only
    /// this wait, since the routine is not given the token.
    /// </summary>
    public async Task InitService(CancellationToken token)
    {
        var done = false;
        StartRoutine(init(() => done = true));
        while (!done)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Focus can change before init has finished or after the centre answered no; nothing may
        // be scheduled or cancelled then.
        if (!mNotifyCenterInited || curNotifyCenter == null)
        {
            return;
        }

        try
        {
            if (hasFocus)
            {
                curNotifyCenter.CancelAllNotify();
                return;
            }

            // Must come before ScheduleForDC, because it begins by cancelling every notification
            // and would wipe the daily-challenge ones. If it throws, the daily-challenge step is
            // skipped too and the exception is logged.
            scheduleNotifies();
            ScheduleForDC();
        }
        catch (Exception e)
        {
            Log.Exception("[PushNotifyManager] focus:", e);
        }
    }

    private IEnumerator init(Action complete)
    {
        mPushNotifiesSet = loadSet();
        curNotifyCenter = GameContext.Current.Find<IPushNotifyCenter>();
        if (curNotifyCenter == null)
        {
            // With no centre registered in the context, a child object is created to host one,
            // because the Android centre is a component that runs its own routine.
            var child = new SceneObject("PushNotifyCenter_Android", Transform);
            child.Transform.LocalPosition = default;
            curNotifyCenter = child.AddComponent<PushNotifyCenterAndroid>();
        }

        var answered = false;
        curNotifyCenter.Init(ok =>
        {
            mNotifyCenterInited = ok;
            answered = true;
        });
        while (!answered)
        {
            yield return null;
        }

        // Clears reminders left scheduled by an earlier run, as a focus gain that came before this
        // point was ignored.
        if (mNotifyCenterInited)
        {
            curNotifyCenter.CancelAllNotify();
        }

        // Reached whether the centre answered yes or no, so a refusal does not hold up the
        // start-up order.
        complete();
    }

    private static PushNotifiesSet loadSet()
    {
        var text = Resources.LoadText(SETS_RESOURCE);
        if (text == null)
        {
            Log.Error("[PushNotifyManager] no reminder templates (" + SETS_RESOURCE + "); only the daily-challenge reminders are scheduled");
            return new PushNotifiesSet();
        }

        if (!Json.TryFromJson<PushNotifiesSet>(text, out var set) || set == null)
        {
            Log.Error("[PushNotifyManager] the reminder templates are not valid JSON; only the daily-challenge reminders are scheduled");
            return new PushNotifiesSet();
        }

        return set;
    }

    private void scheduleNotifies()
    {
        curNotifyCenter!.CancelAllNotify();
        var list = new List<NotifyToSend>();
        var now = GameTime.Now;
        var saved = readSaved();
        if (saved is { Count: > 0 })
        {
            var nowTicks = now.Ticks;
            // One entry still ahead is enough to keep the saved week. With entries for Monday and
            // Thursday 10:00 and a focus loss on Tuesday, Thursday stays and Monday moves to next
            // Monday 10:00.
            var future = saved.Where(s => s.Ticks > nowTicks).ToList();
            if (future.Count > 0)
            {
                var moved = saved.Where(s => s.Ticks <= nowTicks).Select(static s => new SavedNotify { Ticks = s.Ticks + TimeSpan.TicksPerDay * 7, ID = s.ID, Day = s.Day });
                // Future entries go first, so when an id and day occur twice the duplicate check
                // below keeps the future one.
                foreach (var entry in future.Concat(moved))
                {
                    var template = mPushNotifiesSet.Day(entry.Day).FirstOrDefault(t => t.ID == entry.ID);
                    if (template == null)
                    {
                        // A template taken out of the set (or a day outside the week) ends its saved entry.
                        continue;
                    }

                    // The tick bounds are those the DateTime constructor accepts; a damaged entry
                    // outside them would throw there and end the whole scheduling.
                    if (list.Any(n => n.PushNotify.ID == entry.ID && n.DayNum == entry.Day) || entry.Ticks is < 0 or > 3155378975999999999)
                    {
                        continue;
                    }

                    list.Add(new NotifyToSend(template, new DateTime(entry.Ticks), entry.Day));
                }
            }
            else
            {
                freshWeek(list, now);
            }
        }
        else
        {
            freshWeek(list, now);
        }

        var toSave = new SavedNotifies();
        foreach (var notify in list)
        {
            // SendNotify may drop a reminder, yet the entry is saved either way. A day 0 template
            // whose time has already passed thus stays in the week and can move seven days on at a
            // later focus loss.
            SendNotify(notify);
            toSave.SavedNotifiesList.Add(new SavedNotify { Day = notify.DayNum, ID = notify.PushNotify.ID, Ticks = notify.FireTime.Ticks });
        }

        // The old schedule is removed first, so an empty list leaves no key behind and the next
        // focus loss lays out a new week.
        Prefs.DeleteKey(SAVE_DATA_SCHEDULED_DATES);
        Prefs.Save();
        if (toSave.SavedNotifiesList.Count > 0)
        {
            Prefs.SetString(SAVE_DATA_SCHEDULED_DATES, Json.ToJson(toSave));
            Prefs.Save();
        }
    }

    private static List<SavedNotify>? readSaved()
    {
        var text = Prefs.GetString(SAVE_DATA_SCHEDULED_DATES, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        if (!Json.TryFromJson<SavedNotifies>(text, out var saved) || saved == null)
        {
            Log.Error("[PushNotifyManager::CreateFromJSON] Wrong json format!!!");
            return null;
        }

        // Null entries are filtered out here because the caller reads their fields unchecked. A
        // null list gives null, which the caller treats like an empty one.
        return saved.SavedNotifiesList?.Where(static s => s != null).ToList();
    }

    private void freshWeek(List<NotifyToSend> list, DateTime now)
    {
        for (var day = 0; day < 7; day++)
        {
            foreach (var template in mPushNotifiesSet.Day(day))
            {
                // Skips null templates and times outside 00:00 to 23:59.
                if (template is not { StartTimeHour: >= 0 and <= 23, StartTimeMinutes: >= 0 and <= 59 })
                {
                    continue;
                }

                // Counts from today's midnight: laid out on the 10th, a day 2 template at 18:30
                // fires on the 12th at 18:30.
                var fire = now.Date.AddHours(template.StartTimeHour).AddMinutes(template.StartTimeMinutes).AddDays(day);
                list.Add(new NotifyToSend(template, DateTime.SpecifyKind(fire, DateTimeKind.Unspecified), day));
            }
        }
    }

    /// <summary>One reminder a day for the next seven days, at a random morning slot, while daily challenges run.</summary>
    public void ScheduleForDC()
    {
        if (!GlobalGameData.DailyChallenges_Active || GlobalGameData.DailyChallenges_StartDate > GameTime.Now)
        {
            return;
        }

        var today = GameTime.Now.Date;
        // Starts at 1, so the first reminder falls on tomorrow and none on today.
        for (var i = 1; i <= 7; i++)
        {
            // One draw picks both keys, so title and description come from the same numbered pair.
            var g = GameRandom.Range(1, 3);
            var template = new PushNotify
            {
                ID = string.Format(CultureInfo.InvariantCulture, "dc_{0}", i),
                TitleText = string.Format(CultureInfo.InvariantCulture, "key_pushdc_title_{0}", g),
                DescriptionText = string.Format(CultureInfo.InvariantCulture, "key_pushdc_descr_{0}", g),
            };
            var slot = sDcSlots[GameRandom.Range(0, sDcSlots.Length)];
            var fire = DateTime.SpecifyKind(today.AddHours(slot.Hour).AddMinutes(slot.Minute).AddDays(i), DateTimeKind.Unspecified);
            SendNotify(new NotifyToSend(template, fire, i));
        }
    }

    /// <summary>Schedules one reminder when it lies more than the set's minimum of minutes ahead.</summary>
    public void SendNotify(NotifyToSend notify)
    {
        var now = GameTime.Now;
        // The limit itself is excluded: with a minimum of 10, a 10:00 reminder is dropped at 9:50
        // and scheduled at 9:49.
        if (notify.FireTime <= now || (notify.FireTime - now).TotalMinutes <= mPushNotifiesSet.MinMinutesToPushNotify)
        {
            return;
        }

        var text = LocalizationManager.GetLoca(notify.PushNotify.DescriptionText, false)
            .Replace(LEVEL_PLACEHOLDER, GlobalGameData.achievedLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var title = LocalizationManager.GetLoca(notify.PushNotify.TitleText, false);
        curNotifyCenter!.SendNotify(title, text, notify.PushNotify.ID, notify.FireTime);
        Log.Info("[PushNotifyManager] added push for time: " + notify.FireTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + "; descr: " + text);
    }
}
