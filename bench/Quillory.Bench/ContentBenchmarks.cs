using BenchmarkDotNet.Attributes;
using Quillory.Content;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentGen.Packing;
using Quillory.ContentGen.Painting;

namespace Quillory.Bench;

/// <summary>
/// The content pipeline's costs: painting and packing one level scene (what the first build pays
/// per level), and reading a scene archive back with every check (what the game pays per level
/// start).
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private byte[] mArchive = [];

    [Params("mountains", "night_city", "mosaic")]
    public string Style { get; set; } = "mountains";

    [GlobalSetup]
    public void Setup()
    {
        var (w, h) = BoardSizes.PictureSize(4);
        using var painted = PicturePainter.Paint(Style, 7, w, h);
        mArchive = SceneBuilder.Build("regular_1", Style, 7, painted);
    }

    [Benchmark]
    public int PaintAndPackScene()
    {
        var (w, h) = BoardSizes.PictureSize(4);
        using var painted = PicturePainter.Paint(Style, 7, w, h);
        return SceneBuilder.Build("regular_1", Style, 7, painted).Length;
    }

    [Benchmark]
    public int ReadSceneArchive() => SceneArchive.Read(mArchive, "bench")!.PictureWidth;
}
