using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object: an effect through a pooled voice, or a streamed clip (music) through its
/// own stream. <see cref="Play"/> always starts from the beginning, cutting a sound still playing. Disabling the
/// object stops it. Muting keeps <see cref="Volume"/>, so a volume fade goes on under the mute.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal VoicePool.Voice? mVoice;

    private AudioClip? mClip;
    private float mVolume = 1f;
    private bool mMute;
    private bool mLoop;
    private int mMusic;
    private PlayState mState;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>The clip; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => mClip;
        set
        {
            if (value == mClip)
            {
                return;
            }

            ReleaseDevice(AudioSystem.Backend);
            mClip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => mVolume;
        set
        {
            mVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mMute;
        set
        {
            mMute = value;
            ApplyVolume();
        }
    }

    /// <summary>Plays the clip over and over until stopped.</summary>
    public bool Loop
    {
        get => mLoop;
        set
        {
            mLoop = value;
            if (mMusic != 0 && AudioSystem.IsDeviceReady)
            {
                AudioSystem.Backend.SetMusicLooping(mMusic, value);
            }
        }
    }

    /// <summary>Starts playing on the object's first frame and whenever it is enabled again.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip is heard; always false without an audio device.</summary>
    public bool IsPlaying
    {
        get
        {
            if (mState != PlayState.Playing || !AudioSystem.IsDeviceReady)
            {
                return false;
            }

            var backend = AudioSystem.Backend;
            if (mMusic != 0)
            {
                return backend.IsMusicPlaying(mMusic);
            }

            return mVoice != null && mVoice.Owner == this && backend.IsVoicePlaying(mVoice.Handle);
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("[AudioSource::Play] " + Name + " is inactive; it does not play");
            return;
        }

        mState = PlayState.Playing;
        if (!AudioSystem.IsDeviceReady)
        {
            AudioSystem.NoteSilent();
            return;
        }

        if (mClip == null)
        {
            return;
        }

        var backend = AudioSystem.Backend;
        if (mClip.Streamed)
        {
            if (mMusic == 0)
            {
                mMusic = backend.LoadMusic(mClip.File);
                if (mMusic == 0)
                {
                    Log.Warning("[AudioSource::Play] cannot stream " + mClip.Path + "; it stays silent");
                    mState = PlayState.Stopped;
                    return;
                }
            }

            backend.SetMusicLooping(mMusic, mLoop);
            backend.SetMusicVolume(mMusic, EffectiveVolume);
            backend.PlayMusic(mMusic);
            return;
        }

        var voice = AudioSystem.Voices.Acquire(backend, this, mClip);
        if (voice == null)
        {
            mState = PlayState.Stopped;
            return;
        }

        backend.SetVoiceVolume(voice.Handle, EffectiveVolume);
        backend.StopVoice(voice.Handle);
        backend.PlayVoice(voice.Handle);
    }

    public void Stop()
    {
        mState = PlayState.Stopped;
        if (!AudioSystem.IsDeviceReady)
        {
            return;
        }

        var backend = AudioSystem.Backend;
        if (mMusic != 0)
        {
            backend.StopMusic(mMusic);
        }

        if (mVoice != null && mVoice.Owner == this)
        {
            backend.StopVoice(mVoice.Handle);
        }

        AudioSystem.Voices.Release(this);
    }

    public void Pause()
    {
        if (mState != PlayState.Playing)
        {
            return;
        }

        mState = PlayState.Paused;
        if (!AudioSystem.IsDeviceReady)
        {
            return;
        }

        if (mMusic != 0)
        {
            AudioSystem.Backend.PauseMusic(mMusic);
        }
        else if (mVoice != null && mVoice.Owner == this)
        {
            AudioSystem.Backend.PauseVoice(mVoice.Handle);
        }
    }

    public void UnPause()
    {
        if (mState != PlayState.Paused)
        {
            return;
        }

        mState = PlayState.Playing;
        if (!AudioSystem.IsDeviceReady)
        {
            return;
        }

        if (mMusic != 0)
        {
            AudioSystem.Backend.ResumeMusic(mMusic);
        }
        else if (mVoice != null && mVoice.Owner == this)
        {
            AudioSystem.Backend.ResumeVoice(mVoice.Handle);
        }
    }

    protected override void OnEnable()
    {
        AudioSystem.Register(this);
        if (mStarted && PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake && mState == PlayState.Stopped)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    protected override void OnDestroy()
    {
        ReleaseDevice(AudioSystem.Backend);
        AudioSystem.Unregister(this);
    }

    /// <summary>Whether it plays a stream that must be fed, or an effect that must be started again at its end.</summary>
    internal bool NeedsPumping => mState == PlayState.Playing && mClip != null && (mMusic != 0 || mLoop);

    /// <summary>Per frame: feeds the music stream, loops a looping effect, notices the end of a one-shot.</summary>
    internal void Pump(IAudioBackend backend)
    {
        if (mState != PlayState.Playing || mClip == null)
        {
            return;
        }

        if (mMusic != 0)
        {
            backend.UpdateMusic(mMusic);
            if (!backend.IsMusicPlaying(mMusic))
            {
                mState = PlayState.Stopped;
            }

            return;
        }

        if (mVoice == null || mVoice.Owner != this)
        {
            mState = PlayState.Stopped;
            return;
        }

        if (!backend.IsVoicePlaying(mVoice.Handle))
        {
            if (mLoop)
            {
                backend.PlayVoice(mVoice.Handle);
            }
            else
            {
                mState = PlayState.Stopped;
                AudioSystem.Voices.Release(this);
            }
        }
    }

    /// <summary>Stops and gives back the voice and the stream.</summary>
    internal void ReleaseDevice(IAudioBackend backend)
    {
        Stop();
        if (mMusic != 0)
        {
            if (AudioSystem.IsDeviceReady)
            {
                backend.UnloadMusic(mMusic);
            }

            mMusic = 0;
        }
    }

    private float EffectiveVolume => mMute ? 0f : mVolume;

    private void ApplyVolume()
    {
        if (!AudioSystem.IsDeviceReady)
        {
            return;
        }

        if (mMusic != 0)
        {
            AudioSystem.Backend.SetMusicVolume(mMusic, EffectiveVolume);
        }
        else if (mVoice != null && mVoice.Owner == this)
        {
            AudioSystem.Backend.SetVoiceVolume(mVoice.Handle, EffectiveVolume);
        }
    }
}
