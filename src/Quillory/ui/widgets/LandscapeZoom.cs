using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// Shows a screen of a portrait canvas at the text size of portrait in a landscape window. The canvas fits its
/// tall reference into a short window, which leaves text small; this scales its (stretched) element up by the
/// difference and shrinks the element's rectangle by as much, so the element still covers its parent and lays its
/// content out in a room as tall as <see cref="Reference"/>. Portrait windows see the element as designed.
/// </summary>
public class LandscapeZoom : Behaviour
{
    /// <summary>The room of a landscape window, in canvas units; the level's canvas uses the same.</summary>
    public static readonly Vector2 Reference = new(2400f, 1400f);

    private Vector2 mDesignSize;
    private bool mDesignTaken;
    private float mAppliedZoom = -1f;
    private Vector2 mAppliedParent;

    /// <summary>The height of what must stay whole on the screen (a popup's window); 0 for a screen that fills its room.</summary>
    public float ContentHeight;

    /// <summary>The scale the element is shown at: 1 in portrait.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>The zoom for a window of <paramref name="pixels"/> whose canvas draws <paramref name="canvasScale"/> pixels per unit.</summary>
    public static float ZoomFor(Vector2 pixels, float canvasScale, float contentHeight = 0f)
    {
        if (pixels.Y <= 0f || canvasScale <= 0f || pixels.X < OrientationLayout.LANDSCAPE_ASPECT * pixels.Y)
        {
            return 1f;
        }

        var wanted = MathF.Min(pixels.X / Reference.X, pixels.Y / Reference.Y) / canvasScale;
        if (contentHeight > 0f)
        {
            wanted = MathF.Min(wanted, pixels.Y / canvasScale / contentHeight);
        }

        return MathF.Max(1f, wanted);
    }

    protected override void OnEnable() => apply();

    protected override void Update() => apply();

    private void apply()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent || rt.Canvas?.RootCanvas is not { } canvas)
        {
            return;
        }

        if (!mDesignTaken)
        {
            mDesignSize = rt.SizeDelta;
            mDesignTaken = true;
        }

        var zoom = ZoomFor(new Vector2(Screen.Width, Screen.Height), canvas.ScaleFactor, ContentHeight);
        var parentSize = parent.Rect.size;
        if (zoom == mAppliedZoom && parentSize == mAppliedParent)
        {
            return;
        }

        mAppliedZoom = zoom;
        mAppliedParent = parentSize;
        Zoom = zoom;

        // Along a stretched axis the rectangle is the parent's span plus the size delta: that whole is divided by the zoom.
        var span = (rt.AnchorMax - rt.AnchorMin) * parentSize;
        rt.SizeDelta = ((span + mDesignSize) / zoom) - span;
        rt.LocalScale = new Vector2(zoom, zoom);
    }
}
