/*
 * Checks the layout arithmetic of the canvas: the scale factor chosen by the scaler, rectangles
 * derived from anchors, pivots and offsets, and conversions between screen, world and local
 * points. Apart from the scaler's formula, which is called directly, and the plain camera
 * conversions, the tests set up a UiTestScene and compare world rectangles or positions. Rect is
 * in canvas units while WorldRect of an overlay canvas is in window pixels, and the two differ by
 * the scale factor. A changed window or canvas setup is laid out by the next host step.
 */
using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class CanvasLayoutTests
{
    // A canvas with a 2400 x 1400 landscape reference: portrait and nearly square windows keep the portrait one.
    [Theory]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(1200f, 700f, 0.5f)]
    [InlineData(1920f, 1080f, 0.7714f)]
    [InlineData(2400f, 700f, 0.5f)]
    [InlineData(1000f, 900f, 0.46875f)]
    [InlineData(0f, 0f, 0f)]
    public void A_landscape_reference_sizes_the_canvas_of_wide_windows(float width, float height, float scale)
    {
        // The factor is the smaller of the width and height ratios. 1920 x 1080 uses the landscape
        // reference: min(1920 / 2400, 1080 / 1400) = 0.7714. 1000 x 900 is too close to square and
        // stays with the portrait one: 900 / 1920 = 0.46875, where landscape would give 0.4167. An
        // empty window gives 0.
        var scaler = new CanvasScaler { LandscapeReferenceResolution = new Vector2(2400f, 1400f) };
        Assert.Equal(scale, scaler.ComputeScaleFactor(new Vector2(width, height)), 4);
    }

    // A 200 x 100 badge pinned 20 right and 30 down from the top-right corner, and a panel stretched over the
    // canvas with offsets, on a 1080 x 1920 reference.
    [Theory]
    [InlineData(540, 960, ScreenMatchMode.Expand, 0.5f)]
    [InlineData(1080, 1440, ScreenMatchMode.Expand, 0.75f)]
    [InlineData(1080, 1440, ScreenMatchMode.Shrink, 1f)]
    [InlineData(1080, 1440, ScreenMatchMode.MatchWidthOrHeight, 1f)]
    public void Anchors_and_pivots_follow_the_scaled_canvas(int width, int height, ScreenMatchMode mode, float expectedScale)
    {
        using var s = new UiTestScene(width, height, withScaler: true);
        // For 1080 x 1440 the ratios are 1 in width and 0.75 in height. Expand takes the smaller,
        // Shrink the larger, and MatchWidthOrHeight at its default setting follows the width.
        s.Root.SceneObject.GetComponent<CanvasScaler>()!.MatchMode = mode;
        var badge = UiTestScene.Rect("badge", s.Root, new Vector2(200, 100));
        // Both anchors and the pivot sit in the top-right corner, so the anchored position is the
        // distance between the canvas corner and the badge's own corner, and negative values point
        // inwards.
        badge.SetAnchors(Vector2.One, Vector2.One, Vector2.One);
        badge.AnchoredPosition = new Vector2(-20, -30);
        var panel = UiTestScene.Rect("panel", s.Root, Vector2.Zero);
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        s.Host.Step();

        Assert.Equal(expectedScale, s.Canvas.ScaleFactor, 4);
        // The canvas is measured in reference units: at 540 x 960 and scale 0.5 it is 1080 x 1920
        // units large.
        var canvasSize = new Vector2(width, height) / expectedScale;
        Assert.Equal(canvasSize.X, s.Root.Rect.width, 2);
        Assert.Equal(canvasSize.Y, s.Root.Rect.height, 2);

        var b = badge.WorldRect;
        AssertNear(new Vector2(width, height) - new Vector2(20, 30) * expectedScale, b.max);
        AssertNear(new Vector2(200, 100) * expectedScale, b.size);

        var p = panel.WorldRect;
        AssertNear(new Vector2(10, 20) * expectedScale, p.min);
        AssertNear(new Vector2(width, height) - new Vector2(30, 40) * expectedScale, p.max);
        // The offsets take 10 + 30 from the width and 20 + 40 from the height, in canvas units, so
        // the scale does not enter here.
        AssertNear(canvasSize - new Vector2(40, 60), panel.Rect.size);
    }

    [Fact]
    public void A_resized_window_relays_the_canvas_and_keeps_anchored_positions()
    {
        using var s = new UiTestScene(540, 960, withScaler: true);
        var bar = UiTestScene.Rect("bar", s.Root, new Vector2(0, 150));
        // The anchors span the full top edge, so the width of 0 in the size means exactly as wide
        // as the canvas.
        bar.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        s.Host.Step();
        Assert.Equal(1080f, bar.Rect.width, 2);

        // Resizes the window by setting the static Screen size; the layout does not follow until
        // the next step.
        Screen.Width = 1200;
        Screen.Height = 960;
        s.Host.Step();

        Assert.Equal(0.5f, s.Canvas.ScaleFactor, 4);
        // The height ratio 960 / 1920 = 0.5 is still the smaller one, so the scale stays while the
        // canvas widens to 1200 / 0.5 = 2400 units.
        Assert.Equal(2400f, bar.Rect.width, 2);
        Assert.Equal(Vector2.Zero, bar.AnchoredPosition);
        AssertNear(new Vector2(1200, 960), bar.WorldRect.max);
    }

    [Fact]
    public void Screen_points_go_to_local_points_and_back_through_a_camera_with_a_viewport()
    {
        using var s = new UiTestScene(800, 600);
        var camObj = new Quillory.Engine.Scenes.SceneObject("cam");
        camObj.Transform.Position = new Vector2(10, 20);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        // The viewport is the right half of the lower half of the window: 400 x 300 pixels from
        // (400, 0), with its centre at (600, 150).
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);

        Assert.Equal(new Rect(400, 0, 400, 300), cam.PixelRect);
        AssertNear(new Vector2(10, 20), cam.ScreenToWorldPoint(new Vector2(600, 150)));
        // The orthographic size is half the view's height, 5 units. The view is 4:3, so its half
        // width is 5 * 4 / 3, and this world point is the view's top-right corner.
        AssertNear(new Vector2(800, 300), cam.WorldToScreenPoint(new Vector2(10 + 5 * 4f / 3f, 25)));
        AssertNear(new Vector2(0.25f, 0.75f), cam.WorldToViewportPoint(cam.ViewportToWorldPoint(new Vector2(0.25f, 0.75f))));

        var c = s.MakeCanvas("camera canvas", 0);
        c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        c.WorldCamera = cam;
        var item = UiTestScene.Rect("item", c.RectTransform, new Vector2(40, 40), new Vector2(-100, 50));
        // The turn makes the round trip below depend on rotation too, not just on offset and
        // scale.
        item.LocalRotation = 30f;
        s.Host.Step();

        // The camera canvas covers exactly the camera's view.
        AssertNear(new Vector2(400, 300), c.RectTransform.Rect.size);
        AssertNear(new Vector2(400, 0), RectTransformUtility.WorldToScreenPoint(cam, c.RectTransform.WorldRect.min));

        var screen = new Vector2(512.5f, 177.25f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(item, screen, cam, out var local));
        var back = RectTransformUtility.WorldToScreenPoint(cam, item.TransformPoint(local));
        AssertNear(screen, back);

        // The item's centre sits 100 canvas units left of and 50 above the view's centre.
        AssertNear(new Vector2(500, 200), RectTransformUtility.WorldToScreenPoint(cam, item.Position));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(item, new Vector2(500, 200), cam));
        // The point is 30 pixels right of the centre. In the item's frame, turned by 30 degrees,
        // that is about 26 along its x axis, beyond the half width of 20.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(item, new Vector2(530, 200), cam));
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_position_unless_the_world_position_is_kept()
    {
        using var s = new UiTestScene(1000, 1000);
        var a = UiTestScene.Rect("a", s.Root, new Vector2(400, 400), new Vector2(-200, 0));
        var b = UiTestScene.Rect("b", s.Root, new Vector2(200, 200), new Vector2(300, 0));
        var child = UiTestScene.Rect("child", a, new Vector2(50, 50), new Vector2(10, 10));

        child.SetParent(b);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
        // The anchored position (10, 10) now counts from the centre of b at (500 + 300, 500), so
        // the child jumps to (810, 510).
        AssertNear(new Vector2(810, 510), child.Position);

        var world = child.Position;
        // With the world position kept, it is the anchored position that has to change, to the
        // distance from the centre of a: (510, 10).
        child.SetParent(a, worldPositionStays: true);
        AssertNear(world, child.Position);
        AssertNear(world - a.Position, child.AnchoredPosition);
    }

    /// <summary>
    /// Compares by distance, since scaled and rotated coordinates carry rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
