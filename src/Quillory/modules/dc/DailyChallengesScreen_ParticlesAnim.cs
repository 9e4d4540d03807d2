/*
 * Runs one endless tween sequence that turns, grows and fades a list of images together. Enabling
 * the component starts it if the list has images, and disabling or destroying it kills the
 * sequence. m_Particles must therefore be filled before the object is enabled, or StartAnimate
 * called afterwards.
 */
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>Sparkles around a gold cup: each turns once in its own direction while it grows in and fades out, forever.</summary>
public class DailyChallengesScreen_ParticlesAnim : Behaviour
{
    public const float TURN_SECS = 3f;
    public const float HALF_SECS = 1.5f;

    public List<Image> m_Particles = new();

    private Sequence? mSeq;

    public bool IsAnimating => mSeq is { IsActive: true };

    public void StartAnimate()
    {
        SceneObject.SetActive(true);
        // Activating the object above can already have started a sequence through OnEnable, so it
        // is killed here before two loops drive the same images.
        KillSeq();
        var seq = Tween.Sequence();
        var first = true;
        foreach (var img in m_Particles)
        {
            var t = img.Transform;
            t.LocalScale = Vector2.Zero;
            t.LocalRotation = 0f;
            img.Color = img.Color.WithAlpha(0f);
            var turn = GameRandom.Range(0, 2) == 0 ? 360f : -360f;
            var rotate = t.DoRotateBy(turn, TURN_SECS).SetEase(Ease.Linear);
            if (first)
            {
                seq.Append(rotate);
                first = false;
            }
            else
            {
                seq.Join(rotate);
            }

            seq.Join(img.DoFade(1f, HALF_SECS).SetEase(Ease.Linear));
            seq.Join(t.DoScale(1f, HALF_SECS).SetEase(Ease.Linear));
            // The delay puts the fade-out at 1.5 to 3 seconds, right after the fade-in, so the
            // image is clear when the loop starts again.
            seq.Insert(0f, img.DoFade(0f, HALF_SECS).SetDelay(HALF_SECS).SetEase(Ease.Linear));
        }

        mSeq = seq.SetLoops(-1).SetTarget(this);
    }

    public void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void OnEnable()
    {
        if (m_Particles.Count > 0)
        {
            StartAnimate();
        }
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
