using System.Globalization;
using System.Text;
using System.Text.Json;

namespace quillory.analytics.gameevents;

/// <summary>
/// The one JSON form of event maps: compact, members in insertion order, and an escape set fixed by hand so
/// the parked-event slots stay byte-identical whatever the platform's serializer would choose.
/// </summary>
internal static class EventJson
{
    public static string Write(IEnumerable<KeyValuePair<string, object?>> map)
    {
        var sb = new StringBuilder(128);
        sb.Append('{');
        var first = true;
        foreach (var kv in map)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            AppendString(sb, kv.Key);
            sb.Append(':');
            AppendValue(sb, kv.Value);
        }

        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>A JSON string literal: the short escapes where JSON has them, \uxxxx for the rest outside printable ASCII.</summary>
    public static void AppendString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\b':
                    sb.Append("\\b");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\f':
                    sb.Append("\\f");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                default:
                    if (c < ' ' || c > '~')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }

    private static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case string s:
                AppendString(sb, s);
                break;
            case int or long or short or sbyte or byte or ushort or uint or ulong:
                sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case double d:
                AppendFloating(sb, d);
                break;
            case float f:
                AppendFloating(sb, f);
                break;
            case decimal m:
                sb.Append(m.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                AppendString(sb, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                break;
        }
    }

    private static void AppendFloating(StringBuilder sb, double d)
    {
        // JSON has no NaN or infinity; null keeps the text parseable.
        if (double.IsFinite(d))
        {
            sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
        }
        else
        {
            sb.Append("null");
        }
    }

    /// <summary>
    /// Reads an object written by <see cref="Write"/>: whole numbers as 64-bit integers, other numbers as
    /// doubles, booleans, texts and null as they were. Throws <see cref="JsonException"/> on anything else.
    /// </summary>
    public static OrderedDictionary<string, object?> ReadMap(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("not a JSON object");
        }

        var map = new OrderedDictionary<string, object?>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            map[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.Number => p.Value.TryGetInt64(out var l) ? l : p.Value.GetDouble(),
                _ => p.Value.GetRawText(),
            };
        }

        return map;
    }
}
