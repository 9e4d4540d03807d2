using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>
/// The JSON metadata of the content records. Metadata only: the records are read and written with
/// <see cref="ContentJson.Options"/>, which resolve through a registry and not through this context, so those
/// options decide how a record reads and writes.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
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
