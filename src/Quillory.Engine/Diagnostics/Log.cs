using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Quillory.Engine.Diagnostics;

/// <summary>
/// The engine's log stream. Lines go to the console and, once a data folder is known, to a rolling file.
/// <see cref="MessageReceived"/> is raised on the main thread only: messages logged from worker threads are
/// handed over and raised at the next frame.
/// </summary>
public static class Log
{
    public delegate void MessageHandler(string condition, string stackTrace, LogType type);

    public static event MessageHandler? MessageReceived;

    /// <summary>Writes to the console as well; tests turn it off to keep their output readable.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console and the file; everything still reaches <see cref="MessageReceived"/>.</summary>
    public static LogType MinimumLevel { get; set; } = LogType.Log;

    private static readonly ConcurrentQueue<(string, string, LogType)> sPending = new();
    private static readonly object sFileLock = new();
    private static RollingLogFile? sFile;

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
            sFile?.Dispose();
            try
            {
                sFile = new RollingLogFile(folder, "quillory", maxBytes, keep);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sFile = null;
                Console.Error.WriteLine("[Log::OpenFile] cannot open the log file: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (sFileLock)
        {
            sFile?.Dispose();
            sFile = null;
        }
    }

    public static void ClearListeners()
    {
        MessageReceived = null;
        while (sPending.TryDequeue(out _))
        {
        }
    }

    private static void Write(string message, LogType type, string? stackTrace)
    {
        if (type >= MinimumLevel)
        {
            var line = FormatLine(message, type);
            if (ConsoleEnabled)
            {
                if (type == LogType.Log)
                {
                    Console.Out.WriteLine(line);
                }
                else
                {
                    Console.Error.WriteLine(line);
                }
            }

            lock (sFileLock)
            {
                sFile?.WriteLine(line);
            }
        }

        stackTrace ??= type >= LogType.Error ? new StackTrace(2, false).ToString() : string.Empty;
        if (MainThread.IsCurrent)
        {
            Raise(message, stackTrace, type);
        }
        else
        {
            sPending.Enqueue((message, stackTrace, type));
        }
    }

    /// <summary>Raises the messages that worker threads logged since the last frame.</summary>
    internal static void FlushPending()
    {
        while (sPending.TryDequeue(out var m))
        {
            Raise(m.Item1, m.Item2, m.Item3);
        }
    }

    private static void Raise(string message, string stackTrace, LogType type)
    {
        var handlers = MessageReceived;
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
                Console.Error.WriteLine("[Log] listener failed: " + e.Message);
            }
        }
    }

    private static string FormatLine(string message, LogType type)
    {
        var sb = new StringBuilder(message.Length + 32);
        sb.Append(DateTime.Now.ToString("HH:mm:ss.fff"));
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
}
