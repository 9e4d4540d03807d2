using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using quillory;
using quillory.game;
using quillory.ui;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Scenes;

namespace Quillory.Bench;

/// <summary>
/// From a tap on a level tile in the chooser to the first frame of that level's board taking input, through the
/// main loop and the real level controller over the packaged content. Frames step with the fixed delta of the
/// headless host as fast as the CPU allows, so the fader's timed fades cost only the frames they span. The level is
/// not in the package: its archive is painted as the server would serve it (once, on a fresh clone) and put where a
/// download leaves it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class TapToBoardBenchmark
{
    private const int LEVEL = 12;

    private HeadlessHost? mHost;
    private ChooseLevelScreenV2? mChooser;
    private GamePlayController? mController;

    [IterationSetup]
    public void Setup()
    {
        GameContext.ResetForTests();
        mHost = BoardBench.Start();
        LevelServices.Register();
        PlaceDownloadedArchive();
        var loader = new SceneObject("Loader").AddComponent<PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), loader);
        GlobalGameData.Init();
        GlobalGameData.AchievedLevel = LEVEL;
        GlobalGameData.SaveData();
        new SceneObject("MainController").AddComponent<MainController>();
        var ui = MainSceneLayout.Build();
        mController = GamePlayLayout.BuildInMainScene(ui);
        mChooser = ui.chooseLevelScreenV3UI;
        mHost.StepUntil(() => mChooser!.SceneObject.ActiveInHierarchy && mChooser.SectionReady && ui.globalBack?.SceneObject.ActiveSelf == false, 2000);
        mHost.Step(30);
    }

    private static void PlaceDownloadedArchive()
    {
        var diff = LevelSettings.GetLevel(LevelTypes.Regular, LEVEL) ?? throw new InvalidOperationException("no level " + LEVEL);
        var downloaded = quillory.services.DLCLoader.SceneArchivePath(diff.GetSceneName(), LevelTypes.Regular);
        Directory.CreateDirectory(Path.GetDirectoryName(downloaded)!);
        File.Copy(BoardBench.ArchivePath(diff), downloaded, overwrite: true);
    }

    [IterationCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public bool TapToFirstBoardFrame()
    {
        var tile = mChooser!.mUsedBlocks.SelectMany(b => new[] { b.previewLeft!, b.previewRight! }).First(t => t.SceneObject.ActiveSelf && t.Level == LEVEL);
        tile.OnClick();
        var built = mHost!.StepUntil(() => mController!.GameManager is GameSceneManager { InputEnabled: true }, 2000);
        return built ? built : throw new InvalidOperationException("the level never took input");
    }
}
