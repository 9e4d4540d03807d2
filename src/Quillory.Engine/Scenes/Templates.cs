using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Scenes;

/// <summary>
/// Object templates created from a resource path. A template is a builder registered under its path; it
/// builds a fresh object tree below the given parent each time.
/// </summary>
public static class Templates
{

    public static void Register(string path, Func<Transform?, SceneObject> builder) => S.Builders[path] = builder;

    public static bool Exists(string path) => S.Builders.ContainsKey(path);

    /// <summary>Builds the template at <paramref name="path"/>, or logs and gives null when there is none.</summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null)
    {
        if (!S.Builders.TryGetValue(path, out var builder))
        {
            Log.Error("[Templates::Instantiate] no template at " + path);
            return null;
        }

        try
        {
            return builder(parent);
        }
        catch (Exception e)
        {
            Log.Exception("[Templates::Instantiate] " + path, e);
            return null;
        }
    }

    public static void Clear() => S.Builders.Clear();

    private static State S => EngineSystems.Current.Templates;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, Func<Transform?, SceneObject>> Builders = new(StringComparer.Ordinal);
    }
}
