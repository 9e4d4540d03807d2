using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Text;

/// <summary>
/// A typeface: a regular face, an optional bold face for &lt;b&gt; (without one, bold is drawn faux) and the
/// glyph atlas both draw into. <see cref="Default"/> is the game's packaged font (Latin, Cyrillic and Arabic).
/// </summary>
public sealed class Font
{
    public const string DefaultRegularPath = "fonts/DejaVuSans";
    public const string DefaultBoldPath = "fonts/DejaVuSans-Bold";

    private static Font? sDefault;
    private static string? sDefaultRoot;
    private static bool sDefaultMissingLogged;
    private static string? sDefaultMissingRoot;

    public Font(FontFace regular, FontFace? bold = null)
    {
        Regular = regular ?? throw new ArgumentNullException(nameof(regular));
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace? Bold { get; }

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>The packaged font, loaded on first use; null (logged once) when its files are missing.</summary>
    public static Font? Default
    {
        get
        {
            var root = Resources.Root;
            if (sDefault != null && sDefaultRoot == root)
            {
                return sDefault;
            }

            if (sDefaultMissingRoot == root)
            {
                return null;
            }

            var font = Load(DefaultRegularPath, DefaultBoldPath);
            if (font == null)
            {
                sDefaultMissingRoot = root;
                if (!sDefaultMissingLogged)
                {
                    sDefaultMissingLogged = true;
                    Log.Error("[Font::Default] the packaged font " + DefaultRegularPath + " is missing; text is not shown");
                }

                return null;
            }

            sDefault = font;
            sDefaultRoot = root;
            return font;
        }
        set
        {
            sDefault = value;
            sDefaultRoot = Resources.Root;
        }
    }

    /// <summary>Loads a font from packaged ".ttf" resources; null when the regular face is missing or unreadable.</summary>
    public static Font? Load(string regularPath, string? boldPath = null)
    {
        var regular = LoadFace(regularPath);
        if (regular == null)
        {
            return null;
        }

        return new Font(regular, boldPath == null ? null : LoadFace(boldPath));
    }

    private static FontFace? LoadFace(string path)
    {
        var file = Resources.FindFile(path, ".ttf", ".otf");
        return file == null ? null : FontFace.LoadFile(file, path);
    }
}
