using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Content;

/// <summary>
/// Builds the object tree a scene description names. Each kind of component is built by the
/// builder registered under its type name (the renderer registers sprites, the game its board);
/// a kind nobody registered is skipped, with a log line.
/// </summary>
public static class SceneInstantiator
{
    public delegate void ComponentBuilder(SceneObject target, SceneComponent description, SceneArchive archive);

    /// <summary>
    /// Gives a sprite renderer built from a description its picture: the PNG bytes, a name for the texture, the
    /// pivot and the pixels per unit. False when the picture cannot be had (the renderer then stays empty).
    /// </summary>
    public delegate bool SpritePicture(SpriteRenderer renderer, byte[] png, string name, Vector2 pivot, float pixelsPerUnit);

    private static readonly Dictionary<string, ComponentBuilder> s_builders = new(StringComparer.Ordinal);

    static SceneInstantiator() => RegisterEngineBuilders();

    public static void Register(string type, ComponentBuilder builder) => s_builders[type] = builder;

    public static bool IsRegistered(string type) => s_builders.ContainsKey(type);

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
        Fill(root, archive.Description.Root, archive, skipped);
        foreach (var type in skipped)
        {
            Log.Warning("[SceneInstantiator] no builder for " + type + " components in " + archive.Source);
        }

        return root;
    }

    private static void Fill(SceneObject target, SceneNode node, SceneArchive archive, HashSet<string> skipped)
    {
        target.Transform.LocalPosition = new Vector2(At(node.Position, 0), At(node.Position, 1));
        target.Transform.LocalScale = new Vector2(At(node.Scale, 0, 1), At(node.Scale, 1, 1));
        target.Transform.LocalRotation = node.Rotation;
        foreach (var child in node.Children)
        {
            var obj = new SceneObject(child.Name, target.Transform);
            obj.SetActive(child.Active);
            Fill(obj, child, archive, skipped);
        }

        foreach (var component in node.Components)
        {
            if (s_builders.TryGetValue(component.Type, out var builder))
            {
                builder(target, component, archive);
            }
            else
            {
                skipped.Add(component.Type);
            }
        }
    }

    private static float At(float[]? values, int index, float fallback = 0f) =>
        values != null && index < values.Length ? values[index] : fallback;

    /// <summary>Back to the engine's own builders only.</summary>
    internal static void Clear()
    {
        s_builders.Clear();
        RegisterEngineBuilders();
    }

    private static void RegisterEngineBuilders()
    {
        s_builders[SceneComponent.SpriteRenderer] = SpriteRendererBuilder(DecodeNow);
        s_builders[SceneComponent.Animator] = BuildAnimator;
    }

    /// <summary>
    /// The builder of sprite renderers: order, tint and pivot from the description, the picture's bytes from the
    /// archive, handed to <paramref name="picture"/> (which decodes them now, or later elsewhere).
    /// </summary>
    public static ComponentBuilder SpriteRendererBuilder(SpritePicture picture) =>
        (target, description, archive) => BuildSpriteRenderer(target, description, archive, picture);

    private static void BuildSpriteRenderer(SceneObject target, SceneComponent description, SceneArchive archive, SpritePicture picture)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = description.SortingOrder ?? 0;
        if (description.Color is { Length: >= 3 } c)
        {
            renderer.Color = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }

        var png = description.Sprite == null ? null : archive.GetImage(description.Sprite);
        var pivot = description.Pivot is { Length: >= 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        if (png == null || !picture(renderer, png, archive.Description.Name + "/" + description.Sprite, pivot, description.PixelsPerUnit ?? 1f))
        {
            Log.Warning("[SceneInstantiator] no picture " + description.Sprite + " for " + target.Name);
        }
    }

    private static bool DecodeNow(SpriteRenderer renderer, byte[] png, string name, Vector2 pivot, float pixelsPerUnit)
    {
        var texture = Texture2D.FromPng(png, name);
        if (texture == null)
        {
            return false;
        }

        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);
        return true;
    }

    // The animator is built disabled: whoever owns the scene decides when its clip plays.
    private static void BuildAnimator(SceneObject target, SceneComponent description, SceneArchive archive)
    {
        var clip = description.Clip == null ? null : archive.Description.FindClip(description.Clip);
        if (clip == null)
        {
            return;
        }

        var animator = target.AddComponent<SceneAnimator>();
        animator.Enabled = false;
        animator.Bind(clip);
    }
}
