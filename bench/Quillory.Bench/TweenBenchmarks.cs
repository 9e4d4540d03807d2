/*
 * Times single host steps while a fixed load of tweens runs. Setup creates the host first, then
 * the objects and their endless tweens, so no measured frame sees the load shrink.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace Quillory.Bench;

/// <summary>One frame of the tween system with the start-up capacity in use: 300 running tweens and 50 looping sequences.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost? mHost;

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost();
        Tween.SetCapacity(400, 300);
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject("t" + i);
            // Durations repeat every seven objects, from 1.0 to 1.6 s (i = 10 gives 10 % 7 = 3, so
            // 1.3 s), which spreads out the turning points.
            o.Transform.DoMove(new Vector2(i, 100f), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject("s" + i);
            // One pass lasts 0.8 s: 0.3 growing and rotating together, 0.2 waiting, 0.3 shrinking
            // back.
            Tween.Sequence()
                .Append(o.Transform.DoScale(1.2f, 0.3f))
                .Join(o.Transform.DoRotateBy(30f, 0.3f))
                .AppendInterval(0.2f)
                .Append(o.Transform.DoScale(1f, 0.3f).SetEase(Ease.OutBack))
                .AppendCallback(static () => { })
                .SetLoops(-1);
        }

        mHost.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    [Benchmark]
    public void Frame() => mHost!.Step();
}
