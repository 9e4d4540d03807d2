/*
 * Records social SDK calls as text and lets a test choose how the start ends. Init stores the
 * callback, then finishes at once with the StartsAs result, or waits for a call to Finish when
 * that is null.
 */
using System.Globalization;
using Quillory.Sdks.Social;

namespace Quillory.Tests.analytics;

/// <summary>Stands in for the social SDK; calls read "event name sum {k=v}" or "purchase amount currency {k=v}".</summary>
internal sealed class RecordingSocialSdk : ISocialSdk
{
    private Action? mComplete;

    public List<string> Calls { get; } = new();

    public bool IsInitialized { get; set; }

    /// <summary>What the next start ends with; null leaves it hanging until <see cref="Finish"/>.</summary>
    public bool? StartsAs { get; set; } = true;

    public void Init(Action initComplete, Action<bool> hideGame)
    {
        Calls.Add("init");
        HideGame = hideGame;
        // Has to be stored before Finish runs, which may happen a few lines below.
        mComplete = initComplete;
        if (StartsAs is { } ok)
        {
            Finish(ok);
        }
    }

    public Action<bool>? HideGame { get; private set; }

    public void Finish(bool ok)
    {
        // Set before the callback runs, so code inside it already sees the outcome.
        IsInitialized = ok;
        var complete = mComplete;
        // Cleared before the call, so a second Finish doesn't invoke the same callback again.
        mComplete = null;
        complete?.Invoke();
    }

    public void ActivateApp() => Calls.Add("activate");

    /// <summary>
    /// A missing sum reads "-", which keeps it apart from a sum of 0.
    /// </summary>
    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters) =>
        Calls.Add("event " + name + " " + (valueToSum?.ToString(CultureInfo.InvariantCulture) ?? "-") + " " + Format(parameters));

    public void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object?>? parameters) =>
        Calls.Add("purchase " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency + " " + Format(parameters));

    /// <summary>
    /// Null and empty parameters both give {}, and a null value leaves nothing after its equals
    /// sign.
    /// </summary>
    public static string Format(IEnumerable<KeyValuePair<string, object?>>? parameters) =>
        parameters == null ? "{}" : "{" + string.Join(",", parameters.Select(static kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture))) + "}";
}
