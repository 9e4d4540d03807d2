using BenchmarkDotNet.Attributes;
using quillory.levelgen;

namespace Quillory.Bench;

/// <summary>
/// Full fills of each board size over many seeds. <c>Fill</c> reuses one generator, as the tool does for a
/// batch; <c>FillNewGrid</c> also builds the grid each time. Results are per grid.
/// </summary>
[MemoryDiagnoser]
public class LevelGenBenchmarks
{
    private const int SeedsPerInvoke = 64;

    private LevelGenerator mGenerator = null!;
    private ulong mNextSeed;

    [ParamsSource(nameof(Sizes))]
    public BoardSize Size { get; set; } = BoardSize.All[0];

    public static IEnumerable<BoardSize> Sizes => BoardSize.All;

    [GlobalSetup]
    public void Setup() => mGenerator = new LevelGenerator(Size.Columns, Size.Rows);

    [Benchmark(OperationsPerInvoke = SeedsPerInvoke)]
    public int Fill()
    {
        var pieces = 0;
        for (var i = 0; i < SeedsPerInvoke; i++)
        {
            if (mGenerator.TryGenerate(mNextSeed++, out var layout))
            {
                pieces += layout.Pieces.Count;
            }
        }

        return pieces;
    }

    [Benchmark(OperationsPerInvoke = SeedsPerInvoke)]
    public int FillNewGrid()
    {
        var pieces = 0;
        for (var i = 0; i < SeedsPerInvoke; i++)
        {
            if (new LevelGenerator(mGenerator.Columns, mGenerator.Rows).TryGenerate(mNextSeed++, out var layout))
            {
                pieces += layout.Pieces.Count;
            }
        }

        return pieces;
    }
}
