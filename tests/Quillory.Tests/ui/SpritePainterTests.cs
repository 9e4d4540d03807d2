using System.Numerics;
using Quillory.Engine.Rendering;
using static quillory.ui.SpritePainter;

namespace Quillory.Tests.ui;

[Collection(WithoutEngine.Collection)]
public class SpritePainterTests
{
    // Three overlapping layers: a soft disc, a box partly over it, and a shadow-like blur.
    private static byte[] paintPicture(int size)
    {
        var layers = new Layers();
        layers.Add(Fill(size, size, p => Circle(p, Vector2.Zero, size * 0.4f), (_, _) => new Color(1f, 0.5f, 0.2f, 1f)));
        layers.Add(Fill(size, size, p => RoundedBox(p - new Vector2(size * 0.2f, 0f), new Vector2(size * 0.2f), 3f), (_, _) => new Color(0.1f, 0.6f, 0.9f, 0.7f)));
        layers.Add(Blur(size, size, p => Circle(p, new Vector2(-size * 0.2f, size * 0.2f), size * 0.1f), 4f));
        return layers.Picture;
    }

    [Fact]
    public void Layers_painted_into_used_up_arrays_come_out_the_same()
    {
        // The first picture leaves used-up layers behind on this thread; the second is painted into them.
        var first = paintPicture(96);
        var second = paintPicture(96);

        Assert.NotSame(first, second);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_fill_after_a_used_up_layer_starts_clear()
    {
        var bottom = Fill(64, 64, p => RoundedBox(p, new Vector2(30f), 0f));
        var top = Fill(64, 64, p => RoundedBox(p, new Vector2(30f), 0f), (_, _) => new Color(0.2f, 0.4f, 0.6f, 1f));
        Over(bottom, top);

        // A tiny shape: everything outside it must be fully clear, whatever array it was painted into.
        var next = Fill(64, 64, p => Circle(p, Vector2.Zero, 2f));

        var covered = 0;
        for (var i = 3; i < next.Length; i += 4)
        {
            covered += next[i] > 0 ? 1 : 0;
        }

        Assert.Same(top, next);
        Assert.InRange(covered, 1, 30);
    }

    [Fact]
    public void A_layer_cannot_be_drawn_over_itself()
    {
        var px = Fill(8, 8, p => Circle(p, Vector2.Zero, 3f));

        Assert.Throws<ArgumentException>(() => Over(px, px));
    }
}
