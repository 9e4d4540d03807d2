/*
 * Plays the part of a social SDK by writing each call to an event log. Init logs the scripted
 * outcome and, unless that is Hang, leaves complete running, which waits, sets IsInitialized and
 * calls back. The reporting methods do not check IsInitialized, so calls made before the start has
 * ended are logged as well.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Sdks.StandIns;

namespace Quillory.Sdks.Social;

/// <summary>
/// The social SDK of the desktop build: its start ends as the start script says, and every activation, app
/// event and purchase-style report goes as a JSON line to "sdk_logs/social.jsonl". It never hides the game.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string FileName = "social.jsonl";
    public const string DEVICE_ID_KEY = "sdk_social_anonymous_id";

    private readonly SdkStartScript mStart;

    public LocalSocialSdk(SdkStartScript? start = null, SdkEventLog? log = null)
    {
        mStart = start ?? new SdkStartScript();
        EventLog = log ?? new SdkEventLog(FileName);
    }

    public SdkEventLog EventLog { get; }

    public bool IsInitialized { get; private set; }

    public void Init(Action initComplete, Action<bool> hideGame)
    {
        EventLog.Write("init", ("outcome", mStart.Outcome.ToString().ToLowerInvariant()));
        // For Hang the callback never comes and IsInitialized stays false.
        if (mStart.Outcome != SdkStartOutcome.Hang)
        {
            _ = complete(initComplete);
        }
    }

    public void ActivateApp() => EventLog.Write("activate_app", ("anonymous_id", StandInDeviceId.Get(DEVICE_ID_KEY)));

    /// <summary>
    /// A missing valueToSum or parameters is written as JSON null, so the fields are present on
    /// every line.
    /// </summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters) =>
        EventLog.Write("app_event", ("name", name), ("value_to_sum", valueToSum), ("parameters", parameters));

    public void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object?>? parameters) =>
        EventLog.Write("purchase", ("amount", amount), ("currency", currency), ("parameters", parameters));

    private async Task complete(Action initComplete)
    {
        try
        {
            // A negative latency counts as zero, and even then the callback still waits for
            // NextFrame.
            await GameTask.Delay(Math.Max(0f, mStart.LatencySecs));
            await GameTask.NextFrame();
            // Set before the callback, which can therefore read the final state; the callback
            // comes after a failed start too.
            IsInitialized = mStart.Outcome == SdkStartOutcome.Succeed;
            EventLog.Write("init_complete", ("initialized", IsInitialized));
            initComplete();
        }
        catch (Exception e)
        {
            // Init drops the task, so an exception, including one thrown by initComplete, has to
            // be logged here or it would go unseen.
            Log.Exception("[LocalSocialSdk] start:", e);
        }
    }
}
