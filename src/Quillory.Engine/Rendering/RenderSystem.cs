using System.Numerics;
using Quillory.Engine.Collections;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// Collects what is drawn and submits it. After LateUpdate the world draw list of every camera is built;
/// <see cref="Render()"/> (the window's render hook) then clears each camera's viewport, draws its sprites and
/// the layers bound to it, and finally the screen-space layers on top.
/// </summary>
public static class RenderSystem
{

    // The world lists are kept between frames and built again only when something they hold may have changed:
    // a renderer came, went or changed, a transform under one moved, or a camera looks elsewhere.

    // The dead vertices each kept list had when the last frame was done with it.

    // Registered since the lists were built: added to their ends where nothing drawn after them lies over them.

    /// <summary>More renderers coming at once than this (a screen being built) have the lists built again.</summary>
    private const int MaxComing = 64;

    /// <summary>Vertices of sprites gone from a kept list from which it is compacted (cheap: its own arrays only).</summary>
    private const int CompactAt = 64;

    /// <summary>Vertices of sprites gone from a kept list from which it is compacted even in a frame that took more out.</summary>
    private const int CompactAtMost = 512;

    private static readonly (SortKey Key, Rect Bounds)[] sComingSeen = new (SortKey, Rect)[MaxComing];
    private static readonly Comparison<Renderer> sCompareOrder = CompareOrder;

    /// <summary>Renderers drawn in the last built frame (after culling), for diagnostics and tests.</summary>
    public static int LastRendererCount
    {
        get => S.LastRendererCount;
        private set => S.LastRendererCount = value;
    }

    /// <summary>Draw commands submitted by the last <see cref="Render()"/>.</summary>
    public static int LastDrawCalls
    {
        get => S.LastDrawCalls;
        private set => S.LastDrawCalls = value;
    }

    /// <summary>True when some camera or screen-space layer would draw this frame.</summary>
    public static bool HasContent
    {
        get
        {
            if (Camera.AllCameras.Count > 0)
            {
                return true;
            }

            for (var i = 0; i < S.Layers.Count; i++)
            {
                if (S.Layers[i].LayerVisible)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Hooks the per-frame work into the engine; safe to call again.</summary>
    public static void EnsureHooked()
    {
        Engine.AfterLateUpdate -= PrepareFrame;
        Engine.AfterLateUpdate += PrepareFrame;
    }

    // Objects are shown and hidden in play: a renderer that comes or goes is put into or taken out of the sorted
    // list, which stays exactly what a full sort gives, instead of sorting everything again.
    internal static void Register(Renderer r)
    {
        if (!r.mRegistered)
        {
            r.mRegistered = true;
            r.mRegistrationIndex = S.Registrations++;
            r.mLayer = r.SceneObject.Layer;
            r.Transform.mRendererCount++;
            S.Renderers.Add(r);
            if (S.OrderDirty)
            {
                S.WorldDirty = true;
            }
            else
            {
                InsertSorted(r);
                if (!S.WorldDirty && S.Coming.Count < MaxComing)
                {
                    r.mAppendQueued = true;
                    S.Coming.Add(r);
                }
                else
                {
                    S.WorldDirty = true;
                }
            }
        }

        EnsureHooked();
    }

    internal static void Unregister(Renderer r)
    {
        if (!r.mRegistered)
        {
            return;
        }

        r.mRegistered = false;
        r.Transform.mRendererCount--;
        S.Renderers.RemoveReference(r);
        if (!S.OrderDirty)
        {
            S.Sorted.RemoveReference(r);
        }

        if (r.mAppendQueued)
        {
            r.mAppendQueued = false;
            S.Coming.RemoveReference(r);
            return;
        }

        // A sprite going away mostly leaves the world as it was: its place in the built lists is blanked, and the
        // lists are not built again for it.
        if (S.WorldDirty || !r.TryTakeOut())
        {
            S.WorldDirty = true;
        }
    }

    /// <summary>
    /// A registered renderer left out of the lists (invisible) shows again: it comes to them as a renderer just
    /// registered does, at their ends where nothing drawn after it lies over it; false when they must be built again.
    /// </summary>
    internal static bool TryAddAgain(Renderer r)
    {
        if (r.mAppendQueued)
        {
            return true;
        }

        if (S.Coming.Count >= MaxComing)
        {
            return false;
        }

        r.mAppendQueued = true;
        S.Coming.Add(r);
        return true;
    }

    /// <summary>A renderer counted in <paramref name="list"/> was taken out of it in place.</summary>
    internal static void TakenOutOf(DrawList list)
    {
        var ci = S.CameraLists.IndexOfReference(list);
        if (ci >= 0)
        {
            S.CameraDrawn[ci]--;
        }
    }

    /// <summary>A registered renderer's sorting layer or order changed: it moves to its new place in the sorted list.</summary>
    internal static void Reorder(Renderer r)
    {
        S.WorldDirty = true;
        if (!S.OrderDirty && S.Sorted.RemoveReference(r))
        {
            InsertSorted(r);
        }
    }

    // A renderer sorts after every renderer of its layer and order registered before it.
    private static void InsertSorted(Renderer r)
    {
        var lo = 0;
        var hi = S.Sorted.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (CompareOrder(S.Sorted[mid], r) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        S.Sorted.Insert(lo, r);
    }

    private static int CompareOrder(Renderer a, Renderer b) => a.Key.CompareTo(b.Key);

    public static void AddLayer(IRenderLayer layer)
    {
        if (!S.Layers.Contains(layer))
        {
            S.Layers.Add(layer);
        }
    }

    public static void RemoveLayer(IRenderLayer layer) => S.Layers.Remove(layer);

    /// <summary>Only the colour of <paramref name="r"/> changed: at the next frame its vertices in the world lists are rewritten in place.</summary>
    internal static void MarkRepaint(Renderer r)
    {
        if (r.mRegistered && !r.mRepaintQueued && !S.WorldDirty)
        {
            r.mRepaintQueued = true;
            S.Repaint.Add(r);
        }
    }

    /// <summary>Something a world draw list holds changed (a renderer's look, a transform under a renderer, a layer).</summary>
    internal static void MarkWorldDirty()
    {
        S.WorldDirty = true;
    }

    /// <summary>The drawing surface changed size; canvases and cameras follow it at the next frame.</summary>
    public static void MarkScreenChanged() => S.OrderDirty = true;

    /// <summary>Work that must run before the draw lists are built each frame (the UI pass); added once.</summary>
    public static void AddPrePass(Action pass)
    {
        if (!S.PrePasses.Contains(pass))
        {
            S.PrePasses.Add(pass);
        }
    }

    /// <summary>The world draw list built for <paramref name="camera"/> in this frame (empty when it has none).</summary>
    public static DrawList? GetCameraDrawList(Camera camera)
    {
        var i = IndexOf(camera);
        return i >= 0 && i < S.CameraLists.Count ? S.CameraLists[i] : null;
    }

    /// <summary>Builds the world draw lists of every camera; runs after LateUpdate.</summary>
    public static void PrepareFrame()
    {
        foreach (var pass in S.PrePasses)
        {
            try
            {
                pass();
            }
            catch (Exception e)
            {
                Log.Exception("[RenderSystem::PrepareFrame]", e);
            }
        }

        if (S.OrderDirty)
        {
            S.Sorted.Clear();
            S.Sorted.AddRange(S.Renderers);
            S.Sorted.Sort(sCompareOrder);
            S.OrderDirty = false;
            S.WorldDirty = true;
        }

        var cameras = Camera.AllCameras;
        while (S.CameraLists.Count < cameras.Count)
        {
            S.CameraLists.Add(new DrawList());
            S.CameraKeys.Add(default);
            S.CameraDrawn.Add(0);
            S.CameraDead.Add(0);
        }

        var worldDirty = S.WorldDirty;
        for (var i = 0; i < S.Repaint.Count; i++)
        {
            var r = S.Repaint[i];
            r.mRepaintQueued = false;
            // One that went away since was taken out of the lists, or they are built again anyway; one still to
            // be added to them is added as it is now.
            worldDirty = worldDirty || (r.mRegistered && !r.mAppendQueued && !r.Repaint());
        }

        S.Repaint.Clear();
        S.WorldDirty = false;
        if (S.Coming.Count > 1)
        {
            S.Coming.Sort(sCompareOrder);
        }

        var drawn = 0;
        for (var ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            var list = S.CameraLists[ci];
            var view = cam.WorldView;
            var rotation = cam.Transform.Rotation;
            var key = new CameraKey(cam, view, rotation, cam.CullingMask);
            var seen = SeenArea(view, rotation);
            if (!worldDirty && key == S.CameraKeys[ci])
            {
                // A sprite showing and hiding again and again leaves a numbered place behind each time: the list is
                // built afresh once those would outnumber what is drawn by much.
                if (S.Coming.Count == 0 || (list.MeshCount + S.Coming.Count <= 2 * S.Sorted.Count + MaxComing && LiesUnderNothingAfter(list, seen, cam.CullingMask)))
                {
                    // Compacting goes over the whole list, so it waits for a frame that took nothing out of it: the
                    // frame a piece is placed takes out many sprites and has work enough.
                    var dead = list.DeadVertices;
                    if (dead >= CompactAt && (dead == S.CameraDead[ci] || dead >= CompactAtMost))
                    {
                        list.Compact();
                    }

                    if (S.Coming.Count > 0)
                    {
                        S.CameraDrawn[ci] += AppendSeen(list, seen, cam.CullingMask, S.Coming);
                    }

                    drawn += S.CameraDrawn[ci];
                    S.CameraDead[ci] = list.DeadVertices;
                    continue;
                }
            }

            S.CameraKeys[ci] = key;
            list.Clear();
            var camDrawn = AppendSeen(list, seen, cam.CullingMask, S.Sorted);
            S.CameraDrawn[ci] = camDrawn;
            S.CameraDead[ci] = 0;
            drawn += camDrawn;
        }

        foreach (var r in S.Coming)
        {
            r.mAppendQueued = false;
        }

        S.Coming.Clear();

        // A list left over from a camera that went away is never drawn, but must not pass for current if one comes back.
        for (var ci = cameras.Count; ci < S.CameraKeys.Count; ci++)
        {
            S.CameraKeys[ci] = default;
        }

        LastRendererCount = drawn;
    }

    // Rotated cameras see more than their unrotated rectangle; widen the test rather than miss sprites.
    private static Rect SeenArea(Rect view, float rotation)
    {
        if (rotation == 0f)
        {
            return view;
        }

        var r = MathF.Sqrt(view.width * view.width + view.height * view.height) * 0.5f;
        var c = view.center;
        return new Rect(c.X - r, c.Y - r, 2f * r, 2f * r);
    }

    /// <summary>
    /// True when every renderer coming that a camera with this mask sees in <paramref name="view"/> overlaps nothing
    /// in its list that sorts after it: drawn at the end of the list, it then gives the same picture as in its
    /// place. Boxes that only touch share no pixel, as the lists' own batching assumes.
    /// </summary>
    private static bool LiesUnderNothingAfter(DrawList list, Rect view, int mask)
    {
        var seen = 0;
        var around = default(Rect);
        var first = default(SortKey);
        foreach (var r in S.Coming)
        {
            var b = r.Bounds;
            if ((mask & (1 << (r.mLayer & 31))) == 0 || !b.Overlaps(view))
            {
                continue;
            }

            var key = r.Key;
            sComingSeen[seen++] = (key, b);
            if (seen == 1)
            {
                (first, around) = (key, b);
            }
            else
            {
                first = key.CompareTo(first) < 0 ? key : first;
                around = Rect.MinMax(MathF.Min(around.xMin, b.xMin), MathF.Min(around.yMin, b.yMin), MathF.Max(around.xMax, b.xMax), MathF.Max(around.yMax, b.yMax));
            }
        }

        return seen == 0 || !list.AnyDrawnAfterOverlaps(sComingSeen.AsSpan(0, seen), first, around);
    }

    /// <summary>Appends the renderers of <paramref name="renderers"/>, in order, that a camera with this mask can see in <paramref name="view"/>; gives how many.</summary>
    private static int AppendSeen(DrawList list, Rect view, int mask, List<Renderer> renderers)
    {
        var count = 0;

        // Only enabled renderers on active objects are registered, so the lists need no such test.
        for (var i = 0; mask != 0 && i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << (r.mLayer & 31))) == 0)
            {
                continue;
            }

            if (!r.Bounds.Overlaps(view))
            {
                continue;
            }

            r.AppendTo(list);
            count++;
        }

        return count;
    }

    /// <summary>Draws the frame on the installed device.</summary>
    public static void Render() => Render(Graphics.Device);

    public static void Render(IGraphicsDevice device)
    {
        var calls = 0;
        S.BoundMaterial = null;
        S.BoundVersion = -1;
        S.BoundDevice = device;
        try
        {
            device.BeginFrame();
            var screen = new RectInt(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            var cameras = Camera.AllCameras;
            CollectSteps(screen);

            // Everything under the last list that fills the whole surface with opaque pixels is hidden by it.
            var first = 0;
            var from = 0;
            for (var i = S.Steps.Count - 1; i >= 0; i--)
            {
                var step = S.Steps[i];
                if (step.List is { CoverIndexStart: >= 0 } cover && (step.Camera == null || step.Camera.PixelViewport == screen))
                {
                    first = i;
                    from = cover.CoverIndexStart;
                    break;
                }
            }

            if (cameras.Count == 0 && first == 0 && from == 0)
            {
                device.Clear(screen, Color.Black);
            }

            Camera? current = null;
            var inCamera = false;
            for (var i = first; i < S.Steps.Count; i++)
            {
                var step = S.Steps[i];
                if (!inCamera || !ReferenceEquals(step.Camera, current))
                {
                    if (inCamera && current != null)
                    {
                        device.PopClip();
                    }

                    current = step.Camera;
                    inCamera = true;
                    if (current == null)
                    {
                        device.SetView(screen, ScreenProjection(screen));
                    }
                    else
                    {
                        var vp = current.PixelViewport;
                        device.SetView(vp, current.ViewProjection);
                        device.PushClip(vp);
                    }
                }

                if (step.List == null)
                {
                    device.Clear(step.Camera!.PixelViewport, step.Camera.BackgroundColor);
                    continue;
                }

                calls += Submit(device, step.List, i == first ? from : 0);
            }

            if (inCamera && current != null)
            {
                device.PopClip();
            }

            device.SetShader(0);
            device.EndFrame();
        }
        catch (Exception e)
        {
            Log.Exception("[RenderSystem::Render]", e);
        }

        LastDrawCalls = calls;
    }

    /// <summary>What <see cref="Render(IGraphicsDevice)"/> draws, in order: per camera its clear, sprites and layers, then the overlay layers.</summary>
    private static void CollectSteps(RectInt screen)
    {
        S.Steps.Clear();
        var cameras = Camera.AllCameras;
        for (var ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            if (cam.PixelViewport.IsEmpty)
            {
                continue;
            }

            if (cam.ClearFlags == CameraClearFlags.SolidColor)
            {
                S.Steps.Add(new RenderStep(cam, null));
            }

            if (ci < S.CameraLists.Count)
            {
                S.Steps.Add(new RenderStep(cam, S.CameraLists[ci]));
            }

            AddLayerSteps(cam);
        }

        AddLayerSteps(null);
    }

    /// <summary>
    /// A value that changes whenever the frame <see cref="Render()"/> would draw looks different: the surface,
    /// every camera's view and clear, and the contents of every draw list in their order. Built after the frame's
    /// update; equal values mean the last picture drawn still stands.
    /// </summary>
    public static int FrameSignature()
    {
        var hash = new HashCode();
        hash.Add(Screen.Width);
        hash.Add(Screen.Height);
        var cameras = Camera.AllCameras;
        for (var ci = 0; ci < cameras.Count; ci++)
        {
            var cam = cameras[ci];
            hash.Add(cam.PixelViewport);
            hash.Add(cam.ClearFlags);
            hash.Add(cam.BackgroundColor);
            hash.Add(cam.ViewProjection);
            if (ci < S.CameraLists.Count)
            {
                S.CameraLists[ci].AddToSignature(ref hash);
            }
        }

        for (var i = 0; i < S.Layers.Count; i++)
        {
            var layer = S.Layers[i];
            if (!layer.LayerVisible)
            {
                continue;
            }

            hash.Add(i);
            hash.Add(layer.LayerOrder);
            hash.Add(layer.LayerCamera);
            layer.LayerDrawList.AddToSignature(ref hash);
        }

        return hash.ToHashCode();
    }

    /// <summary>
    /// The part of the surface that <see cref="Render()"/> would draw differently from the last frame fed to
    /// <paramref name="area"/> (see <see cref="ChangedArea.End"/>); built after the frame's update.
    /// </summary>
    public static RectInt? FindChangedArea(ChangedArea area)
    {
        var screen = new RectInt(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        CollectSteps(screen);
        area.Begin(screen);
        foreach (var step in S.Steps)
        {
            if (step.List == null)
            {
                area.AddClear(step.Camera!.PixelViewport, step.Camera.BackgroundColor);
            }
            else if (step.Camera == null)
            {
                area.AddList(step.List, screen, ScreenProjection(screen));
            }
            else
            {
                area.AddList(step.List, step.Camera.PixelViewport, step.Camera.ViewProjection);
            }
        }

        return area.End();
    }

    /// <summary>Screen pixels (origin bottom-left) to clip space.</summary>
    public static Matrix4x4 ScreenProjection(RectInt screen) =>
        Matrix4x4.CreateTranslation(-screen.Width * 0.5f, -screen.Height * 0.5f, 0f) * Matrix4x4.CreateScale(2f / screen.Width, 2f / screen.Height, 1f);

    private static void AddLayerSteps(Camera? camera)
    {
        S.LayerScratch.Clear();
        foreach (var l in S.Layers)
        {
            if (l.LayerVisible && ReferenceEquals(l.LayerCamera, camera))
            {
                S.LayerScratch.Add(l);
            }
        }

        // Insertion sort: stable, so layers of equal order keep the order they were added in.
        for (var i = 1; i < S.LayerScratch.Count; i++)
        {
            var l = S.LayerScratch[i];
            var j = i - 1;
            while (j >= 0 && S.LayerScratch[j].LayerOrder > l.LayerOrder)
            {
                S.LayerScratch[j + 1] = S.LayerScratch[j];
                j--;
            }

            S.LayerScratch[j + 1] = l;
        }

        for (var i = 0; i < S.LayerScratch.Count; i++)
        {
            S.Steps.Add(new RenderStep(camera, S.LayerScratch[i].LayerDrawList));
        }
    }

    /// <summary>Sends the commands of <paramref name="list"/> to the device, from index <paramref name="from"/> on.</summary>
    public static int Submit(IGraphicsDevice device, DrawList list, int from = 0)
    {
        if (list.Commands.Count == 0)
        {
            return 0;
        }

        list.GetSubmission(out var vertices, out var indices, out var commands, ref from);
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.IndexStart + cmd.IndexCount <= from)
            {
                continue;
            }

            if (cmd.IndexStart < from)
            {
                cmd = cmd with { IndexCount = cmd.IndexStart + cmd.IndexCount - from, IndexStart = from };
            }

            if (cmd.Clip is { } clip)
            {
                if (clip.IsEmpty)
                {
                    continue;
                }

                device.PushClip(clip);
            }

            BindMaterial(device, cmd.Material);
            var tex = (cmd.Texture ?? Texture2D.White).GetHandle(device);
            device.DrawTriangles(tex, vertices, indices.Slice(cmd.IndexStart, cmd.IndexCount));
            if (cmd.Clip != null)
            {
                device.PopClip();
            }
        }

        return commands.Count;
    }

    private static void BindMaterial(IGraphicsDevice device, Material material)
    {
        if (ReferenceEquals(material, S.BoundMaterial) && material.Version == S.BoundVersion && ReferenceEquals(device, S.BoundDevice))
        {
            return;
        }

        S.BoundMaterial = material;
        S.BoundVersion = material.Version;
        S.BoundDevice = device;
        var shader = material.Shader;
        var handle = shader.GetHandle(device);
        device.SetShader(handle);
        if (handle == 0)
        {
            return;
        }

        foreach (var (name, type) in material.Types)
        {
            var loc = shader.GetLocation(device, handle, name);
            if (loc < 0)
            {
                continue;
            }

            if (type == ShaderPropertyType.Texture)
            {
                var t = material.GetTexture(name);
                device.SetUniformTexture(handle, loc, t == null ? Texture2D.White.GetHandle(device) : t.GetHandle(device));
                continue;
            }

            if (!material.TryGetValue(name, out var v))
            {
                continue;
            }

            switch (type)
            {
                case ShaderPropertyType.Float:
                    device.SetUniform(handle, loc, v.X);
                    break;
                case ShaderPropertyType.Int:
                    device.SetUniform(handle, loc, (int)MathF.Round(v.X));
                    break;
                default:
                    device.SetUniform(handle, loc, v);
                    break;
            }
        }
    }

    private static int IndexOf(Camera camera)
    {
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (ReferenceEquals(cameras[i], camera))
            {
                return i;
            }
        }

        return -1;
    }

    internal readonly record struct RenderStep(Camera? Camera, DrawList? List);

    /// <summary>What a world list was built for: the camera, what it saw and which layers it draws.</summary>
    internal readonly record struct CameraKey(Camera? Camera, Rect View, float Rotation, int CullingMask);

    private static State S => EngineSystems.Current.Render;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<Renderer> Renderers = new();

        internal readonly List<IRenderLayer> Layers = new();

        internal readonly List<Renderer> Sorted = new();

        internal readonly List<DrawList> CameraLists = new();

        internal readonly List<IRenderLayer> LayerScratch = new();

        internal readonly List<Action> PrePasses = new();

        internal readonly List<RenderStep> Steps = new();

        internal bool OrderDirty = true;

        internal bool WorldDirty = true;

        internal readonly List<CameraKey> CameraKeys = new();

        internal readonly List<int> CameraDrawn = new();

        internal readonly List<int> CameraDead = new();

        internal readonly List<Renderer> Repaint = new();

        internal readonly List<Renderer> Coming = new();

        internal int Registrations;

        internal Material? BoundMaterial;

        internal int BoundVersion = -1;

        internal IGraphicsDevice? BoundDevice;

        internal int LastRendererCount;

        internal int LastDrawCalls;
    }
}
