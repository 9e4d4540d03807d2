using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>
/// The sound source of a scene object: one clip, played through a voice of <see cref="SoundOutput.Current"/>
/// that it takes when first used and gives back when it is destroyed.
/// </summary>
public class SoundSource : Behaviour
{
    private ISoundVoice? mVoice;
    private SoundClip? mClip;
    private bool mLoop;
    private bool mMute;
    private float mVolume = 1f;

    public SoundClip? Clip
    {
        get => mClip;
        set
        {
            mClip = value;
            if (mVoice != null)
            {
                mVoice.Clip = value;
            }
        }
    }

    public bool Loop
    {
        get => mLoop;
        set
        {
            mLoop = value;
            if (mVoice != null)
            {
                mVoice.Loop = value;
            }
        }
    }

    public bool Mute
    {
        get => mMute;
        set
        {
            mMute = value;
            if (mVoice != null)
            {
                mVoice.Mute = value;
            }
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => mVolume;
        set
        {
            mVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (mVoice != null)
            {
                mVoice.Volume = mVolume;
            }
        }
    }

    public bool IsPlaying => mVoice?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start; a source without a clip stays silent.</summary>
    public void Play()
    {
        if (IsDestroyed || mClip == null)
        {
            return;
        }

        Voice().Play();
    }

    public void Stop() => mVoice?.Stop();

    protected override void OnDestroy()
    {
        mVoice?.Stop();
        mVoice?.Release();
        mVoice = null;
    }

    private ISoundVoice Voice()
    {
        if (mVoice == null)
        {
            mVoice = SoundOutput.Current.CreateVoice(Name);
            mVoice.Clip = mClip;
            mVoice.Loop = mLoop;
            mVoice.Mute = mMute;
            mVoice.Volume = mVolume;
        }

        return mVoice;
    }
}
