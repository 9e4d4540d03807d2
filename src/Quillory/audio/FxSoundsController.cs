using Quillory.Engine.Audio;
using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>A separate effect source with a soft noise clip; muted while the sound setting is off.</summary>
public class FxSoundsController : Behaviour
{
    public enum SoundTypes
    {
        Noise = 0,
    }

    private static FxSoundsController? instance
    {
        get => GameContext.Current.Instance<FxSoundsController>();
        set => GameContext.Current.SetInstance(value);
    }

    public AudioSource? aSource;

    public AudioClip? noiseSound;

    /// <summary>
    /// Sets the source's volume and plays the clip of <paramref name="needType"/>; a clip that is already on
    /// the source goes on playing at the new volume.
    /// </summary>
    public static void PlaySound(SoundTypes needType, float volume)
    {
        var fx = current();
        var source = fx?.aSource;
        if (fx == null || source == null)
        {
            return;
        }

        var clip = needType == SoundTypes.Noise ? fx.noiseSound : null;
        source.Volume = volume;
        if (source.Clip == clip)
        {
            return;
        }

        source.Stop();
        if (clip != null)
        {
            source.Clip = clip;
            source.Play();
        }
    }

    public static void StopSound()
    {
        var source = current()?.aSource;
        if (source != null)
        {
            source.Stop();
            source.Clip = null;
        }
    }

    protected override void Awake()
    {
        instance = this;
        aSource ??= GetComponent<AudioSource>();
        GlobalGameData.OnSettingsChangedEvent -= applySoundSetting;
        GlobalGameData.OnSettingsChangedEvent += applySoundSetting;
        applySoundSetting();
    }

    protected override void OnDestroy()
    {
        GlobalGameData.OnSettingsChangedEvent -= applySoundSetting;
        if (instance == this)
        {
            instance = null;
        }
    }

    private void applySoundSetting()
    {
        if (aSource != null)
        {
            aSource.Mute = !GlobalGameData.SoundsEnabled;
        }
    }

    private static FxSoundsController? current() => IsAlive(instance) ? instance : null;
}
