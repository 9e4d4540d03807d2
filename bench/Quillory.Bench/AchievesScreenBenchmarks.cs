using System.Numerics;
using BenchmarkDotNet.Attributes;
using quillory.modules.achieves;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Storage;

namespace Quillory.Bench;

/// <summary>
/// One headless frame of the achievements tab (the packaged table, one claim waiting, some medals): at rest with
/// the Claim glow pulsing, and while the cards scroll steadily to the end of the list and back, the recycling list
/// moving and refilling its few cards. A frame must stay well inside 16.7 ms; the live cards stay at the ones in
/// view plus one.
/// </summary>
[MemoryDiagnoser]
public class AchievesScreenBenchmarks
{
    private HeadlessHost? mHost;
    private AchievesScreen? mScreen;
    private HeadlessGraphicsDevice? mDevice;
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
        mDevice = new HeadlessGraphicsDevice();
        GlobalGameData.Init();
        var ui = MainSceneLayout.Build();
        mHost.Step();
        AchievesDebugScenes.SeedPlayer();
        mScreen = ui.sectionMainDCSelectorBottomPanelUI!.m_AchievesScreen!.GetComponent<AchievesScreen>();
        mScreen!.SceneObject.SetActive(true);
        mHost.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public void FrameAtRest()
    {
        mHost!.Step();
        RenderSystem.Render(mDevice!);
    }

    [Benchmark]
    public int FrameScrolling()
    {
        var list = mScreen!.ScrollView!;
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
        RenderSystem.Render(mDevice!);
        return list.LiveElems.Count;
    }
}
