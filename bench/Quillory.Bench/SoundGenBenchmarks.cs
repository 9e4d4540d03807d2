using BenchmarkDotNet.Attributes;
using quillory.soundgen;

namespace Quillory.Bench;

/// <summary>
/// What a first launch pays to make its sounds: all effects side by side (done before the effect hub's first
/// frame), and the music alone (done on a worker while the game runs).
/// </summary>
[MemoryDiagnoser]
public class SoundGenBenchmarks
{
    private static readonly string[] sEffects = SoundBank.Names.Where(n => n != SoundBank.MUSIC).ToArray();

    [Benchmark]
    public int AllEffectsInParallel()
    {
        var frames = 0;
        Parallel.ForEach(sEffects, n => Interlocked.Add(ref frames, SoundBank.Render(n).FrameCount));
        return frames;
    }

    [Benchmark]
    public int AllEffectsOneThread() => sEffects.Sum(n => SoundBank.Render(n).FrameCount);

    [Benchmark]
    public int Music() => SoundBank.Render(SoundBank.MUSIC).FrameCount;
}
