using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Extensions.Time.Testing;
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
/// argument "level-frames") gives the CPU time of each frame (mean, p99 and worst) and the bytes each frame
/// allocates: all frames of play, the drop frames (the frame a piece is let go) alone, the rest of play, and the
/// frames of a level at rest, and the CPU time and allocations of the set-up. <see cref="LevelDropFrameBenchmark"/>
/// measures the drop frame alone.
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

    /// <summary>
    /// Plays the level until the compiled code has settled (see <see cref="warmUp"/>), then once more and prints
    /// the frame figures of that play; QUILLORY_BENCH_PLAYS measures more than one. With
    /// QUILLORY_BENCH_LIST=1 it also lists the 20 heaviest frames (=N: the N heaviest); with QUILLORY_BENCH_SAMPLE=1 the sampled
    /// allocations by type.
    /// </summary>
    public static void FrameStats()
    {
        using var run = new LevelRun();
        var warmups = warmUp(run);

        var play = new List<LevelFrame>();
        using (var sampler = Environment.GetEnvironmentVariable("QUILLORY_BENCH_SAMPLE") == "1" ? new AllocationSampler() : null)
        {
            var plays = int.TryParse(Environment.GetEnvironmentVariable("QUILLORY_BENCH_PLAYS"), out var n) ? n : 1;
            for (var i = 0; i < plays; i++)
            {
                run.Play(play);
            }

            foreach (var kv in sampler?.Top(15) ?? [])
            {
                Console.WriteLine("  sampled " + kv.Value + " x " + kv.Key);
            }
        }

        if (int.TryParse(Environment.GetEnvironmentVariable("QUILLORY_BENCH_LIST"), out var listed) && listed > 0)
        {
            foreach (var (f, i) in play.Select((f, i) => (f, i)).OrderByDescending(x => x.f.Ms).Take(listed == 1 ? 20 : listed))
            {
                var since = Enumerable.Range(0, i + 1).FirstOrDefault(k => play[i - k].Drop, -1);
                Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "  frame {0}{1}: {2:0.000} ms, {3} B{4}{5}", i, f.Drop ? " (drop)" : f.Press ? " (press)" : "", f.Ms, f.Bytes, f.Collections > 0 ? ", with a collection of generation " + f.Generation : "", since > 0 ? ", " + since + " after a drop" : ""));
            }
        }

        var setup = string.Format(System.Globalization.CultureInfo.InvariantCulture, "set-up: {0:0.0} ms CPU, {1:0} KB allocated", run.SetupMs, run.SetupBytes / 1024.0);
        var rest = run.Rest(600);
        Console.WriteLine("CPU time per frame: " + ThreadCpuClock.Kind);
        Console.WriteLine("warm-up: " + warmups + " plays");
        Console.WriteLine(setup);
        Console.WriteLine(describe("play", play));
        Console.WriteLine(describe("drop frames (the frame a piece is let go)", play.Where(f => f.Drop).ToList()));
        Console.WriteLine(describe("press frames (the frame a piece is pressed)", play.Where(f => f.Press).ToList()));
        Console.WriteLine(describe("frames just after a drop", play.Where((f, i) => i > 0 && play[i - 1].Drop).ToList()));
        Console.WriteLine(describe("play without drop frames", play.Where(f => !f.Drop).ToList()));
        Console.WriteLine(describe("rest", rest));
    }

    /// <summary>
    /// Plays the level until the runtime has settled on the code a player's session runs. A method is compiled
    /// quickly first, then with profiling, and with full optimisation only after some thirty calls and a little
    /// time, in the background. Code a drop runs gets there in the first levels; code run once a level, some of it
    /// in play frames, only after thirty levels. So the warm-up plays 32 levels, and goes on until two in a row
    /// compile next to nothing (60 at most). QUILLORY_BENCH_WARMUPS=N plays exactly N.
    /// </summary>
    private static int warmUp(LevelRun run)
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("QUILLORY_BENCH_WARMUPS"), out var fixedCount))
        {
            for (var i = 0; i < fixedCount; i++)
            {
                run.Play(null);
            }

            return fixedCount;
        }

        var plays = 0;
        var quiet = 0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (plays < 60 && (plays < 32 || quiet < 2))
        {
            run.Play(null);
            plays++;

            // The background compiler catches up with what the level asked of it.
            Thread.Sleep(150);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now - compiled <= 10 ? quiet + 1 : 0;
            compiled = now;
        }

        return plays;
    }

    private static string describe(string what, List<LevelFrame> frames)
    {
        var ms = frames.Select(f => f.Ms).OrderBy(m => m).ToList();
        var bytes = frames.Select(f => f.Bytes).ToList();
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0}: {1} frames, CPU per frame mean {2:0.000} ms, median {9:0.000} ms, p99 {3:0.000} ms, worst {4:0.000} ms; allocated per frame mean {5:0} B, worst {6} B, frames with none {7}; frames with a collection {8}",
            what, frames.Count, ms.Average(), ms[(int)(ms.Count * 0.99)], ms[^1], bytes.Average(), bytes.Max(), bytes.Count(b => b == 0), frames.Count(f => f.Collections > 0), ms[ms.Count / 2]);
    }

    /// <summary>The headless game with the level controller, and a player that drags every piece to its place.</summary>
    internal sealed class LevelRun : IDisposable
    {
        private readonly HeadlessHost mHost;
        private readonly GamePlayController mController;
        private readonly LevelDiff mDiff;
        private List<LevelFrame>? mFrames;
        private int mPlayStart;
        private bool mDropping;
        private bool mPressing;
        private bool mComplete;
        private ItemsListPanelUIElement? mLifted;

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
                Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc))),
                Random = new SeededRandom(131),
            });
            Screen.Width = 540;
            Screen.Height = 960;
            ContentSettings.PackagedContentFolder = layout.PackageFolder;
            GameContext.Current.Set<IPlayerProgress>(new WholeCatalogueProgress());
            BoardSceneBuilders.Register();
            LevelServices.Register();
            ServiceLocator.RegisterService(typeof(IDLCLoader), new Quillory.Engine.Scenes.SceneObject("Loader").AddComponent<PackagedSceneLoader>());
            GlobalGameData.Init();
            GlobalGameData.AchievedLevel = 200;
            mController = GamePlayLayout.BuildStandalone();
            mDiff = LevelSettings.GetLevel(LevelTypes.Regular, LEVEL) ?? throw new InvalidOperationException("no level " + LEVEL);
            PlaceDownloaded(layout, mDiff.GetSceneName());
        }

        /// <summary>
        /// A level beyond the package comes to a player from the content server. A content build paints the server's
        /// copy; it goes where a download would put it (the data folder of the running host).
        /// </summary>
        internal static void PlaceDownloaded(ContentLayout layout, string scene)
        {
            var downloaded = quillory.services.DLCLoader.SceneArchivePath(scene, LevelTypes.Regular);
            var served = layout.ServerPath("scenes/" + scene);
            if (!File.Exists(layout.PackagedPath("scenes/" + scene)) && !File.Exists(downloaded) && File.Exists(served))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(downloaded)!);
                File.Copy(served, downloaded);
            }
        }

        /// <summary>CPU time of the last set-up, from the level's start to its board being built, pictures included.</summary>
        public double SetupMs { get; private set; }

        /// <summary>Bytes the last set-up allocated.</summary>
        public long SetupBytes { get; private set; }

        private GamePlayUI Hud => mController.gamePlayUI!;

        private ItemsListPanelUIAbstract Panel => Hud.ItemsListUI!;

        private GameSceneManager Board => (GameSceneManager)mController.GameManager!;

        /// <summary>Plays the level from its set-up to the level-complete event; returns the frames it took.</summary>
        public int Play(List<LevelFrame>? frames)
        {
            Begin();
            mFrames = frames;
            mPlayStart = frames?.Count ?? 0;
            var start = mHost.FrameCount;
            while (LiftNext())
            {
                Release();
            }

            Finish();
            mFrames = null;
            return mHost.FrameCount - start;
        }

        /// <summary>Sets the level up and starts it, up to the frame input is on.</summary>
        public void Begin()
        {
            var unloaded = false;
            mController.UnloadUnUsed(() => unloaded = true);
            stepUntil(() => unloaded);
            var built = false;
            var setupStart = ThreadCpuClock.NowMs();
            var setupBytes = GC.GetAllocatedBytesForCurrentThread();
            mController.InitForGame(false, LevelTypes.Regular, LevelTypes.Regular, mDiff, GameModes.Standard, () => built = true);
            stepUntil(() =>
            {
                if (mController.GameManager is GameSceneManager b)
                {
                    b.GetComponent<ScenePictures>()?.WaitAll();
                }

                return built;
            });
            SetupMs = ThreadCpuClock.NowMs() - setupStart;
            SetupBytes = GC.GetAllocatedBytesForCurrentThread() - setupBytes;
            mComplete = false;
            Board.OnLevelCompleteEvent += () => mComplete = true;
            GlobalGameData.IsInGamePlayNow = true;
            mController.StartGame(_ => GlobalGameData.IsInGamePlayNow = false);
            stepUntil(() => Board.InputEnabled);
        }

        /// <summary>Waits for the list to rest, lifts the next piece and holds it over its place; false when none is left.</summary>
        public bool LiftNext()
        {
            if (mComplete || Board.CurrentActiveGameItemsCnt == 0)
            {
                return false;
            }

            // A hand cannot press again in the frame it let go.
            step();
            waitIdle();
            mLifted = Panel.m_CurItemsElements.FirstOrDefault(e => !e.IsClosed && e.ItemInGame != null);
            if (mLifted == null)
            {
                return false;
            }

            var press = screenOf(mLifted.SlotRect);
            mHost.PointerDown(press);
            mPressing = true;
            PerfControl.Enable(mFrames != null && PerfControl.Target == PerfControl.Frames.Presses);
            step();
            PerfControl.Enable(false);
            mPressing = false;
            seconds(0.2);
            for (var pass = 0; pass < 3; pass++)
            {
                mHost.PointerMove(Quillory.Engine.Input.PointerInput.Position + aimError(mLifted));
                seconds(0.1);
            }

            return true;
        }

        /// <summary>Lets the lifted piece go: the drop frame.</summary>
        public void Release()
        {
            mHost.PointerUp();
            mDropping = true;
            PerfControl.Enable(mFrames != null && PerfControl.Target == PerfControl.Frames.Drops);
            step();
            PerfControl.Enable(false);
            mDropping = false;
            mLifted = null;
        }

        /// <summary>Runs the frames up to the level-complete event.</summary>
        public void Finish() => stepUntil(() => mComplete);

        /// <summary>Frames of a level at rest: set up, started, nothing touched.</summary>
        public List<LevelFrame> Rest(int count)
        {
            var rest = new List<LevelFrame>(count);
            Begin();
            for (var i = 0; i < 120; i++)
            {
                step();
            }

            // Headless, these frames take a few milliseconds of the wall clock, not the seconds they stand for.
            // The runtime's compiler is still swapping in code the set-up ran in that time, and now and then that
            // shows as one frame of a few kilobytes (never with tiered compilation off, nor after this wait).
            // A player at rest is seconds past it.
            Thread.Sleep(300);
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
            var collections = GC.CollectionCount(0);
            var middle = GC.CollectionCount(1);
            var full = GC.CollectionCount(2);
            var watched = PerfControl.Watched.Contains(mFrames.Count - mPlayStart);
            if (watched)
            {
                PerfControl.Enable(true);
            }

            var t = ThreadCpuClock.NowMs();
            mHost.Step();
            var ms = ThreadCpuClock.NowMs() - t;
            if (watched)
            {
                PerfControl.Enable(false);
            }

            var collected = GC.CollectionCount(0) - collections;
            var generation = collected == 0 ? -1 : GC.CollectionCount(2) > full ? 2 : GC.CollectionCount(1) > middle ? 1 : 0;
            mFrames.Add(new LevelFrame(ms, GC.GetAllocatedBytesForCurrentThread() - bytes, mDropping, collected, mPressing, generation));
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

    // The packaged catalogue is played without looping, so its levels are all reachable.
    private sealed class WholeCatalogueProgress : IPlayerProgress
    {
        private readonly PlayerProgress mOwn = new();

        public int MaxLoopLevel => Quillory.ContentGen.Catalogue.LevelCatalogue.RegularCount;

        public bool LevelsConfigCohortEnabled => mOwn.LevelsConfigCohortEnabled;

        public int CurrentCohortType => mOwn.CurrentCohortType;

        public bool DLC_Active => mOwn.DLC_Active;

        public int DLC_ScenesBeginLoadAtLevel => mOwn.DLC_ScenesBeginLoadAtLevel;

        public void IncrementCompletedLevelsCount() => mOwn.IncrementCompletedLevelsCount();

        public string GetSceneNameByLevel(int lvl, LevelTypes levelType) => mOwn.GetSceneNameByLevel(lvl, levelType);
    }
}

/// <summary>
/// With QUILLORY_BENCH_PERF_CTL naming the control fifo of a profiler started paused (perf record --control
/// fifo:PATH[,ACK] -D -1; QUILLORY_BENCH_PERF_ACK names ACK), the profiler samples only the measured drop frames;
/// with QUILLORY_BENCH_PERF_PRESS=1 the frames a piece is pressed instead, and with QUILLORY_BENCH_PERF_FRAMES
/// (frame numbers counted from the start of each measured play, comma-separated, as QUILLORY_BENCH_LIST gives them for the first) those frames.
/// </summary>
internal static class PerfControl
{
    private static readonly StreamWriter? sFifo = open("QUILLORY_BENCH_PERF_CTL", FileAccess.Write) is { } f ? new StreamWriter(f) : null;
    private static readonly FileStream? sAck = open("QUILLORY_BENCH_PERF_ACK", FileAccess.Read);
    private static readonly byte[] sAckBytes = new byte[5];
    private static bool sOn;

    public enum Frames
    {
        Drops,
        Presses,
        Listed,
    }

    /// <summary>The measured frames given by number.</summary>
    public static readonly HashSet<int> Watched = (Environment.GetEnvironmentVariable("QUILLORY_BENCH_PERF_FRAMES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();

    /// <summary>Which frames the profiler samples.</summary>
    public static readonly Frames Target = Watched.Count > 0 ? Frames.Listed : Environment.GetEnvironmentVariable("QUILLORY_BENCH_PERF_PRESS") == "1" ? Frames.Presses : Frames.Drops;

    public static void Enable(bool on)
    {
        if (sFifo == null || on == sOn)
        {
            return;
        }

        sOn = on;
        sFifo.Write(on ? "enable\n" : "disable\n");
        sFifo.Flush();
        sAck?.ReadExactly(sAckBytes);
    }

    private static FileStream? open(string variable, FileAccess access)
    {
        var path = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(path) ? null : new FileStream(path, FileMode.Open, access);
    }
}

/// <summary>
/// One frame of a level: its CPU time, the bytes it allocated, whether a piece was let go in it, and the collections
/// that ran in it, the oldest of which took <see cref="Generation"/> (-1 for none).
/// </summary>
internal readonly record struct LevelFrame(double Ms, long Bytes, bool Drop, int Collections = 0, bool Press = false, int Generation = -1);

/// <summary>
/// The drop frame alone, the frame a piece held over its place is let go (the board's match with its glow, the
/// list's next piece), on the largest board played by the scripted player: the time of each drop frame (mean
/// and worst) and the bytes it allocates. The lift and the move before it, and a new level once the last piece
/// is placed, are set up outside the measurement.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 60, invocationCount: 1)]
public class LevelDropFrameBenchmark
{
    private LevelPlayBenchmark.LevelRun? mRun;

    [GlobalSetup]
    public void Setup()
    {
        mRun = new LevelPlayBenchmark.LevelRun();
        mRun.Begin();
    }

    [IterationSetup]
    public void Lift()
    {
        if (!mRun!.LiftNext())
        {
            mRun.Finish();
            mRun.Begin();
            if (!mRun.LiftNext())
            {
                throw new InvalidOperationException("no piece to lift");
            }
        }
    }

    [Benchmark(Description = "14x18 drop frame")]
    public void DropFrame() => mRun!.Release();

    [GlobalCleanup]
    public void Cleanup() => mRun?.Dispose();
}
