using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

/// <summary>An endless slow turn, a full circle every five seconds, while the object shows.</summary>
public class RotatedElement : Behaviour
{
    private Tweener? seq;
    private Transform? mTr;

    protected override void Awake() => mTr = Transform;

    protected override void OnEnable()
    {
        kill();
        var tr = mTr ?? Transform;
        tr.LocalRotation = 0f;
        seq = tr.DoRotateBy(360f, 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void kill()
    {
        seq?.Kill();
        seq = null;
    }
}
