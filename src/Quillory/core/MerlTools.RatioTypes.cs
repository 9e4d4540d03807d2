/*
 * Names the height-to-width classes that GetCurRatio picks from by nearest ratio; None marks a
 * class not computed yet.
 */
namespace merltools;

public static partial class MerlTools
{
    /// <summary>The aspect classes of a screen, height to width.</summary>
    public enum RatioTypes
    {
        None = 0,
        RATIO_4_X_3 = 1,
        RATIO_3_X_2 = 2,
        RATIO_16_X_10 = 3,
        RATIO_5_X_3 = 4,
        RATIO_17_X_10 = 5,
        RATIO_16_X_9 = 6,
        /// <summary>
        /// Numbers do not follow the ratios here: 7 stands for 2.055, 8 for 1.95 and 9 for 2.0, so
        /// don't compare members by size.
        /// </summary>
        RATIO_18_5_X_9 = 7,
        RATIO_19_5_X_10 = 8,
        RATIO_18_X_9 = 9,
        RATIO_18_7_X_9 = 10,
        RATIO_19_X_9 = 11,
        RATIO_19_3_X_9 = 12,
        RATIO_19_5_X_9 = 13,
        RATIO_22_X_9 = 14,
    }
}
