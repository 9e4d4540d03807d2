using System.Diagnostics;

namespace Quillory.Engine.Diagnostics;

/// <summary>
/// Brings the lines of the game's libraries that run without the engine (the content formats) into the
/// engine's log. Such a library writes events named "Info", "Warning" or "Error", with the line as a string,
/// to a diagnostic listener whose name starts with "Quillory.".
/// </summary>
internal sealed class LibraryLogBridge : IObserver<DiagnosticListener>, IObserver<KeyValuePair<string, object?>>
{
    private const string NamePrefix = "Quillory.";

    private LibraryLogBridge()
    {
    }

    /// <summary>Listens to every such listener, those made before as well as those to come, for the rest of the process.</summary>
    public static IDisposable Listen() => DiagnosticListener.AllListeners.Subscribe(new LibraryLogBridge());

    public void OnNext(DiagnosticListener listener)
    {
        if (listener.Name.StartsWith(NamePrefix, StringComparison.Ordinal))
        {
            listener.Subscribe(this);
        }
    }

    public void OnNext(KeyValuePair<string, object?> line)
    {
        if (line.Value is not string message)
        {
            return;
        }

        switch (line.Key)
        {
            case "Error":
                Log.Error(message);
                break;
            case "Warning":
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }

    public void OnCompleted()
    {
    }

    public void OnError(Exception error)
    {
    }
}
