/*
 * Holds one node of the scene tree and drives the life of its components: awake, enable, disable
 * and destroy. Activity is a local flag combined with that of the ancestors; whenever the combined
 * value flips, through SetActive or a new parent, PropagateActive runs the callbacks down the
 * tree. Destroy queues work with the engine, while DestroyImmediate disables the tree, destroys it
 * and then unlinks its top. Transform holds the parent and child links and calls back here so that
 * scene membership and activity follow them. Callbacks may change the tree in the middle of these
 * steps, so the loops that run them work on copies.
 */
using Quillory.Engine.Collections;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Scenes;

/// <summary>
/// A node of the scene tree: a name, a <see cref="Transform"/>, an active flag, a layer and components.
/// A new root object joins the active scene (or the scene being built).
/// </summary>
public class SceneObject
{
    /// <summary>
    /// Stacks shared by all objects for PropagateActive. Each call must leave them at the length it
    /// found, and they have no locking, so activity changes belong on one thread.
    /// </summary>
    private static readonly List<Component> sPropagateComponents = new();
    private static readonly List<Transform> sPropagateChildren = new();
    private readonly List<Component> mComponents = new();
    private bool mActiveSelf = true;
    private int mLayer;

    public SceneObject(string name = "SceneObject", Transform? parent = null, Func<SceneObject, Transform>? transformFactory = null)
    {
        Name = name;
        // The factory runs when only the name is set: Transform is still unassigned and the object
        // is in no scene yet.
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        if (parent != null)
        {
            // Takes over the parent's scene; the object is never listed as a root on this path.
            Transform.SetParent(parent);
        }
        else
        {
            AttachRoot();
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public int Layer
    {
        get => mLayer;
        set
        {
            if (mLayer != value)
            {
                mLayer = value;
                for (var i = 0; i < mComponents.Count; i++)
                {
                    // Renderers keep their own copy of the layer, so it has to be pushed to them.
                    // Children keep their layers.
                    if (mComponents[i] is Rendering.Renderer r)
                    {
                        r.mLayer = value;
                    }
                }

                Rendering.RenderSystem.MarkWorldDirty();
            }
        }
    }

    public string Tag { get; set; } = string.Empty;

    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    public bool ActiveSelf => mActiveSelf;

    /// <summary>
    /// Walks up to the root on each read, so one inactive ancestor makes everything below it
    /// inactive while its own ActiveSelf stays true.
    /// </summary>
    public bool ActiveInHierarchy => !IsDestroyed && mActiveSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => mComponents;

    /// <summary>
    /// Gives -1 when the object belongs to no scene.
    /// </summary>
    internal int RootIndex => Scene?.IndexOfRoot(this) ?? -1;

    /// <summary>
    /// An object whose destruction is only pending still counts as alive.
    /// </summary>
    public static bool IsAlive(SceneObject? o) => o != null && !o.IsDestroyed;

    public void SetActive(bool active)
    {
        if (mActiveSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        mActiveSelf = active;
        var isActive = ActiveInHierarchy;
        // Below an inactive parent the flag changes but the combined value does not, so no
        // callbacks run. PropagateActive reads the flag later, when the parent is switched on.
        if (wasActive != isActive)
        {
            PropagateActive(isActive);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        }

        var c = new T();
        c.Attach(this);
        mComponents.Add(c);
        if (c is Behaviour b)
        {
            Engine.Register(b);
            // On an inactive object awake and enable are put off until PropagateActive reaches the
            // component.
            if (ActiveInHierarchy)
            {
                b.CallAwake();
                // Checked again because the awake callback may have switched the object off or
                // destroyed the component.
                if (ActiveInHierarchy && !b.IsDestroyed)
                {
                    b.CallEnable();
                }
            }
        }

        return c;
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may also be an interface. Destroyed
    /// components are skipped because DestroyTree leaves them in the list.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in mComponents)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in mComponents)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // By index: the children's list is read through an interface, whose enumerator would be allocated.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts with this object itself and, unlike the searches downwards, ignores activity.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds this object's matches before those of its children, all into the one list passed down.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in mComponents)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Destroys <paramref name="obj"/> at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        // The mark keeps a second call from queueing the object again.
        obj.IsDestroyPending = true;
        Engine.QueueDestroy(obj);
    }

    /// <summary>Removes <paramref name="component"/> at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        Engine.QueueDestroy(component);
    }

    /// <summary>Destroys <paramref name="obj"/> and everything below it now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        // Disable callbacks run while the whole tree is still linked and nothing in it is
        // destroyed by this call.
        if (obj.ActiveInHierarchy)
        {
            obj.PropagateActive(false);
        }

        obj.DestroyTree();
        // Read after the callbacks, since one of them may have moved the object. Only the top is
        // unlinked; descendants keep their links inside the dead tree.
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChildForDestroy(obj.Transform);
            obj.Transform.ClearParentForDestroy();
        }
        else
        {
            obj.DetachRoot();
        }
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.DestroyNow();
        // A destroyed owner keeps its list as it is; lookups filter by IsDestroyed.
        if (!c.SceneObject.IsDestroyed)
        {
            c.SceneObject.mComponents.RemoveReference(c);
        }
    }

    /// <summary>Keeps the root of <paramref name="obj"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // The whole tree moves, so siblings and ancestors of the given object survive loads too.
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == SceneManager.PersistentScene)
        {
            return;
        }

        // Must come before the scene changes, because DetachRoot removes the object from whatever
        // Scene points at.
        root.DetachRoot();
        root.SetSceneRecursive(SceneManager.PersistentScene);
        SceneManager.PersistentScene.AddRoot(root);
    }

    public override string ToString() => Name;

    /// <summary>
    /// Also used when SetParent is given null: the object joins the scene for new objects, even if
    /// its former parent was in the persistent scene.
    /// </summary>
    internal void AttachRoot()
    {
        var scene = SceneManager.SceneForNewObjects;
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    internal void DetachRoot() => Scene?.RemoveRoot(this);

    internal void AdoptScene(Scene? scene) => SetSceneRecursive(scene);

    /// <summary>
    /// SetParent samples wasActive before relinking. Moving an active object under an inactive
    /// parent gives true, then false, and so disables the tree.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActive(isActive);
        }
    }

    // A whole hierarchy always lies in one scene: one that is already there is left alone, children and all.
    private void SetSceneRecursive(Scene? scene)
    {
        if (ReferenceEquals(Scene, scene))
        {
            return;
        }

        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Runs the callbacks of an object whose hierarchy activity just changed, then of its children.</summary>
    private void PropagateActive(bool active)
    {
        // Copy: a callback may add or destroy components, or move children. The copies go on one shared stack
        // (nested calls push above their caller's part), since objects are switched on and off while lists scroll.
        var components = sPropagateComponents;
        // This call owns the entries from start to end. With 3 components it holds 0 to 2; a
        // nested call for an object with 2 takes 3 and 4 and removes them before returning, so the
        // indexes here stay valid.
        var start = components.Count;
        components.AddRange(mComponents);
        var end = components.Count;
        try
        {
            // Goes by index because nested calls grow the list, which would break an enumerator.
            for (var i = start; i < end; i++)
            {
                if (components[i] is not Behaviour b || b.IsDestroyed)
                {
                    continue;
                }

                if (active)
                {
                    b.CallAwake();
                    // Awake may have switched the object off again; enabling it then would
                    // contradict its state.
                    if (ActiveInHierarchy)
                    {
                        b.CallEnable();
                    }
                }
                else
                {
                    b.CallDisable();
                    Routines.RoutineScheduler.StopAllOf(b);
                }
            }
        }
        finally
        {
            // In a finally block because the stack is static: entries left behind by a throwing
            // callback would stay in it for good.
            components.RemoveRange(start, components.Count - start);
        }

        var children = sPropagateChildren;
        start = children.Count;
        children.AddRange(Transform.Children);
        end = children.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var child = children[i];
                // A child that a callback moved away or destroyed no longer has this parent and is
                // skipped; a move already ran its own propagation. A child switched off by its own
                // flag was inactive before and stays so, along with its branch.
                if (child.Parent == Transform && child.SceneObject.mActiveSelf)
                {
                    child.SceneObject.PropagateActive(active);
                }
            }
        }
        finally
        {
            children.RemoveRange(start, children.Count - start);
        }
    }

    /// <summary>
    /// Works from parent to children, but sets IsDestroyed only on the way back up, so an object
    /// still counts as alive while its components and descendants are torn down. Marking it pending
    /// first turns Destroy calls on it from those callbacks into no-ops.
    /// </summary>
    private void DestroyTree()
    {
        IsDestroyPending = true;
        foreach (var c in mComponents.ToArray())
        {
            try
            {
                // Each failure is caught and logged on its own, so the remaining components and
                // children are still destroyed.
                c.DestroyNow();
            }
            catch (Exception e)
            {
                Log.Exception("[SceneObject::Destroy] " + Name, e);
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.DestroyTree();
        }

        IsDestroyed = true;
    }
}
