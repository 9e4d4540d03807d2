using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>A slow zoom on the finished picture: 20 s in to 1/1.2 of the size and back, without end.</summary>
public class CameraSizeAnimator : Behaviour
{
    public Camera? cam;

    private float mDefOrthographicSize;
    private bool mHasDefault;

    // Set from a start until the reset: the camera may stand off its size even after the tween was killed.
    private bool mZoomed;
    private Tweener? mSeq;

    public bool IsAnimating => mSeq is { IsActive: true };

    public void StartAnim()
    {
        var c = cam ?? GetComponent<Camera>();
        if (c == null)
        {
            return;
        }

        // A start over a running zoom lets it run on: taking the size reached so far as the default would
        // leave the picture a little further in each time it is viewed, and starting over would jump.
        if (IsAnimating)
        {
            return;
        }

        if (mZoomed && mHasDefault)
        {
            c.OrthographicSize = mDefOrthographicSize;
        }
        else
        {
            mDefOrthographicSize = c.OrthographicSize;
            mHasDefault = true;
        }

        mZoomed = true;
        mSeq = c.DoOrthoSize(mDefOrthographicSize / 1.2f, 20f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public void StopAndResetAnim()
    {
        KillSeq();
        mZoomed = false;
        var c = cam ?? GetComponent<Camera>();
        if (c != null && mHasDefault)
        {
            c.OrthographicSize = mDefOrthographicSize;
        }
    }

    public void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
