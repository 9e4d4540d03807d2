using System.Runtime.CompilerServices;
using Quillory.Engine.Rendering;
using Quillory.Engine.Text;

namespace Quillory.Engine.Ui;

/// <summary>The texture of each glyph atlas page, refreshed when glyphs were added to the page.</summary>
internal static class GlyphPageTextures
{
    private sealed class Entry
    {
        public Texture2D Texture = null!;
        public int Version;
    }

    private static readonly ConditionalWeakTable<AtlasPage, Entry> sEntries = new();

    public static Texture2D Get(AtlasPage page)
    {
        // The texture shows the page's own coverage bytes: no RGBA copy of the page is kept on either side.
        var e = sEntries.GetValue(page, static p => new Entry { Texture = Texture2D.Coverage(p.Width, p.Height, p.Alpha, "glyphs " + p.Index) });
        if (e.Texture.IsDestroyed)
        {
            e.Texture = Texture2D.Coverage(page.Width, page.Height, page.Alpha, "glyphs " + page.Index);
            e.Version = page.Version;
        }
        else if (e.Version != page.Version)
        {
            // Glyphs arrive a few at a time while text first shows; each arrival sends the page again.
            e.Texture.CoverageChanged();
            e.Version = page.Version;
        }

        return e.Texture;
    }
}
