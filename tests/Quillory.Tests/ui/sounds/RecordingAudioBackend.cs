/*
 * Stands in for the audio device in the sound tests and keeps everything in memory. Sounds, voices
 * and music streams draw their handles from one counter, and each handle maps to a name. Play and
 * stop go into Calls and change the set of playing handles, while volume and looping are kept per
 * handle for the tests to look up by name.
 */
using Quillory.Engine.Audio;

namespace Quillory.Tests.ui.sounds;

/// <summary>An audio device that records what it is told, naming every sound by its file ("tap" for "sounds/tap.wav").</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// A voice has its own entry with its sound's name, so it can still be named after the sound is
    /// unloaded.
    /// </summary>
    private readonly Dictionary<int, string> mNames = new();
    /// <summary>
    /// No clip ends by itself here: a handle stays until it is stopped, paused, destroyed or
    /// unloaded.
    /// </summary>
    private readonly HashSet<int> mPlaying = new();
    private int mNext;

    /// <summary>"play tap", "stop tap", "play music", ... in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Holds the latest volume of each handle. VolumeOf throws for a name whose handles have had
    /// none set.
    /// </summary>
    public Dictionary<int, float> Volume { get; } = new();

    public Dictionary<int, bool> Looping { get; } = new();

    /// <summary>
    /// A name appears once for each of its playing handles. Sorting makes the result independent of
    /// the set's order.
    /// </summary>
    public IEnumerable<string> Playing => mPlaying.Select(h => mNames[h]).OrderBy(n => n, StringComparer.Ordinal);

    public IEnumerable<int> HandlesOf(string name) => mNames.Where(p => p.Value == name).Select(p => p.Key);

    /// <summary>The last volume set on any voice or stream of <paramref name="name"/>.</summary>
    public float VolumeOf(string name) => HandlesOf(name).Where(Volume.ContainsKey).Select(h => Volume[h]).Last();

    public int CountOf(string call) => Calls.Count(c => c == call);

    public bool Open() => true;

    public void Close()
    {
    }

    public int LoadSound(string file) => Add(Path.GetFileNameWithoutExtension(file));

    public void UnloadSound(int sound) => mNames.Remove(sound);

    public int CreateVoice(int sound) => Add(mNames[sound]);

    public void DestroyVoice(int voice) => mPlaying.Remove(voice);

    public void PlayVoice(int voice) => Play(voice);

    public void StopVoice(int voice) => Stop(voice);

    /// <summary>
    /// Pausing and resuming are not written to Calls, so a resumed voice does not count as a second
    /// play.
    /// </summary>
    public void PauseVoice(int voice) => mPlaying.Remove(voice);

    public void ResumeVoice(int voice) => mPlaying.Add(voice);

    public bool IsVoicePlaying(int voice) => mPlaying.Contains(voice);

    public void SetVoiceVolume(int voice, float volume) => Volume[voice] = volume;

    public int LoadMusic(string file) => Add(Path.GetFileNameWithoutExtension(file));

    public void UnloadMusic(int music) => mPlaying.Remove(music);

    public void PlayMusic(int music) => Play(music);

    public void StopMusic(int music) => Stop(music);

    public void PauseMusic(int music) => mPlaying.Remove(music);

    public void ResumeMusic(int music) => mPlaying.Add(music);

    public void UpdateMusic(int music)
    {
    }

    public bool IsMusicPlaying(int music) => mPlaying.Contains(music);

    public void SetMusicVolume(int music, float volume) => Volume[music] = volume;

    public void SetMusicLooping(int music, bool looping) => Looping[music] = looping;

    private int Add(string name)
    {
        // The counter goes up first, so handles start at 1. Loading "sounds/tap.wav" gives 1 and a
        // voice of it gives 2, both named "tap".
        mNames[++mNext] = name;
        return mNext;
    }

    private void Play(int handle)
    {
        // The name is looked up first, so an unknown handle throws before anything is recorded.
        Calls.Add("play " + mNames[handle]);
        mPlaying.Add(handle);
    }

    private void Stop(int handle)
    {
        // Recorded even if the handle was not playing, so a stop in Calls does not prove that
        // something was heard.
        Calls.Add("stop " + mNames[handle]);
        mPlaying.Remove(handle);
    }
}
