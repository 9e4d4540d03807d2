using System.Globalization;
using quillory.audio;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>
/// The chest bar of a month page: one segment per month chest, each filling from the previous threshold up to
/// its own, with the threshold's number and the chest, closed until the month's completed days reach it.
/// </summary>
public class DailyChallengesScreen_MonthProgressPanel : Behaviour
{
    public const float FILL_SECS = 0.5f;

    public List<SliderFillImageControl2?> m_Sliders = new();
    public List<Image?> m_ChestImagesClosed = new();
    public List<Image?> m_ChestImagesOpened = new();
    public List<Text?> m_CountTexts = new();
    public List<SequenceTween?> m_ChangeColorSeqs = new();
    public List<SequenceTween?> m_ResetColorSeqs = new();
    public List<SequenceTween?> m_ShowFXSeqs = new();
    public List<SequenceTween?> m_HideFXSeqs = new();
    public List<SequenceTween?> m_ChestOpenSeqs = new();
    public List<SequenceTween?> m_ChestOpenEllipsFxSeqs = new();
    public List<SequenceTween?> m_ChestOpenStarsFxSeqs = new();
    public List<SceneObject?> m_ChestOpenFxContainers = new();
    public List<int> m_MaxValues = new();

    // The fill under way: its slider, so that a disabled panel stops it and its looping sound.
    private SliderFillImageControl2? mFilling;

    /// <summary>
    /// The percent each segment shows at <paramref name="value"/>: full from its threshold on, empty up to the
    /// previous one, in between the share of the way rounded to the nearest whole number (halves to even).
    /// </summary>
    public static int[] SegmentPercents(int value, IReadOnlyList<int> thresholds)
    {
        var result = new int[thresholds.Count];
        var prev = 0;
        for (var i = 0; i < thresholds.Count; i++)
        {
            var t = thresholds[i];
            result[i] = value >= t ? 100 : value <= prev ? 0 : (int)Math.Round((double)(value - prev) / (t - prev) * 100.0, MidpointRounding.ToEven);
            prev = t;
        }

        return result;
    }

    /// <summary>Resets the chests' effects and draws the bar at <paramref name="curValue"/>.</summary>
    public void Init(int curValue, int[] maxValues)
    {
        stopFill();
        foreach (var seq in m_ChestOpenSeqs)
        {
            seq?.ResetValues();
        }

        m_MaxValues = new List<int>(maxValues ?? []);
        foreach (var holder in m_ChestOpenFxContainers)
        {
            holder?.SetActive(false);
        }

        foreach (var img in m_ChestImagesClosed.Concat(m_ChestImagesOpened))
        {
            img?.SetAlpha(1f);
        }

        SetValue(curValue);
    }

    /// <summary>Draws the bar at <paramref name="value"/> at once.</summary>
    public void SetValue(int value)
    {
        stopFill();
        var percents = SegmentPercents(value, m_MaxValues);
        for (var i = 0; i < m_MaxValues.Count; i++)
        {
            var open = value >= m_MaxValues[i];
            if (at(m_CountTexts, i) is { } count)
            {
                count.Content = m_MaxValues[i].ToString(CultureInfo.InvariantCulture);
            }

            at(m_Sliders, i)?.SetValue(percents[i]);
            at(m_ChestImagesClosed, i)?.SceneObject.SetActive(!open);
            at(m_ChestImagesOpened, i)?.SceneObject.SetActive(open);
        }
    }

    /// <summary>
    /// Fills the segment holding <paramref name="value"/> up to it and opens that segment's chest when the value
    /// is its threshold; then calls <paramref name="complete"/>.
    /// </summary>
    public void AnimateToValue(int value, Action? complete)
    {
        stopFill();
        var i = m_MaxValues.FindIndex(t => t >= value);
        if (i < 0)
        {
            // Past the last chest nothing is left to fill.
            complete?.Invoke();
            return;
        }

        var prev = i == 0 ? 0 : m_MaxValues[i - 1];
        var end = m_MaxValues[i];
        var lowerHides = new List<SequenceTween?>();
        for (var k = i - 1; k >= 0; k--)
        {
            at(m_ShowFXSeqs, k)?.PlaySequence(null);
            lowerHides.Add(at(m_HideFXSeqs, k));
        }

        var target = end == prev ? 100 : (int)Math.Round((double)(value - prev) / (end - prev) * 100.0, MidpointRounding.ToEven);
        play(at(m_ShowFXSeqs, i), () =>
        {
            var slider = at(m_Sliders, i);
            SoundsController.PlaySound(SoundTypes.ProgressBar);
            if (slider == null)
            {
                filled(i, value, lowerHides, complete);
                return;
            }

            mFilling = slider;
            slider.SetValueAnim(target, FILL_SECS, () =>
            {
                mFilling = null;
                filled(i, value, lowerHides, complete);
            });
        });
    }

    protected override void OnDisable() => stopFill();

    protected override void OnDestroy() => stopFill();

    private void filled(int i, int value, List<SequenceTween?> lowerHides, Action? complete)
    {
        SoundsController.StopSound(SoundTypes.ProgressBar);
        at(m_HideFXSeqs, i)?.PlaySequence(null);
        foreach (var hide in lowerHides)
        {
            hide?.PlaySequence(null);
        }

        if (value != m_MaxValues[i])
        {
            complete?.Invoke();
            return;
        }

        SoundsController.PlaySound(SoundTypes.ProgressBarChestOpen);
        at(m_ChestOpenFxContainers, i)?.SetActive(true);
        at(m_ChestImagesClosed, i)?.SceneObject.SetActive(true);
        at(m_ChestImagesOpened, i)?.SceneObject.SetActive(true);
        at(m_ChestOpenEllipsFxSeqs, i)?.PlaySequence(null);
        at(m_ChestOpenStarsFxSeqs, i)?.PlaySequence(null);
        play(at(m_ChestOpenSeqs, i), complete);
    }

    // A fill cut short (the page redrawn, the panel hidden) must not leave the bar's loop sounding.
    private void stopFill()
    {
        if (mFilling == null)
        {
            return;
        }

        mFilling.KillSeq();
        mFilling = null;
        SoundsController.StopSound(SoundTypes.ProgressBar);
    }

    private static void play(SequenceTween? seq, Action? complete)
    {
        if (seq == null)
        {
            complete?.Invoke();
            return;
        }

        seq.PlaySequence(complete);
    }

    private static T? at<T>(List<T?> list, int i)
        where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
