namespace Quillory.Visual.Tests;

/// <summary>Pixel arithmetic shared by the tests that compare screenshots with reference pictures.</summary>
internal static class ImageCompare
{
    /// <summary>Averages every <paramref name="reduce"/> x <paramref name="reduce"/> square of an RGBA picture into one opaque pixel.</summary>
    public static byte[] Shrink(byte[] rgba, int width, int height, int reduce, out int w, out int h)
    {
        w = width / reduce;
        h = height / reduce;
        var dst = new byte[w * h * 4];
        var n = reduce * reduce;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (var j = 0; j < reduce; j++)
                {
                    for (var i = 0; i < reduce; i++)
                    {
                        var o = ((y * reduce + j) * width + x * reduce + i) * 4;
                        r += rgba[o];
                        g += rgba[o + 1];
                        b += rgba[o + 2];
                    }
                }

                var d = (y * w + x) * 4;
                dst[d] = (byte)(r / n);
                dst[d + 1] = (byte)(g / n);
                dst[d + 2] = (byte)(b / n);
                dst[d + 3] = 255;
            }
        }

        return dst;
    }

    /// <summary>Mean absolute difference of the colour channels over one square block.</summary>
    private static double BlockDifference(byte[] a, byte[] b, int w, int bx, int by, int block)
    {
        var sum = 0;
        for (var y = by; y < by + block; y++)
        {
            for (var x = bx; x < bx + block; x++)
            {
                var o = (y * w + x) * 4;
                sum += Math.Abs(a[o] - b[o]) + Math.Abs(a[o + 1] - b[o + 1]) + Math.Abs(a[o + 2] - b[o + 2]);
            }
        }

        return sum / (3.0 * block * block);
    }

    /// <summary>The mean and the worst block difference over every whole block, leaving out the blocks <paramref name="skip"/> names.</summary>
    public static (double Mean, double Worst) Compare(byte[] actual, byte[] reference, int w, int h, int block, Func<int, int, bool>? skip = null)
    {
        var worst = 0.0;
        var total = 0.0;
        var blocks = 0;
        for (var by = 0; by + block <= h; by += block)
        {
            for (var bx = 0; bx + block <= w; bx += block)
            {
                if (skip != null && skip(bx, by))
                {
                    continue;
                }

                var d = BlockDifference(actual, reference, w, bx, by, block);
                worst = Math.Max(worst, d);
                total += d;
                blocks++;
            }
        }

        return (blocks == 0 ? 0.0 : total / blocks, worst);
    }
}
