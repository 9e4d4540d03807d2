/*
 * Switches the game between named scenes and searches the objects in them. LoadScene and
 * LoadSceneAsync only queue a request; ProcessPendingLoads later runs each one through
 * LoadSceneNow, which tears down the active scene, runs the registered builder and raises
 * SceneLoaded. Two scenes exist side by side: the active one, replaced by each load, and the
 * persistent one, which loads leave alone. Everything mutable sits in the State of the current
 * EngineSystems, so the static members need a current host. A builder must be registered before
 * its load runs, not before it is requested.
 */
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Scenes;

/// <summary>
/// Scenes are registered builders, loaded by name one at a time. Loading a scene destroys every object
/// of the previous scene except those kept with <see cref="SceneObject.DontDestroyOnLoad"/>.
/// </summary>
public static class SceneManager
{

    public static Scene PersistentScene
    {
        get => S.PersistentScene;
        private set => S.PersistentScene = value;
    }

    public static Scene ActiveScene
    {
        get => S.ActiveScene;
        private set => S.ActiveScene = value;
    }

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>
    /// While a builder runs, its scene takes new root objects; otherwise they go to the active
    /// scene.
    /// </summary>
    internal static Scene SceneForNewObjects => S.Building ?? ActiveScene;

    /// <summary>
    /// Registering a name again replaces its builder.
    /// </summary>
    public static void Register(string name, Action<Scene> builder) => S.Builders[name] = builder;

    public static bool IsRegistered(string name) => S.Builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of this frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        S.Pending.Add(op);
        return op;
    }

    public static void LoadScene(string name) => LoadSceneAsync(name);

    /// <summary>Loads <paramref name="name"/> now: the previous scene is torn down and the builder runs.</summary>
    public static void LoadSceneNow(string name)
    {
        // The lookup comes before any teardown, so an unknown name leaves the current scene
        // untouched.
        if (!S.Builders.TryGetValue(name, out var builder))
        {
            Log.Error("[SceneManager::LoadScene] unknown scene: " + name);
            return;
        }

        var old = ActiveScene;
        // Iterates over a copy because DestroyImmediate takes each root out of its scene.
        foreach (var root in old.RootObjects.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        old.IsLoaded = false;
        var scene = new Scene(name);
        // Both must point at the new scene before the builder runs, since root objects it creates
        // attach themselves through SceneForNewObjects.
        ActiveScene = scene;
        S.Building = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // A failed build is logged, not rethrown: the partly built scene stays active and
            // SceneLoaded is still raised.
            Log.Exception("[SceneManager::LoadScene] building " + name + " failed", e);
        }
        finally
        {
            S.Building = null;
        }

        S.SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Runs lazily: the persistent roots are copied when iteration starts, the active scene's roots
    /// only once those are used up. Callers may therefore add or remove roots while looping.
    /// </summary>
    public static IEnumerable<SceneObject> AllRootObjects()
    {
        foreach (var o in PersistentScene.RootObjects.ToArray())
        {
            yield return o;
        }

        foreach (var o in ActiveScene.RootObjects.ToArray())
        {
            yield return o;
        }
    }

    /// <summary>
    /// Persistent objects are searched first, so a match there wins over one in the active scene.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in AllRootObjects())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRootObjects())
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>Finds an active object by name anywhere in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (var root in AllRootObjects())
        {
            var found = FindIn(root, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, an object before its children. An inactive object ends the search of its whole
    /// branch, since nothing below it can be active. The name comparison is case-sensitive.
    /// </summary>
    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal static void ProcessPendingLoads()
    {
        if (S.Pending.Count == 0)
        {
            return;
        }

        // The queue is copied and emptied first, so a load requested by a builder or a Completed
        // handler waits for the next call. If the builder of A calls LoadScene on B, this pass
        // runs A alone and B stays in Pending.
        var ops = S.Pending.ToArray();
        S.Pending.Clear();
        foreach (var op in ops)
        {
            LoadSceneNow(op.SceneName);
            // Completion follows every load that returns, including one with an unknown name or a
            // failed builder, so IsDone says the request was handled, not that the scene exists.
            op.Finish();
        }
    }

    /// <summary>
    /// Objects go first, while their scenes are still in place; clearing the queue afterwards also
    /// drops loads that their teardown callbacks requested.
    /// </summary>
    internal static void Reset()
    {
        foreach (var root in PersistentScene.RootObjects.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        foreach (var root in ActiveScene.RootObjects.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        S.Pending.Clear();
        S.Builders.Clear();
        S.SceneLoaded = null;
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
    }

    private static State S => EngineSystems.Current.Scenes;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal Action<Scene>? SceneLoaded;

        internal readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

        internal readonly List<SceneLoadOperation> Pending = new();

        internal Scene? Building;

        internal Scene PersistentScene = new("DontDestroyOnLoad");

        /// <summary>
        /// Starts as an empty scene, so objects can be created and searches run before the first
        /// load.
        /// </summary>
        internal Scene ActiveScene = new("Untitled");
    }
}
