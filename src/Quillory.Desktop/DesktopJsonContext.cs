using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillory.Engine.Serialization;

namespace Quillory.Desktop;

/// <summary>
/// The JSON metadata of the settings file's values (read key by key through <see cref="Json.Options"/>), made
/// with the settings of those options. Metadata only: the options resolve through a registry and not through
/// this context, so generated fast-path writers would not be used.
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class DesktopJsonContext : JsonSerializerContext
{
#pragma warning disable CA2255 // the settings must read the same whichever assembly (the program, its tests) reads first
    [ModuleInitializer]
    internal static void Register() => Json.AddResolver(Default);
#pragma warning restore CA2255
}
