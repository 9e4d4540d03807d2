namespace Quillory.Sdks.Attribution;

/// <summary>The attribution SDK's answers about where the install came from.</summary>
public interface IAttributionConversionListener
{
    void OnConversionDataSuccess(IReadOnlyDictionary<string, string> data);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(IReadOnlyDictionary<string, string> data);

    void OnAppOpenAttributionFailure(string error);
}
