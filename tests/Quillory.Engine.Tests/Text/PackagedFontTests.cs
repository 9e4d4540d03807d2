/*
 * Points Resources.Root at the source tree, loads Font.Default from there and checks that both its
 * faces have glyphs for Latin, Cyrillic and Arabic samples.
 */
using Quillory.Engine.Content;
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class PackagedFontTests
{
    [Fact]
    public void The_packaged_font_loads_from_resources_with_its_bold_face_and_covers_the_three_scripts()
    {
        var old = Resources.Root;
        try
        {
            // Root is the folder above the fonts folder, and is set before Font.Default is read.
            Resources.Root = Path.GetDirectoryName(TestFonts.Folder)!;
            var font = Font.Default;

            Assert.NotNull(font);
            Assert.NotNull(font.Bold);
            Assert.True(File.Exists(Path.Combine(TestFonts.Folder, "LICENSE.txt")));
            foreach (var face in new[] { font.Regular, font.Bold })
            {
                foreach (var c in "AzЖщ٣بسلام" + "\uFEB3\uFEFB\uFEFC\uFE94\u064E")
                {
                    Assert.True(face.HasGlyph(c), face.Name + " lacks U+" + ((int)c).ToString("X4"));
                }
            }
        }
        finally
        {
            // Root is static, so later tests would otherwise inherit the change.
            Resources.Root = old;
        }
    }
}
