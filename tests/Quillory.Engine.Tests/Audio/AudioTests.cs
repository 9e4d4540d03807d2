/*
 * Drives AudioSystem, AudioSource and AudioClip against a FakeAudioBackend, so playback is judged
 * by what the device was asked to do. The constructor points Resources at a temporary folder with
 * one effect and one music file, then installs the fake; a test must still call InitDevice before
 * anything can sound. Sounds end only when a test calls Finish, and time passes only through the
 * host's steps. Backend, resource root and log are static, so Dispose puts them back.
 */
using Quillory.Engine.Audio;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Eight frames make a second, a fraction that floats hold exactly, so a fade of 0.5 seconds
    /// ends after exactly four steps.
    /// </summary>
    private readonly HeadlessHost mHost = new(frameDelta: 0.125f);
    private readonly FakeAudioBackend mDevice = new();
    private readonly string mOldRoot = Resources.Root;
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "quillory-audio-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> mWarnings = new();

    public AudioTests()
    {
        Log.ConsoleEnabled = false;
        Log.MessageReceived += OnLog;
        Directory.CreateDirectory(Path.Combine(mRoot, "sounds"));
        // The fake device notes the path and never reads the file, so a single byte is enough.
        File.WriteAllBytes(Path.Combine(mRoot, "sounds", "tap.wav"), [0]);
        File.WriteAllBytes(Path.Combine(mRoot, "sounds", "theme.ogg"), [0]);
        Resources.Root = mRoot;
        AudioSystem.Backend = mDevice;
    }

    public void Dispose()
    {
        AudioSystem.Backend = new SilentAudioBackend();
        Log.MessageReceived -= OnLog;
        Resources.Root = mOldRoot;
        mHost.Dispose();
        Directory.Delete(mRoot, true);
        Log.ConsoleEnabled = true;
    }

    private void OnLog(string condition, string stackTrace, LogType type) => mWarnings.Add(condition);

    /// <summary>
    /// The component is added before its clip is set, so a source never starts with the clip
    /// already in place.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, string name = "player")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void Without_a_device_everything_is_silent_and_logged_once()
    {
        mDevice.DeviceAvailable = false;
        Assert.False(AudioSystem.InitDevice());
        // Asked a second time to show that the warning is not repeated; the Single check at the
        // end counts it.
        Assert.False(AudioSystem.InitDevice());
        var source = Source(AudioClip.Load("sounds/tap"));
        source.Loop = true;

        source.Play();
        source.Volume = 0.5f;
        source.Pause();
        source.UnPause();
        AudioSystem.Update();
        mHost.Step();

        Assert.False(source.IsPlaying);
        // Neither play nor stop may reach a device that failed to open.
        Assert.Empty(mDevice.Calls);
        Assert.Single(mWarnings, w => w.Contains("plays silently"));
    }

    [Fact]
    public void Playing_again_cuts_the_sound_and_starts_it_from_the_beginning_on_the_same_voice()
    {
        AudioSystem.InitDevice();
        var clip = AudioClip.Load("sounds/tap")!;
        var source = Source(clip);

        source.Play();
        var voice = Assert.Single(mDevice.Voices).Key;
        source.Play();

        // Each Play sends a stop before its play, even the first one. The same handle in both
        // pairs shows that the voice is reused.
        Assert.Equal(new[] { "stop " + voice, "play " + voice, "stop " + voice, "play " + voice }, mDevice.Calls);
        Assert.True(source.IsPlaying);
        Assert.Single(mDevice.Sounds);
    }

    [Fact]
    public void Sources_play_the_same_clip_at_once_and_the_oldest_voice_is_taken_when_all_are_busy()
    {
        AudioSystem.InitDevice();
        var clip = AudioClip.Load("sounds/tap")!;
        // One source more than there are voices, so the last Play finds none free.
        var sources = Enumerable.Range(0, VoicePool.MaxVoices + 1).Select(i => Source(clip, "s" + i)).ToList();

        foreach (var s in sources.Take(VoicePool.MaxVoices))
        {
            s.Play();
        }

        Assert.All(sources.Take(VoicePool.MaxVoices), s => Assert.True(s.IsPlaying));
        sources[^1].Play();

        Assert.Equal(VoicePool.MaxVoices, mDevice.Voices.Count);
        Assert.True(sources[^1].IsPlaying);
        // The voice of sources[0] is sounding again, but for another source, so IsPlaying has to
        // follow who holds the voice and not just ask the device.
        Assert.False(sources[0].IsPlaying);
        Assert.All(sources.Skip(1), s => Assert.True(s.IsPlaying));
        // However many voices play it, the clip is loaded into the device once.
        Assert.Single(mDevice.Sounds);
    }

    [Fact]
    public void A_looping_effect_starts_again_when_it_ends_and_a_one_shot_stops()
    {
        AudioSystem.InitDevice();
        var clip = AudioClip.Load("sounds/tap")!;
        var looping = Source(clip, "loop");
        looping.Loop = true;
        var once = Source(clip, "once");
        looping.Play();
        once.Play();

        // Finish changes only the Playing set, so the Voices dictionary can be walked meanwhile.
        foreach (var v in mDevice.Voices.Keys)
        {
            mDevice.Finish(v);
        }

        AudioSystem.Update();

        Assert.True(looping.IsPlaying);
        Assert.False(once.IsPlaying);
        looping.Stop();
        // Update restarts a looping source whose voice has ended, so it runs once more here to
        // prove that Stop cancels the loop.
        AudioSystem.Update();
        Assert.False(looping.IsPlaying);
    }

    [Fact]
    public void Music_streams_are_fed_every_frame_while_they_play_and_follow_volume_mute_and_loop()
    {
        AudioSystem.InitDevice();
        var music = Source(AudioClip.Load("sounds/theme", streamed: true));
        music.Loop = true;
        music.Volume = 0.8f;
        // Set after the component was added, and still in time: the source starts during the first
        // step.
        music.PlayOnAwake = true;
        mHost.Step();

        var stream = Assert.Single(mDevice.Sounds).Key;
        Assert.True(music.IsPlaying);
        Assert.True(mDevice.Looping[stream]);
        mHost.Step(3);

        music.Pause();
        mHost.Step();
        // A direct Update on top of the paused frame must not feed the stream either.
        AudioSystem.Update();

        // Fed once by each of the four frames it played in, not while paused.
        Assert.Equal(4, mDevice.Updates[stream]);

        music.UnPause();
        music.Mute = true;
        // Mute sends zero to the device and leaves the source's own Volume alone, which is why the
        // fade below can run unheard.
        Assert.Equal(0f, mDevice.Volume[stream]);
        music.DoFade(0.2f, 0.5f).SetEase(Ease.Linear);
        mHost.Step(4);
        Assert.Equal(0.2f, music.Volume, 4);
        Assert.Equal(0f, mDevice.Volume[stream]);
        music.Mute = false;
        // Unmuting sends the faded volume at once, with no frame in between.
        Assert.Equal(0.2f, mDevice.Volume[stream], 4);
    }

    [Fact]
    public void Disabling_stops_the_source_and_destroying_frees_its_stream()
    {
        AudioSystem.InitDevice();
        var effect = Source(AudioClip.Load("sounds/tap"));
        var music = Source(AudioClip.Load("sounds/theme", streamed: true), "music");
        effect.Play();
        music.Play();

        effect.SceneObject.SetActive(false);
        SceneObject.Destroy(music.SceneObject);
        // The checks come after a full frame, by which time the destroyed object must have
        // released its stream.
        mHost.Step();

        Assert.False(effect.IsPlaying);
        Assert.Empty(mDevice.Playing);
        // Two sounds were loaded: the stream is gone with its source, while the effect's sound
        // stays loaded after its source is disabled.
        Assert.Single(mDevice.Sounds);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_its_source_stays_silent()
    {
        AudioSystem.InitDevice();
        var clip = AudioClip.Load("sounds/none");
        var source = Source(clip);

        // A source without a clip must accept Play and do nothing.
        source.Play();

        Assert.Null(clip);
        Assert.False(source.IsPlaying);
        Assert.Contains(mWarnings, w => w.Contains("sounds/none"));
    }
}
