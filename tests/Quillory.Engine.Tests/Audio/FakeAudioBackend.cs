/*
 * Stands in for an audio device by keeping its state in plain collections that tests read
 * directly. Load and create methods hand out handles, and the play, pause, resume and stop methods
 * add the handle to Playing or remove it. Nothing ends by itself, so a handle stays in Playing
 * until a call takes it out.
 */
using Quillory.Engine.Audio;

namespace Quillory.Engine.Tests.Audio;

/// <summary>An audio device that records what it is asked; a test ends sounds by hand with <see cref="Finish"/>.</summary>
internal sealed class FakeAudioBackend : IAudioBackend
{
    /// <summary>
    /// One counter serves sounds, voices and music, so handles never collide and can share Playing
    /// and Volume. It is raised before use: the first handle is 1, and 0 is never given out.
    /// </summary>
    private int mNext;

    public bool DeviceAvailable { get; set; } = true;

    public int OpenCalls { get; private set; }

    public Dictionary<int, string> Sounds { get; } = new();

    /// <summary>
    /// Maps each voice handle to the handle of the sound it plays.
    /// </summary>
    public Dictionary<int, int> Voices { get; } = new();

    public HashSet<int> Playing { get; } = new();

    public Dictionary<int, float> Volume { get; } = new();

    public Dictionary<int, bool> Looping { get; } = new();

    public Dictionary<int, int> Updates { get; } = new();

    /// <summary>
    /// Holds only device closing and the play and stop of voices, in order; pausing, resuming and
    /// music calls leave no entry.
    /// </summary>
    public List<string> Calls { get; } = new();

    public bool Open()
    {
        OpenCalls++;
        return DeviceAvailable;
    }

    public void Close() => Calls.Add("close");

    public int LoadSound(string file)
    {
        Sounds[++mNext] = file;
        return mNext;
    }

    public void UnloadSound(int sound) => Sounds.Remove(sound);

    public int CreateVoice(int sound)
    {
        Voices[++mNext] = sound;
        return mNext;
    }

    public void DestroyVoice(int voice)
    {
        Voices.Remove(voice);
        Playing.Remove(voice);
    }

    public void PlayVoice(int voice)
    {
        Calls.Add("play " + voice);
        Playing.Add(voice);
    }

    public void StopVoice(int voice)
    {
        Calls.Add("stop " + voice);
        Playing.Remove(voice);
    }

    public void PauseVoice(int voice) => Playing.Remove(voice);

    public void ResumeVoice(int voice) => Playing.Add(voice);

    public bool IsVoicePlaying(int voice) => Playing.Contains(voice);

    public void SetVoiceVolume(int voice, float volume) => Volume[voice] = volume;

    public int LoadMusic(string file)
    {
        Sounds[++mNext] = file;
        return mNext;
    }

    public void UnloadMusic(int music)
    {
        Sounds.Remove(music);
        Playing.Remove(music);
    }

    public void PlayMusic(int music) => Playing.Add(music);

    public void StopMusic(int music) => Playing.Remove(music);

    public void PauseMusic(int music) => Playing.Remove(music);

    public void ResumeMusic(int music) => Playing.Add(music);

    /// <summary>
    /// A stream not fed before counts as zero, so its first update stores 1.
    /// </summary>
    public void UpdateMusic(int music) => Updates[music] = Updates.GetValueOrDefault(music) + 1;

    public bool IsMusicPlaying(int music) => Playing.Contains(music);

    public void SetMusicVolume(int music, float volume) => Volume[music] = volume;

    public void SetMusicLooping(int music, bool looping) => Looping[music] = looping;

    /// <summary>
    /// Leaves no entry in Calls, so a sound that ran out can be told from one that was stopped.
    /// </summary>
    public void Finish(int handle) => Playing.Remove(handle);
}
