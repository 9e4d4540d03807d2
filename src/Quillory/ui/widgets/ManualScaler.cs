using System.Numerics;
using quillory.ui;
using Quillory.Engine.Ui;

/// <summary>
/// Moves and scales an element by amounts set for the nearest screen ratio. The window can change shape, so
/// a new ratio is applied again from the element's designed place, never on top of the last nudge.
/// </summary>
public class ManualScaler : RatioAdjuster<ManualScaler.RatioSetts>
{
    public RatioSetts Ratio_4_x_3 = new();
    public RatioSetts Ratio_3_x_2 = new();
    public RatioSetts Ratio_16_X_10 = new();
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

    private Vector2 mDesignOffsetMin;
    private Vector2 mDesignOffsetMax;
    private Vector2 mDesignScale;

    protected override bool With16x10 => true;

    protected override RatioSetts[] Rows() =>
        [Ratio_4_x_3, Ratio_3_x_2, Ratio_16_X_10, Ratio_5_x_3, Ratio_16_x_9, Ratio_19_5_x_10, Ratio_18_x_9, Ratio_18_5_x_9, Ratio_18_7_x_9, Ratio_19_x_9, Ratio_19_3_x_9, Ratio_19_5_x_9, Ratio_22_x_9];

    protected override void Apply(RectTransform rt, RatioSetts setts, bool first)
    {
        // The two offsets hold both the place and the size, so putting them back undoes any earlier nudge.
        if (first)
        {
            mDesignOffsetMin = rt.OffsetMin;
            mDesignOffsetMax = rt.OffsetMax;
            mDesignScale = rt.LocalScale;
        }
        else
        {
            rt.OffsetMin = mDesignOffsetMin;
            rt.OffsetMax = mDesignOffsetMax;
        }

        // An element stretched over its parent moves only its top edge.
        if (mDesignOffsetMin.LengthSquared() < 1e-10f && mDesignOffsetMax.LengthSquared() < 1e-10f)
        {
            rt.OffsetMax = new Vector2(0f, setts.PositionAddon.Y);
        }
        else
        {
            rt.AnchoredPosition += setts.PositionAddon;
        }

        rt.LocalScale = mDesignScale * setts.ScaleMultiplierKoeff;
    }

    /// <summary>The nudge for one ratio: a move and a scale factor.</summary>
    public sealed class RatioSetts
    {
        public Vector2 PositionAddon;
        public float ScaleMultiplierKoeff = 1f;
    }
}
