using Quillory.Engine.Device;

namespace quillory.ui;

/// <summary>The height-to-width ratios the layout nudges are chosen for, smallest first, and the search for the nearest.</summary>
public static class ScreenRatios
{
    public const float Ratio_16_X_10 = 1.6f;

    /// <summary>Every ratio key in search order; the 16:10 key is left out by tables that have no row for it.</summary>
    public static readonly float[] Keys = [1.333f, 1.5f, Ratio_16_X_10, 1.666f, 1.777f, 1.95f, 2f, 2.055f, 2.077f, 2.111f, 2.144f, 2.166f, 2.444f];

    /// <summary>The current screen's height over width; null while the screen has no size yet.</summary>
    public static float? Current => Screen.Width <= 0 || Screen.Height <= 0 ? null : Screen.Height / (float)Screen.Width;

    /// <summary>
    /// The index in <see cref="Keys"/> of the key nearest <paramref name="ratio"/>; a tie keeps the smaller key,
    /// and landscape ratios land on the first.
    /// </summary>
    public static int Nearest(float ratio, bool with16x10)
    {
        var best = -1;
        var bestDiff = 1000f;
        for (var i = 0; i < Keys.Length; i++)
        {
            if (!with16x10 && Keys[i] == Ratio_16_X_10)
            {
                continue;
            }

            var d = Math.Abs(Keys[i] - ratio);
            if (d < bestDiff)
            {
                bestDiff = d;
                best = i;
            }
        }

        return best;
    }
}
