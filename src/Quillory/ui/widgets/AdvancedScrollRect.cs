/*
 * Kills the tween in mDragSeq before a position change, disable or destroy reaches the base class,
 * so that a running tween cannot pull the content away from its new position.
 */
using System.Numerics;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A scroll view whose programmatic position changes stop its own position tween first.</summary>
public class AdvancedScrollRect : ScrollRect
{
    /// <summary>
    /// A tween kept here that moves the content through the overridden setters would be killed by
    /// its own first step.
    /// </summary>
    public Tweener? mDragSeq;

    public void KillSeq()
    {
        mDragSeq?.Kill();
        mDragSeq = null;
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        KillSeq();
        base.SetContentAnchoredPosition(position);
    }

    protected override void SetNormalizedPosition(float value, int axis)
    {
        KillSeq();
        base.SetNormalizedPosition(value, axis);
    }

    protected override void OnDisable()
    {
        KillSeq();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        KillSeq();
        base.OnDestroy();
    }
}
