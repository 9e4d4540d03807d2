using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Extensions.Time.Testing;
using quillory.modules.achieves;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;

namespace Quillory.Bench;

/// <summary>
/// The chest popup as the player meets it: the first one of a process (cold) paints its chests and icons unless
/// they were painted ahead on a worker thread, as the boot does; later ones only build the object tree (warm). And one booked level, which advances several achievements and
/// flushes the preferences for each.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, iterationCount: 1, id: "Cold")]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 5, id: "Warm")]
public class ChestPopupBenchmarks
{
    private HeadlessHost? mHost;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        mHost = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc))),
            Preferences = new MemoryPreferenceStore(),
        });
        ScreenTemplates.Register();
        if (PaintedAhead)
        {
            ChestRewardPopup.Prepare().Wait();
        }
    }

    /// <summary>Whether the pictures were painted ahead, as the boot does, before the first chest opens.</summary>
    [Params(false, true)]
    public bool PaintedAhead { get; set; }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public int OpenChestTemplate()
    {
        var o = Templates.Instantiate(ChestRewardView.REWARD_VIEW_PREFAB_PATH);
        var n = o?.GetComponentsInChildren<Behaviour>().Count ?? 0;
        SceneObject.DestroyImmediate(o);
        return n;
    }

    [Benchmark]
    public int BookOneLevel()
    {
        AchievesManager.TriggerPuzzlePieces(48);
        AchievesManager.TriggerAnyLevelsWithoutMistakes();
        AchievesManager.TriggerLevelsWithoutHints();
        AchievesManager.TriggerRegularLevelsTotal();
        return AchievesManager.GetSaveDataProgress(AchieveTypes.Puzzle_Pieces);
    }
}
