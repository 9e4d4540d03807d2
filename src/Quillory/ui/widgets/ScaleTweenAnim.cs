using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>The endless pulse of an object: 1 to <see cref="m_ToScale"/> and back, while enabled.</summary>
public class ScaleTweenAnim : Behaviour
{
    public float m_ToScale = 1.2f;

    public float m_HalfSecs = 0.6f;

    private Tweener? mTween;

    protected override void OnEnable()
    {
        kill();
        Transform.LocalScale = Vector2.One;
        mTween = Transform.DoScale(m_ToScale, m_HalfSecs).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void kill()
    {
        mTween?.Kill();
        mTween = null;
    }
}
