/*
 * Checks that the StandIns section of the settings file merges with prefixed environment
 * variables, and that Describe prints the merged values without the SDK keys. The constructor
 * silences the console through the static Log, and Dispose restores it.
 */
using Quillory.Desktop;
using Quillory.Engine.Diagnostics;

namespace Quillory.Visual.Tests;

public sealed class StandInSettingsTests : IDisposable
{
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-standins-" + Guid.NewGuid().ToString("N"));
    private readonly bool mConsole = Log.ConsoleEnabled;

    public StandInSettingsTests()
    {
        Directory.CreateDirectory(mFolder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = mConsole;
        Directory.Delete(mFolder, true);
    }

    [Fact]
    public void Stand_in_values_come_from_the_file_and_the_environment_wins_and_the_description_shows_them_but_no_key()
    {
        File.WriteAllText(Path.Combine(mFolder, Settings.FileName), """
            { "StandIns": { "ads_fill": "0.5", "consent_status": "required" }, "SdkKeys": { "ads": "the-ads-secret" } }
            """);
        // The first name maps to ads_fill, prefix removed and lower-cased. The second is the bare
        // prefix with no name after it.
        var environment = new Dictionary<string, string> { ["QUILLORY_STANDIN_ADS_FILL"] = "never", ["QUILLORY_STANDIN_"] = "ignored" };

        var settings = Settings.Load(mFolder, environment);

        Assert.Equal("never", settings.StandIns["ads_fill"]);
        Assert.Equal("required", settings.StandIns["consent_status"]);
        // The override replaces ads_fill instead of adding an entry, and the bare prefix adds
        // none, which leaves two.
        Assert.Equal(2, settings.StandIns.Count);
        Assert.Contains("ads_fill=never", settings.Describe(), StringComparison.Ordinal);
        Assert.DoesNotContain("secret", settings.Describe(), StringComparison.Ordinal);
    }
}
