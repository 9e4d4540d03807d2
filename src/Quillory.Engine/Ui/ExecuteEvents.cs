using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>Delivers pointer events to the handler components of an object, or of the first ancestor that has one.</summary>
public static class ExecuteEvents
{
    // The components are copied (a handler may add or destroy some) onto one shared stack, so that pointer
    // enter and exit, sent whenever moving content slides under the pointer, allocate nothing; a handler that
    // sends an event of its own pushes above its caller's part.
    private static readonly List<Component> sScratch = new();

    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed)
        {
            return false;
        }

        var any = false;
        var start = sScratch.Count;
        sScratch.AddRange(target.Components);
        var end = sScratch.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = sScratch[i];
                if (c is not T handler || !IsLive(c))
                {
                    continue;
                }

                any = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception("[ExecuteEvents] " + typeof(T).Name + " on " + target.Name, e);
                }
            }
        }
        finally
        {
            sScratch.RemoveRange(start, sScratch.Count - start);
        }

        return any;
    }

    /// <summary>Delivers to the nearest object at or above <paramref name="root"/> that handles <typeparamref name="T"/>; returns it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
        {
            if (CanHandle<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(SceneObject o)
        where T : class, IEventSystemHandler
    {
        var components = o.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is T && IsLive(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
}
