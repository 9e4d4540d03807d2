using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Quillory.Engine.Serialization;

namespace Quillory.Desktop;

/// <summary>
/// The JSON metadata of the settings file's values, read key by key through <see cref="Json.Options"/>. Metadata
/// only: those options resolve through a registry and decide how a value reads, not this context.
/// </summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class DesktopJsonContext : JsonSerializerContext
{
#pragma warning disable CA2255 // the settings must read the same whichever assembly (the program, its tests) reads first
    [ModuleInitializer]
    internal static void Register() => Json.AddResolver(Default);
#pragma warning restore CA2255
}
