using System.Numerics;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Where a rectangle sits in its parent: its anchors, pivot, anchored position and size.</summary>
public sealed record RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    public static RectPlacement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);

    /// <summary>A fixed-size rectangle pinned at one anchor point.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) => new(anchor, anchor, pivot, position, size);

    /// <summary>A rectangle stretched over its parent, inset by the four margins.</summary>
    public static RectPlacement Inset(float left, float bottom, float right, float top) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    public void ApplyTo(RectTransform rt)
    {
        rt.SetAnchors(AnchorMin, AnchorMax, Pivot);
        rt.SizeDelta = SizeDelta;
        rt.AnchoredPosition = AnchoredPosition;
    }
}
