using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Bench;

/// <summary>
/// What one frame of the main screens sends to the graphics device, on the headless device at the default
/// window size: draw calls, quads and overdraw (pixels filled divided by window pixels), printed once per
/// screen at set-up, and the cost of building and submitting a frame of that screen.
/// The chooser is measured at rest and while its list scrolls through the regular section ("chooser-scrolling":
/// the list moves 45 units before every frame, down to the end of the section and back).
/// "dotnet run -c Release --project bench/Quillory.Bench -- stats" prints only the figures.
/// </summary>
[MemoryDiagnoser]
public class FrameStatsBenchmarks
{
    public const int Width = 540;
    public const int Height = 960;

    private HeadlessHost? mHost;
    private HeadlessGraphicsDevice? mDevice;

    /// <summary>A packaged level of the largest board, 14 x 18, at rest in the level scene with its HUD.</summary>
    public const string Level = "debug_level:131";

    private const string CHOOSER_SCROLLING = "chooser-scrolling";

    // The level first: the screens after it reuse textures it would otherwise find without pixels.
    private static readonly string[] sScreens = [Level, "menu", "gallery", "chooser", CHOOSER_SCROLLING];

    private float mDirection = 1f;

    [Params("menu", "gallery", "chooser", CHOOSER_SCROLLING, Level)]
    public string Screen { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        (mHost, mDevice) = Open(Screen);
        Console.WriteLine("// " + Measure(Screen, mDevice));
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public void FrameAndSubmit()
    {
        if (Screen == CHOOSER_SCROLLING)
        {
            mDirection = scroll(mDirection);
        }

        mHost!.Step();
    }

    /// <summary>Moves the chooser's list one step in <paramref name="direction"/>; returns the direction of the next step.</summary>
    private static float scroll(float direction)
    {
        var list = SceneManager.FindObjectOfType<ChooseLevelScreenV2>()?.scrollView ?? throw new InvalidOperationException("no chooser list");
        var content = list.contentRT!;
        var end = content.Rect.height - list.mViewPortHeight;
        var y = content.AnchoredPosition.Y + direction * 45f;
        if (y > end || y < 0f)
        {
            direction = -direction;
            y = Math.Clamp(y, 0f, end);
        }

        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, y);
        return direction;
    }

    /// <summary>Boots the game headless into <paramref name="screen"/> and lets it settle.</summary>
    public static (HeadlessHost Host, HeadlessGraphicsDevice Device) Open(string screen)
    {
        Log.ConsoleEnabled = false;

        // A player who accepted the consent popup on an earlier launch: no popup stands over the screen.
        var preferences = new Quillory.Engine.Storage.MemoryPreferenceStore();
        preferences.SetInt(GDPRManager.SAVEDATA_GDPR_ACCEPTED, 1);
        var host = new HeadlessHost(new EngineOptions
        {
            Preferences = preferences,
            Random = new SeededRandom(131),
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc))),
            DataPath = Path.Combine(Path.GetTempPath(), "quillory-bench-stats"),
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        Quillory.Engine.Device.Screen.Width = Width;
        Quillory.Engine.Device.Screen.Height = Height;
        switch (screen)
        {
            case "menu":
                GameBoot.Start();
                if (!host.StepUntil(() => SceneManager.ActiveScene.Name == "main" && GamePrestartScreen.Instance == null, 6000))
                {
                    throw new InvalidOperationException("the boot did not reach the menu");
                }

                break;
            case Level:
                // The level's archive comes from the tree's content folder, painted when it is not there yet.
                var layout = new Quillory.ContentGen.ContentLayout(Quillory.ContentGen.ContentBuilder.DefaultOutputRoot());
                Quillory.ContentGen.ContentBuilder.EnsureBuilt(Path.Combine(AppContext.BaseDirectory, "Resources"), layout.OutputRoot);
                quillory.ContentSettings.PackagedContentFolder = layout.PackageFolder;
                LevelPlayBenchmark.LevelRun.PlaceDownloaded(layout, "regular_131");
                GameBoot.RegisterToolScenes(screen);
                GameBoot.Start(screen);
                if (!host.StepUntil(() => SceneManager.FindObjectOfType<quillory.game.GameSceneManager>() is { InputEnabled: true }, 6000))
                {
                    throw new InvalidOperationException("the level did not open");
                }

                break;
            case "chooser":
            case CHOOSER_SCROLLING:
                GameBoot.RegisterToolScenes();
                GameBoot.Start(ChooserDebugScenes.CHOOSER);
                break;
            default:
                GameBoot.RegisterToolScenes();
                GameBoot.Start(screen);
                break;
        }

        // Long enough for opening animations to end.
        host.StepSeconds(3);
        if (screen == CHOOSER_SCROLLING)
        {
            // Well into the section, with the scroll bar shown as it is while the list moves.
            var direction = 1f;
            for (var i = 0; i < 120; i++)
            {
                direction = scroll(direction);
                host.Step();
            }

            scroll(direction);
        }

        host.Device.MeasureFill = true;
        host.Step();
        return (host, host.Device);
    }

    /// <summary>The last frame the host drew on <paramref name="device"/>, as a line of figures.</summary>
    public static string Measure(string screen, HeadlessGraphicsDevice device)
    {
        var overdraw = device.FilledPixels / (Width * (double)Height);
        return screen + ": " + device.DrawCalls.Count + " draw calls, " + device.TriangleCount / 2 + " quads, overdraw " + overdraw.ToString("F2") +
            ", " + device.TextureCount + " textures of " + (device.TextureBytes >> 20) + " MB";
    }

    /// <summary>Prints the figures of the given screens, or of every screen.</summary>
    public static void PrintAll(IReadOnlyList<string> screens)
    {
        foreach (var screen in screens.Count > 0 ? screens : sScreens)
        {
            HeadlessHost host;
            HeadlessGraphicsDevice device;
            try
            {
                (host, device) = Open(screen);
            }
            catch (InvalidOperationException e)
            {
                Console.WriteLine(screen + ": not measured, " + e.Message);
                continue;
            }

            Console.WriteLine(Measure(screen, device));
            if (Environment.GetEnvironmentVariable("QUILLORY_BENCH_CALLS") == "1")
            {
                foreach (var call in device.DrawCalls)
                {
                    Console.WriteLine("  " + call);
                }
            }

            host.Dispose();
        }
    }
}
