using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>The endless pulse of an object: 1 to <see cref="m_ToScale"/> and back, while enabled.</summary>
public class ScaleTweenAnim : Behaviour
{
    public float m_ToScale = 1.2f;

    public float m_HalfSecs = 0.6f;

    /// <summary>
    /// Frames a second the pulse needs once nothing else moves: it eases over more than half a second, so a twentieth
    /// of a second moves a 90-pixel icon by at most a pixel and a half, and a third of the window's frames look the same.
    /// </summary>
    public const int PULSE_FPS = 20;

    private Tweener? mTween;

    // The pulse is paused while disabled and started over when enabled again, not made anew: tiles switch
    // their pulsing icons on and off every few frames while the chooser scrolls.
    protected override void OnEnable()
    {
        Transform.LocalScale = Vector2.One;
        if (mTween is { IsActive: true })
        {
            mTween.Restart();
            return;
        }

        mTween = Transform.DoScale(m_ToScale, m_HalfSecs).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this).SetFrameRate(PULSE_FPS);
    }

    protected override void OnDisable()
    {
        if (mTween is { IsActive: true })
        {
            mTween.Pause();
        }
    }

    protected override void OnDestroy() => kill();

    private void kill()
    {
        mTween?.Kill();
        mTween = null;
    }
}
