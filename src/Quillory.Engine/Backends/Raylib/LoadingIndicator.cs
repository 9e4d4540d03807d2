/*
 * Draws one frame of a waiting animation from the window size and time it is given, so it keeps no
 * state between calls.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>What the window shows while no renderer has hooked in: three squares pulsing in turn.</summary>
internal static class LoadingIndicator
{
    private static readonly Color sDim = new(58, 56, 70, 255);
    private static readonly Color sBright = new(232, 176, 74, 255);

    public static void Draw(int width, int height, double time)
    {
        // A 1280x720 window gives squares of 30, gaps of 15 and a row of 120 that starts at x 580.
        var size = Math.Max(8, Math.Min(width, height) / 24);
        var gap = size / 2;
        var total = 3 * size + 2 * gap;
        var x0 = (width - total) / 2;
        var y = (height - size) / 2;
        for (var i = 0; i < 3; i++)
        {
            // Maps the sine to 0..1 so the colour mix stays within a byte; each square trails its
            // left neighbour by 0.9 radians, about 0.23 s.
            var pulse = (float)(0.5 + 0.5 * Math.Sin(time * 4.0 - i * 0.9));
            var colour = new Color(
                (byte)(sDim.R + (sBright.R - sDim.R) * pulse),
                (byte)(sDim.G + (sBright.G - sDim.G) * pulse),
                (byte)(sDim.B + (sBright.B - sDim.B) * pulse),
                (byte)255);
            RL.DrawRectangle(x0 + i * (size + gap), y, size, size, colour);
        }
    }
}
