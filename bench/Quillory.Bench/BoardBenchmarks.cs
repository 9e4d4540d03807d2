using System.Numerics;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.game;
using quillory.game.debug;
using quillory.game.ui;
using Quillory.Content;
using Quillory.ContentGen;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace Quillory.Bench;

/// <summary>The game's packaged resources and content and a headless engine, for the board benchmarks.</summary>
internal static class BoardBench
{
    /// <summary>The largest board: a 14x18 regular level.</summary>
    public const int LARGEST_LEVEL = 132;

    public static HeadlessHost Start()
    {
        var repo = ContentBuilder.FindRepositoryRoot() ?? throw new InvalidOperationException("run the benchmarks from the repository");
        var host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = 540,
            ScreenHeight = 960,
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc))),
            Preferences = new MemoryPreferenceStore(),
            Random = new SeededRandom(1234),
        });
        Screen.Width = 540;
        Screen.Height = 960;
        Log.ConsoleEnabled = false;
        Resources.Root = Path.Combine(repo, "src", "Quillory", "Resources");
        ContentSettings.PackagedContentFolder = new ContentLayout(ContentBuilder.DefaultOutputRoot()).PackageFolder;
        BoardSceneBuilders.Register();
        Tween.SetCapacity(400, 300);
        return host;
    }

    /// <summary>The level's scene archive: the packaged copy, else the served one, painted first when missing.</summary>
    public static string ArchivePath(LevelDiff diff)
    {
        var packaged = FileUtils.PathCombine(FileUtils.GetLocalPathBundles(), "scenes/" + diff.GetSceneName() + FileUtils.PACKAGED_ARCHIVE_EXTENSION);
        if (File.Exists(packaged))
        {
            return packaged;
        }

        var layout = new ContentLayout(ContentBuilder.DefaultOutputRoot());
        using var painter = new Quillory.ContentGen.OnDemand.OnDemandContent(Quillory.ContentGen.OnDemand.ContentPlan.Read(Resources.Root), layout);
        var scene = ContentLayout.SceneName(diff.GetSceneName());
        painter.EnsureServedAsync(scene).Wait();
        return layout.ServerPath(scene);
    }
}

/// <summary>
/// Level set-up of the largest board, from the scene archive on disk to a playable board with its list: reading
/// the archive, building the scene, decoding its pictures (on the thread pool), cutting the board and filling
/// the list. The main-thread case leaves out the wait for the decode, which runs while frames go on.
/// </summary>
[MemoryDiagnoser]
public class BoardSetupBenchmarks
{
    private HeadlessHost? mHost;
    private BoardPlayground? mPlayground;
    private LevelDiff? mDiff;
    private string mPath = "";

    [GlobalSetup]
    public void Setup()
    {
        mHost = BoardBench.Start();
        mPlayground = BoardPlayground.Create();
        mDiff = LevelSettings.GetLevel(LevelTypes.Regular, BoardBench.LARGEST_LEVEL)!;
        mPath = BoardBench.ArchivePath(mDiff);
        mHost.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    // The level before goes away outside the measurement, as it does before a new level is set up.
    [IterationSetup]
    public void ClearLevel()
    {
        mPlayground!.Board?.GetComponent<ScenePictures>()?.WaitAll();
        mPlayground.Clear();
        mHost!.Step();
        GC.Collect();
    }

    [Benchmark(Description = "archive to playable 14x18 board")]
    public bool WholeSetUp()
    {
        var template = SceneInstantiator.Instantiate(SceneArchive.Load(mPath)!);
        mPlayground!.Play(mDiff!, LevelTypes.Regular, template, GameModes.Standard);

        // Frames go on while the picture is decoded.
        mHost!.StepUntil(() => mPlayground.Ready || mPlayground.Failed, 1_000_000);
        return mPlayground.Ready;
    }
}

/// <summary>
/// One headless frame of the largest board in play, its list filled: at rest, and with a piece held and
/// following the pointer. Allocations are per frame.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmarks
{
    private HeadlessHost? mHost;
    private BoardPlayground? mPlayground;
    private Vector2 mPress;
    private int mFrame;

    [Params(false, true)]
    public bool Dragging { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = BoardBench.Start();
        mPlayground = BoardPlayground.Create();
        var diff = LevelSettings.GetLevel(LevelTypes.Regular, BoardBench.LARGEST_LEVEL)!;
        mPlayground.Play(diff, LevelTypes.Regular, SceneInstantiator.Instantiate(SceneArchive.Load(BoardBench.ArchivePath(diff))!), GameModes.Standard);
        mPlayground.Board!.GetComponent<ScenePictures>()!.WaitAll();
        mHost.StepUntil(() => mPlayground.Ready, 100);
        mPlayground.PlaceFromList(20);
        mHost.StepSeconds(2.0);
        if (Dragging)
        {
            var slot = mPlayground.Panel!.m_CurItemsElements.First(e => !e.IsClosed);
            mPress = RectTransformUtility.WorldToScreenPoint(slot.SlotRect.Canvas!.EventCamera, slot.SlotRect.Position);
            mHost.PointerDown(mPress);
            mHost.StepSeconds(0.5);
            if (!mPlayground.Panel.ExistDraggedItem() || slot.CurAnimState != ItemsListPanelUIElement.AnimStates.Drag)
            {
                throw new InvalidOperationException("the piece was not lifted");
            }
        }

        // Warm up every path a frame takes.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark(Description = "14x18 board frame")]
    public void Frame()
    {
        if (Dragging)
        {
            mFrame++;
            mHost!.PointerMove(mPress + new Vector2(30f * MathF.Sin(mFrame * 0.1f), 200f + 20f * MathF.Cos(mFrame * 0.1f)));
        }

        mHost!.Step();
    }
}

/// <summary>The parts of the set-up of the largest board, to see where its time goes.</summary>
[MemoryDiagnoser]
public class BoardSetupPartsBenchmarks
{
    private HeadlessHost? mHost;
    private LevelDiff? mDiff;
    private SceneArchive? mArchive;
    private byte[]? mPicture;
    private string mPath = "";

    [GlobalSetup]
    public void Setup()
    {
        mHost = BoardBench.Start();
        mDiff = LevelSettings.GetLevel(LevelTypes.Regular, BoardBench.LARGEST_LEVEL)!;
        mPath = BoardBench.ArchivePath(mDiff);
        mArchive = SceneArchive.Load(mPath)!;
        mPicture = mArchive.GetImage(mArchive.PictureImage);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark(Description = "read the archive")]
    public object? ReadArchive() => SceneArchive.Load(mPath);

    [Benchmark(Description = "instantiate and decode")]
    public object? Instantiate()
    {
        var template = SceneInstantiator.Instantiate(mArchive!);
        template.GetComponent<ScenePictures>()!.WaitAll();
        Quillory.Engine.Scenes.SceneObject.DestroyImmediate(template);
        return template;
    }

    [Benchmark(Description = "decode the picture")]
    public object? DecodePicture() => Quillory.Engine.Rendering.Texture2D.FromPng(mPicture!);
}
