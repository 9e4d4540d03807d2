using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game;

/// <summary>
/// The tutorial hand: a resting and a tapping pose under one canvas group, animated by one tween sequence at
/// a time. Its rect's pivot is the fingertip, so a position given to it is where the finger touches.
/// </summary>
public sealed class TutorArrow : UiBehaviour, ITutorArrow
{
    public const string PREFAB_PATH = "prefabs/Tutor/TutorArrow";

    private const float FADE_IN = 0.3f;
    private const float FADE_OUT = 0.3f;
    private const float PAUSE = 0.2f;
    private const float GHOST_LIFT = 0.2f;
    private const float GHOST_ALPHA = 0.7f;

    /// <summary>
    /// Frames a second the hand's loop needs once the player leaves it alone: it glides a piece's way in about a
    /// second, and at half the window's rate its steps stay a few pixels, while its fades and pauses are as before.
    /// </summary>
    public const int HAND_FPS = 30;

    public SceneObject? tapGO;
    public SceneObject? idleGO;

    private CanvasGroup? mCG;
    private Sequence? mSeq;
    private readonly float mMoveDuration = 1f;
    private Vector3 mStartWorldPos;
    private Vector3 mFinishWorldPos;

    /// <summary>Where the last animation set off, in the world of the hand's camera.</summary>
    public Vector3 StartWorldPos => mStartWorldPos;

    /// <summary>Where the last animation's hand comes to rest (for the tap, where it taps).</summary>
    public Vector3 FinishWorldPos => mFinishWorldPos;

    /// <summary>True while the tapping pose shows.</summary>
    public bool IsTapping => tapGO is { ActiveSelf: true };

    public float Alpha => mCG?.Alpha ?? 0f;

    /// <summary>Seconds into the running animation (passes of a loop add up), 0 with none.</summary>
    public float AnimationTime => mSeq is { IsActive: true } seq ? seq.Elapsed : 0f;

    public bool IsNull => !IsAlive(this);

    protected override void Awake() => mCG ??= SceneObject.GetComponent<CanvasGroup>();

    public Transform? GetParent() => IsNull ? null : Transform.Parent;

    public void StartAnimMoveLoop(Vector3 startWorldPos, Vector3 finishWorldPos, Action? firstCycleCompleted)
    {
        if (moveSequence(startWorldPos, finishWorldPos, firstCycleCompleted) is { } seq)
        {
            seq.SetLoops(-1, LoopType.Restart);
            mSeq = seq;
        }
    }

    public void StartAnimMoveLoop(Vector3 startWorldPos, Vector3 finishWorldPos, SceneObject? gologramItem, float gologramFinalScale, bool gologramActive, Action? firstCycleCompleted)
    {
        if (gologramItem == null || gologramItem.IsDestroyed || gologramItem.Transform is not RectTransform ghost)
        {
            StartAnimMoveLoop(startWorldPos, finishWorldPos, firstCycleCompleted);
            return;
        }

        var cg = begin(startWorldPos, finishWorldPos);
        if (cg == null)
        {
            return;
        }

        var rt = RectTransform;
        var a = rt.AnchoredPosition;
        var lift = new Vector2(0f, GlobalGameData.CursorAddY);
        ghost.AnchoredPosition = a;
        ghost.SetSiblingIndex(rt.GetSiblingIndex());
        var ghostGroup = gologramItem.GetComponent<CanvasGroup>();
        setGhostAlpha(gologramItem, ghostGroup, 0f);

        // The hand is the finger of the drag: the ghost's end point is where the piece sits, the hand stays under it.
        mFinishWorldPos = new Vector3(flat(finishWorldPos) - liftWorld(rt, lift), 0f);
        var seq = Tween.Sequence().SetTarget(this).SetFrameRate(HAND_FPS);
        seq.AppendCallback(() => rt.AnchoredPosition = a);
        appendPress(seq, cg);
        var rise = Tween.Sequence();
        if (gologramActive)
        {
            rise.Join(ghostFade(gologramItem, ghostGroup, GHOST_ALPHA, GHOST_LIFT));
        }

        rise.Join(ghost.DoScale(gologramFinalScale, GHOST_LIFT).SetEase(Ease.Linear));
        rise.Join(ghost.DoAnchorPos(a + lift, GHOST_LIFT).SetEase(Ease.Linear));
        seq.Append(rise);
        seq.Append(ghost.DoMove(flat(finishWorldPos), mMoveDuration).SetEase(Ease.Linear).OnUpdate(() =>
        {
            if (!IsNull && !gologramItem.IsDestroyed)
            {
                rt.AnchoredPosition = ghost.AnchoredPosition - lift;
            }
        }));
        appendRelease(seq, firstCycleCompleted);
        var fadeOut = Tween.Sequence();
        fadeOut.Join(cg.DoFade(0f, FADE_OUT).SetEase(Ease.Linear));
        fadeOut.Join(ghostFade(gologramItem, ghostGroup, 0f, FADE_OUT));
        seq.Append(fadeOut);
        seq.AppendInterval(PAUSE);
        seq.SetLoops(-1, LoopType.Restart);
        mSeq = seq;
    }

    public void StartAnimMoveOnce(Vector3 startWorldPos, Vector3 finishWorldPos, Action? complete)
    {
        if (moveSequence(startWorldPos, finishWorldPos, null) is { } seq)
        {
            seq.OnComplete(() =>
            {
                mSeq = null;
                complete?.Invoke();
            });
            mSeq = seq;
        }
    }

    /// <summary>One pass of the hand alone: in, press, over to the end point, let go, out; null when it cannot show.</summary>
    private Sequence? moveSequence(Vector3 startWorldPos, Vector3 finishWorldPos, Action? firstRelease)
    {
        var cg = begin(startWorldPos, finishWorldPos);
        if (cg == null)
        {
            return null;
        }

        var seq = Tween.Sequence().SetTarget(this).SetFrameRate(HAND_FPS);
        appendPress(seq, cg);
        seq.Append(Transform.DoMove(flat(finishWorldPos), mMoveDuration).SetEase(Ease.Linear));
        appendRelease(seq, firstRelease);
        seq.Append(cg.DoFade(0f, FADE_OUT).SetEase(Ease.Linear));
        seq.AppendInterval(PAUSE);
        return seq;
    }

    /// <summary>The hand fades in over its start point and presses down.</summary>
    private void appendPress(Sequence seq, CanvasGroup cg)
    {
        seq.Append(cg.DoFade(1f, FADE_IN).SetEase(Ease.Linear));
        seq.AppendInterval(PAUSE);
        seq.AppendCallback(() => pose(true));
        seq.AppendInterval(PAUSE);
    }

    /// <summary>The hand lets go at its end point; <paramref name="firstRelease"/> runs at the first let-go only.</summary>
    private void appendRelease(Sequence seq, Action? firstRelease)
    {
        var first = true;
        seq.AppendInterval(PAUSE);
        seq.AppendCallback(() =>
        {
            pose(false);
            if (first)
            {
                first = false;
                firstRelease?.Invoke();
            }
        });
        seq.AppendInterval(PAUSE);
    }

    public void StartClickAnim(Vector3 worldPos)
    {
        var cg = begin(worldPos, worldPos);
        if (cg == null)
        {
            return;
        }

        // Incremental loops carry the fade on from where it ended: the hand fades in once and then stays.
        var seq = Tween.Sequence().SetTarget(this).SetFrameRate(HAND_FPS);
        seq.Append(cg.DoFade(1f, 0.2f).SetEase(Ease.Linear));
        seq.AppendInterval(0.8f);
        seq.AppendCallback(() => pose(true));
        seq.AppendInterval(1f);
        seq.AppendCallback(() => pose(false));
        seq.SetLoops(-1, LoopType.Incremental);
        mSeq = seq;
    }

    public void Hide()
    {
        killSeq();
        if (!IsNull)
        {
            SceneObject.SetActive(false);
        }
    }

    public void Deactivate()
    {
        if (!IsNull)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDisable() => killSeq();

    protected override void OnDestroy() => killSeq();

    private CanvasGroup? begin(Vector3 start, Vector3 finish)
    {
        killSeq();
        if (IsNull)
        {
            return null;
        }

        mCG ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        SceneObject.SetActive(true);
        mCG.Alpha = 0f;
        Transform.Position = flat(start);
        mStartWorldPos = start;
        mFinishWorldPos = finish;
        pose(false);
        return mCG;
    }

    private void pose(bool tapping)
    {
        tapGO?.SetActive(tapping);
        idleGO?.SetActive(!tapping);
    }

    private void killSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    private static Vector2 flat(Vector3 p) => new(p.X, p.Y);

    private static Vector2 liftWorld(RectTransform rt, Vector2 lift) => rt.Parent is { } p ? lift * p.LossyScale : lift;

    private static void setGhostAlpha(SceneObject ghost, CanvasGroup? group, float alpha)
    {
        if (group != null)
        {
            group.Alpha = alpha;
        }
        else if (ghost.GetComponent<Image>() is { } img)
        {
            img.Color = Quillory.Engine.Rendering.Color.White.WithAlpha(alpha);
        }
    }

    // A copy of a list piece is many cell pictures under one group; a single picture fades itself.
    private static TweenBase ghostFade(SceneObject ghost, CanvasGroup? group, float alpha, float duration)
    {
        if (group != null)
        {
            return group.DoFade(alpha, duration).SetEase(Ease.Linear);
        }

        if (ghost.GetComponent<Image>() is { } img)
        {
            return img.DoFade(alpha, duration).SetEase(Ease.Linear);
        }

        return Tween.Sequence().AppendInterval(duration);
    }
}
