using BenchmarkDotNet.Running;

if (args.Length == 1 && args[0] == "level-frames")
{
    Quillory.Bench.LevelPlayBenchmark.FrameStats();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
