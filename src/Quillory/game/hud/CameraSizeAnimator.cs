using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>A slow zoom on the finished picture: 20 s in to 1/1.2 of the size and back, without end.</summary>
public class CameraSizeAnimator : Behaviour
{
    public Camera? cam;

    private float mDefaultSize;
    private bool mHasDefault;
    private Tweener? mTween;

    public bool IsAnimating => mTween is { IsActive: true };

    public void StartAnim()
    {
        var c = cam ?? GetComponent<Camera>();
        if (c == null)
        {
            return;
        }

        mTween?.Kill();
        mDefaultSize = c.OrthographicSize;
        mHasDefault = true;
        mTween = c.DoOrthoSize(mDefaultSize / 1.2f, 20f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public void StopAndResetAnim()
    {
        mTween?.Kill();
        mTween = null;
        var c = cam ?? GetComponent<Camera>();
        if (c != null && mHasDefault)
        {
            c.OrthographicSize = mDefaultSize;
        }
    }

    protected override void OnDestroy() => mTween?.Kill();
}
