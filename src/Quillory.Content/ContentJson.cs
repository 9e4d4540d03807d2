using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillory.Content;

/// <summary>
/// JSON settings shared by every content record: public fields are the keys, absent keys keep defaults. The
/// metadata is source-generated (<see cref="ContentJsonContext"/> here; another assembly with content records
/// registers its own context through <see cref="AddResolver"/>); a type no context lists is an error.
/// </summary>
public static class ContentJson
{
    private static readonly JsonTypeRegistry s_types = new("ContentJson");

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
        TypeInfoResolver = s_types,
    };

    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };

    /// <summary>
    /// Lets these options read and write the types of <paramref name="resolver"/>, a source-generated context
    /// in metadata mode (these options decide how its records read); call it from the owning assembly's module initializer.
    /// </summary>
    public static void AddResolver(IJsonTypeInfoResolver resolver) => s_types.Add(resolver);

    /// <summary>The metadata of <typeparamref name="T"/>; throws <see cref="NotSupportedException"/> naming the type when no context lists it.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() => TypeInfo<T>(Options);

    public static string Write<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, TypeInfo<T>(indented ? Indented : Options));

    /// <summary>Reads a record; any error in the text is logged under the caller's tag and gives null.</summary>
    public static T? Read<T>(string json, string logTag) where T : class
    {
        // Outside the try: a type without metadata is a fault of the build, not of the text.
        var info = TypeInfo<T>();
        try
        {
            return JsonSerializer.Deserialize(json, info);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"[{logTag}] Wrong json format: {e.Message}");
            return null;
        }
    }

    private static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
