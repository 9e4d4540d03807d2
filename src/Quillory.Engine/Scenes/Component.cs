namespace Quillory.Engine.Scenes;

/// <summary>A part of a scene object. Created only through <see cref="SceneObject.AddComponent{T}()"/>.</summary>
public abstract class Component
{
    private SceneObject? mSceneObject;

    public SceneObject SceneObject => mSceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a component that exists and has not been destroyed (a destroyed one compares as gone).</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => mSceneObject = owner;

    /// <summary>Called by the scene object when the component is removed or its object destroyed.</summary>
    internal virtual void DestroyNow()
    {
        IsDestroyed = true;
    }
}
