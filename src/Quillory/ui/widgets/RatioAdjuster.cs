using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// What the ratio adjusters share: a table of settings per screen ratio, filled once, and the row of the ratio
/// nearest the window's applied whenever the window moves to another row.
/// </summary>
public abstract class RatioAdjuster<TSetts> : Behaviour
    where TSetts : class
{
    private readonly Dictionary<float, TSetts> ratiosDict = new();
    private bool mInited;
    private int mApplied = -1;

    /// <summary>Whether the table has a 16:10 row.</summary>
    protected abstract bool With16x10 { get; }

    public TSetts? GetPositionAddon()
    {
        init();
        return ScreenRatios.Current is { } r ? ratiosDict[ScreenRatios.Keys[ScreenRatios.Nearest(r, With16x10)]] : null;
    }

    public void checkRatio()
    {
        if (Transform is not RectTransform rt || ScreenRatios.Current is not { } r)
        {
            return;
        }

        init();
        var index = ScreenRatios.Nearest(r, With16x10);
        if (index == mApplied)
        {
            return;
        }

        var first = mApplied < 0;
        mApplied = index;
        Apply(rt, ratiosDict[ScreenRatios.Keys[index]], first);
    }

    /// <summary>The rows in the order of <see cref="ScreenRatios.Keys"/> (without 16:10 when the table has none).</summary>
    protected abstract TSetts[] Rows();

    /// <summary>Applies one row; <paramref name="first"/> is true the first time, when the element is still as designed.</summary>
    protected abstract void Apply(RectTransform rt, TSetts setts, bool first);

    protected override void Awake() => checkRatio();

    protected override void Update() => checkRatio();

    private void init()
    {
        if (mInited)
        {
            return;
        }

        var rows = Rows();
        var k = 0;
        foreach (var key in ScreenRatios.Keys)
        {
            if (With16x10 || key != ScreenRatios.Ratio_16_X_10)
            {
                ratiosDict[key] = rows[k++];
            }
        }

        mInited = true;
    }
}
