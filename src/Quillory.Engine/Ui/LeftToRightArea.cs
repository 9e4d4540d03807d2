using System.Numerics;

namespace Quillory.Engine.Ui;

/// <summary>
/// Keeps what lies below it unmirrored in a right-to-left layout, for things that show a picture rather than a
/// reading order (the pieces of a picture, a board). It turns its own object about its middle, so it belongs on
/// a holder whose scale nothing else sets; the holder itself keeps its mirrored place.
/// </summary>
public sealed class LeftToRightArea : UiBehaviour
{
    protected override void OnEnable() => apply();

    protected override void Update() => apply();

    private void apply()
    {
        var rt = RectTransformOrNull;
        if (rt == null)
        {
            return;
        }

        var want = UiSystem.LayoutDirection == LayoutDirection.RightToLeft ? -1f : 1f;
        var scale = rt.LocalScale;
        if (MathF.Sign(scale.X) != MathF.Sign(want))
        {
            rt.LocalScale = new Vector2(-scale.X, scale.Y);
        }
    }
}
