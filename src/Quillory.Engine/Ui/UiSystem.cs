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

    /// <summary>Changes whenever a UI object moves to another parent or a canvas comes or goes.</summary>
    internal static int HierarchyVersion
    {
        get => S.HierarchyVersion;
        private set => S.HierarchyVersion = value;
    }

    /// <summary>Changes whenever a canvas group changes what it allows.</summary>
    internal static int GroupVersion
    {
        get => S.GroupVersion;
        private set => S.GroupVersion = value;
    }

    /// <summary>
    /// The direction of the whole interface. Right to left mirrors every screen-space canvas, so rows, anchors,
    /// scrolling and layout groups all run from the right, while pictures and text stay unmirrored in their
    /// mirrored places (a graphic whose meaning has a direction, such as a back arrow, opts in to
    /// <see cref="Graphic.MirrorInRightToLeft"/>) and text alignment swaps left for right.
    /// </summary>
    public static LayoutDirection LayoutDirection
    {
        get => S.LayoutDirection;
        set => S.LayoutDirection = value;
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => S.Canvases;

    internal static void BumpHierarchy() => HierarchyVersion++;

    internal static void BumpGroups() => GroupVersion++;

    internal static void Register(Canvas c)
    {
        if (S.Canvases.IndexOfReference(c) < 0)
        {
            c.mOrderIndex = S.CanvasOrder++;
            S.Canvases.Add(c);
        }

        RenderSystem.AddLayer(c);
        RenderSystem.AddPrePass(PrepareFrame);
        RenderSystem.EnsureHooked();
    }

    internal static void Unregister(Canvas c)
    {
        S.Canvases.RemoveReference(c);
        RenderSystem.RemoveLayer(c);
    }

    internal static void RegisterLayoutGroup(LayoutGroup g)
    {
        if (S.LayoutGroups.IndexOfReference(g) < 0)
        {
            S.LayoutGroups.Add(g);
        }
    }

    internal static void UnregisterLayoutGroup(LayoutGroup g) => S.LayoutGroups.RemoveReference(g);

    internal static void StartFade(Graphic g)
    {
        if (S.Fading.IndexOfReference(g) < 0)
        {
            S.Fading.Add(g);
        }
    }

    internal static void StopFade(Graphic g) => S.Fading.RemoveReference(g);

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

    internal static void SetGroupListener(UiBehaviour b, bool listening)
    {
        if (listening)
        {
            S.GroupListeners.Add(b);
        }
        else
        {
            S.GroupListeners.RemoveReference(b);
        }
    }

    /// <summary>Tells every enabled component at or below <paramref name="t"/> that listens for it that a canvas group changed.</summary>
    /// <remarks>
    /// The few listeners (the selectables) are each asked whether they lie below the group, rather than walking
    /// everything below it: a panel over a long list of pieces holds hundreds of objects and only a few buttons.
    /// </remarks>
    internal static void NotifyCanvasGroupChanged(Transform t)
    {
        for (var i = 0; i < S.GroupListeners.Count; i++)
        {
            var b = S.GroupListeners[i];
            if (!b.IsDestroyed && IsAtOrBelow(b.Transform, t))
            {
                b.NotifyCanvasGroupChanged();
            }
        }
    }

    private static bool IsAtOrBelow(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The UI work of one frame; also reachable as <see cref="Canvas.ForceUpdateCanvases"/>.</summary>
    public static void PrepareFrame()
    {
        if (S.Canvases.Count == 0 && S.Fading.Count == 0 && LayoutRebuilder.PendingCount == 0)
        {
            return;
        }

        EventSystem.EnsureExists();
        for (var i = 0; i < S.Canvases.Count; i++)
        {
            S.Canvases[i].UpdateGeometry();
        }

        if (S.Fading.Count > 0)
        {
            for (var i = S.Fading.Count - 1; i >= 0; i--)
            {
                if (!S.Fading[i].StepFade(GameTime.DeltaTime, GameTime.UnscaledDeltaTime))
                {
                    S.Fading.RemoveAt(i);
                }
            }
        }

        for (var i = 0; i < S.LayoutGroups.Count; i++)
        {
            var g = S.LayoutGroups[i];
            if (g.ChildrenChangedSinceLastCheck())
            {
                g.SetDirty();
            }
        }

        LayoutRebuilder.RebuildPending();
        for (var i = 0; i < S.Canvases.Count; i++)
        {
            S.Canvases[i].RebuildIfDirty();
        }
    }

    private static State S => EngineSystems.Current.Ui;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal LayoutDirection LayoutDirection;

        internal readonly List<Canvas> Canvases = new();

        internal readonly List<LayoutGroup> LayoutGroups = new();

        internal readonly List<Graphic> Fading = new();

        internal readonly List<UiBehaviour> GroupListeners = new();

        internal int CanvasOrder;

        internal int HierarchyVersion;

        internal int GroupVersion;
    }
}
