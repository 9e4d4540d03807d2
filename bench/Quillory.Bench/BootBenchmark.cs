using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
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
/// The boot in the headless host: from <see cref="GameBoot.Start"/> through the three scenes into "main",
/// and on until the boot splash has faded out. The cold job measures the first boot of a fresh process.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, iterationCount: 1, id: "Cold")]
[SimpleJob(id: "Warm")]
public class BootBenchmark
{
    private readonly string mDataPath = Path.Combine(Path.GetTempPath(), "quillory-bench-boot");

    [GlobalSetup]
    public void Setup() => Log.ConsoleEnabled = false;

    [Benchmark]
    public long BootToMain() => boot(() => SceneManager.ActiveScene.Name == "main");

    [Benchmark]
    public long BootUntilSplashGone() => boot(() => SceneManager.ActiveScene.Name == "main" && GamePrestartScreen.Instance == null);

    private long boot(Func<bool> done)
    {
        // A player who accepted the consent popup on an earlier launch: the boot does not stop for it.
        var preferences = new Quillory.Engine.Storage.MemoryPreferenceStore();
        preferences.SetInt(GDPRManager.SAVEDATA_GDPR_ACCEPTED, 1);
        using var host = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc))),
            DataPath = mDataPath,
            Preferences = preferences,
        });
        GameBoot.Start();
        if (!host.StepUntil(done, 6000))
        {
            throw new InvalidOperationException("the boot did not finish");
        }

        return GameTime.FrameCount;
    }
}
