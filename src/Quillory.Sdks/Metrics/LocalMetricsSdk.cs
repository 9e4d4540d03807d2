/*
 * Collects analytics events in memory and writes them to a local file in batches. Activate must
 * come first, since ReportEvent drops events until a config is set. ReportEvent adds to mBuffer
 * and calls SendEventsNow once AutoSendCount is reached; a caller may also call that directly.
 * SendEventsNow turns each event into a JSON line with FormatLine, appends the batch and empties
 * the buffer only when the write succeeded. mBuffer is guarded by mLock wherever it is used.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Time;

namespace Quillory.Sdks.Metrics;

/// <summary>
/// The event-metrics SDK of the desktop build: it buffers reported events and, when asked to send, appends
/// each as one JSON line to "sdk_logs/metrics_events.jsonl" in the data folder. Nothing leaves the machine,
/// and the API key is neither written nor logged.
/// </summary>
public sealed class LocalMetricsSdk : IMetricsSdk
{
    public const string FolderName = "sdk_logs";
    public const string FileName = "metrics_events.jsonl";

    /// <summary>Buffered events kept while the file cannot be written; beyond it the oldest go.</summary>
    public const int MaxBuffered = 1000;

    private readonly object mLock = new();
    private readonly Func<string> mFolder;
    private readonly List<Pending> mBuffer = new();
    private MetricsSdkConfig? mConfig;
    private bool mWarnedInactive;

    public LocalMetricsSdk(Func<string>? folder = null)
    {
        // The folder is asked for at each use, not at construction, so the SDK can be created
        // before the data path is known.
        mFolder = folder ?? (static () => Path.Combine(Application.PersistentDataPath, FolderName));
    }

    /// <summary>The SDK sends on its own once this many events are buffered.</summary>
    public int AutoSendCount { get; set; } = 50;

    public bool IsActivated => mConfig != null;

    public MetricsSdkConfig? Config => mConfig;

    public string FilePath => Path.Combine(mFolder(), FileName);

    public int BufferedCount
    {
        get
        {
            lock (mLock)
            {
                return mBuffer.Count;
            }
        }
    }

    public void Activate(MetricsSdkConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // A malformed key only brings a warning; activation goes on, and a second call replaces
        // the config.
        if (!MetricsSdkSettings.IsWellFormedApiKey(config.ApiKey))
        {
            Log.Warning("[LocalMetricsSdk::Activate] the API key is not in the expected form");
        }

        mConfig = config;
        if (config.Logs)
        {
            Log.Info("[LocalMetricsSdk::Activate] " + config);
        }
    }

    public void ReportEvent(string eventName, string attributesJson)
    {
        var config = mConfig;
        if (config == null)
        {
            if (!mWarnedInactive)
            {
                mWarnedInactive = true;
                Log.Warning("[LocalMetricsSdk::ReportEvent] not activated; events are dropped");
            }

            return;
        }

        // While sending is off, events are dropped here and not kept for later; the flag is read
        // at each report.
        if (!config.DataSending)
        {
            return;
        }

        bool sendNow;
        lock (mLock)
        {
            // A null attribute text becomes "{}" and so is written as an empty object.
            mBuffer.Add(new Pending(GameTime.UtcNow, eventName ?? string.Empty, attributesJson ?? "{}"));
            // Decided under the lock: with the default of 50, the 50th buffered event triggers the
            // write. After a failed write the count stays at 50 or more, so the next report tries
            // again.
            sendNow = mBuffer.Count >= AutoSendCount;
        }

        if (sendNow)
        {
            SendEventsNow();
        }
    }

    public void SendEventsNow()
    {
        // Held through the file write, so an event reported meanwhile waits and cannot be cleared
        // without having been written.
        lock (mLock)
        {
            if (mBuffer.Count == 0)
            {
                return;
            }

            var sb = new StringBuilder();
            foreach (var p in mBuffer)
            {
                sb.Append(FormatLine(p)).Append('\n');
            }

            try
            {
                var folder = mFolder();
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(Path.Combine(folder, FileName), FileMode.Append, FileAccess.Write, FileShare.Read))
                {
                    var bytes = Encoding.UTF8.GetBytes(sb.ToString());
                    stream.Write(bytes, 0, bytes.Length);
                    stream.Flush();
                }

                if (mConfig?.Logs == true)
                {
                    Log.Info("[LocalMetricsSdk::SendEventsNow] wrote " + mBuffer.Count + " events");
                }

                mBuffer.Clear();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error("[LocalMetricsSdk::SendEventsNow] cannot write the event file: " + e.Message);
                // Drops from the front, where the oldest are: with 1003 events the first 3 go and
                // 1000 stay.
                if (mBuffer.Count > MaxBuffered)
                {
                    mBuffer.RemoveRange(0, mBuffer.Count - MaxBuffered);
                }
            }
        }
    }

    private static string FormatLine(Pending p)
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before ms is read below, since disposing flushes its
        // remaining bytes.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", p.UtcTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", p.Name);
            using var attributes = ParseObject(p.Attributes);
            if (attributes != null)
            {
                // Rewritten compact, so a report with line breaks cannot split its line.
                w.WritePropertyName("attributes");
                attributes.RootElement.WriteTo(w);
            }
            else
            {
                // Kept verbatim so one malformed report cannot break the line format of the file.
                w.WriteString("attributes_text", p.Attributes);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Gives the parsed document only for a JSON object, and the caller must dispose it. An array
    /// such as [1] or broken text gives null, which makes FormatLine store the text as
    /// attributes_text.
    /// </summary>
    private static JsonDocument? ParseObject(string text)
    {
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                return doc;
            }

            doc.Dispose();
        }
        catch (JsonException)
        {
        }

        return null;
    }

    private readonly record struct Pending(DateTime UtcTime, string Name, string Attributes);
}
