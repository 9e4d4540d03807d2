using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Audio;

/// <summary>
/// A packaged sound (".ogg", ".wav" or ".mp3"). Effects are decoded once, the first time one plays with a device;
/// streamed clips (music) are decoded while they play, one stream per source.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<(string, bool), AudioClip> sCache = new();

    internal int Sound;
    internal bool LoadFailed;

    private AudioClip(string path, string file, bool streamed)
    {
        Path = path;
        File = file;
        Streamed = streamed;
    }

    /// <summary>The resource path the clip was loaded from.</summary>
    public string Path { get; }

    public bool Streamed { get; }

    internal string File { get; }

    /// <summary>
    /// The clip at the resource <paramref name="path"/> (same path, same clip); null, logged, when there is no such
    /// file: a source without a clip stays silent.
    /// </summary>
    public static AudioClip? Load(string path, bool streamed = false)
    {
        var file = Resources.FindFile(path, ".ogg", ".wav", ".mp3");
        if (file == null)
        {
            Log.Warning("[AudioClip::Load] no audio clip at " + path);
            return null;
        }

        return FromFile(path, file, streamed);
    }

    /// <summary>
    /// The clip in <paramref name="file"/>, a sound the game made itself outside the packaged resources (it is
    /// known by <paramref name="path"/>); null, logged, when the file is missing.
    /// </summary>
    public static AudioClip? LoadFile(string path, string file, bool streamed = false)
    {
        if (!System.IO.File.Exists(file))
        {
            Log.Warning("[AudioClip::LoadFile] no audio clip at " + file);
            return null;
        }

        return FromFile(path, file, streamed);
    }

    private static AudioClip FromFile(string path, string file, bool streamed)
    {
        if (!sCache.TryGetValue((file, streamed), out var clip))
        {
            clip = new AudioClip(path, file, streamed);
            sCache[(file, streamed)] = clip;
        }

        return clip;
    }

    /// <summary>The decoded sound, loading it on first use; 0 when the device is off or the file cannot be decoded.</summary>
    internal int EnsureSound(IAudioBackend backend)
    {
        if (Sound != 0 || LoadFailed)
        {
            return Sound;
        }

        Sound = backend.LoadSound(File);
        if (Sound == 0)
        {
            LoadFailed = true;
            Log.Warning("[AudioClip] cannot decode " + Path + "; it stays silent");
        }

        return Sound;
    }

    /// <summary>Forgets device resources (the device was closed).</summary>
    internal void Unload()
    {
        Sound = 0;
        LoadFailed = false;
    }

    internal static IEnumerable<AudioClip> Loaded => sCache.Values;
}
