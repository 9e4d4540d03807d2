/*
 * Takes the first argument as the command and looks up the rest as name and value pairs, then
 * returns 0, or 2 for an unknown style, size or command. Both folder defaults hang off the
 * repository root, or the current folder when no root is found. The lists command writes to the
 * resources folder, build reads its plan from that same folder, and paint uses neither.
 */
using Quillory.ContentGen;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentGen.Painting;
using SkiaSharp;

// The content tool: writes the level lists, builds the scene and preview archives, and paints
// single pictures for a look.
var repo = ContentBuilder.FindRepositoryRoot() ?? Directory.GetCurrentDirectory();
var command = args.Length > 0 ? args[0] : "help";
// Returns the argument after the first occurrence of name. A missing name, or one with nothing
// after it, gives the fallback.
string option(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
var resources = option("--resources", Path.Combine(repo, "src", "Quillory", "Resources"));
var output = option("--out", Path.Combine(repo, "content-build"));

switch (command)
{
    case "lists":
        foreach (var file in LevelCatalogue.WriteResources(resources))
            Console.WriteLine(file);
        return 0;
    case "build":
        // A static server needs every month a player may open: from the daily start to a few months ahead.
        var ahead = int.Parse(option("--months-ahead", Quillory.ContentGen.OnDemand.ContentPlan.DailyMonthsAhead.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var plan = Quillory.ContentGen.OnDemand.ContentPlan.Read(resources);
        var months = new List<(int, int)>();
        var end = DateTime.UtcNow.AddMonths(ahead);
        // Starting on day 1 keeps AddMonths from clamping the day and makes the month of end count
        // whatever its day. With a start of 15 March, today 20 May and 2 months ahead, end is 20
        // July and the list runs from March to July.
        for (var m = new DateTime(plan.DailyStart.Year, plan.DailyStart.Month, 1); m <= end; m = m.AddMonths(1))
            months.Add((m.Year, m.Month));
        var result = ContentBuilder.EnsureBuilt(resources, output, Console.WriteLine, months);
        Console.WriteLine($"built {result.Built}, present {result.Present}, {result.Elapsed.TotalSeconds:F1} s -> {output}");
        return 0;
    case "paint":
        var style = option("--style", StyleCatalog.Names[0]);
        if (!StyleCatalog.Names.Contains(style))
        {
            Console.Error.WriteLine($"unknown style '{style}'; styles: {string.Join(", ", StyleCatalog.Names)}");
            return 2;
        }
        var size = int.Parse(option("--size", "0"));
        // Checked before PictureSize, so only an index within BoardSizes.All reaches it.
        if (size < 0 || size >= BoardSizes.All.Length)
        {
            Console.Error.WriteLine($"--size takes 0 to {BoardSizes.All.Length - 1}");
            return 2;
        }
        var (w, h) = BoardSizes.PictureSize(size);
        using (var painted = PicturePainter.Paint(style, int.Parse(option("--seed", "1")), w, h))
        using (var data = painted.Picture.Encode(SKEncodedImageFormat.Png, 90))
        {
            var file = option("--file", Path.Combine(Path.GetTempPath(), $"{style}_{size}.png"));
            File.WriteAllBytes(file, data.ToArray());
            Console.WriteLine(file);
        }
        return 0;
    default:
        Console.WriteLine("usage: content lists [--resources DIR] | build [--resources DIR] [--out DIR] [--months-ahead N] | paint --style NAME [--size 0-8] [--seed N] [--file PNG]");
        // Running with no arguments becomes "help" and succeeds; any other unmatched word prints
        // the same usage but fails.
        return command == "help" ? 0 : 2;
}
