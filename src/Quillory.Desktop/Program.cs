using quillory;
using Quillory.Desktop;
using Quillory.Engine;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("Quillory: " + error);
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}

if (options.Help)
{
    Console.Out.WriteLine(DesktopOptions.Usage);
    return 0;
}

// Before anything is written anywhere: without a display there is nothing to do.
if (!DisplayProbe.HasDisplay())
{
    Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
    return 1;
}

var environment = Settings.ProcessEnvironment();
var settingsFolder = options.DataDir
    ?? (environment.TryGetValue(Settings.EnvPrefix + "DATA_DIR", out var envDir) && envDir.Length > 0 ? Path.GetFullPath(envDir) : null)
    ?? Application.DefaultDataPath(DesktopIdentity.Name);
var settings = Settings.Load(settingsFolder, environment);
DesktopStartup.ApplyFlags(settings, options);

if (!DesktopStartup.EnsureFolder(settings.DataDir))
{
    return 1;
}

Log.OpenFile(settings.DataDir);
Log.Info("[Program] Quillory " + Application.Version + ": " + settings.Describe());
Settings.Current = settings;
UrlOpener.Handler = DesktopUrlOpener.Open;
GameContext.Current.Set(quillory.ads.AdsSettings.From(settings.StandIns, settings.SdkKey));
GameContext.Current.Set(ConsentSettings.From(settings.StandIns, settings.SdkKey));
DeviceLocale.Override = options.Language;

var exitCode = 1;
using (var content = DesktopContent.Start(settings))
using (var store = SqlitePreferenceStore.OpenInFolder(settings.DataDir))
{
    Engine.Initialize(new EngineOptions
    {
        ApplicationName = DesktopIdentity.Name,
        ApplicationIdentifier = DesktopIdentity.Identifier,
        Preferences = store,
        DataPath = settings.DataDir,
        ScreenWidth = settings.WindowWidth,
        ScreenHeight = settings.WindowHeight,
    });

    var host = new RaylibHost(new RaylibHostOptions
    {
        Width = settings.WindowWidth,
        Height = settings.WindowHeight,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
    });

    exitCode = host.Run(() =>
    {
        // The debug and gallery scenes are tools: they exist only when the command line names a scene.
        if (options.Scene != null)
        {
            GameBoot.RegisterToolScenes(options.Scene);
        }

        GameBoot.Start(options.Scene);
    });
    store.Save();
    Engine.Shutdown();
}

Log.Info("[Program] exit " + exitCode);
Log.CloseFile();
return exitCode;
