using Quillory.Engine.Audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>
/// An effect player: the audio source on its own object with one packaged clip. Subclasses name the clip;
/// a clip that cannot be found leaves the player silent.
/// </summary>
public abstract class SoundPlayerAbstract : Behaviour, ISoundPlayer
{
    protected AudioSource? mAudioSource;

    public virtual void Stop() => mAudioSource?.Stop();

    public virtual void Mute(bool mute)
    {
        if (mAudioSource != null)
        {
            mAudioSource.Mute = mute;
        }
    }

    /// <summary>The packaged clip resource, e.g. "sounds/tap".</summary>
    protected abstract string mClipPath { get; }

    public virtual void Init()
    {
        mAudioSource = GetComponent<AudioSource>();
        if (mAudioSource == null)
        {
            Log.Error("[SoundPlayerAbstract::Init] " + Name + " has no audio source");
            return;
        }

        mAudioSource.Clip = SoundLibrary.Load(mClipPath);
    }

    /// <summary>Plays the clip from its start.</summary>
    public virtual void Play() => mAudioSource?.Play();

    public void SetLooped()
    {
        if (mAudioSource != null)
        {
            mAudioSource.Loop = true;
        }
    }
}
