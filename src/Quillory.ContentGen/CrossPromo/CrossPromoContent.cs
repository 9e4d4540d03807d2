using System.Text.Json.Nodes;
using Quillory.ContentGen.OnDemand;
using Quillory.ContentGen.Packing;
using Quillory.ContentGen.Painting;
using SkiaSharp;

namespace Quillory.ContentGen.CrossPromo;

/// <summary>
/// The games the game promotes: their table and a creative archive per game (its picture for the carousel
/// and for the banner), painted like the level pictures and written both into the package, for an offline
/// first launch, and below the content server's root, where the game downloads the table at every launch.
/// </summary>
public static class CrossPromoContent
{
    /// <summary>Where the promotion lies below the server's root.</summary>
    public const string ServerRoot = "quillo_cdn/Vendrello/StreamingAssets/Android";

    public const string TablePath = "crosspromo/crosspromo.json";
    public const string BundlesFolder = "crosspromo/bundles";
    public const string PopupPicture = "popup_screen";
    public const string PausePicture = "pause_screen";

    private static readonly (string Name, string Id, string Bundle, string Style, int Seed, int Reward)[] s_games =
    [
        ("Tidepool Tiles", "com.quillory.tidepool", "tidepool_v1", "underwater", 31, 3),
        ("Lantern Lane", "com.quillory.lanternlane", "lanternlane_v1", "night_city", 17, 3),
        ("Starfield Sort", "com.quillory.starfield", "starfield_v1", "space", 52, 5),
    ];

    /// <summary>The table's text (the same every time).</summary>
    public static string Table()
    {
        var elements = new JsonArray();
        foreach (var game in s_games)
        {
            var slug = game.Id[(game.Id.LastIndexOf('.') + 1)..];
            // As a node: the generic Add would serialise the object by reflection, which a trimmed build lacks.
            elements.Add((JsonNode)new JsonObject
            {
                ["ElemName"] = game.Name,
                ["StorePathAndroid"] = "https://quillory.example/games/" + slug,
                ["StorePathIOS"] = "https://quillory.example/games/" + slug + "?platform=ios",
                ["PackageIDAndroid"] = game.Id,
                ["PackageIDIOS"] = game.Id,
                ["CreativeBundle"] = game.Bundle,
                ["Reward"] = new JsonObject { ["rewtype"] = 0, ["count"] = game.Reward },
            });
        }

        return new JsonObject { ["Elements"] = elements }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Writes what is missing of the promotion below <paramref name="root"/> (the package folder or the server's Android root).</summary>
    public static void Ensure(string root, Action<string>? log = null)
    {
        var table = Path.Combine(root, TablePath);
        if (!File.Exists(table))
            ArchiveWriter.WriteAtomically(table, System.Text.Encoding.UTF8.GetBytes(Table()));
        foreach (var game in s_games)
        {
            var archive = Path.Combine(root, BundlesFolder, game.Bundle);
            if (OnDemandContent.IsSound(archive))
                continue;
            ArchiveWriter.Save(archive, Creative(game.Style, game.Seed), game.Bundle);
            log?.Invoke($"[CrossPromoContent] painted {game.Bundle}");
        }
    }

    /// <summary>One game's creative archive: the carousel Picture (wide) and the banner Picture (square), by their sprite names.</summary>
    public static byte[] Creative(string style, int seed)
    {
        var wide = Picture(style, seed, 640, 360);
        var square = Picture(style, seed + 1, 320, 320);
        return ArchiveWriter.Write([(PopupPicture + ".png", wide), (PausePicture + ".png", square)]);
    }

    private static byte[] Picture(string style, int seed, int width, int height)
    {
        using var painted = PicturePainter.Paint(style, seed, width, height);
        using var data = painted.Picture.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
