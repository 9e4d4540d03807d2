/*
 * Checks that a sliced image drawn without its middle leaves no visible hole. One test builds a
 * tile, a window and a fake ad from their templates and requires the shadow's empty middle to lie
 * within an opaque panel, with Border and Middle turning the sprites' borders into world units.
 * The other reads the frame's painted pixels directly.
 */
using System.Numerics;
using quillory.ads;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.menu;

/// <summary>
/// Sliced images that leave their middle undrawn: a shadow under an opaque panel, and the tile's frame ring. The
/// screens look the same only while what hides the middle really covers it.
/// </summary>
public sealed class HiddenMiddleTests : IDisposable
{
    private readonly MenuBed mBed = new(new GameConfig { MaxLoopLevel = 150 });

    public void Dispose() => mBed.Dispose();

    public static TheoryData<string> Shadowed => new() { "tile", "window", "fake ad" };

    [Theory]
    [MemberData(nameof(Shadowed))]
    public void A_shadow_leaves_out_only_the_middle_its_panel_hides(string what)
    {
        var root = RectTransform.Create("Holder");
        Transform owner = what switch
        {
            "tile" => ChooserTemplates.BuildTile(root, "Tile").Transform,
            "window" => ScreenTemplates.windowOf(root, new Vector2(900f, 1100f), UiSprites.Dot, p => p.Accent, p => p.AccentLip),
            _ => FakeAdTemplates.BuildFakeAd(root).Transform.Find("Card")!,
        };
        owner.SceneObject.SetActive(true);
        mBed.Step();
        var shadow = owner.Find("Shadow")!.SceneObject.GetComponent<Image>()!;
        var panel = (owner.Find("Card") ?? owner.Find("Panel"))!.SceneObject.GetComponent<Image>()!;
        Assert.False(shadow.FillCenter);
        Assert.True(panel.Color.a >= 1f);

        // Every corner of the shadow's middle lies inside the panel's rounded box, corners rounded by its border.
        var middle = Middle(shadow);
        var box = panel.Rt().WorldRect;
        var radius = Border(panel).X;
        foreach (var corner in new[] { middle.min, middle.max, new Vector2(middle.xMin, middle.yMax), new Vector2(middle.xMax, middle.yMin) })
        {
            // Signed distance to a rounded box, negative inside. With a half size of 50 and a
            // radius of 10, a corner 45 out on both axes gives q = (5, 5) and about 7.1 - 10 =
            // -2.9, which passes; 48 out gives 11.3 - 10 = 1.3, which fails.
            var q = Vector2.Abs(corner - box.center) - box.size * 0.5f + new Vector2(radius);
            var distance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
            Assert.True(distance < -1f, what + ": the shadow's middle reaches " + corner + ", outside the panel " + box);
        }
    }

    [Fact]
    public void The_frame_ring_is_clear_inside_its_border()
    {
        const int size = ChooserSprites.FRAME_SIZE;
        var px = ChooserSprites.PaintFrame();
        var border = (int)ChooserSprites.FRAME_BORDER;
        // Each pixel takes four bytes with alpha last. This one, two pixels in from the side at
        // half height, must be opaque, so a blank image cannot pass the loop below.
        Assert.Equal(255, px[((size / 2) * size + 2) * 4 + 3]);
        for (var y = border; y < size - border; y++)
        {
            for (var x = border; x < size - border; x++)
            {
                Assert.Equal(0, px[(y * size + x) * 4 + 3]);
            }
        }

        Assert.Equal(new Vector4(ChooserSprites.FRAME_BORDER), ChooserSprites.Frame.Border);
    }

    /// <summary>
    /// Dividing by the pixels per unit gives local units, and k scales them to the world. It is
    /// taken from the width alone, so it holds for evenly scaled images of non-zero width.
    /// </summary>
    private static Vector4 Border(Image image)
    {
        var rt = image.Rt();
        var k = rt.WorldRect.width / rt.Rect.width;
        return image.Sprite!.Border / image.PixelsPerUnit * k;
    }

    /// <summary>
    /// The border's X, Y, Z and W are taken off the left, bottom, right and top sides.
    /// </summary>
    private static Rect Middle(Image image)
    {
        var r = image.Rt().WorldRect;
        var b = Border(image);
        return Rect.MinMax(r.xMin + b.X, r.yMin + b.Y, r.xMax - b.Z, r.yMax - b.W);
    }
}
