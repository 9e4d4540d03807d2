/*
 * Shows claimed stages against all stages, either at once through Init or as a running count
 * through AnimateProgress. Init has to come first: it stores the start value and the stage total
 * that the animation counts from and divides by. One sequence at a time is held in mSeq, and kill
 * stops it together with the progress sound when a new run starts or the panel is disabled or
 * destroyed.
 */
using System.Globalization;
using quillory.audio;
using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.achieves;

/// <summary>The total at the top of the achievements screen: claimed stages of every achievement out of all, as a counter and a bar.</summary>
public class AchieveScreenMainProgressPanel : Behaviour
{
    public const string COLORED_FORMAT = "<color=#ffc21d>{0}</color>";
    public const string DEF_FORMAT = "{0}";

    public Slider? m_Progress;
    public Text? m_LeftCounterText;
    public Text? m_RightCounterText;
    public SequenceTween? m_ChangeColorSeq;
    public SequenceTween? m_ResetColorSeq;
    public SequenceTween? m_ShowFXSeq;
    public SequenceTween? m_HideFXSeq;

    private int mStartValue;
    private int mAllStages;
    private Sequence? mSeq;

    /// <summary>The total shown.</summary>
    public int ShownValue => mStartValue;

    /// <summary>The number of all stages.</summary>
    public int AllStages => mAllStages;

    /// <summary>The bar's share; no stages at all (no achievements table) shows an empty bar.</summary>
    public static float Share(int completed, int all) => all <= 0 ? 0f : Math.Clamp(completed / (float)all, 0f, 1f);

    public void Init(int completedStages)
    {
        // The total comes from the model's StagesTotal values, so a changed table changes the
        // bar's scale without any edit here.
        var all = 0;
        foreach (var a in AchievesManager.AchievesModel.Achieves)
        {
            all += a.StagesTotal;
        }

        if (m_LeftCounterText != null)
        {
            m_LeftCounterText.Content = string.Format(CultureInfo.InvariantCulture, completedStages > 0 ? COLORED_FORMAT : DEF_FORMAT, completedStages);
        }

        if (m_RightCounterText != null)
        {
            m_RightCounterText.Content = "/" + all.ToString(CultureInfo.InvariantCulture);
            m_RightCounterText.SceneObject.SetActive(false);
            m_RightCounterText.SceneObject.SetActive(true);
        }

        setBar(Share(completedStages, all));
        mStartValue = completedStages;
        mAllStages = all;
    }

    /// <summary>Counts the total and runs the bar to <paramref name="finalValue"/> after a short pause.</summary>
    public void AnimateProgress(int finalValue, float dur, Action? complete)
    {
        kill();
        if (m_ChangeColorSeq != null)
        {
            m_ChangeColorSeq.PlaySequence(() => m_ShowFXSeq?.PlaySequence(null));
        }

        // The tween counts on this local copy; mStartValue moves to finalValue only on completion,
        // so a run killed halfway leaves ShownValue at the old total.
        var shown = mStartValue;
        void show()
        {
            if (m_LeftCounterText != null)
            {
                m_LeftCounterText.Content = string.Format(CultureInfo.InvariantCulture, COLORED_FORMAT, shown);
            }
        }

        var seq = Tween.Sequence().SetTarget(this);
        mSeq = seq;
        seq.AppendInterval(0.18f);
        seq.Append(Tween.To(() => shown, v => shown = v, finalValue, dur).SetEase(Ease.Linear).OnUpdate(show));
        if (m_Progress != null)
        {
            // Joined to the counter's tween, so bar and number run together after the 0.18 s
            // pause. Going from 3 to 4 of 40 stages, the bar's target is 4 / 40 = 0.1. The sound
            // belongs to the bar's tween and does not play on a panel without a slider.
            seq.Join(m_Progress.DoValue(Share(finalValue, mAllStages), dur).SetEase(Ease.Linear).OnStart(() => SoundsController.PlaySound(SoundTypes.ProgressBar)));
        }

        seq.OnComplete(() =>
        {
            SoundsController.StopSound(SoundTypes.ProgressBar);
            // Writes the exact final number, whatever the last tween update showed.
            shown = finalValue;
            show();
            mStartValue = finalValue;
            m_ResetColorSeq?.PlaySequence(null);
            if (m_HideFXSeq != null)
            {
                // The caller's callback goes to the hiding effect when there is one; without it
                // the callback runs at once, so the caller still gets its answer.
                m_HideFXSeq.PlaySequence(complete);
            }
            else
            {
                complete?.Invoke();
            }
        });
        seq.Play();
    }

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void kill()
    {
        if (mSeq != null)
        {
            mSeq.Kill();
            mSeq = null;
            // The sequence's completion handler also stops this sound, but a run cut short needs
            // it stopped here.
            SoundsController.StopSound(SoundTypes.ProgressBar);
        }
    }

    private void setBar(float v)
    {
        if (m_Progress != null)
        {
            m_Progress.Value = v;
        }
    }
}
