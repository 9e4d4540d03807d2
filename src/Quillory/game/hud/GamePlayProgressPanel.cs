using System.Numerics;
using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>
/// The level's progress bar, split into one segment more than the level has in-level interstitials, so
/// that each segment ends where an ad may come.
/// </summary>
public class GamePlayProgressPanel : Behaviour
{
    /// <summary>An inactive segment, under the parent the segments are laid out in.</summary>
    public SceneObject? m_ProgressTemplate;

    /// <summary>Builds a copy of the template under the given parent (objects are built, not cloned).</summary>
    public Func<Transform?, SceneObject>? m_SegmentBuilder;

    private readonly List<SceneObject> mProgresses = new();
    private readonly List<SliderFillImageControl2?> mBars = new();
    private int mItemsCntOnStart;

    public int SegmentCount => mProgresses.Count;

    public int ItemsCntOnStart => mItemsCntOnStart;

    /// <summary>The percent segment <paramref name="i"/> shows now.</summary>
    public float SegmentPercent(int i) => mBars[i] is { } b ? b.curPercentFloat : 0f;

    public void Init(int itemsCntOnStart, bool multimode)
    {
        m_ProgressTemplate?.SetActive(false);
        foreach (var old in mProgresses)
        {
            SceneObject.Destroy(old);
        }

        mProgresses.Clear();
        mBars.Clear();
        mItemsCntOnStart = itemsCntOnStart;
        var c = multimode && GlobalGameData.InGameInterstitial_Enabled ? GlobalGameData.GetInGameInterstitialAdsCount(itemsCntOnStart) : 0;
        if (m_ProgressTemplate == null || m_SegmentBuilder == null)
        {
            return;
        }

        for (var i = 0; i < c + 1; i++)
        {
            var seg = m_SegmentBuilder(m_ProgressTemplate.Transform.Parent);
            seg.SetActive(true);
            seg.Transform.LocalPosition = Vector2.Zero;
            seg.Transform.LocalScale = Vector2.One;
            mProgresses.Add(seg);
            mBars.Add(seg.GetComponent<SliderFillImageControl2>());
        }

        ResetAll();
    }

    public void SetValue(float percent)
    {
        if (mBars.Count == 0)
        {
            return;
        }

        if (percent == 0f)
        {
            ResetAll();
            return;
        }

        var s = 100f / mBars.Count;
        for (var i = 0; i < mBars.Count; i++)
        {
            var v = percent >= s * (i + 1) ? 100f : MathF.Max(0f, (percent - s * i) / s * 100f);
            mBars[i]?.SetValueAnim(v);
        }
    }

    public void ResetAll()
    {
        foreach (var b in mBars)
        {
            if (b != null)
            {
                b.KillSeq();
                b.SetValue(0f);
            }
        }
    }
}
