using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Scenes;

/// <summary>
/// Scenes are registered builders, loaded by name one at a time. Loading a scene destroys every object
/// of the previous scene except those kept with <see cref="SceneObject.DontDestroyOnLoad"/>.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> sBuilders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> sPending = new();
    private static Scene? sBuilding;

    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad");

    public static Scene ActiveScene { get; private set; } = new("Untitled");

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static Scene SceneForNewObjects => sBuilding ?? ActiveScene;

    public static void Register(string name, Action<Scene> builder) => sBuilders[name] = builder;

    public static bool IsRegistered(string name) => sBuilders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of this frame.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        sPending.Add(op);
        return op;
    }

    public static void LoadScene(string name) => LoadSceneAsync(name);

    /// <summary>Loads <paramref name="name"/> now: the previous scene is torn down and the builder runs.</summary>
    public static void LoadSceneNow(string name)
    {
        if (!sBuilders.TryGetValue(name, out var builder))
        {
            Log.Error("[SceneManager::LoadScene] unknown scene: " + name);
            return;
        }

        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }

        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        sBuilding = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception("[SceneManager::LoadScene] building " + name + " failed", e);
        }
        finally
        {
            sBuilding = null;
        }

        SceneLoaded?.Invoke(scene);
    }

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
        if (sPending.Count == 0)
        {
            return;
        }

        var ops = sPending.ToArray();
        sPending.Clear();
        foreach (var op in ops)
        {
            LoadSceneNow(op.SceneName);
            op.Finish();
        }
    }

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

        sPending.Clear();
        sBuilders.Clear();
        SceneLoaded = null;
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Untitled");
    }
}
