using System.Globalization;
using System.Text.Json;
using Quillory.Engine.Diagnostics;

namespace Quillory.Sdks.Notifications;

/// <summary>
/// The file in the data folder that holds the texts of the scheduled reminders. A timer names only a
/// reminder's key; the notifier reads the texts from here, so no text ever travels on a command line.
/// </summary>
public static class ReminderSchedule
{
    public const string FolderName = "notifications";
    public const string FileName = "reminders.json";
    public const int MaxKeyLength = 32;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName, FileName);

    /// <summary>Lower-case letters, digits and '-', 1 to 32 of them: safe in a unit name and as an argument.</summary>
    public static bool IsValidKey(string? key) =>
        key is { Length: > 0 and <= MaxKeyLength } && key.All(static c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-');

    public static IReadOnlyList<ScheduledReminder> Read(string path)
    {
        if (!File.Exists(path))
        {
            return Array.Empty<ScheduledReminder>();
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var list = new List<ScheduledReminder>();
            foreach (var e in doc.RootElement.GetProperty("reminders").EnumerateArray())
            {
                var key = e.GetProperty("key").GetString() ?? string.Empty;
                if (!IsValidKey(key))
                {
                    continue;
                }

                list.Add(new ScheduledReminder(
                    key,
                    e.GetProperty("title").GetString() ?? string.Empty,
                    e.GetProperty("text").GetString() ?? string.Empty,
                    e.GetProperty("data").GetString() ?? string.Empty,
                    DateTime.Parse(e.GetProperty("fire_utc").GetString() ?? string.Empty, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
                    e.GetProperty("unit").GetString() ?? string.Empty));
            }

            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning("[ReminderSchedule] cannot read " + path + ": " + e.Message);
            return Array.Empty<ScheduledReminder>();
        }
    }

    /// <summary>Replaces the file whole, so a reader never sees half of it.</summary>
    public static void Write(string path, IReadOnlyList<ScheduledReminder> reminders)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("reminders");
            foreach (var r in reminders)
            {
                w.WriteStartObject();
                w.WriteString("key", r.Key);
                w.WriteString("title", r.Title);
                w.WriteString("text", r.Text);
                w.WriteString("data", r.Data);
                w.WriteString("fire_utc", r.FireTimeUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                w.WriteString("unit", r.Unit);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        File.Move(temp, path, overwrite: true);
    }
}
