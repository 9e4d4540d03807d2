/*
 * Turns the level generator's arguments into a checked, read-only set of options. Parse works in
 * two passes: it first collects raw name and value texts, refusing unknown or repeated names, then
 * converts each one and stops at the first problem. ParseShapes joins the shape and weight lists
 * into one weight table for the generator. A null result always comes with a message in error; a
 * result with ShowHelp set carries only defaults, so callers must test that flag before using the
 * rest.
 */
using System.Globalization;
using quillory.levelgen;

namespace Quillory.Tools.LevelGen;

/// <summary>The parsed command line of the level generator.</summary>
public sealed class CommandOptions
{
    public const int MaxCount = 1000;

    public const string Usage =
        """
        Usage: levelgen --size WxH --out DIR [--count N] [--seed N] [--shapes LIST] [--weights LIST]

        Fills grids with pieces of 2 to 5 cells and writes one layout file per grid,
        named Level_WxH_I.json for I = 0 .. N-1.

          --size WxH      board size: 5x7 6x8 7x9 8x10 9x12 10x13 11x14 12x16 14x18
          --out DIR       folder to write the layouts to (created when missing)
          --count N       number of layouts, 1 to 1000 (default 10)
          --seed N        seed, 0 to 18446744073709551615 (default 0); same seed, same files
          --shapes LIST   shapes allowed, comma-separated names or numbers (default: all)
          --weights LIST  NAME=WEIGHT pairs, comma-separated, weight 0 to 1000 (default 1 each);
                          a shape is picked with the share of its weight in the total
          --help          show this text

        Shapes (number name): 0 L4, 1 L3, 2 T4, 3 S4, 4 W5, 5 O4, 6 I4, 7 I3, 8 I5, 9 L5,
        10 Y5, 11 U5, 12 Z5, 13 V5, 14 N5, 15 X5, 16 T5, 100 D2 (domino).
        """;

    public bool ShowHelp { get; private init; }

    /// <summary>
    /// The default only matters for the help result, since Parse insists on --size for a real run.
    /// </summary>
    public BoardSize Size { get; private init; } = BoardSize.All[0];

    public string OutputDirectory { get; private init; } = "";

    public int Count { get; private init; } = 10;

    public ulong Seed { get; private init; }

    public GeneratorOptions Generator { get; private init; } = GeneratorOptions.Default;

    /// <summary>The options, or null with a message saying what is wrong.</summary>
    public static CommandOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help ends parsing at once, so nothing after it is checked and --size and --out may
            // be missing. An error in an earlier argument is still reported first, and in "--out
            // --help" the word is taken as the folder name.
            if (arg is "--help" or "-h")
            {
                error = "";
                return new CommandOptions { ShowHelp = true };
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }

            string name, value;
            var equals = arg.IndexOf('=');
            // Splits at the first equals sign only, so a value may hold more of them:
            // "--weights=L4=2,T4=1" gives the name "--weights" and the value "L4=2,T4=1". Without
            // a sign the next argument is the value, and the extra step of i keeps it from being
            // read as an option.
            if (equals > 0)
            {
                (name, value) = (arg[..equals], arg[(equals + 1)..]);
            }
            else if (i + 1 < args.Count)
            {
                (name, value) = (arg, args[++i]);
            }
            else
            {
                error = $"{arg} needs a value";
                return null;
            }

            if (name is not ("--size" or "--out" or "--count" or "--seed" or "--shapes" or "--weights"))
            {
                error = $"unknown option '{name}'";
                return null;
            }

            // TryAdd refuses a second value, so "--seed 1 --seed=2" is an error rather than a
            // silent choice between the two.
            if (!values.TryAdd(name, value))
            {
                error = $"{name} is given twice";
                return null;
            }
        }

        if (!values.TryGetValue("--size", out var sizeText))
        {
            error = "--size is required";
            return null;
        }

        var size = BoardSize.Parse(sizeText);
        if (size == null)
        {
            error = $"--size '{sizeText}' is none of the board sizes ({string.Join(' ', BoardSize.All.Select(s => s.Name))})";
            return null;
        }

        // A blank folder name counts as missing, but a name with outer spaces is kept as typed.
        if (!values.TryGetValue("--out", out var output) || output.Trim().Length == 0)
        {
            error = "--out is required";
            return null;
        }

        var count = 10;
        // When --count is absent the first test fails and count stays at 10. NumberStyles.None
        // allows digits only, so signs, spaces and separators are refused, and a number too big
        // for int fails to parse.
        if (values.TryGetValue("--count", out var countText)
            && (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxCount))
        {
            error = $"--count '{countText}' is not a whole number from 1 to {MaxCount}";
            return null;
        }

        ulong seed = 0;
        if (values.TryGetValue("--seed", out var seedText)
            && !ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
        {
            error = $"--seed '{seedText}' is not a whole number from 0 to {ulong.MaxValue}";
            return null;
        }

        // Also sets error: to a message when the result is null, to an empty string on success.
        var generator = ParseShapes(values.GetValueOrDefault("--shapes"), values.GetValueOrDefault("--weights"), out error);
        if (generator == null)
        {
            return null;
        }

        return new CommandOptions { Size = size, OutputDirectory = output, Count = count, Seed = seed, Generator = generator };
    }

    /// <summary>
    /// Builds the weight table. --shapes decides which shapes are in it, each starting at 1, and
    /// --weights may only change those entries. For example, "L4,T4" with "L4=3" gives L4 3 and T4
    /// 1, so L4 is picked three times in four.
    /// </summary>
    private static GeneratorOptions? ParseShapes(string? shapesText, string? weightsText, out string error)
    {
        var weights = new Dictionary<PieceShape, int>();
        if (shapesText == null)
        {
            foreach (var shape in PieceShapes.All)
            {
                weights[shape] = 1;
            }
        }
        else
        {
            foreach (var item in SplitList(shapesText))
            {
                var shape = PieceShapes.Find(item);
                if (shape == null)
                {
                    error = $"--shapes: unknown shape '{item}'";
                    return null;
                }

                // A shape named twice just sets the same entry again.
                weights[shape] = 1;
            }
        }

        if (weightsText != null)
        {
            foreach (var item in SplitList(weightsText))
            {
                var equals = item.IndexOf('=');
                // An equals sign missing or in first place leaves shape null, so both "L4" and
                // "=3" are refused here. Past this check equals is known to be a valid position
                // for the slice below.
                var shape = equals > 0 ? PieceShapes.Find(item[..equals]) : null;
                if (shape == null)
                {
                    error = $"--weights: '{item}' is not NAME=WEIGHT with a known shape";
                    return null;
                }

                // The lookup relies on Find and All giving equal shapes for the same name.
                if (!weights.ContainsKey(shape))
                {
                    error = $"--weights: {shape.Name} is not among the shapes of --shapes";
                    return null;
                }

                // Digits only, so a negative weight cannot parse and just the upper limit needs
                // testing. Spaces around commas are trimmed by SplitList, but "L4= 2" fails here.
                if (!int.TryParse(item[(equals + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var weight)
                    || weight > GeneratorOptions.MaxWeight)
                {
                    error = $"--weights: the weight in '{item}' is not a whole number from 0 to {GeneratorOptions.MaxWeight}";
                    return null;
                }

                // If a shape is weighted twice, the last weight wins.
                weights[shape] = weight;
            }
        }

        // Catches a list with no names in it, such as ",", as well as weights that are all 0;
        // either way there would be nothing to pick from.
        if (weights.Count == 0 || weights.Values.All(w => w == 0))
        {
            error = "no shape is left to use: give at least one shape a weight above 0";
            return null;
        }

        error = "";
        return new GeneratorOptions(weights);
    }

    private static IEnumerable<string> SplitList(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
}
