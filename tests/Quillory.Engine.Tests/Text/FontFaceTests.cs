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

    [Fact]
    public void A_face_reads_its_metrics_and_glyphs_and_keeps_working_once_its_bytes_are_gone()
    {
        var data = File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans.ttf"));
        var face = FontFace.Load(data, "DejaVuSans")!;
        var other = FontFace.Load(File.ReadAllBytes(Path.Combine(TestFonts.Folder, "DejaVuSans-Bold.ttf")), "bold")!;
        Array.Clear(data);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.True(face.Ascender > 0 && face.Descender < 0 && face.UnitsPerEm > 0);
        var a = face.GetGlyph('A');
        Assert.NotEqual(0, a);
        Assert.NotEqual(face.GetAdvance(a), other.GetAdvance(other.GetGlyph('A')));
        Assert.Equal(0, face.GetGlyph(0x10FFFF));
        Assert.False(face.GetBox(a).IsEmpty);
        Assert.True(face.GetBox(face.GetGlyph(' ')).IsEmpty);
    }
}
