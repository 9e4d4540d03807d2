using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

/// <summary>The idle pulse both booster buttons play: twice up to 1.1 and back, 0.15 s per leg.</summary>
internal static class BoosterPulse
{
    public static Sequence Play(Transform target, object owner)
    {
        var seq = Tween.Sequence().SetTarget(owner);
        seq.Append(target.DoScale(1.1f, 0.15f).SetEase(Ease.OutSine));
        seq.Append(target.DoScale(1f, 0.15f).SetEase(Ease.InSine));
        seq.Append(target.DoScale(1.1f, 0.15f).SetEase(Ease.OutSine));
        seq.Append(target.DoScale(1f, 0.15f).SetEase(Ease.InSine));
        return seq;
    }
}
