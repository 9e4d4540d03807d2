/*
 * Finds the font folder by walking up from the test binaries, and builds single faces and one
 * shared Font from it.
 */
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

/// <summary>The game's packaged font, read from the source tree so the engine tests need no game build.</summary>
internal static class TestFonts
{
    private static Font? sFont;

    internal static string Folder
    {
        get
        {
            // Parent is null at the top of the drive, which ends the walk and leads to the throw.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Quillory", "Resources", "fonts");
                if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf")))
                {
                    return candidate;
                }
            }

            throw new InvalidOperationException("The packaged fonts were not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Made on first use and then kept, so tests that read it share one atlas.
    /// </summary>
    internal static Font Game => sFont ??= new Font(Face("DejaVuSans.ttf"), Face("DejaVuSans-Bold.ttf"));

    internal static FontFace Face(string file) => FontFace.Load(File.ReadAllBytes(Path.Combine(Folder, file)), file)!;
}
