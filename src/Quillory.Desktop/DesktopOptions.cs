using System.Globalization;
using Quillory.Engine.Time;

namespace Quillory.Desktop;

/// <summary>The program's command line.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        """
        Usage: Quillory.Desktop [options]
               Quillory.Desktop notify KEY [--data-dir DIR]

          --data-dir DIR        keep preferences, logs and downloads in DIR
                                (default: $XDG_DATA_HOME/quillory, else ~/.local/share/quillory)
          --cache-dir DIR       keep generated sounds and painted content in DIR
                                (default: $XDG_CACHE_HOME/quillory, else ~/.cache/quillory)
          --frames N            run N frames, then exit with code 0
          --screenshot PATH     with --frames: save the last frame as a PNG file at PATH
          --scene NAME          load the registered scene NAME instead of the normal start;
                                debug_splash (boot splash held half way) and debug_info_popup
                                (an info popup over "main") show single screens;
                                debug_board[:TYPE]:LEVEL[:MODE] plays a packaged level by hand
                                (MODE standard, rotate or allitems; keys N/P level, M mode, R again);
                                debug_level[:TYPE]:LEVEL[:MODE[:PLACED]] plays levels through the level
                                controller and its HUD, one after another (Back leaves and reopens);
                                debug_store_probe writes a value it leaves to the exit to save
          --lang CODE           use language CODE (for example ar, de, pt-BR) instead of the system's
          --window-size WxH     window size in pixels (default 540x960)
          --content-server URL  content server address (default: the embedded server)
          --cloud-save-dir DIR  folder that stands in for the cloud saved game (default: DATA/cloud)
          --clock TIME          start the calendar at local TIME (yyyy-MM-ddTHH:mm[:ss]) and run from there
          --time-zone ID        take zone ID (for example Europe/Berlin or UTC) as the local time zone
          --verbose             show every log line on the terminal, not only warnings and errors
          -h, --help            show this help

        "notify KEY" shows the scheduled reminder KEY without a window (the reminders'
        timers run it); a click on the reminder starts the game.

        Settings come from settings.json in the data folder; QUILLORY_* environment variables
        override the file, and these flags override both.

        Exit codes: 0 done, 1 no window or data folder (or the screenshot could not be saved),
        2 bad command line, 3 another copy of the game is running on the same data folder.
        """;

    /// <summary>Exit code of a second launch on a data folder that a running game holds.</summary>
    public const int ExitFolderInUse = 3;

    public bool Help { get; private set; }

    public string? DataDir { get; private set; }

    public string? CacheDir { get; private set; }

    public bool Verbose { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? Scene { get; private set; }

    public string? Language { get; private set; }

    public string? WindowSize { get; private set; }

    public string? ContentServer { get; private set; }

    public string? CloudSaveDir { get; private set; }

    /// <summary>The reminder to show in the windowless notify mode, or null to play.</summary>
    public string? NotifyKey { get; private set; }

    /// <summary>The local time the calendar starts at, when pinned.</summary>
    public DateTime? Clock { get; private set; }

    public TimeZoneInfo? TimeZone { get; private set; }

    /// <summary>The wall clock the flags ask for: the system's, or one pinned to <see cref="Clock"/> in <see cref="TimeZone"/>.</summary>
    public IWallClock CreateWallClock()
    {
        var zone = TimeZone ?? TimeZoneInfo.Local;
        if (Clock is not { } local)
        {
            return TimeZone == null ? new SystemWallClock() : new PinnedWallClock(DateTime.UtcNow, zone);
        }

        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // A local time the zone skips (a spring-forward hour) is taken as the hour after it.
        if (zone.IsInvalidTime(unspecified))
        {
            unspecified = unspecified.AddHours(1);
        }

        return new PinnedWallClock(TimeZoneInfo.ConvertTimeToUtc(unspecified, zone), zone);
    }

    /// <summary>Reads <paramref name="args"/>; null with <paramref name="error"/> set when they are not valid.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (i == 0 && arg == "notify")
            {
                if (args.Count < 2 || args[1].Length == 0)
                {
                    error = "notify needs the key of a reminder";
                    return null;
                }

                options.NotifyKey = args[++i];
                continue;
            }

            if (arg is "-h" or "--help")
            {
                options.Help = true;
                continue;
            }

            if (arg == "--verbose" && inline == null)
            {
                options.Verbose = true;
                continue;
            }

            if (arg is not ("--data-dir" or "--cache-dir" or "--frames" or "--screenshot" or "--scene" or "--lang" or "--window-size" or "--content-server" or "--cloud-save-dir" or "--clock" or "--time-zone"))
            {
                error = "unknown option " + args[i];
                return null;
            }

            var value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    error = arg + " needs a value";
                    return null;
                }

                value = args[++i];
            }

            error = options.Set(arg, value);
            if (error != null)
            {
                return null;
            }
        }

        if (options.ScreenshotPath != null && options.Frames == null)
        {
            error = "--screenshot needs --frames";
            return null;
        }

        return options;
    }

    private string? Set(string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                if (value.Length == 0)
                {
                    return "--data-dir needs a folder";
                }

                DataDir = Path.GetFullPath(value);
                return null;
            case "--cache-dir":
                if (value.Length == 0)
                {
                    return "--cache-dir needs a folder";
                }

                CacheDir = Path.GetFullPath(value);
                return null;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    return "--frames needs a whole number of at least 1, not " + value;
                }

                Frames = frames;
                return null;
            case "--screenshot":
                if (value.Length == 0)
                {
                    return "--screenshot needs a file name";
                }

                ScreenshotPath = Path.GetFullPath(value);
                return null;
            case "--scene":
                if (value.Length == 0)
                {
                    return "--scene needs a scene name";
                }

                Scene = value;
                return null;
            case "--lang":
                if (!IsLanguageTag(value))
                {
                    return "--lang needs a language code such as en, ar or pt-BR, not " + value;
                }

                Language = value;
                return null;
            case "--window-size":
                if (!new Settings().TrySetWindowSize(value))
                {
                    return "--window-size needs WIDTHxHEIGHT in pixels, not " + value;
                }

                WindowSize = value;
                return null;
            case "--content-server":
                if (value.Length > 0 && !(Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
                {
                    return "--content-server needs an http or https address, not " + value;
                }

                ContentServer = value;
                return null;
            case "--clock":
                if (!DateTime.TryParseExact(value, ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var clock))
                {
                    return "--clock needs a local time such as 2026-12-28T10:00, not " + value;
                }

                Clock = clock;
                return null;
            case "--time-zone":
                try
                {
                    TimeZone = TimeZoneInfo.FindSystemTimeZoneById(value);
                }
                catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or ArgumentException)
                {
                    return "--time-zone needs a time zone such as Europe/Berlin or UTC, not " + value;
                }

                return null;
            default:
                if (value.Length == 0)
                {
                    return "--cloud-save-dir needs a folder";
                }

                CloudSaveDir = Path.GetFullPath(value);
                return null;
        }
    }

    private static readonly string[] ClockFormats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];

    private static bool IsLanguageTag(string value) =>
        value.Length is >= 2 and <= 35 &&
        char.IsAsciiLetter(value[0]) &&
        value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
