using BenchmarkDotNet.Running;
using Quillory.Bench;

if (args is ["stats"])
{
    FrameStatsBenchmarks.PrintAll();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
