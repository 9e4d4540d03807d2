using BenchmarkDotNet.Attributes;
using quillory.ads;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Bench;

/// <summary>
/// The stand-in ad overlay, which every shown ad builds anew from its template: building it (pictures already
/// painted), and one headless frame with it open during its countdown.
/// </summary>
[MemoryDiagnoser]
public class AdsOverlayBenchmarks
{
    private HeadlessHost? mHost;
    private SceneObject? mContainer;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        mHost = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Screen.Width = 540;
        Screen.Height = 960;
        FakeAdTemplates.Register();
        mContainer = FakeAdTemplates.BuildContainer(null);
        var warm = FakeAdTemplates.BuildFakeAd(mContainer.Transform);
        SceneObject.DestroyImmediate(warm);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public void BuildOverlay()
    {
        var ad = FakeAdTemplates.BuildFakeAd(mContainer!.Transform);
        SceneObject.DestroyImmediate(ad);
    }

    [Benchmark]
    public void FrameWithOverlayOpen()
    {
        var ad = FakeAdTemplates.BuildFakeAd(mContainer!.Transform);
        ad.GetComponent<FakeAdView>()!.Init(null, AdTypes.Rewarded, 5f);
        mHost!.Step();
        Canvas.ForceUpdateCanvases();
        SceneObject.DestroyImmediate(ad);
    }
}
