using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.ContentGen;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace Quillory.Bench;

/// <summary>
/// A whole level of the largest board (regular level 131, 14 x 18 cells) played through the level controller
/// and its HUD in the headless host by a scripted player, from the set-up to the level-complete event. The
/// benchmark gives the time and the allocations of the whole level; <see cref="FrameStats"/> (run with the
/// argument "level-frames") gives the CPU time of each frame (mean and worst) and the bytes each frame
/// allocates, while pieces are dragged and while the level rests between drags.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class LevelPlayBenchmark
{
    public const int LEVEL = 131;

    private LevelRun? mRun;

    [GlobalSetup]
    public void Setup() => mRun = new LevelRun();

    [Benchmark]
    public int WholeLevel() => mRun!.Play(null);

    [GlobalCleanup]
    public void Cleanup() => mRun?.Dispose();

    /// <summary>Plays the level twice (the first warms up) and prints the frame figures of the second.</summary>
    public static void FrameStats()
    {
        using var run = new LevelRun();
        run.Play(null);
        var play = new List<(double Ms, long Bytes)>();
        run.DropFrames.Clear();
        using (var sampler = Environment.GetEnvironmentVariable("QUILLORY_BENCH_SAMPLE") == "1" ? new AllocationSampler() : null)
        {
            run.Play(play);
            foreach (var kv in sampler?.Top(15) ?? [])
            {
                Console.WriteLine("  sampled " + kv.Value + " x " + kv.Key);
            }
        }

        var rest = run.Rest(600);
        Console.WriteLine(describe("play", play));
        Console.WriteLine(describe("drop frames (the frame a piece is let go)", run.DropFrames));
        Console.WriteLine(describe("play without drop frames", play.Except(run.DropFrames).ToList()));
        Console.WriteLine(describe("rest", rest));
    }

    private static string describe(string what, List<(double Ms, long Bytes)> frames)
    {
        var ms = frames.Select(f => f.Ms).OrderBy(m => m).ToList();
        var bytes = frames.Select(f => f.Bytes).ToList();
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}: {1} frames, CPU per frame mean {2:0.000} ms, p99 {3:0.000} ms, worst {4:0.000} ms; allocated per frame mean {5:0} B, worst {6} B, frames with none {7}",
            what, frames.Count, ms.Average(), ms[(int)(ms.Count * 0.99)], ms[^1], bytes.Average(), bytes.Max(), bytes.Count(b => b == 0));
    }

    /// <summary>The headless game with the level controller, and a player that drags every piece to its place.</summary>
    private sealed class LevelRun : IDisposable
    {
        private readonly HeadlessHost mHost;
        private readonly GamePlayController mController;
        private readonly LevelDiff mDiff;
        private List<(double Ms, long Bytes)>? mFrames;
        private bool mDropping;

        public List<(double Ms, long Bytes)> DropFrames { get; } = new();

        public LevelRun()
        {
            var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
            var layout = new ContentLayout(ContentBuilder.DefaultOutputRoot());
            ContentBuilder.EnsureBuilt(resources, layout.OutputRoot);
            Quillory.Engine.Diagnostics.Log.ConsoleEnabled = false;
            mHost = new HeadlessHost(new EngineOptions
            {
                ScreenWidth = 540,
                ScreenHeight = 960,
                ResourcesRoot = resources,
                Preferences = new MemoryPreferenceStore(),
                WallClock = new ManualWallClock(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc)),
                Random = new SeededRandom(131),
            });
            Screen.Width = 540;
            Screen.Height = 960;
            ContentSettings.PackagedContentFolder = layout.PackageFolder;
            LevelsSeams.MaxLoopLevel = () => Quillory.ContentGen.Catalogue.LevelCatalogue.RegularCount;
            BoardSceneBuilders.Register();
            LevelServices.Register();
            ServiceLocator.RegisterService(typeof(IDLCLoader), new Quillory.Engine.Scenes.SceneObject("Loader").AddComponent<PackagedSceneLoader>());
            GlobalGameData.Init();
            GlobalGameData.AchievedLevel = 200;
            mController = GamePlayLayout.BuildStandalone();
            mDiff = LevelSettings.GetLevel(LevelTypes.Regular, LEVEL) ?? throw new InvalidOperationException("no level " + LEVEL);
        }

        private GamePlayUI Hud => mController.gamePlayUI!;

        private ItemsListPanelUIAbstract Panel => Hud.ItemsListUI!;

        private GameSceneManager Board => (GameSceneManager)mController.GameManager!;

        /// <summary>Plays the level from its set-up to the level-complete event; returns the frames it took.</summary>
        public int Play(List<(double Ms, long Bytes)>? frames)
        {
            var unloaded = false;
            mController.UnloadUnUsed(() => unloaded = true);
            stepUntil(() => unloaded);
            var built = false;
            mController.InitForGame(false, LevelTypes.Regular, LevelTypes.Regular, mDiff, GameModes.Standard, () => built = true);
            stepUntil(() =>
            {
                if (mController.GameManager is GameSceneManager b)
                {
                    b.GetComponent<ScenePictures>()?.WaitAll();
                }

                return built;
            });
            var complete = false;
            Board.OnLevelCompleteEvent += () => complete = true;
            GlobalGameData.IsInGamePlayNow = true;
            mController.StartGame(_ => GlobalGameData.IsInGamePlayNow = false);
            stepUntil(() => Board.InputEnabled);
            mFrames = frames;
            var start = mHost.FrameCount;
            while (!complete && Board.CurrentActiveGameItemsCnt > 0)
            {
                waitIdle();
                var slot = Panel.m_CurItemsElements.FirstOrDefault(e => !e.IsClosed && e.ItemInGame != null);
                if (slot == null)
                {
                    break;
                }

                drag(slot);
            }

            stepUntil(() => complete);
            mFrames = null;
            return mHost.FrameCount - start;
        }

        /// <summary>Frames of a level at rest: set up, started, nothing touched.</summary>
        public List<(double Ms, long Bytes)> Rest(int count)
        {
            var rest = new List<(double Ms, long Bytes)>(count);
            var unloaded = false;
            mController.UnloadUnUsed(() => unloaded = true);
            stepUntil(() => unloaded);
            var built = false;
            mController.InitForGame(false, LevelTypes.Regular, LevelTypes.Regular, mDiff, GameModes.Standard, () => built = true);
            stepUntil(() =>
            {
                if (mController.GameManager is GameSceneManager b)
                {
                    b.GetComponent<ScenePictures>()?.WaitAll();
                }

                return built;
            });
            GlobalGameData.IsInGamePlayNow = true;
            mController.StartGame(null);
            stepUntil(() => Board.InputEnabled);
            for (var i = 0; i < 120; i++)
            {
                step();
            }

            mFrames = rest;
            for (var i = 0; i < count; i++)
            {
                step();
            }

            mFrames = null;
            return rest;
        }

        public void Dispose() => mHost.Dispose();

        private void step()
        {
            if (mFrames == null)
            {
                mHost.Step();
                return;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            mHost.Step();
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            var frame = (ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
            mFrames.Add(frame);
            if (mDropping)
            {
                DropFrames.Add(frame);
            }
        }

        private void stepUntil(Func<bool> condition, int max = 20000)
        {
            for (var i = 0; i < max && !condition(); i++)
            {
                step();
            }
        }

        private void seconds(double s)
        {
            var frames = (int)Math.Ceiling(s / mHost.FrameDelta);
            for (var i = 0; i < frames; i++)
            {
                step();
            }
        }

        private void waitIdle() =>
            stepUntil(() => !Panel.IsReturning && !Panel.IsListAnimating && !Panel.ExistDraggedItem() && Panel.m_CurItemsElements.All(e => e.CurAnimState == ItemsListPanelUIElement.AnimStates.InList), 600);

        private void drag(ItemsListPanelUIElement slot)
        {
            var press = screenOf(slot.SlotRect);
            mHost.PointerDown(press);
            step();
            seconds(0.2);
            for (var pass = 0; pass < 3; pass++)
            {
                mHost.PointerMove(Quillory.Engine.Input.PointerInput.Position + aimError(slot));
                seconds(0.1);
            }

            mHost.PointerUp();
            mDropping = true;
            step();
            mDropping = false;
        }

        private static Vector2 screenOf(RectTransform rt) => RectTransformUtility.WorldToScreenPoint(rt.Canvas?.EventCamera, rt.Position);

        private Vector2 aimError(ItemsListPanelUIElement slot)
        {
            var figure = slot.m_FigureUI!;
            var listCell = figure.Cells[0];
            var source = (GameFigure)figure.SourceFigure!;
            var boardCell = source.Cells.First(c => c.X == listCell.X && c.Y == listCell.Y);
            var cam = mController.sceneCamera!;
            return cam.WorldToScreenPoint(boardCell.WorldPos) - screenOf((RectTransform)listCell.Transform);
        }
    }
}
