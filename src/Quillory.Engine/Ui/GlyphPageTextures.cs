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
        public int Version = -1;
    }

    private static readonly ConditionalWeakTable<AtlasPage, Entry> sEntries = new();

    public static Texture2D Get(AtlasPage page)
    {
        var e = sEntries.GetValue(page, static p => new Entry
        {
            Texture = new Texture2D(p.Width, p.Height, TextureFilter.Bilinear) { Name = "glyphs " + p.Index, KeepsUploadBuffer = true },
        });
        if (e.Version != page.Version || e.Texture.IsDestroyed)
        {
            if (e.Texture.IsDestroyed)
            {
                e.Texture = new Texture2D(page.Width, page.Height, TextureFilter.Bilinear) { Name = "glyphs " + page.Index, KeepsUploadBuffer = true };
            }

            // Glyphs arrive a few at a time while text first shows, and each arrival rewrites the whole page: the
            // texture keeps one upload buffer for that instead of leaving a page-sized one behind every time.
            e.Texture.WritePixels(px => page.CopyRgba(px));
            e.Version = page.Version;
        }

        return e.Texture;
    }
}
