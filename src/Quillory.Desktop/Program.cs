/*
 * Runs the desktop game from command line to exit code. The checks that can refuse a start come
 * first, then the data-folder lock, the log and the services placed in GameContext. The store and
 * the content server start on workers while the host is built, and host.Run holds the main thread
 * until the game ends. The closing steps then run in a fixed order. A bad command line returns 2,
 * a refused start or a crash 1, and a folder held by another copy its own code.
 */
using quillory;
using Quillory.Desktop;
using Quillory.Engine;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Sdks.CloudSave;

var mainStarted = DateTime.Now;
NativeHeap.Configure();
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Terminal.Error("Quillory: " + error);
    Terminal.Error("Run with --help to see the options.");
    return 2;
}

if (options.Help)
{
    Terminal.Out(DesktopOptions.Usage);
    return 0;
}

// A reminder's timer runs the notifier: no window, no data-folder lock, nothing but the one notification.
if (options.NotifyKey != null)
{
    return DesktopReminders.Notify(options, Settings.ProcessEnvironment());
}

// Before any more libraries load: with too few files to open, they would fail one by one.
if (!DesktopStartup.EnoughOpenFiles())
{
    return 1;
}

// Before anything is written anywhere: without a display there is nothing to do.
if (!DisplayProbe.HasDisplay())
{
    Terminal.Error(DisplayProbe.NoDisplayMessage);
    return 1;
}

Log.ConsoleLevel = options.Verbose ? LogType.Log : LogType.Warning;
// Goes before the environment is copied and the folders are worked out below, so a dropped
// variable is absent from both.
foreach (var name in DesktopStartup.DropRelativeXdgVariables())
{
    Log.Warning("[Program] " + name + " is not an absolute path; ignored");
}

var environment = Settings.ProcessEnvironment();
// The flag wins over the variable, and an empty variable counts as unset: --data-dir /a with
// QUILLORY_DATA_DIR=/b gives /a. This is only where settings.json is looked for; that file may
// name another DataDir, so later code uses settings.DataDir.
var settingsFolder = options.DataDir
    ?? (environment.TryGetValue(Settings.EnvPrefix + "DATA_DIR", out var envDir) && envDir.Length > 0 ? Path.GetFullPath(envDir) : null)
    ?? UserFolders.DataFolder(DesktopIdentity.Name);
if (settingsFolder == null)
{
    Terminal.Error("Quillory: there is no home folder to keep the game's data in; set HOME or XDG_DATA_HOME, or give --data-dir");
    return 1;
}

var settings = Settings.Load(settingsFolder, environment, options.SettingsLayer());

if (!DesktopStartup.EnsureFolder(settings.DataDir) || !DesktopStartup.EnsureFolder(settings.ResolvedCacheDir, "cache folder"))
{
    return 1;
}

// Taken before the log and the store are opened, so a second copy leaves without touching either.
// A lock can also come with a message, which has to wait for the log file to be open.
var folderLock = DataFolderLock.TryAcquire(settings.DataDir, out var lockOutcome, out var lockMessage);
if (lockOutcome == DataFolderLock.Outcome.HeldElsewhere)
{
    Terminal.Error("Quillory: another copy of the game is running on the data folder " + settings.DataDir + " (" + lockMessage + "); close it first or give --data-dir");
    return DesktopOptions.ExitFolderInUse;
}

if (folderLock == null)
{
    Terminal.Error("Quillory: cannot use the data folder " + settings.DataDir + ": " + lockMessage);
    return 1;
}

Log.OpenFile(settings.DataDir);
if (lockMessage != null)
{
    Log.Warning("[Program] " + lockMessage);
}
Log.Info("[Program] Quillory " + Application.Version + ": " + settings.Describe());
// Both times are local, so the difference is what passed between the process's launch and the
// first statement here.
using (var self = System.Diagnostics.Process.GetCurrentProcess())
{
    Log.Info("[Program] started " + (int)(mainStarted - self.StartTime).TotalMilliseconds + " ms after launch");
}

Terminal.Out("Quillory " + Application.Version + ": data " + settings.DataDir + ", cache " + settings.ResolvedCacheDir + ", log " + (Log.FilePath ?? "none"));
Settings.Current = settings;
GameContext.Current.Set(quillory.ads.AdsSettings.From(settings.StandIns, settings.SdkKey));
GameContext.Current.Set(ConsentSettings.From(settings.StandIns, settings.SdkKey));
GameContext.Current.Set(quillory.analytics.AnalyticsSdkSettings.From(settings.StandIns, settings.SdkKey));
var reminders = DesktopReminders.Platform(settings.DataDir);
GameContext.Current.Set(reminders);
GameContext.Current.Set<IInstalledPackages>(new XdgInstalledPackages());
GameContext.Current.Set<IGameServicesSdk>(DesktopStartup.CloudSaves(settings));
DeviceLocale.Override = options.Language;

// The embedded content server starts while the window opens; the game needs it only once it boots.
var contentStart = Task.Run(() => DesktopContent.Start(settings));
// A failure to open does not show here; it is thrown at the first use of the store, and again at
// each later one.
var store = new OpeningPreferenceStore(() => SqlitePreferenceStore.OpenInFolder(settings.DataDir));
// Stays 1 unless host.Run returns, so an exception caught below ends in a failing exit code.
var exitCode = 1;
var host = new RaylibHost(
    new RaylibHostOptions
    {
        Width = settings.WindowWidth,
        Height = settings.WindowHeight,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
    },
    new EngineOptions
    {
        ApplicationName = DesktopIdentity.Name,
        ApplicationIdentifier = DesktopIdentity.Identifier,
        Preferences = store,
        DataPath = settings.DataDir,
        CachePath = settings.ResolvedCacheDir,
        ScreenWidth = settings.WindowWidth,
        ScreenHeight = settings.WindowHeight,
        Clock = options.CreateClock(),
        UrlOpener = new DesktopUrlOpener(),
    });

// Signals arrive on a worker thread; the quit itself runs on the main thread between frames.
var mainThread = Engine.SyncContext;
var signals = QuitSignals.Install(() => mainThread.Post(_ =>
{
    Log.Info("[Program] quit requested by a signal");
    Application.Quit();
}, null));

try
{
    exitCode = host.Run(() =>
    {
        // Boot waits for the server here. If its start failed, that is reported on the console and
        // the game boots anyway.
        DesktopStartup.Safely("start the content", contentStart.Wait);

        // The debug and gallery scenes are tools: they exist only when the command line names a scene.
        if (options.Scene != null)
        {
            GameBoot.RegisterToolScenes(options.Scene);
            StoreProbeScene.Register();
        }

        GameBoot.Start(options.Scene);
    });
}
catch (Exception e)
{
    Log.Exception("[Program] the game stopped", e);
}

// Nothing on the way out may throw: every step is tried on its own so the later ones still run.
DesktopStartup.Safely("save the store", store.Save);
DesktopStartup.Safely("schedule the reminders", () => (reminders as IDisposable)?.Dispose());
DesktopStartup.Safely("shut the engine down", host.Dispose);
DesktopStartup.Safely("close the store", store.Dispose);
// Waits if the server is still starting. A failed start is thrown again here and reported as this
// step's failure.
DesktopStartup.Safely("stop the content server", () => contentStart.GetAwaiter().GetResult().Dispose());
DesktopStartup.Safely("log the memory", () =>
{
    // Dividing by 1 << 20 (1,048,576) drops the fraction: 300,000,000 bytes reads as 286 MB.
    using var self = System.Diagnostics.Process.GetCurrentProcess();
    var heap = GC.GetGCMemoryInfo();
    Log.Info("[Program] memory: peak " + self.PeakWorkingSet64 / (1 << 20) + " MB, managed heap " + heap.HeapSizeBytes / (1 << 20) + " MB of " + heap.TotalCommittedBytes / (1 << 20) + " MB committed");
});
DesktopStartup.Safely("log the exit", () => Log.Info("[Program] exit " + exitCode + (signals.First is { } signal ? " after " + signal : "")));
DesktopStartup.Safely("close the log", Log.CloseFile);
// Listening lasts this long so that a first signal during the steps above is absorbed instead of
// cutting them short.
DesktopStartup.Safely("stop listening for signals", signals.Dispose);
// Released last: another copy must not get the folder while the store or the log is still open.
DesktopStartup.Safely("release the data folder", folderLock.Dispose);
return exitCode;
