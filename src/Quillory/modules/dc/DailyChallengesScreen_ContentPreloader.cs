/*
 * Raises and lowers the cover over the screen, where Hide must call back on both of its paths
 * because the screen's build routine waits for that before it goes on.
 */
using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>The cover with a spinner that hides the daily-challenges screen while its pages are built.</summary>
public class DailyChallengesScreen_ContentPreloader : Behaviour
{
    public CirclePreloader? m_circlePreloader;
    public SequenceTween? m_hideSeq;

    private CanvasGroup? m_canvasGroup;

    public CanvasGroup? GetCG() => m_canvasGroup ??= GetComponent<CanvasGroup>();

    public void ShowImmediate()
    {
        SceneObject.SetActive(true);
        if (GetCG() is { } cg)
        {
            // Restores full opacity, whatever alpha an earlier hide left behind.
            cg.Alpha = 1f;
        }

        m_circlePreloader?.ShowAnimate(0f);
    }

    public void Hide(Action? complete)
    {
        if (m_hideSeq == null)
        {
            SceneObject.SetActive(false);
            complete?.Invoke();
            return;
        }

        m_hideSeq.PlaySequence(() =>
        {
            // The cover is switched off before complete runs, so the caller continues with the
            // pages uncovered.
            SceneObject.SetActive(false);
            complete?.Invoke();
        });
    }
}
