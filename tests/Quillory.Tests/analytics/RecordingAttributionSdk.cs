/*
 * Records attribution calls as text in one ordered list, so a test can check both their content
 * and their sequence. Nothing is delivered to the listener passed to Init, and GetDeviceId isn't
 * recorded.
 */
using System.Globalization;
using Quillory.Sdks.Attribution;

namespace Quillory.Tests.analytics;

/// <summary>Stands in for the attribution SDK and keeps its calls in order.</summary>
internal sealed class RecordingAttributionSdk : IAttributionSdk
{
    public const string DEVICE_ID = "0f8fad5b-d9cb-469f-a165-70867728950e";

    public List<string> Calls { get; } = new();

    public bool ThrowOnStart { get; set; }

    public void SetDebugLog(bool enabled) => Calls.Add("debug " + enabled);

    public void Init(string devKey, string appId, IAttributionConversionListener? listener) => Calls.Add("init");

    public void Start()
    {
        // Recorded before the throw, so a failed start still shows up in Calls.
        Calls.Add("start");
        if (ThrowOnStart)
        {
            throw new InvalidOperationException("no start");
        }
    }

    public string GetDeviceId() => DEVICE_ID;

    /// <summary>
    /// Keeps only the number of values, so two events with equal names and counts read the same.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => Calls.Add("event " + name + " " + values.Count);

    public void StartAdRevenue() => Calls.Add("revenue module");

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 reads the same on each machine.
    /// </summary>
    public void LogAdRevenue(AttributionAdRevenue report) =>
        Calls.Add("revenue " + report.NetworkName + " " + report.Revenue.ToString(CultureInfo.InvariantCulture) + " " + report.Currency + " {" +
            string.Join(",", report.Parameters.Select(static kv => kv.Key + "=" + kv.Value)) + "}");
}
