using System.Numerics;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

/// <summary>
/// Moves and scales an element by amounts set for the nearest screen ratio. The window can change shape, so
/// a new ratio is applied again from the element's designed place, never on top of the last nudge.
/// </summary>
public class ManualScaler : Behaviour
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

    private readonly Dictionary<float, RatioSetts> ratiosDict = new();
    private bool mInited;
    private int mApplied = -1;
    private Vector2 mDesignOffsetMin;
    private Vector2 mDesignOffsetMax;
    private Vector2 mDesignScale;

    public RatioSetts? GetPositionAddon()
    {
        init();
        return ScreenRatios.Current is { } r ? ratiosDict[ScreenRatios.Keys[ScreenRatios.Nearest(r, true)]] : null;
    }

    public void checkRatio()
    {
        if (Transform is not RectTransform rt || ScreenRatios.Current is not { } r)
        {
            return;
        }

        init();
        var index = ScreenRatios.Nearest(r, true);
        if (index == mApplied)
        {
            return;
        }

        // The two offsets hold both the place and the size, so putting them back undoes any earlier nudge.
        if (mApplied < 0)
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

        mApplied = index;
        var setts = ratiosDict[ScreenRatios.Keys[index]];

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

    protected override void Awake() => checkRatio();

    protected override void Update() => checkRatio();

    private void init()
    {
        if (mInited)
        {
            return;
        }

        RatioSetts[] rows = [Ratio_4_x_3, Ratio_3_x_2, Ratio_16_X_10, Ratio_5_x_3, Ratio_16_x_9, Ratio_19_5_x_10, Ratio_18_x_9, Ratio_18_5_x_9, Ratio_18_7_x_9, Ratio_19_x_9, Ratio_19_3_x_9, Ratio_19_5_x_9, Ratio_22_x_9];
        for (var i = 0; i < rows.Length; i++)
        {
            ratiosDict[ScreenRatios.Keys[i]] = rows[i];
        }

        mInited = true;
    }

    /// <summary>The nudge for one ratio: a move and a scale factor.</summary>
    public sealed class RatioSetts
    {
        public Vector2 PositionAddon;
        public float ScaleMultiplierKoeff = 1f;
    }
}
