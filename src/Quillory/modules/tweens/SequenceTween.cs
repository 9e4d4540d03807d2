/*
 * Plays a configured list of TweenData steps as a single engine sequence. Awake, Start and
 * OnEnable each compare m_StartType and call PlaySequence on a match; it first runs ResetValues,
 * then turns the steps into tweens, intervals and callbacks in list order and plays the result.
 * Build supplies the tween towards a step's To value, while ApplyStart writes its From value
 * during the reset, so the two must cover the same tween types. m_Seq holds the current sequence,
 * and KillSeq drops it before a replay or reset and on disable or destroy. Steps may start other
 * SequenceTween components when they complete.
 */
using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.tweens;

/// <summary>
/// A list of tween steps configured on an object and played as one sequence: by itself when the object is
/// created, first runs or is enabled, or when code calls <see cref="PlaySequence"/>. Disabling or destroying the
/// object kills the sequence where it stands.
/// </summary>
public sealed class SequenceTween : Behaviour
{
    /// <summary>When the sequence plays by itself.</summary>
    public enum StartTypes
    {
        OnAwake = 0,
        OnStart = 1,
        OnEnable = 2,
        Manual = 3,
    }

    /// <summary>
    /// Read in Awake, Start and OnEnable, so a change counts from the next of these. After a
    /// disable has killed the sequence, OnEnable is the type that plays it again on enabling;
    /// OnAwake and OnStart do not.
    /// </summary>
    public StartTypes m_StartType = StartTypes.OnAwake;

    /// <summary>0 plays once; otherwise the loop count of the sequence (-1 endless).</summary>
    public int m_LoopCount;

    public LoopType m_LoopType = LoopType.Restart;

    public List<TweenData> m_Tweens = new();

    /// <summary>
    /// The sequence last started, null after KillSeq; it can also be a finished one, which is why
    /// IsPlaying asks IsActive.
    /// </summary>
    internal Sequence? m_Seq;

    /// <summary>
    /// True while ResetValues walks the steps; stops endless recursion when chained components
    /// refer to each other, as in A to B and back to A.
    /// </summary>
    private bool mResetting;

    /// <summary>True while a sequence of this component runs.</summary>
    public bool IsPlaying => m_Seq is { IsActive: true };

    /// <summary>Resets every target and plays the whole list; <paramref name="complete"/> runs when it completes (never for an endless loop).</summary>
    public void PlaySequence(Action? complete)
    {
        // Has to come first: it kills the previous sequence, and the tweens receive no From value,
        // so they rely on the targets already standing at their starts.
        ResetValues();
        var seq = Tween.Sequence().SetTarget(this);
        m_Seq = seq;
        foreach (var step in m_Tweens)
        {
            switch (step.AppendType)
            {
                case TweenAppendTypes.Append:
                case TweenAppendTypes.Join:
                    var tween = Build(step);
                    if (tween == null)
                    {
                        // A step that cannot be built is left out together with its delay and
                        // chained sequences; the loop goes on with the next step.
                        break;
                    }

                    tween.SetEase(step.Easing);
                    // Zero or negative delays are ignored; for interval and activation steps Delay
                    // is not read at all.
                    if (step.Delay > 0f)
                    {
                        tween.SetDelay(step.Delay);
                    }

                    if (step.PlaySequencesOnComplete.Count > 0)
                    {
                        var chained = step.PlaySequencesOnComplete;
                        tween.OnComplete(() =>
                        {
                            foreach (var s in chained)
                            {
                                if (Component.IsAlive(s))
                                {
                                    s!.PlaySequence(null);
                                }
                            }
                        });
                    }

                    if (step.AppendType == TweenAppendTypes.Append)
                    {
                        seq.Append(tween);
                    }
                    else
                    {
                        seq.Join(tween);
                    }

                    break;
                case TweenAppendTypes.AppendInterval:
                    seq.AppendInterval(step.Duration);
                    break;
                case TweenAppendTypes.ActivateObject:
                    // Target and flag are copied now, so later edits of the step do not alter the
                    // running sequence; whether the target is alive is checked when the callback
                    // runs.
                    var target = step.TargetObject;
                    var active = step.Active;
                    seq.AppendCallback(() =>
                    {
                        if (SceneObject.IsAlive(target))
                        {
                            target!.SetActive(active);
                        }
                    });
                    break;
            }
        }

        if (m_LoopCount != 0)
        {
            seq.SetLoops(m_LoopCount, m_LoopType);
        }

        if (complete != null)
        {
            seq.OnComplete(complete);
        }

        seq.Play();
    }

    /// <summary>Kills the sequence and puts every target back to its start, the earliest step winning.</summary>
    public void ResetValues()
    {
        KillSeq();

        // Chained sequences may point back at this one; one reset per component is enough.
        if (mResetting)
        {
            return;
        }

        mResetting = true;
        try
        {
            // Runs backwards so that the earliest step writes last. With alpha steps 0 to 1 and
            // then 1 to 0.5 on one target, the reset writes 1, then 0, and the target starts at 0.
            for (var i = m_Tweens.Count - 1; i >= 0; i--)
            {
                var step = m_Tweens[i];
                switch (step.AppendType)
                {
                    case TweenAppendTypes.AppendInterval:
                        break;
                    case TweenAppendTypes.ActivateObject:
                        if (SceneObject.IsAlive(step.TargetObject))
                        {
                            // The state before the step is taken to be the opposite: an object
                            // that the step activates is switched off here.
                            step.TargetObject!.SetActive(!step.Active);
                        }

                        break;
                    default:
                        foreach (var s in step.PlaySequencesOnComplete)
                        {
                            if (Component.IsAlive(s))
                            {
                                s!.ResetValues();
                            }
                        }

                        // Comes after the chained resets, so that this step's own From value wins
                        // where both write the same property.
                        ApplyStart(step);
                        break;
                }
            }
        }
        finally
        {
            // In a finally block because a flag left set would turn later resets into a bare kill.
            mResetting = false;
        }
    }

    /// <summary>Kills the sequence without completing it; its callbacks do not run.</summary>
    public void KillSeq()
    {
        m_Seq?.Kill();
        m_Seq = null;
    }

    protected override void Awake()
    {
        if (m_StartType == StartTypes.OnAwake)
        {
            PlaySequence(null);
        }
    }

    protected override void Start()
    {
        if (m_StartType == StartTypes.OnStart)
        {
            PlaySequence(null);
        }
    }

    protected override void OnEnable()
    {
        if (m_StartType == StartTypes.OnEnable)
        {
            PlaySequence(null);
        }
    }

    /// <summary>
    /// Leaves the targets where they are; they go back to their starts at the next PlaySequence or
    /// ResetValues.
    /// </summary>
    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    /// <summary>
    /// Returns null when the step cannot be played: through Skip with a warning if the target or a
    /// needed component is missing, silently for a type not listed.
    /// </summary>
    private Tweener? Build(TweenData step)
    {
        var target = step.TargetObject;
        if (!SceneObject.IsAlive(target))
        {
            Skip(step, "has no target");
            return null;
        }

        var t = target!.Transform;
        var d = step.Duration;
        switch (step.TweenType)
        {
            case TweenTypes.AnchoredPosition:
                return t is RectTransform rt ? rt.DoAnchorPos(step.ValuesVector2.To, d) : Skip(step, "has no rect transform");
            case TweenTypes.LocalPosition:
                return t.DoLocalMove(XY(step.ValuesVector3.To), d);
            case TweenTypes.WorldPosition:
                return t.DoMove(XY(step.ValuesVector3.To), d);
            case TweenTypes.Scale:
                return t.DoScale(step.ValuesFloat.To, d);
            case TweenTypes.Rotation:
                // To.Z is the amount to turn by, not the final angle: From.Z 30 and To.Z 90 end at
                // 120.
                return t.DoRotateBy(step.ValuesVector3.To.Z, d);
            case TweenTypes.CanvasGroupAlpha:
                return target.GetComponent<CanvasGroup>() is { } g ? g.DoFade(step.ValuesFloat.To, d) : Skip(step, "has no canvas group");
            case TweenTypes.ImageAlpha:
                return target.GetComponent<Image>() is { } ia ? ia.DoFade(step.ValuesFloat.To, d) : Skip(step, "has no image");
            case TweenTypes.ImageColor:
                return target.GetComponent<Image>() is { } ic ? ic.DoColor(step.ValuesColor.To, d) : Skip(step, "has no image");
            case TweenTypes.ScaleVector3:
                return t.DoScale(XY(step.ValuesVector3.To), d);
            case TweenTypes.TextAlpha:
                return TextOf(target) is { } text ? text.DoFade(step.ValuesFloat.To, d) : Skip(step, "has no text");
            case TweenTypes.TransformPosition:
                // The end position is read once here, so the tween does not follow a transform
                // that moves later.
                return step.ValuesTransform.To is { } to && !to.SceneObject.IsDestroyed ? t.DoMove(to.Position, d) : Skip(step, "has no end transform");
            default:
                return null;
        }
    }

    /// <summary>
    /// Writes the From value straight to the target. A missing target or component is passed over
    /// without a warning, because the case guard then fails and no other case matches; Build is
    /// where the warning is logged.
    /// </summary>
    private void ApplyStart(TweenData step)
    {
        var target = step.TargetObject;
        if (!SceneObject.IsAlive(target))
        {
            return;
        }

        var t = target!.Transform;
        switch (step.TweenType)
        {
            case TweenTypes.AnchoredPosition when t is RectTransform rt:
                rt.AnchoredPosition = step.ValuesVector2.From;
                break;
            case TweenTypes.LocalPosition:
                t.LocalPosition = XY(step.ValuesVector3.From);
                break;
            case TweenTypes.WorldPosition:
                t.Position = XY(step.ValuesVector3.From);
                break;
            case TweenTypes.Scale:
                t.LocalScale = new Vector2(step.ValuesFloat.From, step.ValuesFloat.From);
                break;
            case TweenTypes.Rotation:
                t.Rotation = step.ValuesVector3.From.Z;
                break;
            case TweenTypes.CanvasGroupAlpha when target.GetComponent<CanvasGroup>() is { } g:
                g.Alpha = step.ValuesFloat.From;
                break;
            case TweenTypes.ImageAlpha when target.GetComponent<Image>() is { } ia:
                ia.Color = ia.Color.WithAlpha(step.ValuesFloat.From);
                break;
            case TweenTypes.ImageColor when target.GetComponent<Image>() is { } ic:
                ic.Color = step.ValuesColor.From;
                break;
            case TweenTypes.ScaleVector3:
                t.LocalScale = XY(step.ValuesVector3.From);
                break;
            case TweenTypes.TextAlpha when TextOf(target) is { } text:
                text.Color = text.Color.WithAlpha(step.ValuesFloat.From);
                break;
            case TweenTypes.TransformPosition when step.ValuesTransform.From is { } from && !from.SceneObject.IsDestroyed:
                t.Position = from.Position;
                break;
        }
    }

    private static Text? TextOf(SceneObject o) => o.GetComponent<Text>();

    private Tweener? Skip(TweenData step, string why)
    {
        Log.Warning("[SequenceTween] " + Name + ": step " + step.TweenType + " (" + step.Description + ") " + why + "; skipped");
        return null;
    }

    /// <summary>
    /// Drops Z, since positions and scales are two-dimensional here; the rotation steps read Z
    /// directly.
    /// </summary>
    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
