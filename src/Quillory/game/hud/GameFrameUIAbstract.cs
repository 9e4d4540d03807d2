using System.Numerics;
using quillory.audio;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// The frame around the level picture. Its two corner markers give the rectangle the board camera draws the
/// picture in; the frame is sized per board size and scaled (and moved) at the finish and the exit.
/// </summary>
public abstract class GameFrameUIAbstract : Behaviour
{
    public RectTransform? bottomLeftRT;

    public RectTransform? topRightRT;

    public Sizes m_Sizes = new();

    private RectTransform? mRT;
    private Vector2 mAnchPosDef;
    private Sequence? mSeq;

    public RectTransform? BottomLeftRT => bottomLeftRT;

    public RectTransform? TopRightRT => topRightRT;

    public RectTransform RT => mRT ??= (RectTransform)Transform;

    public bool IsAnimating => mSeq is { IsActive: true };

    /// <summary>
    /// Sizes the frame for the board; a frame taller than <paramref name="roomHeight"/> shrinks to it, keeping its
    /// proportions, and with <paramref name="fill"/> a shorter one grows to it.
    /// </summary>
    public void Init(LevelSizeTypes sizeType, float roomHeight = float.PositiveInfinity, bool fill = false)
    {
        if (m_Sizes.For(sizeType) is { } size)
        {
            var fits = roomHeight > 0f && !float.IsInfinity(roomHeight);
            RT.SizeDelta = fits && (size.Y > roomHeight || fill) ? size * (roomHeight / size.Y) : size;
        }
    }

    public void ResetScale()
    {
        killSeq();
        RT.LocalScale = Vector2.One;
        RT.AnchoredPosition = mAnchPosDef;
    }

    public void ScaleAnim(float duration, float scaleVal, Action? onUpdate, Action? onComplete)
    {
        killSeq();
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(RT.DoScale(scaleVal, duration).SetEase(Ease.Linear));
        finish(seq, onUpdate, onComplete);
    }

    public void ScaleAndMoveAnim(float duration, float scaleVal, Vector2 posAddon, Action? onUpdate, Action? onComplete)
    {
        killSeq();
        SoundsController.PlaySound(SoundTypes.ScreenWoosh);
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(RT.DoScale(scaleVal, duration).SetEase(Ease.Linear));
        seq.Join(RT.DoAnchorPos(mAnchPosDef + posAddon, duration).SetEase(Ease.Linear));
        finish(seq, onUpdate, onComplete);
    }

    protected override void Awake()
    {
        mRT = (RectTransform)Transform;
        mAnchPosDef = mRT.AnchoredPosition;
    }

    protected override void OnDisable() => killSeq();

    protected override void OnDestroy() => killSeq();

    private void finish(Sequence seq, Action? onUpdate, Action? onComplete)
    {
        if (onUpdate != null)
        {
            seq.OnUpdate(onUpdate);
        }

        seq.OnComplete(() =>
        {
            mSeq = null;
            onComplete?.Invoke();
        });
        mSeq = seq;
    }

    private void killSeq()
    {
        var s = mSeq;
        mSeq = null;
        s?.Kill();
    }

    /// <summary>The frame's size for each board size.</summary>
    public sealed class Sizes
    {
        public Vector2 Size5x7 = new(1008f, 1296f);
        public Vector2 Size6x8 = new(1008f, 1296f);
        public Vector2 Size7x9 = new(1008f, 1296f);
        public Vector2 Size8x10 = new(1008f, 1296f);
        public Vector2 Size9x12 = new(1008f, 1296f);
        public Vector2 Size10x13 = new(1008f, 1296f);
        public Vector2 Size11x14 = new(1008f, 1296f);
        public Vector2 Size12x16 = new(1008f, 1296f);
        public Vector2 Size14x18 = new(1008f, 1296f);

        public Vector2? For(LevelSizeTypes sizeType) => sizeType switch
        {
            LevelSizeTypes.size_5x7 => Size5x7,
            LevelSizeTypes.size_6x8 => Size6x8,
            LevelSizeTypes.size_7x9 => Size7x9,
            LevelSizeTypes.size_8x10 => Size8x10,
            LevelSizeTypes.size_9x12 => Size9x12,
            LevelSizeTypes.size_10x13 => Size10x13,
            LevelSizeTypes.size_11x14 => Size11x14,
            LevelSizeTypes.size_12x16 => Size12x16,
            LevelSizeTypes.size_14x18 => Size14x18,
            _ => null,
        };
    }
}
