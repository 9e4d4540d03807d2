/*
 * Calls are written to one event log, and the start script decides how far Start gets. Init stores
 * the listener, Start logs its attempt and then throws, stays silent or launches answerConversion,
 * which later hands the organic result to the listener. Init should come first so that a listener
 * is there to be told, but the code does not enforce it: SendEvent only warns.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Sdks.StandIns;

namespace Quillory.Sdks.Attribution;

/// <summary>
/// The attribution SDK of the desktop build: every call goes as a JSON line to "sdk_logs/attribution.jsonl";
/// the install is always organic. The start script decides the start: "fail" makes <see cref="Start"/> throw,
/// "hang" starts without ever answering the conversion request. The developer key is never written.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public const string FileName = "attribution.jsonl";
    public const string DEVICE_ID_KEY = "sdk_attribution_device_id";

    private readonly SdkStartScript mStart;
    /// <summary>
    /// Replaced by each Init and read only when the conversion answer is due, so an Init made
    /// during the latency still gets it.
    /// </summary>
    private IAttributionConversionListener? mListener;

    public LocalAttributionSdk(SdkStartScript? start = null, SdkEventLog? log = null)
    {
        mStart = start ?? new SdkStartScript();
        EventLog = log ?? new SdkEventLog(FileName);
    }

    public SdkEventLog EventLog { get; }

    public bool IsInitialised { get; private set; }

    public bool IsStarted { get; private set; }

    public void SetDebugLog(bool enabled) => EventLog.Write("debug_log", ("enabled", enabled));

    public void Init(string devKey, string appId, IAttributionConversionListener? listener)
    {
        mListener = listener;
        IsInitialised = true;
        // Only whether a key was given is logged, as true or false.
        EventLog.Write("init", ("app_id", appId), ("dev_key_set", !string.IsNullOrEmpty(devKey)));
    }

    public void Start()
    {
        // Logged before the outcome is acted on, so a start that throws leaves a line too.
        EventLog.Write("start", ("outcome", mStart.Outcome.ToString().ToLowerInvariant()), ("device_id", GetDeviceId()));
        if (mStart.Outcome == SdkStartOutcome.Fail)
        {
            throw new InvalidOperationException("the attribution SDK could not start");
        }

        IsStarted = true;
        // Hang gets past this with IsStarted already true but no answer under way.
        if (mStart.Outcome == SdkStartOutcome.Succeed)
        {
            // Not awaited, so Start returns at once; answerConversion catches its own exceptions
            // because nobody observes the task.
            _ = answerConversion();
        }
    }

    public string GetDeviceId() => StandInDeviceId.Get(DEVICE_ID_KEY);

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        // Only a warning: the event is still written below.
        if (!IsInitialised)
        {
            Log.Warning("[LocalAttributionSdk] event " + name + " before the SDK was initialised");
        }

        EventLog.Write("event", ("name", name), ("values", values));
    }

    public void StartAdRevenue() => EventLog.Write("ad_revenue_start");

    public void LogAdRevenue(AttributionAdRevenue report)
    {
        ArgumentNullException.ThrowIfNull(report);
        EventLog.Write(
            "ad_revenue",
            ("network", report.NetworkName),
            ("mediation", report.MediationNetwork.ToString().ToLowerInvariant()),
            ("revenue", report.Revenue),
            ("currency", report.Currency),
            ("parameters", report.Parameters));
    }

    private async Task answerConversion()
    {
        try
        {
            await GameTask.Delay(Math.Max(0f, mStart.LatencySecs));
            await GameTask.NextFrame();
            var data = new Dictionary<string, string>(StringComparer.Ordinal) { ["status"] = "organic" };
            EventLog.Write("conversion_data", ("data", data));
            // An exception thrown by the listener ends in the catch below and is logged.
            mListener?.OnConversionDataSuccess(data);
        }
        catch (Exception e)
        {
            Log.Exception("[LocalAttributionSdk] conversion data:", e);
        }
    }
}
