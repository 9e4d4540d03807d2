using BenchmarkDotNet.Attributes;
using quillory;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Storage;

namespace Quillory.Bench;

/// <summary>
/// The theme switch of the settings popup over the level chooser (regular section, a player at level 14): the
/// repaint of every themed element that the switch does at once, and the frame that follows it, beside a
/// frame at rest. The switch is meant to cost no more than one such frame.
/// </summary>
[MemoryDiagnoser]
public class ThemeSwitchBenchmarks
{
    private HeadlessHost? mHost;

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
        GameContext.Current.Set<ILevelPreviewSource>(new ChooserBenchmarks.InstantPreviews());
        GlobalGameData.Init();
        LevelsRegularModel.Init();
        GlobalGameData.AchievedLevel = 14;
        MainSceneLayout.Build();
        mHost.Step();
        var ready = false;
        UIManager.ShowChooseLevelScreen(14, () => ready = true, null);
        mHost.StepUntil(() => ready);
        UIManager.HideFader(null);
        UIManager.OptionsScreenShow();
        mHost.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameAtRest() => mHost!.Step();

    /// <summary>The repaint alone: every themed element takes its colours for the other theme.</summary>
    [Benchmark]
    public void Switch() => flip();

    [Benchmark]
    public void SwitchAndFrame()
    {
        flip();
        mHost!.Step();
    }

    private static void flip() =>
        GlobalGameData.CurrentTheme = GlobalGameData.CurrentTheme == ThemeTypes.Dark ? ThemeTypes.Default : ThemeTypes.Dark;
}
