/*
 * Shows and hides a panel by fading its CanvasGroup, with mSeq holding whichever fade is running.
 * Show and Hide each kill that fade first, so the two never compete over the alpha.
 */
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A panel that fades in (0.5 s) and out (0.3 s).</summary>
public sealed class HintPanel : Behaviour
{
    internal CanvasGroup? mCG;
    internal Sequence? mSeq;

    public void Show(Action? complete)
    {
        Kill();
        SceneObject.SetActive(true);
        // Looks again if mCG is still null; without a group the panel appears at once.
        mCG ??= GetComponent<CanvasGroup>();
        if (mCG == null)
        {
            complete?.Invoke();
            return;
        }

        mCG.Alpha = 0f;
        mSeq = Tween.Sequence()
            .SetTarget(this)
            .Append(mCG.DoFade(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                mSeq = null;
                complete?.Invoke();
            });
    }

    public void Hide(Action? complete)
    {
        Kill();
        if (!SceneObject.ActiveSelf || mCG == null)
        {
            complete?.Invoke();
            // With a group present, the panel got here because it is already inactive, so only the
            // groupless case needs switching off.
            if (mCG == null)
            {
                SceneObject.SetActive(false);
            }

            return;
        }

        // The fade starts from the current alpha, so hiding a half-shown panel does not jump to
        // full first.
        mSeq = Tween.Sequence()
            .SetTarget(this)
            .Append(mCG.DoFade(0f, 0.3f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                mSeq = null;
                complete?.Invoke();
                SceneObject.SetActive(false);
            });
    }

    public void Kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void Awake() => mCG = GetComponent<CanvasGroup>();

    protected override void OnDisable() => Kill();

    protected override void OnDestroy() => Kill();
}
