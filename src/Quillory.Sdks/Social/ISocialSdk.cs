namespace Quillory.Sdks.Social;

/// <summary>The social SDK as the game uses it.</summary>
public interface ISocialSdk
{
    /// <summary>The SDK's standard parameter names.</summary>
    const string PARAM_NUM_ITEMS = "num_items";
    const string PARAM_CONTENT_TYPE = "content_type";
    const string PARAM_CONTENT_ID = "content_id";
    const string PARAM_CURRENCY = "currency";

    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK; <paramref name="initComplete"/> comes on the main thread once it has tried, and
    /// <paramref name="hideGame"/> whenever the SDK hides the game (false) or shows it again (true).
    /// </summary>
    void Init(Action initComplete, Action<bool> hideGame);

    void ActivateApp();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters);

    void LogPurchase(float amount, string currency, IReadOnlyDictionary<string, object?>? parameters);
}
