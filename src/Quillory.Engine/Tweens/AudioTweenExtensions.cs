using Quillory.Engine.Audio;

namespace Quillory.Engine.Tweens;

/// <summary>Tween shortcuts on an <see cref="AudioSource"/>; the source is the target, so the tween dies with it.</summary>
public static class AudioTweenExtensions
{
    private static readonly Func<object, float> sGetVolume = static o => ((AudioSource)o).Volume;
    private static readonly Action<object, float> sSetVolume = static (o, v) => ((AudioSource)o).Volume = v;

    /// <summary>Fades the volume to <paramref name="endVolume"/>.</summary>
    public static Tweener DoFade(this AudioSource source, float endVolume, float duration) =>
        Tween.To(source, sGetVolume, sSetVolume, endVolume, duration);
}
