/*
 * Runs one frame-statistics routine for a lone, exactly matching keyword; any other arguments go
 * to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Quillory.Bench;

if (args is ["stats"])
{
    FrameStatsBenchmarks.PrintAll();
    return;
}

if (args.Length == 1 && args[0] == "level-frames")
{
    Quillory.Bench.LevelPlayBenchmark.FrameStats();
    return;
}

if (args is ["chooser-frames"])
{
    ChooserBenchmarks.FrameStats();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
