using Quillory.Engine.Diagnostics;
using quillory.soundgen;

namespace quillory.audio;

/// <summary>
/// The "sounds" resources. The game's clips are not shipped as files: they are synthesised in memory,
/// each once per launch, on worker threads. <see cref="Prepare"/> starts that early; a clip asked for
/// before it is ready is waited for (effects take a few milliseconds each, the music about a second, so
/// the music is only ever asked for with <see cref="TryGet"/>).
/// </summary>
public static class SoundLibrary
{
    public const string FOLDER = "sounds/";
    public const string MUSIC_PATH = FOLDER + SoundBank.MUSIC;
    public const string NOISE_PATH = FOLDER + SoundBank.NOISE;

    private static readonly Dictionary<string, Lazy<SoundClip?>> sClips = SoundBank.Names.ToDictionary(
        n => FOLDER + n,
        n => new Lazy<SoundClip?>(() => render(n), LazyThreadSafetyMode.ExecutionAndPublication),
        StringComparer.Ordinal);

    private static readonly object sLock = new();
    private static Task? sPrepare;

    /// <summary>Every clip path there is.</summary>
    public static IEnumerable<string> Paths => sClips.Keys;

    /// <summary>Starts rendering every clip in the background, the effects side by side first, then the music. Safe to call again.</summary>
    public static Task Prepare()
    {
        lock (sLock)
        {
            return sPrepare ??= Task.Run(static () =>
            {
                Parallel.ForEach(sClips.Where(c => c.Key != MUSIC_PATH).Select(c => c.Value), static clip => _ = clip.Value);
                _ = sClips[MUSIC_PATH].Value;
            });
        }
    }

    /// <summary>The clip at <paramref name="path"/>, waiting for its render if needed; null (logged) when there is none.</summary>
    public static SoundClip? Load(string path)
    {
        if (!sClips.TryGetValue(path, out var clip))
        {
            Log.Warning("[SoundLibrary::Load] no sound clip " + path);
            return null;
        }

        Prepare();
        return clip.Value;
    }

    /// <summary>The clip at <paramref name="path"/> if it is rendered already; never waits.</summary>
    public static bool TryGet(string path, out SoundClip? clip)
    {
        clip = null;
        if (!sClips.TryGetValue(path, out var lazy) || !lazy.IsValueCreated)
        {
            return false;
        }

        clip = lazy.Value;
        return true;
    }

    private static SoundClip? render(string name)
    {
        try
        {
            var rendered = SoundBank.Render(name);
            return new SoundClip(name, rendered.SampleRate, rendered.Channels, rendered.Samples);
        }
        catch (Exception e)
        {
            Log.Error("[SoundLibrary] cannot make the clip " + name + ": " + e.Message);
            return null;
        }
    }
}
