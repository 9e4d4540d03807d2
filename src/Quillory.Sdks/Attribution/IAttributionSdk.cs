namespace Quillory.Sdks.Attribution;

/// <summary>The attribution SDK as the game uses it.</summary>
public interface IAttributionSdk
{
    void SetDebugLog(bool enabled);

    void Init(string devKey, string appId, IAttributionConversionListener? listener);

    void Start();

    /// <summary>The attribution id of this device.</summary>
    string GetDeviceId();

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void StartAdRevenue();

    void LogAdRevenue(AttributionAdRevenue report);
}
