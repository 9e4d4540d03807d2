namespace quillory.localization;

/// <summary>
/// The localisation entry points the start-up calls. The language tables and the device locale come with the
/// screens; until then nothing is loaded and the codes are empty.
/// </summary>
public static class LocalizationManager
{
    public static string DeviceLanguageCode => string.Empty;

    public static string DeviceRegionCode => string.Empty;

    public static string DeviceScriptCode => string.Empty;

    public static string SelectedLanguageFileName => string.Empty;

    public static void Init()
    {
    }
}
