/*
 * Holds one shared instance of each style and finds it by exact, case-sensitive name for
 * PicturePainter.Paint; an unknown name throws.
 */
using Quillory.ContentGen.Painting.Styles;

namespace Quillory.ContentGen.Painting;

/// <summary>Every picture style the generator knows, by name.</summary>
public static class StyleCatalog
{
    private static readonly PictureStyle[] s_styles =
    [
        new MountainStyle(),
        new SeaStyle(),
        new ForestStyle(),
        new NightCityStyle(),
        new FlowerStyle(),
        new MosaicStyle(),
        new SpaceStyle(),
        new UnderwaterStyle(),
        new SkyStyle(),
    ];

    /// <summary>
    /// Must stay below s_styles: static initialisers run in textual order, and this one reads that
    /// array.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = s_styles.Select(s => s.Name).ToArray();

    internal static PictureStyle Get(string name) =>
        s_styles.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"unknown style '{name}'", nameof(name));
}
