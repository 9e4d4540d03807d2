/*
 * Generates a batch of level layouts and writes them as JSON files, reporting through the two
 * writers it is given and through its exit code. Run parses the arguments, then fills and
 * validates every grid in memory before it touches the disk, so a failed grid leaves no files from
 * that run. WriteFile then stores each layout, and PrintSummary counts the pieces once all are
 * written.
 */
using System.Globalization;
using System.Text;
using quillory.levelgen;

namespace Quillory.Tools.LevelGen;

/// <summary>The level generator's command: parse, fill the grids, write the layouts, print a summary.</summary>
public static class LevelGenCommand
{
    public const int Ok = 0;

    public const int Failed = 1;

    public const int BadArguments = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = CommandOptions.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine($"levelgen: {error}");
            errors.WriteLine("Run with --help for the options.");
            return BadArguments;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandOptions.Usage);
            return Ok;
        }

        var size = options.Size;
        var generator = new LevelGenerator(size.Columns, size.Rows, options.Generator);
        var layouts = new List<PieceLayout>(options.Count);
        for (var i = 0; i < options.Count; i++)
        {
            // Each layout gets its own seed, derived from the user's seed and its index. The count
            // plays no part, so layout 2 gets the same seed whether 3 or 10 are asked for.
            if (!generator.TryGenerate(DeterministicRandom.Derive(options.Seed, (ulong)i), out var layout))
            {
                var shapes = string.Join(' ', options.Generator.AllowedShapes.Select(s => s.Name));
                errors.WriteLine($"levelgen: could not fill a {size.Name} grid with the shapes {shapes}; allow more shapes");
                return Failed;
            }

            var faults = LayoutValidator.Validate(layout);
            if (faults.Count > 0)
            {
                errors.WriteLine($"levelgen: layout {i} came out invalid: {faults[0]}");
                return Failed;
            }

            layouts.Add(layout);
        }

        // Covers the folder and all the files. When one write fails, layouts already moved into
        // place stay there.
        try
        {
            Directory.CreateDirectory(options.OutputDirectory);
            for (var i = 0; i < layouts.Count; i++)
            {
                WriteFile(Path.Combine(options.OutputDirectory, size.FileName(i)), LayoutFormat.ToJson(layouts[i]));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"levelgen: cannot write to '{options.OutputDirectory}': {e.Message}");
            return Failed;
        }

        PrintSummary(output, options, layouts);
        return Ok;
    }

    // Written beside the target and moved over it, so an interrupted run never leaves half a layout behind.
    private static void WriteFile(string path, string text)
    {
        // The temporary name is in the target's own folder, so the move stays on one volume and
        // does not turn into a copy. A leftover from an interrupted run is overwritten next time.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, path, overwrite: true);
    }

    private static void PrintSummary(TextWriter output, CommandOptions options, List<PieceLayout> layouts)
    {
        var inv = CultureInfo.InvariantCulture;
        // Min and Average throw on an empty list; Parse guards against that by refusing a count
        // below 1.
        var perLayout = layouts.Select(l => l.Pieces.Count).ToArray();
        // Indexed directly by cell count, hence one slot more than the largest piece.
        var bySize = new int[PieceShapes.MaxCells + 1];
        var byShape = new int[PieceShapes.All.Count];
        foreach (var piece in layouts.SelectMany(l => l.Pieces))
        {
            bySize[piece.Count]++;
            // Needs every piece to match a known shape, and Index to be a position below
            // All.Count.
            byShape[PieceShapes.Identify(piece)!.Index]++;
        }

        output.WriteLine(string.Create(inv,
            $"Wrote {layouts.Count} layouts of {options.Size.Name} (seed {options.Seed}) to {options.OutputDirectory}"));
        output.WriteLine(string.Create(inv,
            $"Pieces per layout: min {perLayout.Min()}, mean {perLayout.Average():0.0}, max {perLayout.Max()}"));
        // The second argument of Range is a count, not an end: for pieces of 2 to 5 cells it is 4,
        // giving 2, 3, 4 and 5.
        output.WriteLine("Pieces by size:   " + string.Join(", ",
            Enumerable.Range(PieceShapes.MinCells, PieceShapes.MaxCells - 1).Select(n => string.Create(inv, $"{n} cells {bySize[n]}"))));
        output.WriteLine("Shapes used:      " + string.Join(", ",
            options.Generator.AllowedShapes.Select(s => string.Create(inv, $"{s.Name} {byShape[s.Index]}"))));
    }
}
