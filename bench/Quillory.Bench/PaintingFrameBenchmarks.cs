using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;
using quillory;
using Quillory.ContentGen;
using Quillory.ContentGen.OnDemand;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Bench;

/// <summary>
/// One second of the game's frames (60 frames of the booted game in the headless host) with the content
/// painter idle, and with it painting without pause, as it does on a first launch: painting must leave
/// the frames alone. Compare the two rows; a frame has 16.7 ms.
/// </summary>
[MemoryDiagnoser]
public class PaintingFrameBenchmarks
{
    private HeadlessHost? mHost;
    private OnDemandContent? mPainter;
    private string mOutput = "";

    [Params(false, true)]
    public bool Painting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        mHost = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc))),
            DataPath = Directory.CreateTempSubdirectory("quillory-bench-frames-").FullName,
        });
        GameBoot.Start();
        mHost.StepUntil(() => SceneManager.ActiveScene.Name == "main", 6000);
        mHost.Step(300);
        if (!Painting)
            return;

        mOutput = Directory.CreateTempSubdirectory("quillory-bench-paint-").FullName;
        var plan = ContentPlan.Read(Resources.Root);
        mPainter = new OnDemandContent(plan, ContentBuilder.Prepare(mOutput), painters: 1);
        foreach (var scene in plan.Scenes)
            _ = mPainter.EnsureServedAsync("scenes/" + scene);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mPainter?.Dispose();
        mHost?.Dispose();
        if (mOutput.Length > 0)
            Directory.Delete(mOutput, recursive: true);
    }

    [Benchmark]
    public long OneSecondOfFrames()
    {
        mHost!.Step(60);
        return GameTime.FrameCount;
    }
}
