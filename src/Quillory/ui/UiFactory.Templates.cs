using System.Numerics;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The parts every screen's templates are put together with: registration, scrolling areas, tween sequences.</summary>
internal static partial class UiFactory
{
    /// <summary>Registers the template builder of <paramref name="path"/>, unless one is registered already.</summary>
    public static void RegisterOnce(string path, Func<Transform?, SceneObject> build)
    {
        if (!Templates.Exists(path))
        {
            Templates.Register(path, build);
        }
    }

    /// <summary>
    /// Makes <paramref name="area"/> scroll: a masked viewport filling it (taking touches over its whole surface
    /// when <paramref name="touchSurface"/>) and, inside, a content rectangle of no size on the given anchors.
    /// The caller sets the direction and wires the content's layout.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) ScrollArea(RectTransform area, string contentName, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, bool touchSurface = true)
    {
        var scroll = area.SceneObject.AddComponent<ScrollRect>();
        var view = Node("Viewport", area).Fill();
        view.SceneObject.AddComponent<RectMask2D>();
        if (touchSurface)
        {
            var hit = view.SceneObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            hit.RaycastTarget = true;
        }

        var content = Node(contentName, view);
        content.SetAnchors(anchorMin, anchorMax, pivot);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = view;
        scroll.Content = content;
        return (scroll, view, content);
    }

    /// <summary>A tween sequence on <paramref name="owner"/> that plays when code starts it.</summary>
    public static SequenceTween Seq(SceneObject owner, params TweenData[] steps)
    {
        var seq = owner.AddComponent<SequenceTween>();
        seq.m_StartType = SequenceTween.StartTypes.Manual;
        seq.m_Tweens.AddRange(steps);
        return seq;
    }

    /// <summary>One step of a sequence from <paramref name="from"/> to <paramref name="to"/> (a rotation reads them as degrees about the view axis).</summary>
    public static TweenData Step(TweenAppendTypes append, TweenTypes type, SceneObject target, float duration, Ease ease, float from, float to) => new()
    {
        AppendType = append,
        TweenType = type,
        TargetObject = target,
        Duration = duration,
        Easing = ease,
        ValuesFloat = new TweenValuesFloat { From = from, To = to },
        ValuesVector3 = new TweenValuesVector3 { From = new Vector3(0f, 0f, from), To = new Vector3(0f, 0f, to) },
    };
}
