namespace quillory.audio;

/// <summary>The player of one effect.</summary>
public interface ISoundPlayer
{
    void Init();

    void Play();

    void Stop();

    void Mute(bool mute);
}
