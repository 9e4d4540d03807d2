using BenchmarkDotNet.Attributes;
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
/// "dotnet run -c Release --project bench/Quillory.Bench -- stats" prints only the figures.
/// </summary>
[MemoryDiagnoser]
public class FrameStatsBenchmarks
{
    public const int Width = 540;
    public const int Height = 960;

    private HeadlessHost? mHost;
    private HeadlessGraphicsDevice? mDevice;

    [Params("menu", "gallery")]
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
    public void FrameAndSubmit() => mHost!.Step();

    /// <summary>Boots the game headless into <paramref name="screen"/> and lets it settle.</summary>
    public static (HeadlessHost Host, HeadlessGraphicsDevice Device) Open(string screen)
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(new EngineOptions
        {
            WallClock = new ManualWallClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc)),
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
            default:
                GameBoot.RegisterToolScenes();
                GameBoot.Start(screen);
                break;
        }

        // Long enough for opening animations to end.
        host.StepSeconds(3);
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

    /// <summary>Prints the figures of every screen.</summary>
    public static void PrintAll()
    {
        foreach (var screen in new[] { "menu", "gallery" })
        {
            var (host, device) = Open(screen);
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
