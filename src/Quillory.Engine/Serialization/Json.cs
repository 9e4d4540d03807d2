using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quillory.Content;

namespace Quillory.Engine.Serialization;

/// <summary>
/// JSON for plain records: public fields (and properties) are the keys, absent keys keep the defaults the
/// record's initialisers give, unknown keys are ignored. The records' metadata is source-generated: each
/// assembly with records registers its context through <see cref="AddResolver"/>, and a type no context
/// lists is an error, never a silent fallback to reflection.
/// </summary>
public static class Json
{
    private static readonly JsonTypeRegistry sTypes = new("Json");

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        TypeInfoResolver = sTypes,
    };

    public static readonly JsonSerializerOptions PrettyOptions = new(Options) { WriteIndented = true };

    /// <summary>
    /// Lets these options read and write the types of <paramref name="resolver"/>, a source-generated context
    /// in metadata mode (these options decide how its records read); call it from the owning assembly's module initializer.
    /// </summary>
    public static void AddResolver(IJsonTypeInfoResolver resolver) => sTypes.Add(resolver);

    /// <summary>The metadata of <typeparamref name="T"/>; throws <see cref="NotSupportedException"/> naming the type when no context lists it.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() => TypeInfo<T>(Options);

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonException"/> on malformed input.</summary>
    public static T? FromJson<T>(string text) => JsonSerializer.Deserialize(text, TypeInfo<T>());

    /// <summary>
    /// Parses <paramref name="text"/>, or gives false for empty or malformed input. A type without metadata
    /// is a fault of the build, not of the text: it throws.
    /// </summary>
    public static bool TryFromJson<T>(string? text, out T? value)
    {
        value = default;
        var info = TypeInfo<T>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(text, info);
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    public static string ToJson<T>(T value, bool pretty = false) =>
        JsonSerializer.Serialize(value, TypeInfo<T>(pretty ? PrettyOptions : Options));

    private static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
