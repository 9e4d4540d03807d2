/*
 * Holds a named scene's root objects in the order they were added, each at most once by reference.
 */
using Quillory.Engine.Collections;

namespace Quillory.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> mRoots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// The live list, not a copy: adding a root during a foreach over it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => mRoots;

    internal void AddRoot(SceneObject o)
    {
        // A root already listed keeps its position.
        if (mRoots.IndexOfReference(o) < 0)
        {
            mRoots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => mRoots.RemoveReference(o);

    internal int IndexOfRoot(SceneObject o) => mRoots.IndexOfReference(o);

    public override string ToString() => Name;
}
