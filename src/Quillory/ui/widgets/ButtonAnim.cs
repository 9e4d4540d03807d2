using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>The press feedback of a button: it shrinks a little while held and comes back when released.</summary>
public sealed class ButtonAnim : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float AnimTime = 0.05f;

    /// <summary>The scale factor while pressed.</summary>
    public float pointerDownSizeScale = 0.9f;

    /// <summary>What is scaled; this object's transform when not set.</summary>
    public Transform? targetTransform;

    internal Vector2 mDefScale = Vector2.One;
    internal Button? targetBtn;
    internal bool m_IsInited;
    internal Sequence? seq;

    /// <summary>Raised once a press animation caused by the pointer has started.</summary>
    public event Action<ButtonAnim>? OnAnimateDownStartEvent;

    /// <summary>Raised once a release animation caused by the pointer has started.</summary>
    public event Action<ButtonAnim>? OnAnimateUpStartEvent;

    public Transform NeedTr => targetTransform ?? Transform;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!ButtonAllows())
        {
            return;
        }

        AnimateDown();
        OnAnimateDownStartEvent?.Invoke(this);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!ButtonAllows())
        {
            return;
        }

        AnimateUp();
        OnAnimateUpStartEvent?.Invoke(this);
    }

    /// <summary>The press animation, without raising the events.</summary>
    public void AnimateDown() => ScaleTo(mDefScale * pointerDownSizeScale);

    /// <summary>The release animation, without raising the events.</summary>
    public void AnimateUp() => ScaleTo(mDefScale);

    protected override void Awake() => Init();

    protected override void OnEnable()
    {
        // A press cut off by hiding the screen must not survive it.
        if (m_IsInited)
        {
            NeedTr.LocalScale = mDefScale;
        }
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    private void Init()
    {
        if (m_IsInited)
        {
            return;
        }

        mDefScale = NeedTr.LocalScale;
        targetBtn = GetComponent<Button>();
        m_IsInited = true;
    }

    private bool ButtonAllows() => targetBtn == null || targetBtn.IsInteractable();

    private void ScaleTo(Vector2 scale)
    {
        Init();
        KillSeq();
        Sequence? s = null;
        s = Tween.Sequence()
            .Append(NeedTr.DoScale(scale, AnimTime).SetEase(Ease.InOutSine))
            .OnKill(() =>
            {
                if (ReferenceEquals(seq, s))
                {
                    seq = null;
                }
            });
        seq = s;
    }

    private void KillSeq()
    {
        var s = seq;
        seq = null;
        s?.Kill();
    }
}
