using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Quillory.Engine.Diagnostics;

/// <summary>
/// The engine's log stream. Every line goes to a rolling file once a data folder is known (lines logged
/// before that are kept and written first); the console gets only the lines of <see cref="ConsoleLevel"/> and
/// above, shortened to <see cref="ConsoleLineLimit"/> characters. <see cref="MessageReceived"/> is raised on the main thread only: messages logged from worker threads are
/// handed over and raised at the next frame.
/// </summary>
public static class Log
{
    public delegate void MessageHandler(string condition, string stackTrace, LogType type);

    /// <summary>The running host's listeners: a run's listeners end with its host.</summary>
    public static event MessageHandler? MessageReceived
    {
        add => Listeners.MessageReceived += value;
        remove => Listeners.MessageReceived -= value;
    }

    /// <summary>Writes to the console as well; tests turn it off to keep their output readable.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console and the file; everything still reaches <see cref="MessageReceived"/>.</summary>
    public static LogType MinimumLevel { get; set; } = LogType.Log;

    /// <summary>Lowest level shown on the console: warnings and errors, unless the player asked for everything.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Warning;

    /// <summary>Longer lines are cut on the console (never in the file) so one record cannot flood the terminal.</summary>
    public static int ConsoleLineLimit { get; set; } = 300;

    /// <summary>Lines kept while no file is open, written into the file when it opens.</summary>
    public const int EarlyLineLimit = 500;

    private static readonly object sFileLock = new();
    private static readonly Queue<string> sEarly = new();
    private static RollingLogFile? sFile;
    private static bool sFileEverOpened;

    // The lines of the libraries that run without the engine join this log from its first use.
    static Log() => LibraryLogBridge.Listen();

    public static void Info(string message) => Write(message, LogType.Log, null);

    public static void Warning(string message) => Write(message, LogType.Warning, null);

    public static void Error(string message) => Write(message, LogType.Error, null);

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogType.Exception, exception.StackTrace ?? string.Empty);

    public static void Exception(string message, Exception exception) =>
        Write(message + " " + exception.GetType().Name + ": " + exception.Message, LogType.Exception, exception.StackTrace ?? string.Empty);

    /// <summary>Starts writing "quillory.log" in <paramref name="folder"/>, rolling it over at <paramref name="maxBytes"/>.</summary>
    public static void OpenFile(string folder, long maxBytes = 1 << 20, int keep = 3)
    {
        lock (sFileLock)
        {
            DisposeFile();
            try
            {
                sFile = new RollingLogFile(folder, "quillory", maxBytes, keep);
                sFileEverOpened = true;
                while (sEarly.TryDequeue(out var early))
                {
                    sFile.WriteLine(early);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sFile = null;
                Terminal.Error("[Log::OpenFile] cannot open the log file: " + e.Message);
            }
        }
    }

    /// <summary>The path of the open log file, or null.</summary>
    public static string? FilePath
    {
        get
        {
            lock (sFileLock)
            {
                return sFile?.FilePath;
            }
        }
    }

    /// <summary>Closes the file; never throws, so it is safe on the way out even with the disk full.</summary>
    public static void CloseFile()
    {
        lock (sFileLock)
        {
            DisposeFile();
            sFileEverOpened = false;
            sEarly.Clear();
        }
    }

    private static void DisposeFile()
    {
        try
        {
            sFile?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The last lines are lost with the disk; the game must still get out cleanly.
        }

        sFile = null;
    }

    /// <summary>The text shown on the console for <paramref name="line"/>: at most <paramref name="limit"/> characters.</summary>
    public static string Shorten(string line, int limit)
    {
        if (limit <= 0 || line.Length <= limit)
        {
            return line;
        }

        var firstBreak = line.IndexOfAny(['\r', '\n']);
        var cut = firstBreak >= 0 && firstBreak < limit ? firstBreak : limit;
        return line[..cut] + " [... " + (line.Length - cut) + " more characters in the log file]";
    }

    public static void ClearListeners()
    {
        var listeners = Listeners;
        listeners.MessageReceived = null;
        while (listeners.Pending.TryDequeue(out _))
        {
        }
    }

    private static void Write(string message, LogType type, string? stackTrace)
    {
        if (type >= MinimumLevel)
        {
            var line = FormatLine(message, type);
            if (ConsoleEnabled && type >= ConsoleLevel)
            {
                var shown = Shorten(line, ConsoleLineLimit);
                if (type == LogType.Log)
                {
                    Terminal.Out(shown);
                }
                else
                {
                    Terminal.Error(shown);
                }
            }

            lock (sFileLock)
            {
                if (sFile != null)
                {
                    sFile.WriteLine(line);
                }
                else if (!sFileEverOpened)
                {
                    sEarly.Enqueue(line);
                    if (sEarly.Count > EarlyLineLimit)
                    {
                        sEarly.Dequeue();
                    }
                }
            }
        }

        stackTrace ??= type >= LogType.Error ? new StackTrace(2, false).ToString() : string.Empty;
        if (MainThread.IsCurrent)
        {
            Raise(message, stackTrace, type);
        }
        else
        {
            Listeners.Pending.Enqueue((message, stackTrace, type));
        }
    }

    /// <summary>Raises the messages that worker threads logged since the last frame.</summary>
    internal static void FlushPending()
    {
        var pending = Listeners.Pending;
        while (pending.TryDequeue(out var m))
        {
            Raise(m.Item1, m.Item2, m.Item3);
        }
    }

    private static void Raise(string message, string stackTrace, LogType type)
    {
        var handlers = Listeners.MessageReceived;
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((MessageHandler)handler)(message, stackTrace, type);
            }
            catch (Exception e)
            {
                // A faulty listener must not silence the others, nor log again through itself.
                Terminal.Error("[Log] listener failed: " + e.Message);
            }
        }
    }

    private static string FormatLine(string message, LogType type)
    {
        var sb = new StringBuilder(message.Length + 32);
        // The log tells the machine's own time, also when the game's calendar is pinned or moved by a test.
#pragma warning disable RS0030
        sb.Append(DateTime.Now.ToString("HH:mm:ss.fff"));
#pragma warning restore RS0030
        sb.Append(type switch
        {
            LogType.Warning => " W ",
            LogType.Error => " E ",
            LogType.Exception => " X ",
            _ => " I ",
        });
        sb.Append(message);
        return sb.ToString();
    }

    private static ListenerState Listeners => EngineSystems.Current.LogListeners;

    /// <summary>
    /// The listeners of one host, and the messages worker threads logged for them since the last frame. The
    /// console and the file stay the program's, for the whole process.
    /// </summary>
    internal sealed class ListenerState
    {
        internal readonly ConcurrentQueue<(string, string, LogType)> Pending = new();

        internal MessageHandler? MessageReceived;
    }
}
