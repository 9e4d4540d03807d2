using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Content;

/// <summary>
/// Builds the object tree a scene description names. Each kind of component is built by the
/// builder registered under its type name (the renderer registers sprites, the game its board);
/// a kind nobody registered is skipped, with a log line.
/// </summary>
public static class SceneInstantiator
{
    public delegate void ComponentBuilder(SceneObject target, SceneComponent description, SceneArchive archive);

    private static readonly Dictionary<string, ComponentBuilder> sBuilders = new(StringComparer.Ordinal);

    public static void Register(string type, ComponentBuilder builder) => sBuilders[type] = builder;

    public static bool IsRegistered(string type) => sBuilders.ContainsKey(type);

    /// <summary>
    /// The tree of <paramref name="archive"/> below <paramref name="parent"/>. The root is left
    /// inactive: it is a template, and comes to life when its user places and activates it.
    /// </summary>
    public static SceneObject Instantiate(SceneArchive archive, Transform? parent = null)
    {
        var root = new SceneObject(archive.Description.Root.Name, parent);
        root.SetActive(false);
        root.AddComponent<SceneArchiveHolder>().Archive = archive;
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        fill(root, archive.Description.Root, archive, skipped);
        foreach (var type in skipped)
        {
            Log.Warning("[SceneInstantiator] no builder for " + type + " components in " + archive.Source);
        }

        return root;
    }

    private static void fill(SceneObject target, SceneNode node, SceneArchive archive, HashSet<string> skipped)
    {
        target.Transform.LocalPosition = new Vector2(at(node.Position, 0), at(node.Position, 1));
        target.Transform.LocalScale = new Vector2(at(node.Scale, 0, 1), at(node.Scale, 1, 1));
        target.Transform.LocalRotation = node.Rotation;
        foreach (var child in node.Children)
        {
            var obj = new SceneObject(child.Name, target.Transform);
            obj.SetActive(child.Active);
            fill(obj, child, archive, skipped);
        }

        foreach (var component in node.Components)
        {
            if (sBuilders.TryGetValue(component.Type, out var builder))
            {
                builder(target, component, archive);
            }
            else
            {
                skipped.Add(component.Type);
            }
        }
    }

    private static float at(float[]? values, int index, float fallback = 0f) =>
        values != null && index < values.Length ? values[index] : fallback;

    internal static void Clear() => sBuilders.Clear();
}
