using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// What every recycling list does with its elements whatever its axis: build one from the element template,
/// move the one that left one end to the other end with its new index, tell the owner, and destroy them all.
/// </summary>
internal static class CarouselElements
{
    /// <summary>
    /// A live copy of the registered template at <paramref name="templatePath"/> in <paramref name="content"/>,
    /// at scale 1; null (logged under <paramref name="owner"/>) when there is no template, no content, or the
    /// template has no element behaviour.
    /// </summary>
    public static ICarouselScrollViewElement? Instantiate(string? templatePath, RectTransform? content, string owner, Action<SceneObject>? shape = null)
    {
        var o = templatePath == null || content == null ? null : Templates.Instantiate(templatePath, content);
        if (o == null)
        {
            Log.Error("[" + owner + "::Init] no element template or content");
            return null;
        }

        o.SetActive(true);
        o.Transform.LocalScale = Vector2.One;
        shape?.Invoke(o);
        var e = o.GetComponent<ICarouselScrollViewElement>();
        if (e == null)
        {
            Log.Error("[" + owner + "::Init] the element template has no CarouselScrollViewElement");
            SceneObject.Destroy(o);
            return null;
        }

        return e;
    }

    /// <summary>
    /// Creates elements 0, 1, ... through <paramref name="create"/> until they fill the viewport (reach it, or
    /// pass it when <paramref name="mustPassViewport"/>), then one spare while rows remain, so that one
    /// element can always be recycled. Returns the created elements in index order; <paramref name="spare"/>
    /// says whether the spare was made.
    /// </summary>
    public static List<ICarouselScrollViewElementPublic> CreateFilling(int count, float paddingBefore, float size, float spacing, float paddingAfter, float viewport, bool mustPassViewport, Func<int, ICarouselScrollViewElement?> create, out bool spare)
    {
        spare = false;
        var created = new List<ICarouselScrollViewElementPublic>();
        for (var i = 0; i < count; i++)
        {
            var e = create(i);
            if (e == null)
            {
                break;
            }

            created.Add(e);
            var filled = paddingBefore + (i + 1) * size + i * spacing + paddingAfter;
            if (mustPassViewport ? filled > viewport : filled >= viewport)
            {
                break;
            }
        }

        if (created.Count < count && created.Count > 0 && create(created.Count) is { } extra)
        {
            created.Add(extra);
            spare = true;
        }

        return created;
    }

    /// <summary>The content's length along the list for <paramref name="n"/> elements.</summary>
    public static float ContentLength(int n, float paddingBefore, float size, float spacing, float paddingAfter) =>
        n <= 0 ? 0f : paddingBefore + n * size + (n - 1) * spacing + paddingAfter;

    /// <summary>Moves the first element behind the last one, numbered one past it, and returns it.</summary>
    public static ICarouselScrollViewElement MoveFirstToEnd(List<ICarouselScrollViewElement> elems)
    {
        var last = elems[^1];
        var first = elems[0];
        elems.RemoveAt(0);
        first.RT.SetAsLastSibling();
        first.ElementID = last.ElementID + 1;
        elems.Add(first);
        return first;
    }

    /// <summary>Moves the last element before the first one, numbered one below it, and returns it.</summary>
    public static ICarouselScrollViewElement MoveLastToFront(List<ICarouselScrollViewElement> elems)
    {
        var first = elems[0];
        var last = elems[^1];
        elems.RemoveAt(elems.Count - 1);
        last.RT.SetAsFirstSibling();
        last.ElementID = first.ElementID - 1;
        elems.Insert(0, last);
        return last;
    }

    /// <summary>Tells the owner that <paramref name="e"/> moved; a failing owner is logged, the list goes on.</summary>
    public static void RaiseChanged(Action<ICarouselScrollViewElementPublic>? handler, ICarouselScrollViewElement e, string owner)
    {
        try
        {
            handler?.Invoke(e);
        }
        catch (Exception ex)
        {
            Log.Exception("[" + owner + "::OnElementChangedEvent]", ex);
        }
    }

    public static void DestroyAll(List<ICarouselScrollViewElement> elems)
    {
        foreach (var e in elems)
        {
            e.DestroyElem();
        }

        elems.Clear();
    }
}
