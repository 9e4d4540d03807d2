using quillory;
using quillory.audio;
using Quillory.Engine;
using Quillory.Engine.Audio;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Tweens;

namespace Quillory.Tests.ui.sounds;

/// <summary>
/// A headless engine with a recording audio device over the test's packaged resources (where the clips are
/// written on first use), a fresh player state, and the sound objects of a scene one call away.
/// </summary>
public abstract class SoundsFixture : IDisposable
{
    protected const float FRAME = 0.05f;

    private readonly List<SceneObject> mRoots = new();
    private readonly string mOldResourcesRoot = Resources.Root;

    protected SoundsFixture(string? resourcesRoot = null)
    {
        Log.ConsoleEnabled = false;
        Log.MessageReceived += onLog;
        Host = new HeadlessHost(new EngineOptions
        {
            Preferences = new MemoryPreferenceStore(),
            ResourcesRoot = resourcesRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
        }, FRAME);
        GameContext.ResetForTests();
        GameContext.Current.Set(new GameConfig());
        AudioSystem.Backend = Device;
        AudioSystem.InitDevice();
    }

    protected HeadlessHost Host { get; }

    internal RecordingAudioBackend Device { get; } = new();

    protected List<(string Text, LogType Type)> Logs { get; } = new();

    /// <summary>The sound objects of a scene, before their first frame.</summary>
    protected SceneObject CreateSounds()
    {
        var root = SoundsSceneSetup.Create();
        mRoots.Add(root);
        return root;
    }

    /// <summary>The sound objects after their first frame: the hub has made its players.</summary>
    protected SceneObject StartSounds()
    {
        var root = CreateSounds();
        Host.Step();
        return root;
    }

    /// <summary>Blocks until the worker has written the music (it touches no engine state, so nothing waits on this thread).</summary>
    protected static void WaitForMusicWrite() => SoundLibrary.MusicWrite.Wait();

    protected static AudioSource MusicSource(SceneObject root) =>
        root.GetComponentInChildren<MusicController>()!.GetComponent<AudioSource>()!;

    public virtual void Dispose()
    {
        foreach (var root in mRoots)
        {
            SceneObject.DestroyImmediate(root);
        }

        Tween.KillAll();
        WaitForMusicWrite();
        AudioSystem.Backend = new SilentAudioBackend();
        GameContext.ResetForTests();
        Log.MessageReceived -= onLog;
        Host.Dispose();

        // A test over its own resources folder must not leave the next test reading from it.
        Resources.Root = mOldResourcesRoot;
        GC.SuppressFinalize(this);
    }

    private void onLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}
