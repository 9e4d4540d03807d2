using System.Numerics;
using quillory.ui;
using Quillory.Engine.Ui;

/// <summary>
/// Raises the bottom edge of a stretched element by an amount set for the nearest screen ratio; a new ratio
/// of the window sets the edge again for that ratio.
/// </summary>
public class ManualBottomOffset : RatioAdjuster<ManualBottomOffset.RatioSetts>
{
    public RatioSetts Ratio_4_x_3 = new();
    public RatioSetts Ratio_3_x_2 = new();
    public RatioSetts Ratio_5_x_3 = new();
    public RatioSetts Ratio_16_x_9 = new();
    public RatioSetts Ratio_19_5_x_10 = new();
    public RatioSetts Ratio_18_x_9 = new();
    public RatioSetts Ratio_18_5_x_9 = new();
    public RatioSetts Ratio_18_7_x_9 = new();
    public RatioSetts Ratio_19_x_9 = new();
    public RatioSetts Ratio_19_3_x_9 = new();
    public RatioSetts Ratio_19_5_x_9 = new();
    public RatioSetts Ratio_22_x_9 = new();

    protected override bool With16x10 => false;

    protected override RatioSetts[] Rows() =>
        [Ratio_4_x_3, Ratio_3_x_2, Ratio_5_x_3, Ratio_16_x_9, Ratio_19_5_x_10, Ratio_18_x_9, Ratio_18_5_x_9, Ratio_18_7_x_9, Ratio_19_x_9, Ratio_19_3_x_9, Ratio_19_5_x_9, Ratio_22_x_9];

    // The edge is set, not moved, so a second ratio never adds to the first.
    protected override void Apply(RectTransform rt, RatioSetts setts, bool first) => rt.OffsetMin = new Vector2(0f, setts.PositionAddon);

    /// <summary>The raise of the bottom edge for one ratio.</summary>
    public sealed class RatioSetts
    {
        public float PositionAddon;
    }
}
