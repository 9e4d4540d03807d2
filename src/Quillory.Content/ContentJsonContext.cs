using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>
/// The JSON metadata of the content records, made with the settings of <see cref="ContentJson.Options"/>.
/// Metadata only: the records are read and written with those options, which resolve through a registry and
/// not through this context, so generated fast-path writers would not be used.
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 32)]
[JsonSerializable(typeof(ContentManifest))]
[JsonSerializable(typeof(SceneDescription))]
[JsonSerializable(typeof(PreviewDescription))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
#pragma warning disable CA2255 // the records must read the same whichever assembly (game, tools, tests) reads first
    [ModuleInitializer]
    internal static void Register() => ContentJson.AddResolver(Default);
#pragma warning restore CA2255
}
