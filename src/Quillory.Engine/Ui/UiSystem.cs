using Quillory.Engine.Collections;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Engine.Ui;

/// <summary>
/// The UI pass of each frame, run after LateUpdate: canvases follow the screen and their cameras, transition
/// fades advance, dirty layouts are rebuilt, and the draw lists of changed canvases are rebuilt. A screen where
/// nothing changed costs a few checks.
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> sCanvases = new();
    private static readonly List<LayoutGroup> sLayoutGroups = new();
    private static readonly List<Graphic> sFading = new();
    private static int sCanvasOrder;

    /// <summary>Changes whenever a UI object moves to another parent or a canvas comes or goes.</summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>Changes whenever a canvas group changes what it allows.</summary>
    internal static int GroupVersion { get; private set; }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => sCanvases;

    internal static void BumpHierarchy() => HierarchyVersion++;

    internal static void BumpGroups() => GroupVersion++;

    internal static void Register(Canvas c)
    {
        if (!sCanvases.Contains(c))
        {
            c.mOrderIndex = sCanvasOrder++;
            sCanvases.Add(c);
        }

        RenderSystem.AddLayer(c);
        RenderSystem.AddPrePass(PrepareFrame);
        RenderSystem.EnsureHooked();
    }

    internal static void Unregister(Canvas c)
    {
        sCanvases.RemoveReference(c);
        RenderSystem.RemoveLayer(c);
    }

    internal static void RegisterLayoutGroup(LayoutGroup g)
    {
        if (!sLayoutGroups.Contains(g))
        {
            sLayoutGroups.Add(g);
        }
    }

    internal static void UnregisterLayoutGroup(LayoutGroup g) => sLayoutGroups.RemoveReference(g);

    internal static void StartFade(Graphic g)
    {
        if (!sFading.Contains(g))
        {
            sFading.Add(g);
        }
    }

    internal static void StopFade(Graphic g) => sFading.RemoveReference(g);

    /// <summary>Marks the draw list holding <paramref name="rt"/> for rebuilding.</summary>
    internal static void MarkCanvasDirty(RectTransform? rt)
    {
        var c = rt?.Canvas;
        if (c == null)
        {
            return;
        }

        if (c.IsDrawRoot)
        {
            c.MarkDirty();
        }
        else
        {
            c.DrawRoot.MarkDirty();
        }
    }

    internal static void NotifyChildrenChanged(RectTransform parent)
    {
        var components = parent.SceneObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is UiBehaviour ub && !c.IsDestroyed)
            {
                ub.NotifyChildrenChanged();
            }
        }
    }

    /// <summary>Tells every UI component at or below <paramref name="t"/> that a canvas group changed.</summary>
    internal static void NotifyCanvasGroupChanged(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is UiBehaviour ub && !c.IsDestroyed)
            {
                ub.NotifyCanvasGroupChanged();
            }
        }

        var children = t.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var child = children[ci];
            NotifyCanvasGroupChanged(child);
        }
    }

    /// <summary>The UI work of one frame; also reachable as <see cref="Canvas.ForceUpdateCanvases"/>.</summary>
    public static void PrepareFrame()
    {
        if (sCanvases.Count == 0 && sFading.Count == 0 && LayoutRebuilder.PendingCount == 0)
        {
            return;
        }

        EventSystem.EnsureExists();
        for (var i = 0; i < sCanvases.Count; i++)
        {
            sCanvases[i].UpdateGeometry();
        }

        if (sFading.Count > 0)
        {
            for (var i = sFading.Count - 1; i >= 0; i--)
            {
                if (!sFading[i].StepFade(GameTime.DeltaTime, GameTime.UnscaledDeltaTime))
                {
                    sFading.RemoveAt(i);
                }
            }
        }

        for (var i = 0; i < sLayoutGroups.Count; i++)
        {
            var g = sLayoutGroups[i];
            if (g.ChildrenChangedSinceLastCheck())
            {
                g.SetDirty();
            }
        }

        LayoutRebuilder.RebuildPending();
        for (var i = 0; i < sCanvases.Count; i++)
        {
            sCanvases[i].RebuildIfDirty();
        }
    }
}
