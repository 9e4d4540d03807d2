/*
 * Slides a panel between two anchored positions with at most one tween held in mSeq: ShowAnim and
 * HideAnim go through MoveAnim, HideImmediate jumps, and both paths kill the running tween first.
 */
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The in-game settings panel's sliding part: it moves between its hidden and its shown place.</summary>
public sealed class SettingsSlidePanel : Behaviour
{
    /// <summary>
    /// SettingsPanelTemplate sets y to 3 × 116 + 80 + 60 = 488, so the card's bottom rests 60 above
    /// the top edge.
    /// </summary>
    public Vector2 hidePos;
    public Vector2 showPos;

    private RectTransform? mRT;
    private Tweener? mSeq;

    public void MoveAnim(Vector2 endPos, float dur, Action? complete)
    {
        kill();
        var rt = rect();
        if (rt == null)
        {
            complete?.Invoke();
            return;
        }

        mSeq = rt.DoAnchorPos(endPos, dur).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            // Cleared before the callback, so a move started inside complete keeps its own tween
            // in mSeq.
            mSeq = null;
            complete?.Invoke();
        });
    }

    public void ShowAnim(float dur, Action? complete) => MoveAnim(showPos, dur, complete);

    public void HideAnim(float dur, Action? complete) => MoveAnim(hidePos, dur, complete);

    public void HideImmediate()
    {
        kill();
        if (rect() is { } rt)
        {
            rt.AnchoredPosition = hidePos;
        }
    }

    protected override void Awake() => mRT = Transform as RectTransform;

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    /// <summary>
    /// Also resolves lazily, because SettingsPanel's Awake may call HideImmediate before this Awake
    /// has run.
    /// </summary>
    private RectTransform? rect() => mRT ??= Transform as RectTransform;

    private void kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
