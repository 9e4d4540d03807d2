/*
 * Renders sound clips one at a time, measures each, writes it as a WAV file and prints a table row
 * for it. Run reads the options first and checks every clip name before it creates the folder, so
 * a mistyped name leaves nothing behind. It returns 0 on success, 1 when the folder or a file
 * cannot be written, and 2 for bad arguments. Clip names come from SoundBank and the measured
 * levels from ClipAnalysis.
 */
using System.Diagnostics;
using System.Globalization;
using quillory.soundgen;

namespace Quillory.Tools.SoundGen;

/// <summary>Renders the game's clips to WAV files for listening, and prints their levels.</summary>
public static class SoundGenCommand
{
    private const string USAGE = """
        usage: soundgen [--out <folder>] [--only <name>[,<name>...]] [--list]
          --out   folder for the .wav files (default: ./sounds)
          --only  render just these clips
          --list  print the clip names and stop
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var folder = "sounds";
        string[]? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument; a trailing "--out" falls through to
                // default and is reported as incomplete.
                case "--out" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                // Acts as soon as it is reached, so later options are not looked at.
                case "--list":
                    foreach (var name in SoundBank.Names)
                    {
                        output.WriteLine(name);
                    }

                    return 0;
                case "-h" or "--help":
                    output.WriteLine(USAGE);
                    return 0;
                default:
                    error.WriteLine("unknown or incomplete option: " + args[i]);
                    error.WriteLine(USAGE);
                    return 2;
            }
        }

        // Without --only, only is still null and all clips are rendered.
        var names = only ?? SoundBank.Names.ToArray();
        var unknown = names.Where(n => !SoundBank.Has(n)).ToList();
        if (unknown.Count > 0)
        {
            error.WriteLine("no such clip: " + string.Join(", ", unknown));
            return 2;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("cannot create " + folder + ": " + e.Message);
            return 1;
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-28} {1,8} {2,9} {3,9} {4,9} {5,7} {6,7}",
            "clip", "seconds", "peak dB", "LUFS(M)", "DC", "seam", "ms"));
        foreach (var name in names)
        {
            // Times the rendering alone; analysis and file writing are left out of the "ms"
            // column.
            var watch = Stopwatch.StartNew();
            var clip = SoundBank.Render(name);
            watch.Stop();
            var stats = ClipAnalysis.Analyse(clip);
            var path = Path.Combine(folder, name + ".wav");
            try
            {
                // Replaces a file of the same name. If a write fails, the clips before it stay on
                // disk with their rows already printed.
                File.WriteAllBytes(path, WavFile.ToBytes(clip));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine("cannot write " + path + ": " + e.Message);
                return 1;
            }

            // Column widths repeat those of the header and must change together with them. The
            // offset is in scientific form because small values would round to zero: 0.00012
            // prints as 1.2e-4. The seam figure is shown just for looping clips, with "-" for the
            // others.
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-28} {1,8:0.000} {2,9:0.00} {3,9:0.0} {4,9:0.0e0} {5,7} {6,7:0}",
                name, stats.DurationSeconds, stats.PeakDbfs, stats.LoudnessLufs, stats.DcOffset,
                clip.Loops ? stats.SeamRatio.ToString("0.00", CultureInfo.InvariantCulture) : "-", watch.Elapsed.TotalMilliseconds));
        }

        output.WriteLine("wrote " + names.Length + " clips to " + Path.GetFullPath(folder));
        return 0;
    }
}
