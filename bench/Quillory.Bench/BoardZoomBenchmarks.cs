using BenchmarkDotNet.Attributes;
using quillory;
using quillory.game;
using quillory.game.debug;
using quillory.ui;
using Quillory.Content;

namespace Quillory.Bench;

/// <summary>
/// One headless frame of the largest board under the finished picture's slow zoom, against the same board at
/// rest: the zoom moves the camera every frame, so nothing of the board can be kept from the frame before.
/// </summary>
[MemoryDiagnoser]
public class BoardZoomBenchmarks
{
    private Quillory.Engine.Backends.Headless.HeadlessHost? mHost;

    [Params(false, true)]
    public bool Zooming { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = BoardBench.Start();
        var playground = BoardPlayground.Create();
        var diff = LevelSettings.GetLevel(LevelTypes.Regular, BoardBench.LARGEST_LEVEL)!;
        playground.Play(diff, LevelTypes.Regular, SceneInstantiator.Instantiate(SceneArchive.Load(BoardBench.ArchivePath(diff))!), GameModes.Standard);
        playground.Board!.GetComponent<ScenePictures>()!.WaitAll();
        mHost.StepUntil(() => playground.Ready, 100);
        playground.PlaceFromList(20);
        mHost.StepSeconds(2.0);
        if (Zooming)
        {
            var cam = playground.BoardCamera!;
            var zoom = cam.SceneObject.AddComponent<CameraSizeAnimator>();
            zoom.cam = cam;
            zoom.StartAnim();
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark(Description = "14x18 board frame, slow zoom")]
    public void Frame() => mHost!.Step();
}
