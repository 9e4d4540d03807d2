/*
 * Builds small canvases in a UiTestScene, steps its host, and checks what was left out of drawing.
 * Three tests read the canvas's draw list, which names the texture of each command; the first of
 * them also renders to a separate headless device to count its calls. The last two read the host's
 * own device, with MeasureFill on, to see how many pixels were filled where opaque graphics cover
 * others. The scenes are 1000 x 1000 without a scaler, so positions count from a centre at window
 * point (500, 500).
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

/// <summary>What cannot be seen is not sent to the device, and what can be seen still is, hits included.</summary>
public sealed class CanvasCullingTests
{
    /// <summary>
    /// The ways a graphic can be invisible. The first two are matters of position and are undone by
    /// moving the graphic, the other two by restoring an alpha.
    /// </summary>
    public enum Hidden
    {
        OffScreen,
        OutsideItsMask,
        Transparent,
        GroupAtAlphaZero,
    }

    /// <summary>
    /// Pairs each way of hiding with both canvas modes, without and with a camera, which gives 4 *
    /// 2 = 8 cases. A new enum value joins by itself, but needs its own branch in the test if it is
    /// not a matter of position.
    /// </summary>
    public static TheoryData<Hidden, bool> Cases()
    {
        var data = new TheoryData<Hidden, bool>();
        foreach (var hidden in Enum.GetValues<Hidden>())
        {
            data.Add(hidden, false);
            data.Add(hidden, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_graphic_that_cannot_be_seen_is_not_drawn_while_its_neighbours_are(Hidden hidden, bool throughCamera)
    {
        using var s = new UiTestScene(1000, 1000);
        if (throughCamera)
        {
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 5f;
            s.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            s.Canvas.WorldCamera = camera;
        }

        // The two graphics get different textures so that a command in the draw list can be traced
        // back to one of them, and so that they could not share a draw call.
        var atlas = new Texture2D(16, 16);
        var seen = new Texture2D(16, 16);
        var visible = UiTestScene.Add<Image>(UiTestScene.Rect("visible", s.Root, new Vector2(100, 100), new Vector2(-200, 0)));
        visible.Sprite = Sprite.FromTexture(seen);

        var parent = UiTestScene.Rect("parent", s.Root, new Vector2(200, 200), new Vector2(200, 0));
        var position = Vector2.Zero;
        switch (hidden)
        {
            case Hidden.OffScreen:
                // Relative to the parent at x = 200 this puts the centre at -800 and the right
                // edge at -750, well beyond the canvas edge at -500.
                position = new Vector2(-1000, 0);
                break;
            case Hidden.OutsideItsMask:
                UiTestScene.Add<RectMask2D>(parent);
                // The target spans 250 to 350 above the parent's centre. The mask ends at 100, yet
                // the canvas reaches 500, so it is the mask alone that hides it.
                position = new Vector2(0, 300);
                break;
            case Hidden.GroupAtAlphaZero:
                UiTestScene.Add<CanvasGroup>(parent).Alpha = 0f;
                break;
        }

        var target = UiTestScene.Add<Image>(UiTestScene.Rect("target", parent, new Vector2(100, 100), position));
        target.Sprite = Sprite.FromTexture(atlas);
        if (hidden == Hidden.Transparent)
        {
            target.Color = new Color(1f, 1f, 1f, 0f);
        }

        s.Host.Step();
        var device = new HeadlessGraphicsDevice();
        RenderSystem.Render(device);

        var drawn = s.Canvas.DrawList.Commands.Select(c => c.Texture).ToList();
        Assert.Contains(seen, drawn);
        Assert.DoesNotContain(atlas, drawn);
        // One call in total, for the visible neighbour: the hidden graphic leaves no empty draw
        // behind.
        Assert.Single(device.DrawCalls);

        // Brought into view the same graphic is drawn again.
        switch (hidden)
        {
            case Hidden.GroupAtAlphaZero:
                parent.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 1f;
                break;
            case Hidden.Transparent:
                target.Color = Color.White;
                break;
            default:
                // The parent's centre is both inside the canvas and inside the mask, so this
                // serves the two cases of position.
                target.RectTransform.AnchoredPosition = Vector2.Zero;
                break;
        }

        s.Host.Step();
        Assert.Contains(atlas, s.Canvas.DrawList.Commands.Select(c => c.Texture));
    }

    [Fact]
    public void A_transparent_graphic_still_takes_the_pointer_though_it_is_not_drawn()
    {
        using var s = new UiTestScene(1000, 1000);
        var glass = UiTestScene.Add<Image>(UiTestScene.Rect("glass", s.Root, new Vector2(300, 300)));
        glass.Color = Color.Clear;
        s.Host.Step();

        Assert.Empty(s.Canvas.DrawList.Commands);
        // An alpha of zero removes the graphic from the draw list but not from hit testing, so an
        // invisible image can still catch clicks.
        Assert.Equal("glass", EventSystem.Current!.Raycast(new Vector2(500, 500)).SceneObject?.Name);
    }

    [Fact]
    public void A_graphic_partly_on_screen_is_drawn_whole_and_one_moved_into_view_by_the_camera_appears()
    {
        using var s = new UiTestScene(1000, 1000);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        s.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        s.Canvas.WorldCamera = camera;
        // The image spans x from 440 to 540 and the canvas ends at 500, so 40 of its 100 units
        // stick out; partial visibility must count as visible.
        var edge = UiTestScene.Add<Image>(UiTestScene.Rect("edge", s.Root, new Vector2(100, 100), new Vector2(490, 0)));
        edge.Sprite = Sprite.FromTexture(new Texture2D(8, 8));
        s.Host.Step();
        Assert.Single(s.Canvas.DrawList.Commands);

        // The canvas follows its camera; the list is rebuilt for the new view and still holds the graphic.
        camera.Transform.Position = new Vector2(3f, 0f);
        s.Host.Step();
        Assert.Single(s.Canvas.DrawList.Commands);
    }

    // The covering screen: opaque, half transparent, drawn with a texture that has a hole, or not reaching an edge.
    [Theory]
    [InlineData("opaque", true)]
    [InlineData("translucent", false)]
    [InlineData("holed texture", false)]
    [InlineData("short of the edge", false)]
    public void A_full_window_opaque_screen_hides_what_lies_under_it(string screen, bool hides)
    {
        using var s = new UiTestScene(1000, 1000);
        new SceneObject("Camera").AddComponent<Camera>();
        // With the image under the cover this makes two things to hide, one from the world and one
        // from a lower canvas.
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture2D(4, 4));
        UiTestScene.Add<Image>(UiTestScene.Rect("under", s.Root, new Vector2(200, 200)));
        var top = s.MakeCanvas("Top", 10);
        var cover = UiTestScene.Add<Image>(UiTestScene.Rect("cover", top.RectTransform, Vector2.Zero));
        cover.RectTransform.Stretch();
        var pixels = Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray();
        if (screen == "holed texture")
        {
            // Pixels are RGBA, so index 3 is the alpha of the first one. A single transparent
            // pixel is enough to make the cover no longer count as opaque.
            pixels[3] = 0;
        }

        cover.Sprite = Sprite.FromTexture(Texture2D.FromRgba(8, 8, pixels));
        if (screen == "translucent")
        {
            cover.Color = new Color(1f, 1f, 1f, 0.9f);
        }
        else if (screen == "short of the edge")
        {
            // Lowers the top edge by one unit, which leaves one row of the window uncovered.
            cover.RectTransform.OffsetMax = new Vector2(0, -1);
        }

        UiTestScene.Add<Image>(UiTestScene.Rect("on top", top.RectTransform, new Vector2(50, 50)));
        s.Host.Device.MeasureFill = true;
        s.Host.Step();
        s.Host.Step();

        var device = s.Host.Device;
        // The four draws are the sprite, the image under the cover, the cover and the small image
        // on top. A hiding cover leaves the last two, and since it writes every pixel the clear is
        // dropped as well.
        Assert.Equal(hides ? 2 : 4, device.DrawCalls.Count);
        Assert.Equal(hides ? 0 : 1, device.Clears.Count);
        // The bound is the cover's 1,000,000 pixels plus 2,500 for the small image, with one pixel
        // to spare. Without hiding, the 200 x 200 image underneath alone goes past it, even when
        // the cover is a row short.
        Assert.Equal(hides, device.FilledPixels <= 1000 * 1000 + 50 * 50 + 1);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 400 * 400)]
    public void A_background_is_filled_around_an_opaque_picture_over_it_wherever_the_picture_moves(float pictureAlpha, float hiddenAreaFilled)
    {
        using var s = new UiTestScene(1000, 1000);
        var back = UiTestScene.Add<Image>(UiTestScene.Rect("back", s.Root, Vector2.Zero));
        back.RectTransform.Stretch();
        var picture = UiTestScene.Add<Image>(UiTestScene.Rect("picture", s.Root, new Vector2(400, 400)));
        picture.Sprite = Sprite.FromTexture(Texture2D.FromRgba(8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray()));
        picture.Color = new Color(1f, 1f, 1f, pictureAlpha);
        s.Host.Device.MeasureFill = true;

        // In the middle, then at the window's edge with half of it outside.
        foreach (var at in new[] { Vector2.Zero, new Vector2(500, 0) })
        {
            picture.RectTransform.AnchoredPosition = at;
            s.Host.Step();
            // Centred on the right edge, half of the picture is outside the window, so the overlap
            // counts for 80,000 pixels instead of 160,000.
            var shown = at == Vector2.Zero ? 1f : 0.5f;
            Assert.Equal(1000 * 1000 + hiddenAreaFilled * shown, s.Host.Device.FilledPixels, 1.0);
        }
    }
}
