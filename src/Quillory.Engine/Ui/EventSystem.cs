using System.Numerics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Engine.Ui;

/// <summary>
/// Turns the pointer into UI events each frame: it finds the top-most raycast target under the pointer and sends
/// pointer-down, up, click, enter, exit, begin-drag, drag, end-drag and scroll to the nearest object (at or above
/// the hit) that handles each. One is made on demand when a canvas is shown and none exists.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly List<RaycastResult> mHits = new();
    private readonly List<Canvas> mCanvasScratch = new();
    private PointerEventData mPointer = null!;
    private bool mHasPosition;

    /// <summary>The event system that processes input: the one enabled last.</summary>
    public static EventSystem? Current
    {
        get
        {
            for (var i = S.Systems.Count - 1; i >= 0; i--)
            {
                if (S.Systems[i].IsActiveAndEnabled)
                {
                    return S.Systems[i];
                }
            }

            return null;
        }
    }

    /// <summary>Pixels the pointer must move after going down before a drag starts.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The pointer as the last processed frame saw it.</summary>
    public PointerEventData Pointer => mPointer;

    /// <summary>Makes an event system if none is enabled; it is kept across scene loads.</summary>
    public static EventSystem EnsureExists()
    {
        var current = Current;
        if (current != null)
        {
            return current;
        }

        var o = new SceneObject("EventSystem");
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<EventSystem>();
    }

    /// <summary>True when the pointer is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject() => mPointer.PointerCurrentRaycast.IsValid;

    /// <summary>Every raycast target under <paramref name="screen"/>, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        mCanvasScratch.Clear();
        var canvases = UiSystem.Canvases;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var c = canvases[ci];
            if (c.IsActiveAndEnabled && c.IsDrawRoot)
            {
                mCanvasScratch.Add(c);
            }
        }

        // Top-most first: overlay canvases, then the canvases of each camera from the highest depth down.
        mCanvasScratch.Sort(static (a, b) =>
        {
            var ca = a.EventCamera;
            var cb = b.EventCamera;
            if (!ReferenceEquals(ca, cb))
            {
                if (ca == null)
                {
                    return -1;
                }

                if (cb == null)
                {
                    return 1;
                }

                var d = cb.Depth.CompareTo(ca.Depth);
                if (d != 0)
                {
                    return d;
                }

                return CameraIndex(cb).CompareTo(CameraIndex(ca));
            }

            var o = b.SortingOrder.CompareTo(a.SortingOrder);
            return o != 0 ? o : b.mOrderIndex.CompareTo(a.mOrderIndex);
        });

        var depth = 0;
        foreach (var canvas in mCanvasScratch)
        {
            var cam = canvas.EventCamera;
            if (cam != null && !cam.PixelRect.Contains(screen))
            {
                continue;
            }

            var world = cam == null ? screen : cam.ScreenToWorldPoint(screen);
            var entries = canvas.RaycastEntries;
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                var g = e.Graphic;
                if (!e.BlocksRaycasts || !g.RaycastTarget || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                if (e.Clip is { } clip && (screen.X < clip.X || screen.X > clip.XMax || screen.Y < clip.Y || screen.Y > clip.YMax))
                {
                    continue;
                }

                // A graphic scaled to nothing has no area to hit (its inverse does not exist).
                if (g.RectTransformOrNull is not { } rt || !Matrix3x2.Invert(rt.LocalToWorld, out var toLocal) || !rt.ContainsLocalPoint(Vector2.Transform(world, toLocal)))
                {
                    continue;
                }

                if (!g.IsRaycastLocationValid(screen, cam))
                {
                    continue;
                }

                results.Add(new RaycastResult(g.SceneObject, g, canvas, cam, screen, depth++));
            }
        }
    }

    /// <summary>The top-most raycast target under <paramref name="screen"/>, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        RaycastAll(screen, mHits);
        return mHits.Count > 0 ? mHits[0] : new RaycastResult(null, null, null, null, screen, 0);
    }

    protected override void Awake() => mPointer = new PointerEventData(this);

    protected override void OnEnable()
    {
        S.Systems.Remove(this);
        S.Systems.Add(this);
    }

    protected override void OnDisable()
    {
        S.Systems.Remove(this);
        ReleaseAll();
    }

    protected override void Update()
    {
        if (Current != this)
        {
            return;
        }

        Process();
    }

    /// <summary>Runs one frame of pointer processing (the engine calls it from Update).</summary>
    internal void Process()
    {
        var e = mPointer;
        e.Reset();
        var pos = PointerInput.Position;
        e.Delta = mHasPosition ? pos - e.Position : Vector2.Zero;
        e.Position = pos;
        mHasPosition = true;
        e.ScrollDelta = new Vector2(0f, PointerInput.Scroll);
        var hit = Raycast(pos);
        e.PointerCurrentRaycast = hit;
        HandleEnterExit(e, hit.SceneObject);

        if (PointerInput.Down)
        {
            Press(e, hit);
        }

        if (PointerInput.Held || PointerInput.Up)
        {
            ProcessDrag(e);
        }

        if (PointerInput.Up)
        {
            Release(e, hit);
        }

        if (e.ScrollDelta != Vector2.Zero && hit.SceneObject != null)
        {
            ExecuteEvents.ExecuteHierarchy(hit.SceneObject, e, ExecuteEvents.Scroll);
        }
    }

    private void Press(PointerEventData e, RaycastResult hit)
    {
        e.EligibleForClick = true;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.PressPosition = e.Position;
        e.PointerPressRaycast = hit;
        var current = hit.SceneObject;
        var pressed = ExecuteEvents.ExecuteHierarchy(current, e, ExecuteEvents.PointerDown) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = GameTime.RealtimeSinceStartup;
        e.ClickCount = pressed != null && pressed == e.PointerPress && now - e.ClickTime < MultiClickTime ? e.ClickCount + 1 : 1;
        e.ClickTime = now;
        e.PointerPress = pressed;
        e.RawPointerPress = current;
        e.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (e.PointerDrag != null)
        {
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void ProcessDrag(PointerEventData e)
    {
        if (e.PointerDrag == null || !e.IsPointerMoving())
        {
            return;
        }

        if (!e.Dragging && (!e.UseDragThreshold || (e.PressPosition - e.Position).LengthSquared() >= PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.BeginDrag);
            e.Dragging = true;
            // A press that became a drag is not a click, even on an object that handles both.
            e.EligibleForClick = false;
        }

        if (!e.Dragging)
        {
            return;
        }

        if (e.PointerPress != e.PointerDrag)
        {
            ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerUp);
            e.EligibleForClick = false;
            e.PointerPress = null;
            e.RawPointerPress = null;
        }

        if (e.PointerDrag != null)
        {
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.Drag);
        }
    }

    private void Release(PointerEventData e, RaycastResult hit)
    {
        ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.SceneObject);
        if (e.PointerPress != null && e.PointerPress == clickHandler && e.EligibleForClick)
        {
            ExecuteEvents.Execute(e.PointerPress, e, ExecuteEvents.PointerClick);
        }

        if (e.PointerDrag != null && e.Dragging)
        {
            ExecuteEvents.Execute(e.PointerDrag, e, ExecuteEvents.EndDrag);
        }

        e.EligibleForClick = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.Dragging = false;
        e.PointerDrag = null;
    }

    private static void HandleEnterExit(PointerEventData e, SceneObject? newEnter)
    {
        var old = e.PointerEnter;
        if (old == newEnter)
        {
            return;
        }

        // Objects above both stay entered; the rest of the old chain exits and the rest of the new one enters.
        var common = CommonAncestor(old, newEnter);
        for (var t = old?.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, e, ExecuteEvents.PointerExit);
        }

        e.PointerEnter = newEnter;
        for (var t = newEnter?.Transform; t != null && t.SceneObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, e, ExecuteEvents.PointerEnter);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (var t = a.Transform; t != null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Ends a press or drag in progress (the event system is going away).</summary>
    private void ReleaseAll()
    {
        if (mPointer == null)
        {
            return;
        }

        if (mPointer.PointerPress != null || mPointer.PointerDrag != null)
        {
            Release(mPointer, default);
        }

        HandleEnterExit(mPointer, null);
    }

    private static int CameraIndex(Camera c)
    {
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], c))
            {
                return i;
            }
        }

        return -1;
    }

    private static State S => EngineSystems.Current.EventSystems;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<EventSystem> Systems = new();
    }
}
