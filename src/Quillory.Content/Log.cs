using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Quillory.Content;

/// <summary>
/// The log lines of the content formats. The formats run without the engine (the painter, the tools), so
/// they write to the diagnostic listener <see cref="SourceName"/>; the engine's log takes the lines from there
/// wherever the engine is loaded. Events are named after the level ("Info", "Warning", "Error") and carry the
/// line as a string.
/// </summary>
internal static class Log
{
    public const string SourceName = "Quillory.Content";

    private static readonly DiagnosticListener s_source = new(SourceName);

    public static void Info(string message) => Write("Info", message);

    public static void Warning(string message) => Write("Warning", message);

    public static void Error(string message) => Write("Error", message);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The payload is a string: its own members are all a listener could reflect over, and the trimmer keeps those.")]
    private static void Write(string level, string message)
    {
        if (s_source.IsEnabled(level))
        {
            s_source.Write(level, message);
        }
    }
}
