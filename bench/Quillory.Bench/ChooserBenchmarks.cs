using System.Numerics;
using BenchmarkDotNet.Attributes;
using quillory;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Storage;

namespace Quillory.Bench;

/// <summary>
/// One headless frame of the level chooser on the regular section (150 levels) of a player at level 14: at rest,
/// and while the list scrolls steadily through the whole section and back (the recycling list moves and refills
/// its rows). Pictures come from a source that answers at once, so the figure is the chooser's own work.
/// </summary>
[MemoryDiagnoser]
public class ChooserBenchmarks
{
    private HeadlessHost? mHost;
    private ChooseLevelScreenV2? mChooser;
    private float mDirection = 1f;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(
            new EngineOptions
            {
                ScreenWidth = 540,
                ScreenHeight = 960,
                Preferences = new MemoryPreferenceStore(),
                ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
            });
        Screen.Width = 540;
        Screen.Height = 960;
        GameContext.Current.Set<ILevelPreviewSource>(new InstantPreviews());
        GlobalGameData.Init();
        LevelsRegularModel.Init();
        GlobalGameData.AchievedLevel = 14;
        var ui = MainSceneLayout.Build();
        mHost.Step();
        var ready = false;
        UIManager.ShowChooseLevelScreen(14, () => ready = true, null);
        mHost.StepUntil(() => ready);
        UIManager.HideFader(null);
        mHost.Step(120);
        mChooser = ui.chooseLevelScreenV3UI;
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public void FrameAtRest() => mHost!.Step();

    [Benchmark]
    public void FrameScrolling()
    {
        var list = mChooser!.scrollView!;
        var content = list.contentRT!;
        var end = content.Rect.height - list.mViewPortHeight;
        var y = content.AnchoredPosition.Y + mDirection * 45f;
        if (y > end || y < 0f)
        {
            mDirection = -mDirection;
            y = Math.Clamp(y, 0f, end);
        }

        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        mHost!.Step();
    }

    /// <summary>The rebuild of the regular section that a tab switch runs inside one frame: old rows destroyed, new ones made and filled.</summary>
    [Benchmark]
    public void RebuildRegularSection()
    {
        var chooser = mChooser!;
        chooser.scrollView!.ClearElems();
        chooser.mUsedBlocks.Clear();
        chooser.ShowRegular();
        mHost!.Step();
    }

    /// <summary>
    /// Scrolls the section down and back (the first pass warms up), then prints what each frame of the next
    /// passes allocated and the rows at the top of the list when one did; run with the argument "chooser-frames".
    /// </summary>
    public static void FrameStats()
    {
        var bench = new ChooserBenchmarks();
        bench.Setup();
        var list = bench.mChooser!.scrollView!;
        var frames = (int)(2 * list.contentRT!.Rect.height / 45f);
        for (var i = 0; i < frames; i++)
        {
            bench.FrameScrolling();
        }

        var total = 0L;
        var allocating = new List<string>();
        for (var i = 0; i < 2 * frames; i++)
        {
            var row = list.LiveElems[0].ElemID;
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.FrameScrolling();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0)
            {
                allocating.Add("  frame " + i + ": " + bytes + " B, top row " + row + " -> " + list.LiveElems[0].ElemID);
            }
        }

        foreach (var line in allocating.Take(30))
        {
            Console.WriteLine(line);
        }

        Console.WriteLine("scrolling: " + 2 * frames + " frames, " + (total / (2.0 * frames)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " B per frame, " + allocating.Count + " frames allocated");
        bench.Cleanup();
    }

    internal sealed class InstantPreviews : ILevelPreviewSource, ILevelPreviewRequest
    {
        private readonly Sprite mSprite = Sprite.FromTexture(Texture2D.FromRgba(2, 2, new byte[16]));

        public ILevelPreviewRequest Load(string path, int level, LevelTypes levelType, Action<float>? progress, Action<Sprite?> done)
        {
            done(mSprite);
            return this;
        }

        public void Cancel()
        {
        }
    }
}
