namespace Quillory.Engine.Audio;

/// <summary>
/// The audio backend of a host without sound (headless runs, tests): there is no device to open, so every
/// source stays silent the same way it does on a machine without speakers.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Open() => false;

    public void Close()
    {
    }

    public int LoadSound(string file) => 0;

    public void UnloadSound(int sound)
    {
    }

    public int CreateVoice(int sound) => 0;

    public void DestroyVoice(int voice)
    {
    }

    public void PlayVoice(int voice)
    {
    }

    public void StopVoice(int voice)
    {
    }

    public void PauseVoice(int voice)
    {
    }

    public void ResumeVoice(int voice)
    {
    }

    public bool IsVoicePlaying(int voice) => false;

    public void SetVoiceVolume(int voice, float volume)
    {
    }

    public int LoadMusic(string file) => 0;

    public void UnloadMusic(int music)
    {
    }

    public void PlayMusic(int music)
    {
    }

    public void StopMusic(int music)
    {
    }

    public void PauseMusic(int music)
    {
    }

    public void ResumeMusic(int music)
    {
    }

    public void UpdateMusic(int music)
    {
    }

    public bool IsMusicPlaying(int music) => false;

    public void SetMusicVolume(int music, float volume)
    {
    }

    public void SetMusicLooping(int music, bool looping)
    {
    }
}
