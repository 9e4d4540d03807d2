using System.Collections;
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Sizes its rectangle once, after its first frame, to enclose its active children.</summary>
public class SizeFitter : Behaviour
{
    protected override void Start() => StartRoutine(CheckForChanges());

    public IEnumerator CheckForChanges()
    {
        // The children are laid out during the first frame.
        yield return null;
        Fit();
    }

    /// <summary>The sizing step itself: a box from the own position grown over every active rectangle below.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        var min = self.LocalPosition;
        var max = min;
        grow(self, ref min, ref max);
        self.SizeDelta = new Vector2(max.X - min.X, max.Y - min.Y);
    }

    private static void grow(Transform t, ref Vector2 min, ref Vector2 max)
    {
        if (!t.SceneObject.ActiveSelf)
        {
            return;
        }

        if (t is RectTransform rt && !(t.SceneObject.GetComponent<LayoutElement>()?.IgnoreLayout ?? false))
        {
            var half = new Vector2(rt.Rect.width, rt.Rect.height) * 0.5f;
            min = Vector2.Min(min, rt.LocalPosition - half);
            max = Vector2.Max(max, rt.LocalPosition + half);
        }

        foreach (var c in t.Children)
        {
            grow(c, ref min, ref max);
        }
    }
}
