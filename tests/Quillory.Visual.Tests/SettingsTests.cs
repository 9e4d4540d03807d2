/*
 * Exercises how Settings.Load merges defaults, a settings file and environment values, and how it
 * reports values it cannot use. Environment values are handed over as a dictionary rather than set
 * on the process, so a test states its whole input. Every case runs on a new instance with its own
 * temporary folder and warning list. The constructor changes the static Log, and Dispose puts it
 * back.
 */
using Quillory.Desktop;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;

namespace Quillory.Visual.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled by OnLog with warnings only. The tests that count entries rely on it starting empty
    /// for each case.
    /// </summary>
    private readonly List<string> mWarnings = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns it off.
    /// </summary>
    private readonly bool mConsole = Log.ConsoleEnabled;

    public SettingsTests()
    {
        Directory.CreateDirectory(mFolder);
        MainThread.Capture();
        Log.ConsoleEnabled = false;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static: a handler left attached would keep this instance alive and go on
        // collecting the warnings of later tests.
        Log.MessageReceived -= OnLog;
        Log.ConsoleEnabled = mConsole;
        Directory.Delete(mFolder, true);
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
        {
            mWarnings.Add(message);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_default_cloud_save_folder_is_made_but_a_named_one_never_is(bool named)
    {
        var settings = Settings.Load(mFolder, new Dictionary<string, string>());
        if (named)
        {
            // Nothing else creates this path, so if it existed afterwards, the startup call below
            // would have made it, as with a share that is not mounted.
            settings.CloudSaveDir = Path.Combine(mFolder, "share-not-mounted");
        }

        DesktopStartup.CloudSaves(settings);

        // The default case expects the folder to exist, the named case expects it to be missing.
        Assert.Equal(!named, Directory.Exists(settings.ResolvedCloudSaveDir));
        Assert.Equal(named, settings.ResolvedCloudSaveDir.EndsWith("share-not-mounted", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_file_the_defaults_play_offline_in_the_given_folder()
    {
        var settings = Settings.Load(mFolder, new Dictionary<string, string>());

        Assert.Equal(Path.GetFullPath(mFolder), settings.DataDir);
        Assert.Equal((540, 960), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("", settings.ContentServerUrl);
        Assert.Equal(Path.Combine(settings.DataDir, "cloud"), settings.ResolvedCloudSaveDir);
        Assert.Equal("local-metrics-key", settings.SdkKey("metrics"));
        Assert.Empty(mWarnings);
    }

    [Fact]
    public void The_environment_overrides_the_file_and_keys_stay_out_of_the_description()
    {
        // The relative DataDir is expected to resolve against the folder passed to Load, not the
        // working directory.
        File.WriteAllText(Path.Combine(mFolder, Settings.FileName), """
            {
              // comments are allowed
              "DataDir": "moved",
              "WindowWidth": 600,
              "WindowHeight": 1000,
              "ContentServerUrl": "http://127.0.0.1:8080/",
              "SdkKeys": { "metrics": "file-secret", "ads": "file-ads-secret" }
            }
            """);
        // The height is set in both places, 1000 in the file and 1100 here, while the width is
        // only in the file. The expected 600 by 1100 shows that overriding goes value by value.
        var environment = new Dictionary<string, string>
        {
            ["QUILLORY_WINDOW_HEIGHT"] = "1100",
            ["QUILLORY_CLOUD_SAVE_DIR"] = Path.Combine(mFolder, "sync"),
            ["QUILLORY_SDK_KEY_METRICS"] = "env-secret",
        };

        var settings = Settings.Load(mFolder, environment);

        Assert.Equal(Path.Combine(Path.GetFullPath(mFolder), "moved"), settings.DataDir);
        Assert.Equal((600, 1100), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("http://127.0.0.1:8080/", settings.ContentServerUrl);
        Assert.Equal(Path.Combine(mFolder, "sync"), settings.ResolvedCloudSaveDir);
        Assert.Equal("env-secret", settings.SdkKey("metrics"));
        Assert.Equal("file-ads-secret", settings.SdkKey("ads"));
        // All three configured keys, from the file and from the environment, contain this word, so
        // one check covers them, including the overridden one.
        Assert.DoesNotContain("secret", settings.Describe());
    }

    /// <summary>
    /// Each row spoils one thing: text that does not parse, JSON that is not an object, a width too
    /// small, a width too large, a height that is not a number, and an address with a scheme other
    /// than HTTP.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "")]
    [InlineData("[1, 2, 3]", "")]
    [InlineData("""{ "WindowWidth": -5 }""", "")]
    [InlineData("""{ "WindowWidth": 99999 }""", "")]
    [InlineData("{}", "tall")]
    [InlineData("""{ "ContentServerUrl": "file:///etc/passwd" }""", "")]
    public void Bad_values_are_logged_and_keep_their_defaults(string file, string height)
    {
        File.WriteAllText(Path.Combine(mFolder, Settings.FileName), file);
        var environment = new Dictionary<string, string>();
        // Only the row that gives a height sets the variable; the others leave the environment
        // empty so that the file is the sole cause of the warning.
        if (height.Length > 0)
        {
            environment["QUILLORY_WINDOW_HEIGHT"] = height;
        }

        var settings = Settings.Load(mFolder, environment);

        Assert.Equal((540, 960), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("", settings.ContentServerUrl);
        Assert.Equal(Path.GetFullPath(mFolder), settings.DataDir);
        // Exactly one warning: a bad value is neither swallowed silently nor reported twice.
        Assert.Single(mWarnings);
        Assert.StartsWith("[Settings::Load]", mWarnings[0]);
    }

    /// <summary>
    /// Unlike text that does not parse, a wrongly typed value must not discard the rest of the
    /// file: the width falls back to 540 while the height, cache folder and key are still read.
    /// </summary>
    [Fact]
    public void One_value_of_the_wrong_type_costs_only_that_key_its_value()
    {
        File.WriteAllText(Path.Combine(mFolder, Settings.FileName), """
            {
              "WindowWidth": "wide",
              "WindowHeight": 1000,
              "CacheDir": "cache",
              "SdkKeys": { "metrics": "kept" }
            }
            """);

        var settings = Settings.Load(mFolder, new Dictionary<string, string>());

        Assert.Equal((540, 1000), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal(Path.Combine(Path.GetFullPath(mFolder), "cache"), settings.ResolvedCacheDir);
        Assert.Equal("kept", settings.SdkKey("metrics"));
        // Assert.Single returns the only element, so this checks both the count and that the
        // warning names the offending key.
        Assert.Contains("WindowWidth", Assert.Single(mWarnings));
    }

    [Fact]
    public void The_cache_folder_follows_the_environment_over_the_file()
    {
        File.WriteAllText(Path.Combine(mFolder, Settings.FileName), """{ "CacheDir": "/nowhere/cache" }""");
        var cache = Path.Combine(mFolder, "env-cache");

        var settings = Settings.Load(mFolder, new Dictionary<string, string> { ["QUILLORY_CACHE_DIR"] = cache });

        Assert.Equal(cache, settings.ResolvedCacheDir);
        // The description must show the folder in effect, not the one from the file.
        Assert.Contains("cache " + cache, settings.Describe());
    }
}
