namespace quillory.audio;

/// <summary>One playing channel of the sound output: the sound of one <see cref="SoundSource"/>.</summary>
public interface ISoundVoice
{
    /// <summary>Setting a clip stops what was playing.</summary>
    SoundClip? Clip { get; set; }

    bool Loop { get; set; }

    bool Mute { get; set; }

    /// <summary>0..1.</summary>
    float Volume { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays the clip from its start; does nothing without a clip.</summary>
    void Play();

    void Stop();

    /// <summary>The voice is not used again.</summary>
    void Release();
}
