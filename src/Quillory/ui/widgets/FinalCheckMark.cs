/*
 * Plays a pop-in on its own object, tweening scale and alpha in one sequence. mSeq holds that
 * sequence while it runs, so a replay, a disable or a destroy can stop it.
 */
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A check mark that pops in: it shrinks from 1.5 to its size while it fades in.</summary>
public sealed class FinalCheckMark : Behaviour
{
    public Image? imgSpr;

    internal Sequence? mSeq;

    public void ShowAnim(Action? complete)
    {
        Kill();
        SceneObject.SetActive(true);
        if (imgSpr != null)
        {
            imgSpr.Color = imgSpr.Color.WithAlpha(0f);
        }

        Transform.LocalScale = new Vector2(1.5f, 1.5f);
        // OutBack overshoots, so the scale dips a little below 1 before settling there.
        var s = Tween.Sequence()
            .SetTarget(this)
            .Append(Transform.DoScale(1f, 0.5f).SetEase(Ease.OutBack));
        if (imgSpr != null)
        {
            s.Join(imgSpr.DoFade(1f, 0.3f).SetEase(Ease.Linear));
        }

        s.OnComplete(() =>
        {
            // Cleared before the callback, so a callback that calls ShowAnim again keeps its new
            // sequence in mSeq.
            mSeq = null;
            complete?.Invoke();
        });
        mSeq = s;
    }

    public void Kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void OnDisable() => Kill();

    protected override void OnDestroy() => Kill();
}
