using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;

namespace quillory.ui.gallery;

/// <summary>Runs the effects of the effects gallery that play once per call: the glow, the zoom's start and the throws.</summary>
internal sealed class EffectsGalleryDriver : Behaviour
{
    public const float GLOW_EVERY_SECS = 1.5f;
    public const float THROW_EVERY_SECS = 2.5f;

    public GlowText? Glow;
    public CameraSizeAnimator? Zoom;
    public Transform? ThrowFrom;
    public Transform? ThrowTo;
    public Quillory.Engine.Ui.Text? Counter;

    private float mGlowIn;
    private float mThrowIn = 0.5f;
    private int mFrames;
    private int mCaught;

    protected override void Update()
    {
        // The zoom starts once its camera has been sized to its card.
        if (++mFrames == 2)
        {
            Zoom?.StartAnim();
        }

        var dt = GameTime.DeltaTime;
        if ((mGlowIn -= dt) <= 0f)
        {
            mGlowIn = GLOW_EVERY_SECS;
            Glow?.GlowAnim();
        }

        if ((mThrowIn -= dt) <= 0f && ThrowFrom != null && ThrowTo != null)
        {
            mThrowIn = THROW_EVERY_SECS;
            FlyingObjectsEmitter.Throw(5, ThrowObjectType.Star, ThrowFrom.Position, ThrowTo.Position, 0.8f, Ease.InOutSine, null,
                onSingleThrowEnded: () =>
                {
                    mCaught++;
                    if (Counter != null)
                    {
                        Counter.Content = mCaught.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    }
                });
        }
    }
}
