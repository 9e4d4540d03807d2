using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The cog of the in-game settings panel: a button that spins a full turn each time the panel moves.</summary>
public sealed class SettingsBtn : Behaviour
{
    public Button? btn;

    private Transform? mTr;
    private Tweener? mSeq;

    public Button? Btn => btn;

    /// <summary>True while a spin runs; a spin killed with the cog counts as finished.</summary>
    public bool IsSpinning => mSeq is { IsActive: true };

    public void RotateAnim(float dur, float degree, Action? complete)
    {
        kill();
        var tr = mTr ?? Transform;
        tr.LocalRotation = 0f;
        mSeq = tr.DoRotateBy(degree, dur).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            mSeq = null;
            complete?.Invoke();
        });
    }

    protected override void Awake() => mTr = Transform;

    protected override void OnDisable()
    {
        kill();

        // A spin cut short leaves the cog upright, as a finished one does.
        if (mTr != null)
        {
            mTr.LocalRotation = 0f;
        }
    }

    protected override void OnDestroy() => kill();

    private void kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
