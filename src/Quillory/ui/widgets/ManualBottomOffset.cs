using System.Numerics;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

/// <summary>
/// Raises the bottom edge of a stretched element by an amount set for the nearest screen ratio; a new ratio
/// of the window sets the edge again for that ratio.
/// </summary>
public class ManualBottomOffset : Behaviour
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

    private readonly Dictionary<float, RatioSetts> ratiosDict = new();
    private bool mInited;
    private int mApplied = -1;

    public RatioSetts? GetPositionAddon()
    {
        init();
        return ScreenRatios.Current is { } r ? ratiosDict[ScreenRatios.Keys[ScreenRatios.Nearest(r, false)]] : null;
    }

    public void checkRatio()
    {
        if (Transform is not RectTransform rt || ScreenRatios.Current is not { } r)
        {
            return;
        }

        init();
        var index = ScreenRatios.Nearest(r, false);
        if (index == mApplied)
        {
            return;
        }

        mApplied = index;

        // The edge is set, not moved, so a second ratio never adds to the first.
        rt.OffsetMin = new Vector2(0f, ratiosDict[ScreenRatios.Keys[index]].PositionAddon);
    }

    protected override void Awake() => checkRatio();

    protected override void Update() => checkRatio();

    private void init()
    {
        if (mInited)
        {
            return;
        }

        RatioSetts[] rows = [Ratio_4_x_3, Ratio_3_x_2, Ratio_5_x_3, Ratio_16_x_9, Ratio_19_5_x_10, Ratio_18_x_9, Ratio_18_5_x_9, Ratio_18_7_x_9, Ratio_19_x_9, Ratio_19_3_x_9, Ratio_19_5_x_9, Ratio_22_x_9];
        var k = 0;
        foreach (var key in ScreenRatios.Keys)
        {
            if (key != ScreenRatios.Ratio_16_X_10)
            {
                ratiosDict[key] = rows[k++];
            }
        }

        mInited = true;
    }

    /// <summary>The raise of the bottom edge for one ratio.</summary>
    public sealed class RatioSetts
    {
        public float PositionAddon;
    }
}
