using System.Text.Json;
using System.Text.Json.Serialization;
using Quillory.Engine.Diagnostics;

namespace Quillory.Content;

/// <summary>JSON settings shared by every content record: public fields are the keys, absent keys keep defaults.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    public static string Write<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? Indented : Options);

    /// <summary>Reads a record; any error is logged under the caller's tag and gives null.</summary>
    public static T? Read<T>(string json, string logTag) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"[{logTag}] Wrong json format: {e.Message}");
            return null;
        }
    }
}
