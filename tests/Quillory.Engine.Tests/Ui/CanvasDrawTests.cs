/*
 * Checks when a canvas rebuilds its draw list and what the list then holds: commands with texture,
 * index count and clip, and vertices with their final colours. Each test lays out graphics in a
 * 1000 x 1000 UiTestScene and steps the host, which brings the list up to date before it is read.
 * Hit tests through the EventSystem accompany the drawing checks, because masks and sorting must
 * agree for the pointer and the picture.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class CanvasDrawTests
{
    [Fact]
    public void A_static_screen_is_not_rebuilt_and_one_change_rebuilds_it_once()
    {
        using var s = new UiTestScene(1000, 1000);
        var images = Enumerable.Range(0, 20).Select(i => UiTestScene.Add<Image>(UiTestScene.Rect("i" + i, s.Root, new Vector2(10, 10), new Vector2(i * 12, 0)))).ToList();
        s.Host.Step();
        // The first step builds the canvas; later counts are compared with this number, so the
        // test does not depend on how many builds the setup took.
        var built = s.Canvas.RebuildCount;

        s.Host.Step(10);
        Assert.Equal(built, s.Canvas.RebuildCount);

        images[3].Color = Color.Black;
        // Three frames follow a single change, and the count may rise by one: the first frame
        // rebuilds, the other two find nothing new.
        s.Host.Step(3);
        Assert.Equal(built + 1, s.Canvas.RebuildCount);

        images[4].RectTransform.AnchoredPosition += new Vector2(1, 0);
        s.Host.Step();
        Assert.Equal(built + 2, s.Canvas.RebuildCount);
    }

    [Fact]
    public void Graphics_sharing_a_texture_batch_into_one_draw_and_a_mask_clips_its_children()
    {
        using var s = new UiTestScene(1000, 1000);
        var atlas = new Texture2D(64, 64);
        var other = new Texture2D(8, 8);
        var a = Sprite.Create(atlas, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var b = Sprite.Create(atlas, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        for (var i = 0; i < 6; i++)
        {
            // Alternating sprites show that batching goes by texture and not by sprite.
            UiTestScene.Add<Image>(UiTestScene.Rect("a" + i, s.Root, new Vector2(20, 20))).Sprite = i % 2 == 0 ? a : b;
        }

        var mask = UiTestScene.Rect("mask", s.Root, new Vector2(100, 50), new Vector2(0, -200));
        UiTestScene.Add<RectMask2D>(mask);
        UiTestScene.Add<Image>(UiTestScene.Rect("inside", mask, new Vector2(400, 400))).Sprite = Sprite.FromTexture(other);
        // Uses the atlas again, but is drawn after the masked child. Joining it to the first batch
        // would break the drawing order, hence the third command.
        UiTestScene.Add<Image>(UiTestScene.Rect("after", s.Root, new Vector2(20, 20))).Sprite = a;
        s.Host.Step();

        var commands = s.Canvas.DrawList.Commands;
        Assert.Equal(new Texture2D?[] { atlas, other, atlas }, commands.Select(c => c.Texture));
        // Six images with two triangles each, so 6 * 6 = 36 indices in one command.
        Assert.Equal(6 * 6, commands[0].IndexCount);
        // The mask's centre is (500, 500 - 200) = (500, 300); taking off half of 100 x 50 gives
        // the corner (450, 275).
        Assert.Equal(new RectInt(450, 275, 100, 50), commands[1].Clip);
        Assert.Null(commands[2].Clip);

        var device = new HeadlessGraphicsDevice();
        RenderSystem.Render(device);
        Assert.Equal(3, device.DrawCalls.Count);
        Assert.Equal(new RectInt(450, 275, 100, 50), device.DrawCalls[1].Clip);

        // Outside the mask the child is neither drawn nor hit.
        Assert.NotEqual("inside", EventSystem.Current!.Raycast(new Vector2(500, 200)).SceneObject?.Name);
        // The child is 400 x 400 around (500, 300), so both probed points lie within its own
        // rectangle and the mask alone tells them apart.
        Assert.Equal("inside", EventSystem.Current.Raycast(new Vector2(500, 300)).SceneObject?.Name);
    }

    [Fact]
    public void Canvas_groups_fade_their_subtree_and_nested_override_canvases_draw_on_their_own()
    {
        using var s = new UiTestScene(1000, 1000);
        var panel = UiTestScene.Rect("panel", s.Root, new Vector2(200, 200));
        var group = UiTestScene.Add<CanvasGroup>(panel);
        group.Alpha = 0.5f;
        var img = UiTestScene.Add<Image>(UiTestScene.Rect("img", panel, new Vector2(10, 10)));
        img.Color = new Color(1, 0, 0, 0.5f);
        var popupRt = UiTestScene.Rect("popup", panel, new Vector2(50, 50));
        var popup = UiTestScene.Add<Canvas>(popupRt);
        popup.OverrideSorting = true;
        popup.SortingOrder = 5;
        UiTestScene.Add<Image>(UiTestScene.Rect("popup image", popupRt, new Vector2(10, 10)));
        s.Host.Step();

        var v = s.Canvas.DrawList.Vertices[0];
        // The group's 0.5 times the image's 0.5 is 0.25, which is 64 of 255. Red is 64 too and not
        // 255, because vertex colours are premultiplied by alpha.
        Assert.Equal(new Color32(64, 0, 0, 64), v.Color);
        // Four vertices are one quad: the popup's image goes into the popup's list and not into
        // this one.
        Assert.Equal(4, s.Canvas.DrawList.VertexCount);
        Assert.Equal(4, popup.DrawList.VertexCount);
        // The nested canvas sorts by itself but still takes the fade of the group above it: 0.5 of
        // 255 rounds to 128.
        Assert.Equal(128, popup.DrawList.Vertices[0].Color.a);
        Assert.Equal("popup image", EventSystem.Current!.Raycast(new Vector2(500, 500)).SceneObject?.Name);
    }
}
