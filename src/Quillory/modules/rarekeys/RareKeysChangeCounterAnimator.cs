/*
 * Shows by how much the rare-key count has just changed, as the difference between the count and
 * RareKeysPrevCount. A loss is picked up from the count event while this is enabled; a gain waits
 * for CheckPlusChanges, which the counter panel calls once its keys have landed.
 */
using System.Globalization;
using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.rarekeys;

/// <summary>The floating texts of the rare-key counter: a loss floats at once, a gain when the counter asks.</summary>
public class RareKeysChangeCounterAnimator : Behaviour
{
    public Text? m_plusCounterText;
    public Text? m_minusCounterText;
    public SequenceTween? m_plusSeq;
    public SequenceTween? m_minusSeq;

    /// <summary>Shows the last gain of the count, when there was one.</summary>
    public void CheckPlusChanges()
    {
        // With 3 before and 5 now this gives "+2"; an unchanged or lower count shows nothing.
        var d = GlobalGameData.RareKeysCount - GlobalGameData.RareKeysPrevCount;
        if (d <= 0 || m_plusCounterText == null)
        {
            return;
        }

        m_plusCounterText.Content = "+" + d.ToString(CultureInfo.InvariantCulture);
        m_plusCounterText.SceneObject.SetActive(true);
        play(m_plusSeq, m_plusCounterText);
    }

    protected override void OnEnable()
    {
        m_plusSeq?.ResetValues();
        m_minusSeq?.ResetValues();
        m_plusCounterText?.SceneObject.SetActive(false);
        m_minusCounterText?.SceneObject.SetActive(false);
        // Removing the handler first keeps it subscribed only once.
        GlobalGameData.OnRareKeysCountChangedEvent -= onCountChanged;
        GlobalGameData.OnRareKeysCountChangedEvent += onCountChanged;
    }

    protected override void OnDisable() => GlobalGameData.OnRareKeysCountChangedEvent -= onCountChanged;

    private void onCountChanged(int count)
    {
        var d = count - GlobalGameData.RareKeysPrevCount;
        if (d >= 0 || m_minusCounterText == null)
        {
            return;
        }

        // The number brings its own minus sign: from 5 to 3 it reads "-2".
        m_minusCounterText.Content = d.ToString(CultureInfo.InvariantCulture);
        m_minusCounterText.SceneObject.SetActive(true);
        play(m_minusSeq, m_minusCounterText);
    }

    private static void play(SequenceTween? seq, Text text)
    {
        if (seq == null)
        {
            return;
        }

        // Rewound first, so a run that was cut short does not leave its values to the next.
        seq.ResetValues();
        seq.PlaySequence(() => text.SceneObject.SetActive(false));
    }
}
