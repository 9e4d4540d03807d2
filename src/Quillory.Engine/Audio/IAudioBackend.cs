namespace Quillory.Engine.Audio;

/// <summary>
/// The audio device as <see cref="AudioSystem"/> uses it. Resources are integer handles (0 is none). Sounds are
/// decoded clips; a voice is one playing copy of a sound; music is a stream decoded while it plays.
/// </summary>
public interface IAudioBackend
{
    bool Open();

    void Close();

    int LoadSound(string file);

    void UnloadSound(int sound);

    int CreateVoice(int sound);

    void DestroyVoice(int voice);

    void PlayVoice(int voice);

    void StopVoice(int voice);

    void PauseVoice(int voice);

    void ResumeVoice(int voice);

    bool IsVoicePlaying(int voice);

    void SetVoiceVolume(int voice, float volume);

    int LoadMusic(string file);

    void UnloadMusic(int music);

    void PlayMusic(int music);

    void StopMusic(int music);

    void PauseMusic(int music);

    void ResumeMusic(int music);

    void UpdateMusic(int music);

    bool IsMusicPlaying(int music);

    void SetMusicVolume(int music, float volume);

    void SetMusicLooping(int music, bool looping);
}
