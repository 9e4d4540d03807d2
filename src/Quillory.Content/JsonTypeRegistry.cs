using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quillory.Content;

/// <summary>
/// The JSON metadata one set of options may use: the source-generated contexts the assemblies registered and
/// nothing else, so a type no context lists fails loudly instead of being read through reflection (which the
/// ahead-of-time build does not have). Each assembly with records registers its context from a module
/// initializer; a type asked for before its assembly ran that initializer has the initializer run then, so the
/// metadata is there whichever assembly reads first.
/// </summary>
public sealed class JsonTypeRegistry : IJsonTypeInfoResolver
{
    private readonly string m_name;
    private readonly Lock m_lock = new();
    private volatile IJsonTypeInfoResolver[] m_resolvers = [];

    /// <param name="name">The name the log line of a missing type starts with.</param>
    public JsonTypeRegistry(string name) => m_name = name;

    /// <summary>Adds a resolver (a source-generated context); adding one twice keeps one.</summary>
    public void Add(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        lock (m_lock)
        {
            if (Array.IndexOf(m_resolvers, resolver) < 0)
            {
                m_resolvers = [.. m_resolvers, resolver];
            }
        }
    }

    /// <summary>The metadata of <paramref name="type"/>; null, with an error logged, when no registered context lists it.</summary>
    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        var info = Find(type, options);
        if (info == null)
        {
            RunModuleInitializers(type);
            info = Find(type, options);
        }

        if (info == null)
        {
            Log.Error("[" + m_name + "] no JSON metadata for " + type.FullName + ": list it in a JSON context of its assembly");
        }

        return info;
    }

    private JsonTypeInfo? Find(Type type, JsonSerializerOptions options)
    {
        foreach (var resolver in m_resolvers)
        {
            if (resolver.GetTypeInfo(type, options) is { } info)
            {
                return info;
            }
        }

        return null;
    }

    // The assemblies that define the type, its element type and its type arguments: one of them owns its context.
    private static void RunModuleInitializers(Type type)
    {
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        if (type.HasElementType)
        {
            RunModuleInitializers(type.GetElementType()!);
        }

        if (type.IsConstructedGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
            {
                RunModuleInitializers(argument);
            }
        }
    }
}
