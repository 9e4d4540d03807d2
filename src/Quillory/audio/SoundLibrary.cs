using quillory.soundgen;
using Quillory.Engine;
using Quillory.Engine.Audio;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace quillory.audio;

/// <summary>
/// The "sounds" resources. The clips are not kept in the repository: the game makes them with its sound
/// generator and writes them as WAV files into "sounds" in the user's cache folder the first time it runs
/// (and again whenever the generator changed), never beside the program, which may be read-only. The effects
/// are written at once, side by side, before the first one is needed; the music is written by a worker and
/// picked up when <see cref="IsMusicReady"/>. Looping clips load as streams, which loop without a gap.
/// </summary>
public static class SoundLibrary
{
    public const string FOLDER = "sounds";
    public const string MUSIC_PATH = FOLDER + "/" + SoundBank.MUSIC;
    public const string NOISE_PATH = FOLDER + "/" + SoundBank.NOISE;

    private const string STAMP_FILE = "generator.stamp";

    private static readonly object sLock = new();
    private static readonly string sVersion = typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public enum MusicState
    {
        Pending,
        Ready,
        Failed,
    }

    public static MusicState Music => Run.Music;

    public static bool IsMusicReady => Run.Music == MusicState.Ready;

    /// <summary>Completes when the music of the last <see cref="Prepare"/> is on disk (or could not be written).</summary>
    internal static Task MusicWrite => Run.MusicWrite;

    /// <summary>The generator's build; the written clips carry it and are remade when it changes.</summary>
    public static string GeneratorVersion => sVersion;

    /// <summary>
    /// The folder the clips are written to: one per generator build under "sounds" in the cache folder (builds
    /// sharing a cache, as on a developer's machine, would otherwise keep remaking each other's clips), or
    /// "sounds" under the packaged resources when the host gave no cache folder (tests over their own resources).
    /// </summary>
    public static string Folder => Application.CachePath is { } cache
        ? Path.Combine(cache, FOLDER, sVersion[..12])
        : Path.Combine(Resources.Root, FOLDER);

    /// <summary>Clips of other builds not used for this long are removed from the cache.</summary>
    public static readonly TimeSpan UnusedBuildLifetime = TimeSpan.FromDays(3);

    /// <summary>
    /// Makes sure every clip is on disk for the current resources: writes the missing or outdated effects
    /// now and starts the music on a worker. Cheap once done; call it early in the launch.
    /// </summary>
    public static void Prepare()
    {
        var folder = Folder;
        var run = Run;
        lock (sLock)
        {
            if (run.PreparedFolder == folder)
            {
                return;
            }

            run.PreparedFolder = folder;
            run.Music = MusicState.Pending;
        }

        if (Application.CachePath != null)
        {
            forgetOldBuilds(folder);
        }

        var current = isCurrent(folder);
        var missing = SoundBank.Names.Where(n => !current || !File.Exists(fileOf(folder, n))).ToList();
        if (missing.Count == 0)
        {
            run.Music = MusicState.Ready;
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SoundLibrary::Prepare] cannot create " + folder + " (" + e.Message + "); the game plays without sound");
            run.Music = MusicState.Failed;
            return;
        }

        var effectsOk = true;
        Parallel.ForEach(missing.Where(n => n != SoundBank.MUSIC), name =>
        {
            if (!write(folder, name))
            {
                effectsOk = false;
            }
        });

        if (!missing.Contains(SoundBank.MUSIC))
        {
            finish(run, folder, effectsOk);
            return;
        }

        run.MusicWrite = Task.Run(() => finish(run, folder, write(folder, SoundBank.MUSIC) && effectsOk));
    }

    /// <summary>The clip at <paramref name="path"/>, or null (logged) when it has not been made; looping clips stream.</summary>
    public static AudioClip? Load(string path)
    {
        Prepare();
        var name = path.StartsWith(FOLDER + "/", StringComparison.Ordinal) ? path[(FOLDER.Length + 1)..] : path;
        return AudioClip.LoadFile(path, fileOf(Folder, name), streamed: SoundBank.Loops(name));
    }

    private static void finish(PreparedRun run, string folder, bool allWritten)
    {
        if (allWritten)
        {
            try
            {
                File.WriteAllText(Path.Combine(folder, STAMP_FILE), sVersion);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[SoundLibrary] cannot write the stamp (" + e.Message + "); the clips are made again next time");
            }
        }

        run.Music = File.Exists(fileOf(folder, SoundBank.MUSIC)) ? MusicState.Ready : MusicState.Failed;
    }

    /// <summary>Marks this build's clips as in use and removes those of builds unused for a while.</summary>
    private static void forgetOldBuilds(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow);
            }

            var parent = Path.GetDirectoryName(folder)!;
            if (!Directory.Exists(parent))
            {
                return;
            }

            foreach (var other in Directory.GetDirectories(parent))
            {
                if (other != folder && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(other) > UnusedBuildLifetime)
                {
                    Directory.Delete(other, true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SoundLibrary] cannot tidy the sound cache: " + e.Message);
        }
    }

    private static bool isCurrent(string folder)
    {
        try
        {
            var stamp = Path.Combine(folder, STAMP_FILE);
            return File.Exists(stamp) && File.ReadAllText(stamp).Trim() == sVersion;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Renders one clip and puts it in place in one step, so a reader never sees half a file.</summary>
    private static bool write(string folder, string name)
    {
        var target = fileOf(folder, name);
        var temp = target + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, WavFile.ToBytes(SoundBank.Render(name)));
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("[SoundLibrary] cannot write the clip " + name + " (" + e.Message + "); it stays silent");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning("[SoundLibrary] cannot remove " + temp + ": " + cleanup.Message);
            }

            return false;
        }
    }

    private static string fileOf(string folder, string name) => Path.Combine(folder, name + ".wav");

    // What one run prepared; a fresh game context checks the folder again, as a new launch does.
    private static PreparedRun Run
    {
        get
        {
            var context = GameContext.Current;
            return context.Get(() =>
            {
                var run = new PreparedRun();
                context.OnDispose(run.WaitForMusic);
                return run;
            });
        }
    }

    private sealed class PreparedRun
    {
        public string? PreparedFolder;
        public volatile MusicState Music;
        public Task MusicWrite = Task.CompletedTask;

        // Only a thrown-away context waits (between tests): a write still running would land in the next one's folder.
        public void WaitForMusic()
        {
#pragma warning disable RS0030
            MusicWrite.Wait();
#pragma warning restore RS0030
        }
    }
}
