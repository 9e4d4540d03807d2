/*
 * Turns the command line into one checked options object, or into a single error text. Parse peels
 * off a leading "notify KEY", declares each flag with its own reader, lets System.CommandLine
 * match the rest, and asks FirstError for the fault to report before it copies any value.
 * Afterwards the object is read in two ways: SettingsLayer hands the settings-related flags over
 * as strings keyed by setting name, and CreateClock builds the calendar from the clock and zone
 * flags. A null property means the flag was not given, and both methods depend on that to leave
 * the defaults in place.
 */
using System.CommandLine;
using System.Globalization;
using Quillory.Engine.Time;

namespace Quillory.Desktop;

/// <summary>The program's command line.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Written by hand, not generated from the options declared in Parse, so a flag added, renamed
    /// or given another default has to be changed here as well.
    /// </summary>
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

    public bool Help { get; private init; }

    public string? DataDir { get; private init; }

    public string? CacheDir { get; private init; }

    public bool Verbose { get; private init; }

    /// <summary>
    /// At least 1 when set; null means no frame limit was asked for.
    /// </summary>
    public int? Frames { get; private init; }

    /// <summary>
    /// A full path. Parse lets it be set only together with Frames, because the picture is taken of
    /// the last frame.
    /// </summary>
    public string? ScreenshotPath { get; private init; }

    public string? Scene { get; private init; }

    public string? Language { get; private init; }

    /// <summary>
    /// Still the raw text, such as "540x960"; SettingsLayer splits it into width and height.
    /// </summary>
    public string? WindowSize { get; private init; }

    public string? ContentServer { get; private init; }

    public string? CloudSaveDir { get; private init; }

    /// <summary>The reminder to show in the windowless notify mode, or null to play.</summary>
    public string? NotifyKey { get; private set; }

    /// <summary>The local time the calendar starts at, when pinned.</summary>
    public DateTime? Clock { get; private init; }

    public TimeZoneInfo? TimeZone { get; private init; }

    /// <summary>
    /// The calendar the flags ask for: one that starts at <see cref="Clock"/> in <see cref="TimeZone"/> and runs on,
    /// or null for the system's.
    /// </summary>
    public TimeProvider? CreateClock()
    {
        var zone = TimeZone ?? TimeZoneInfo.Local;
        if (Clock is not { } local)
        {
            // With only a zone given, the calendar starts at the present moment and just the local
            // zone changes; with neither flag, null leaves the system's clock in use.
            return TimeZone == null ? null : new PinnedTimeProvider(TimeProvider.System.GetUtcNow().UtcDateTime, zone);
        }

        // ConvertTimeToUtc throws when the kind contradicts the zone passed with it, for instance
        // a Local time with a zone other than the machine's, so the kind is cleared first.
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // A local time the zone skips (a spring-forward hour) is taken as the hour after it.
        if (zone.IsInvalidTime(unspecified))
        {
            // In Europe/Berlin, 2026-03-29T02:30 does not exist; it becomes 03:30, which is 01:30
            // UTC. Without this step ConvertTimeToUtc would throw on the skipped time.
            unspecified = unspecified.AddHours(1);
        }

        return new PinnedTimeProvider(TimeZoneInfo.ConvertTimeToUtc(unspecified, zone), zone);
    }

    /// <summary>What the settings take from the flags, under the settings' own names; the flags win over the file and the environment.</summary>
    public IReadOnlyDictionary<string, string?> SettingsLayer()
    {
        var layer = new Dictionary<string, string?>(StringComparer.Ordinal);
        void Put(string key, string? value)
        {
            // An absent flag must add no key at all: a key with a null value would still count as
            // an entry in the layer that wins over the file and the environment.
            if (value != null)
            {
                layer[key] = value;
            }
        }

        Put(nameof(Settings.DataDir), DataDir);
        Put(nameof(Settings.CacheDir), CacheDir);
        Put(nameof(Settings.ContentServerUrl), ContentServer);
        Put(nameof(Settings.CloudSaveDir), CloudSaveDir);
        if (WindowSize != null)
        {
            // "540x960" gives "540" and "960". Reading sides[1] relies on Parse having accepted
            // the text through Settings.TrySetWindowSize, so the two must agree on the separator.
            var sides = WindowSize.Split('x', 'X');
            Put(nameof(Settings.WindowWidth), sides[0].Trim());
            Put(nameof(Settings.WindowHeight), sides[1].Trim());
        }

        return layer;
    }

    /// <summary>Reads <paramref name="args"/>; null with <paramref name="error"/> set when they are not valid.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // "notify KEY" comes first and takes the key; the flags after it are read as always.
        string? notifyKey = null;
        // Only the first argument is compared, with exact case; in any other position the word
        // goes to the parser like other tokens.
        if (args.Count > 0 && args[0] == "notify")
        {
            if (args.Count < 2 || args[1].Length == 0)
            {
                error = "notify needs the key of a reminder";
                return null;
            }

            notifyKey = args[1];
            // The two words are dropped because the parser knows no "notify" and would report them
            // as unmatched.
            args = args.Skip(2).ToList();
        }

        var help = new Option<bool>("--help", "-h");
        var verbose = new Option<bool>("--verbose");
        var dataDir = Folder("--data-dir");
        var cacheDir = Folder("--cache-dir");
        // NumberStyles.None admits digits only, so "-5", "+5" and " 5" are refused, as are "0" and
        // a number beyond int such as "2147483648". The cast to int? makes the option nullable, so
        // an absent flag reads as null and not as 0.
        var frames = Value("--frames", text =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : (int?)null,
            "--frames needs a whole number of at least 1, not ");
        var screenshot = Value("--screenshot", text => text.Length == 0 ? null : Path.GetFullPath(text), null, "--screenshot needs a file name");
        var scene = Value("--scene", text => text.Length == 0 ? null : text, null, "--scene needs a scene name");
        var language = Value("--lang", text => IsLanguageTag(text) ? text : null, "--lang needs a language code such as en, ar or pt-BR, not ");
        // The text is tried on a throwaway Settings object, so the flag obeys the same rule as the
        // setting; only the text is kept.
        var windowSize = Value("--window-size", text => new Settings().TrySetWindowSize(text) ? text : null, "--window-size needs WIDTHxHEIGHT in pixels, not ");
        // An empty value is accepted on purpose: it overrides an address from the file or
        // environment and so brings back the embedded server.
        var contentServer = Value("--content-server",
            text => text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") ? text : null,
            "--content-server needs an http or https address, not ");
        var cloudSaveDir = Folder("--cloud-save-dir");
        var clock = Value("--clock",
            text => DateTime.TryParseExact(text, sClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : (DateTime?)null,
            "--clock needs a local time such as 2026-12-28T10:00, not ");
        var timeZone = Value("--time-zone", FindZone, "--time-zone needs a time zone such as Europe/Berlin or UTC, not ");

        // A plain Command adds no help or version option of its own, unlike RootCommand, so --help
        // is an ordinary flag that the caller acts on.
        var command = new Command("Quillory.Desktop") { help, verbose, dataDir, cacheDir, frames, screenshot, scene, language, windowSize, contentServer, cloudSaveDir, clock, timeZone };
        // Flags that cannot stand without a value; help and verbose are left out because they can.
        // A new option that takes a value belongs in both lists.
        var valued = new Option[] { dataDir, cacheDir, frames, screenshot, scene, language, windowSize, contentServer, cloudSaveDir, clock, timeZone };

        // No response files ("@file" is a value like any other) and no bundled short flags.
        var result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });

        error = FirstError(result, valued);
        if (error != null)
        {
            return null;
        }

        var options = new DesktopOptions
        {
            Help = result.GetValue(help),
            Verbose = result.GetValue(verbose),
            DataDir = result.GetValue(dataDir),
            CacheDir = result.GetValue(cacheDir),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            Scene = result.GetValue(scene),
            Language = result.GetValue(language),
            WindowSize = result.GetValue(windowSize),
            ContentServer = result.GetValue(contentServer),
            CloudSaveDir = result.GetValue(cloudSaveDir),
            Clock = result.GetValue(clock),
            TimeZone = result.GetValue(timeZone),
            NotifyKey = notifyKey,
        };

        // Checked after parsing because it concerns two flags at once; --frames without
        // --screenshot is fine.
        if (options.ScreenshotPath != null && options.Frames == null)
        {
            error = "--screenshot needs --frames";
            return null;
        }

        return options;
    }

    /// <summary>The first fault of a command line, in the words the game has always used for it.</summary>
    private static string? FirstError(ParseResult result, Option[] valued)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            return "unknown option " + result.UnmatchedTokens[0];
        }

        foreach (var option in valued)
        {
            // Implicit is false only for a flag that was really typed. This runs before the
            // library's errors are read, so a bare "--frames" gives "--frames needs a value" in
            // the game's wording.
            if (result.GetResult(option) is { Implicit: false, Tokens.Count: 0 })
            {
                return option.Name + " needs a value";
            }
        }

        // Refusals added by the readers in Value arrive here too; only the first is shown.
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }

    /// <summary>
    /// Relative folders are resolved against the working directory at parse time; nothing checks
    /// that the folder exists or creates it.
    /// </summary>
    private static Option<string?> Folder(string name) =>
        Value(name, text => text.Length == 0 ? null : Path.GetFullPath(text), null, name + " needs a folder");

    /// <summary>An option of one value, read by <paramref name="read"/>; null from it refuses the value with <paramref name="refusal"/> and the value itself.</summary>
    private static Option<T?> Value<T>(string name, Func<string, T?> read, string refusal) => Value(name, read, refusal, null);

    /// <summary>
    /// The refusal has the offending value appended, while refusalWithoutValue is shown as it
    /// stands, for flags where the refused value is empty and would add nothing.
    /// </summary>
    private static Option<T?> Value<T>(string name, Func<string, T?> read, string? refusal, string? refusalWithoutValue) => new(name)
    {
        // One value after each use of the flag; a flag given twice takes its last value.
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = false,
        CustomParser = argument =>
        {
            // "--frames 5 --frames 9" leaves two tokens and reads 9; earlier values are never
            // passed to read, so they are not checked either.
            var text = argument.Tokens[^1].Value;
            var value = read(text);
            // Works only if T can hold null, so a reader of a value type must return its nullable
            // form, as the ones for frames and clock do.
            if (value == null)
            {
                argument.AddError(refusalWithoutValue ?? refusal + text);
            }

            return value;
        },
    };

    /// <summary>
    /// Turns the lookup's exceptions into null, which Value reports as a refused value.
    /// </summary>
    private static TimeZoneInfo? FindZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Seconds are optional, but an offset or a trailing "Z" matches neither format, so the time
    /// stays purely local and the zone comes from --time-zone.
    /// </summary>
    private static readonly string[] sClockFormats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];

    /// <summary>
    /// Checks the shape only, not whether the language exists: "pt-BR" and "pt_BR" pass, "e" and
    /// "en US" do not. The length test comes first so that value[0] exists.
    /// </summary>
    private static bool IsLanguageTag(string value) =>
        value.Length is >= 2 and <= 35 &&
        char.IsAsciiLetter(value[0]) &&
        value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
