/*
 * Collects layout roots during the frame and rebuilds each of them once. MarkLayoutForRebuild
 * climbs to the outermost group affected and stores it in a set, so many marks in one tree
 * collapse into one. RebuildPending drains that set, shallowest roots first, and runs each through
 * ForceRebuildLayoutImmediate, which can also be called directly. The pending roots and the
 * Rebuilding flag live in the State held by the current engine systems.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>
/// Runs the layout of the trees marked dirty: sizes are gathered bottom-up and applied top-down, the horizontal
/// axis for the whole tree before the vertical one. Marks made while a layout runs (the consequences of the
/// layout itself) are ignored.
/// </summary>
public static class LayoutRebuilder
{

    public static bool IsRebuilding => S.Rebuilding;

    public static int PendingCount => S.DirtyRoots.Count;

    /// <summary>Marks the layout that <paramref name="rect"/> takes part in to be rebuilt at the end of the frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (S.Rebuilding || rect.SceneObject.IsDestroyed)
        {
            return;
        }

        var root = rect;
        for (var p = rect.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
        {
            // Only an unbroken chain of enabled groups is climbed. If A and B are groups in A > B
            // > C, marking C queues A; if B is a plain object, the climb stops and C stays the
            // root.
            if (!HasEnabled<ILayoutGroup>(p))
            {
                break;
            }

            root = p;
        }

        // No parent group was found and the object controls no layout itself, so a rebuild would
        // do nothing.
        if (root == rect && !HasEnabled<ILayoutController>(root))
        {
            return;
        }

        S.DirtyRoots.Add(root);
    }

    /// <summary>Lays out <paramref name="root"/> and everything it controls now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        // The former value is restored rather than false, so a forced rebuild called from within a
        // running layout does not end the outer one's protection against marks.
        var was = S.Rebuilding;
        S.Rebuilding = true;
        try
        {
            Rebuild(root);
        }
        catch (Exception e)
        {
            // The failure is logged and not rethrown, so the remaining pending roots still get
            // their layout.
            Log.Exception("[LayoutRebuilder::Rebuild] " + root.SceneObject.Name, e);
        }
        finally
        {
            S.Rebuilding = was;
        }
    }

    /// <summary>Runs every pending layout, parents before children.</summary>
    public static void RebuildPending()
    {
        if (S.DirtyRoots.Count == 0)
        {
            return;
        }

        S.Scratch.Clear();
        // Copied to a list because a set cannot be sorted, and emptied before the layouts run.
        S.Scratch.AddRange(S.DirtyRoots);
        S.DirtyRoots.Clear();
        // A parent's layout may resize a nested root, so the nested one has to run afterwards to
        // work with its final size.
        S.Scratch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        foreach (var root in S.Scratch)
        {
            if (!root.SceneObject.IsDestroyed && root.SceneObject.ActiveInHierarchy)
            {
                ForceRebuildLayoutImmediate(root);
            }
        }

        S.Scratch.Clear();
    }

    internal static void Clear() => S.DirtyRoots.Clear();

    private static void Rebuild(RectTransform root)
    {
        // Widths are applied before heights are calculated, so an element whose height depends on
        // its width can read the final width. Swapping these steps would measure against old
        // sizes.
        Calculate(root, true);
        Control(root, true);
        Calculate(root, false);
        Control(root, false);
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var any = false;
        var components = o.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is ILayoutElement && Enabled(c))
            {
                any = true;
                break;
            }
        }

        // An object with neither an enabled element nor a group ends the descent; nothing beneath
        // it is measured in this pass.
        if (!any && !HasEnabled<ILayoutGroup>(rect))
        {
            return;
        }

        // Children come first because a group's totals are built from their calculated sizes.
        var children = rect.Children;
        for (var ci = 0; ci < children.Count; ci++)
        {
            var child = children[ci];
            if (child is RectTransform rt)
            {
                Calculate(rt, horizontal);
            }
        }

        // Iterates over a copy, so a callback that adds or removes components does not disturb the
        // loop.
        foreach (var c in o.Components.ToArray())
        {
            if (c is ILayoutElement e && Enabled(c))
            {
                if (horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy || !HasEnabled<ILayoutController>(rect))
        {
            return;
        }

        var comps = o.Components.ToArray();
        foreach (var c in comps)
        {
            // Self controllers run before the others on the same object, so a group places its
            // children within the size the object has just been given.
            if (c is ILayoutSelfController s && Enabled(c))
            {
                Apply(s, horizontal);
            }
        }

        foreach (var c in comps)
        {
            if (c is ILayoutController l and not ILayoutSelfController && Enabled(c))
            {
                Apply(l, horizontal);
            }
        }

        // Children follow their parent, whose controllers may just have set their sizes.
        foreach (var child in rect.Children.ToArray())
        {
            if (child is RectTransform rt)
            {
                Control(rt, horizontal);
            }
        }
    }

    private static void Apply(ILayoutController c, bool horizontal)
    {
        if (horizontal)
        {
            c.SetLayoutHorizontal();
        }
        else
        {
            c.SetLayoutVertical();
        }
    }

    private static bool HasEnabled<T>(Transform t)
        where T : class
    {
        var components = t.SceneObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is T && Enabled(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled switch and counts as enabled unless
    /// destroyed.
    /// </summary>
    private static bool Enabled(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    private static State S => EngineSystems.Current.Layout;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly HashSet<RectTransform> DirtyRoots = new();

        internal readonly List<RectTransform> Scratch = new();

        internal bool Rebuilding;
    }
}
