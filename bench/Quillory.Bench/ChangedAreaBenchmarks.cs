using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillory.Engine.Rendering;

namespace Quillory.Bench;

/// <summary>
/// Finding what changed between two frames of a board-sized draw list (14x18 cells, each a picture quad and a
/// frame quad): the work every drawn window frame now adds, with one cell pulsing and with every cell moved.
/// </summary>
[MemoryDiagnoser]
public class ChangedAreaBenchmarks
{
    private static readonly RectInt sScreen = new(0, 0, 540, 960);
    private readonly ChangedArea mArea = new();
    private readonly DrawList[] mPulse = [new(), new()];
    private readonly DrawList[] mMoved = [new(), new()];
    private int mFrame;

    [GlobalSetup]
    public void Setup()
    {
        var picture = new Texture2D(4, 4);
        var frame = new Texture2D(4, 4);
        Fill(mPulse[0], picture, frame, 0f, -1);
        Fill(mPulse[1], picture, frame, 0f, 100);
        Fill(mMoved[0], picture, frame, 0f, -1);
        Fill(mMoved[1], picture, frame, 3f, -1);
    }

    [Benchmark]
    public RectInt? OneCellPulsing() => Feed(mPulse[mFrame++ & 1]);

    [Benchmark]
    public RectInt? EveryCellMoved() => Feed(mMoved[mFrame++ & 1]);

    private RectInt? Feed(DrawList list)
    {
        mArea.Begin(sScreen);
        mArea.AddList(list, sScreen, RenderSystem.ScreenProjection(sScreen));
        return mArea.End();
    }

    private static void Fill(DrawList list, Texture2D picture, Texture2D frame, float shift, int grown)
    {
        var mesh = new MeshBuffer();
        var white = new Color32(255, 255, 255, 255);
        for (var i = 0; i < 14 * 18; i++)
        {
            var x = 20f + i % 14 * 36f + shift;
            var y = 100f + i / 14 * 36f;
            var size = i == grown ? 36f : 34f;
            foreach (var texture in new[] { picture, frame })
            {
                mesh.Clear();
                mesh.AddQuad(new(x, y), new(x + size, y), new(x + size, y + size), new(x, y + size), Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, white);
                list.Add(mesh, Matrix3x2.Identity, Color.White, texture, Material.Default, null);
            }
        }
    }
}
