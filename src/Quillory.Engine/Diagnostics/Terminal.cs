namespace Quillory.Engine.Diagnostics;

/// <summary>
/// The terminal is a convenience: a line that cannot be written there (standard output closed, redirected to a
/// full disk, a terminal that went away) is dropped, and the game and its log file go on.
/// </summary>
public static class Terminal
{
    public static void Out(string line) => Write(Console.Out, line);

    public static void Error(string line) => Write(Console.Error, line);

    private static void Write(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Dropped, as the summary says.
        }
    }
}
