/*
 * Appends each SDK call as one line of JSON to a log file. Write has Format build the complete
 * line in memory, with WriteValue choosing the JSON form of each field, and then opens, appends to
 * and closes the file under a lock. The file and folder failures it expects end in a single
 * warning and do not reach the caller.
 */
using System.Globalization;
using System.Text.Json;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Time;

namespace Quillory.Sdks.StandIns;

/// <summary>
/// What a stand-in SDK received, one JSON object a line, appended to a file of "sdk_logs" in the data folder,
/// so a developer sees every call the game made. Lines are whole: a writer holds the file only for one line.
/// A file that cannot be written is logged once and the calls go on without it.
/// </summary>
public sealed class SdkEventLog
{
    public const string FolderName = "sdk_logs";

    /// <summary>
    /// Guards the append and mWarned among threads that share this instance; another instance has
    /// its own lock.
    /// </summary>
    private readonly object mLock = new();
    private readonly Func<string> mFolder;
    private bool mWarned;

    public SdkEventLog(string fileName, Func<string>? folder = null)
    {
        FileName = fileName;
        // Kept as a function and asked again for each path, so the data folder is not read at
        // construction.
        mFolder = folder ?? (static () => Path.Combine(Application.PersistentDataPath, FolderName));
    }

    public string FileName { get; }

    public string FilePath => Path.Combine(mFolder(), FileName);

    /// <summary>Appends one line: the time, <paramref name="call"/> and the fields in the order given.</summary>
    public void Write(string call, params (string Name, object? Value)[] fields)
    {
        // The line is timed and built outside the lock, so lines from two threads can land in
        // another order than their times.
        var line = Format(GameTime.UtcNow, call, fields);
        lock (mLock)
        {
            try
            {
                var folder = mFolder();
                Directory.CreateDirectory(folder);
                // Append creates a missing file, and the sharing mode lets other programs read or
                // write the log meanwhile. The whole line goes out in one call.
                using var stream = new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Only the warning is limited to once; later calls try the file again and succeed
                // if it has become writable.
                if (!mWarned)
                {
                    mWarned = true;
                    Log.Warning("[SdkEventLog] cannot write " + FileName + ": " + e.Message);
                }
            }
        }
    }

    /// <summary>
    /// The "Z" is a literal and nothing is converted, so the time must already be UTC. Call "init"
    /// with outcome "succeed" gives {"time":"...","call":"init","outcome":"succeed"} and a line
    /// feed.
    /// </summary>
    internal static byte[] Format(DateTime utc, string call, (string Name, object? Value)[] fields)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("call", call);
            foreach (var (name, value) in fields)
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            }

            w.WriteEndObject();
        }

        // Added after the JSON writer is disposed, because that flushes its buffer; earlier, the
        // line feed would come before the object.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            // JSON has no NaN or infinity and the writer throws on them, so only finite numbers
            // pass here and the rest become text such as "NaN" below.
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case float or double:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            // A map of strings needs its own case: KeyValuePair is a struct, so such a map does
            // not match the object case that follows.
            case IEnumerable<KeyValuePair<string, string>> texts:
                w.WriteStartObject();
                foreach (var kv in texts)
                {
                    w.WriteString(kv.Key, kv.Value);
                }

                w.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                w.WriteStartObject();
                foreach (var kv in map)
                {
                    w.WritePropertyName(kv.Key);
                    // Calls itself, so maps may be nested.
                    WriteValue(w, kv.Value);
                }

                w.WriteEndObject();
                break;
            default:
                // Types without a case become invariant text: a decimal 1.5 is written as the
                // string "1.5", not as a number.
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }
}
