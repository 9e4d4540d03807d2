/*
 * Checks the two ways into FontFace: Load takes bytes and LoadFile takes a path. Both must return
 * null for data that is not a whole font, so the same four broken inputs from Unusable go through
 * each of them, the second time by way of a temporary file. Both must also agree on metrics,
 * glyphs, advances and boxes for one good font. The fonts come from TestFonts.Folder.
 */
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class FontFaceTests
{
    public static TheoryData<string, byte[]> Unusable()
    {
        var font = File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans.ttf"));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a font", "this is a text file, not a font"u8.ToArray() },
            { "only the table directory", font[..256] },
            { "cut in half", font[..(font.Length / 2)] },
        };
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Bytes_that_are_not_a_whole_font_are_refused(string what, byte[] data)
    {
        Assert.True(FontFace.Load(data, what) == null, what + " was taken for a font");
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Files_that_are_not_a_whole_font_are_refused(string what, byte[] data)
    {
        // The Guid keeps runs that go on at the same time from writing to or deleting each other's
        // file.
        var file = Path.Combine(Path.GetTempPath(), "quillory-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(file, data);
        try
        {
            Assert.True(FontFace.LoadFile(file, what) == null, what + " was taken for a font");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_file_that_is_not_there_is_no_font()
    {
        Assert.Null(FontFace.LoadFile(Path.Combine(TestFonts.Folder, "NoSuchFont.ttf"), "missing"));
    }

    [Fact]
    public void A_face_read_from_its_file_reads_as_the_face_read_from_its_bytes()
    {
        var path = Path.Combine(TestFonts.Folder, "DejaVuSans-Bold.ttf");
        var mapped = FontFace.LoadFile(path, "mapped")!;
        var copied = FontFace.Load(File.ReadAllBytes(path), "copied")!;

        Assert.Equal((copied.UnitsPerEm, copied.Ascender, copied.Descender, copied.LineGap, copied.GlyphCount), (mapped.UnitsPerEm, mapped.Ascender, mapped.Descender, mapped.LineGap, mapped.GlyphCount));
        foreach (var c in "Aw ж؟&")
        {
            var glyph = copied.GetGlyph(c);
            Assert.Equal(glyph, mapped.GetGlyph(c));
            Assert.Equal(copied.GetAdvance(glyph), mapped.GetAdvance(glyph));
            Assert.Equal(copied.GetBox(glyph), mapped.GetBox(glyph));
        }
    }

    [Fact]
    public void A_face_reads_its_metrics_and_glyphs_and_keeps_working_once_its_bytes_are_gone()
    {
        var data = File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans.ttf"));
        var face = FontFace.Load(data, "DejaVuSans")!;
        var other = FontFace.Load(File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans-Bold.ttf")), "bold")!;
        // Wiping the caller's array and forcing a collection exposes a face that still reads from
        // that array, or from memory its owner has let go. The asserts only prove this if they
        // come afterwards.
        Array.Clear(data);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(face.Ascender > 0 && face.Descender < 0 && face.UnitsPerEm > 0);
        var a = face.GetGlyph('A');
        Assert.NotEqual(0, a);
        Assert.NotEqual(face.GetAdvance(a), other.GetAdvance(other.GetGlyph('A')));
        // Glyph 0 is the font's missing glyph, so an unmapped code point gives 0, while 'A' above
        // must not.
        Assert.Equal(0, face.GetGlyph(0x10FFFF));
        Assert.False(face.GetBox(a).IsEmpty);
        // A space has an advance but no outline, hence an empty box.
        Assert.True(face.GetBox(face.GetGlyph(' ')).IsEmpty);
    }
}
