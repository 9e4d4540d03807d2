/*
 * Checks that a right-to-left layout direction mirrors positions on a canvas while pictures and
 * glyphs stay readable. The direction is static state in UiSystem: a test sets it before building
 * its scene, and Dispose puts it back. Positions are then read from world corners or from the
 * vertices the canvas has drawn. On a canvas 1000 wide, mirroring turns an x into 1000 - x.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Tests.Text;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class RightToLeftTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance for each test case, so this runs even after a failed
    /// assertion and keeps a mirrored direction from leaking into other tests.
    /// </summary>
    public void Dispose() => UiSystem.LayoutDirection = LayoutDirection.LeftToRight;

    /// <summary>
    /// Builds a 600 wide row that spans x 200 to 800, with two children of 100. The scene is
    /// returned still running, and the caller must dispose it.
    /// </summary>
    private static (UiTestScene Scene, RectTransform A, RectTransform B) row(LayoutDirection direction)
    {
        UiSystem.LayoutDirection = direction;
        var s = new UiTestScene(1000, 1000);
        var row = UiTestScene.Rect("row", s.Root, new Vector2(600, 100));
        var group = UiTestScene.Add<HorizontalLayoutGroup>(row);
        group.ChildAlignment = TextAnchor.MiddleLeft;
        // Lets the children keep their own width of 100, which the expected positions depend on.
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        var a = UiTestScene.Rect("a", row, new Vector2(100, 100));
        var b = UiTestScene.Rect("b", row, new Vector2(100, 100));
        s.Host.Step();
        return (s, a, b);
    }

    private static float left(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // Takes the smallest x of the four corners, because mirroring can swap which corners are
        // on the left.
        return MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
    }

    [Theory]
    [InlineData(LayoutDirection.LeftToRight, 200f, 300f)]
    [InlineData(LayoutDirection.RightToLeft, 700f, 600f)]
    public void A_row_starts_at_its_start_side_and_its_alignment_follows(LayoutDirection direction, float first, float second)
    {
        // Left to right, the children start at 200 and 300. Right to left, the first touches the
        // right edge at 800, so its left side is at 700, and the second follows at 600. MiddleLeft
        // thus means the start side.
        var (s, a, b) = row(direction);
        using var _ = s;
        Assert.Equal(first, left(a), 2);
        Assert.Equal(second, left(b), 2);

        // A press lands on what is drawn there.
        var hit = UiTestScene.Add<Image>(a);
        hit.Color = Color.White;
        var pressed = 0;
        UiTestScene.Add<Button>(a).OnClick.AddListener(() => pressed++);
        s.Host.Step();
        // The middle of the first child, which is 100 wide: x 250 or x 750.
        s.Host.PointerDown(new Vector2(first + 50f, 500f));
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Resizing_a_mirrored_canvas_keeps_it_mirrored_about_the_new_middle()
    {
        var (s, a, _) = row(LayoutDirection.RightToLeft);
        using var __ = s;
        Quillory.Engine.Device.Screen.Width = 1200;
        s.Host.Step();
        // On a width of 1200 the row spans 300 to 900, so the first child ends at 900 and starts
        // at 800. Mirrored about the old middle of 500 it would start at 600.
        Assert.Equal(800f, left(a), 2);
    }

    /// <summary>
    /// Returns the positions of everything the canvas drew, in drawing order. It is a single quad
    /// when the scene holds one picture, and four vertices per glyph for text.
    /// </summary>
    private static Vector2[] quad(Canvas canvas) => canvas.DrawList.Vertices.ToArray().Select(v => v.Position).ToArray();

    // The first two vertices of a quad run up its left side: mirrored, they would run up the right one.
    [Theory]
    [InlineData(LayoutDirection.LeftToRight, false, false)]
    [InlineData(LayoutDirection.RightToLeft, false, false)]
    [InlineData(LayoutDirection.RightToLeft, true, true)]
    [InlineData(LayoutDirection.LeftToRight, true, false)]
    public void Pictures_stay_the_right_way_round_unless_their_meaning_has_a_direction(LayoutDirection direction, bool mirrorInRightToLeft, bool drawnMirrored)
    {
        UiSystem.LayoutDirection = direction;
        using var s = new UiTestScene(1000, 1000);
        var rt = UiTestScene.Rect("arrow", s.Root, new Vector2(100, 50), new Vector2(-300f, 0f));
        var img = UiTestScene.Add<Image>(rt);
        img.Sprite = Sprite.FromTexture(new Texture2D(4, 4));
        img.MirrorInRightToLeft = mirrorInRightToLeft;
        s.Host.Step();

        var v = quad(s.Canvas);
        var xs = v.Select(p => p.X).ToArray();
        // The picture's place is mirrored whatever its own flag says: it is centred at 200 and
        // starts at 150, or is centred at 800 and starts at 750.
        Assert.Equal(direction == LayoutDirection.RightToLeft ? 750f : 150f, xs.Min(), 2);
        // The first vertex is on the left if it lies clearly short of the largest x. The margin of
        // 1 absorbs rounding.
        var firstIsLeft = v[0].X < xs.Max() - 1f;
        Assert.Equal(drawnMirrored, !firstIsLeft);
    }

    [Theory]
    [InlineData(LayoutDirection.LeftToRight, TextAnchor.MiddleLeft, "start")]
    [InlineData(LayoutDirection.RightToLeft, TextAnchor.MiddleLeft, "start")]
    [InlineData(LayoutDirection.RightToLeft, TextAnchor.MiddleRight, "end")]
    [InlineData(LayoutDirection.RightToLeft, TextAnchor.MiddleCenter, "middle")]
    public void Text_aligns_to_the_side_its_direction_reads_from(LayoutDirection direction, TextAnchor alignment, string side)
    {
        UiSystem.LayoutDirection = direction;
        using var s = new UiTestScene(1000, 1000);
        var rt = UiTestScene.Rect("label", s.Root, new Vector2(800, 100));
        var text = UiTestScene.Add<Quillory.Engine.Ui.Text>(rt);
        text.Font = TestFonts.Game;
        text.FontSize = 40;
        text.Alignment = alignment;
        text.Content = "Hi";
        s.Host.Step();

        // The label spans x 100 to 900, and the checks below allow 20 pixels for the space around
        // glyphs.
        var xs = quad(s.Canvas).Select(p => p.X).ToArray();
        var (min, max) = (xs.Min(), xs.Max());
        var rtl = direction == LayoutDirection.RightToLeft;
        switch (side)
        {
            case "start":
                Assert.True(rtl ? max > 880f : min < 120f, $"glyphs from {min} to {max}");
                break;
            case "end":
                // Expects the left edge, which is the end side for right to left. A left-to-right
                // case for "end" would need the opposite check.
                Assert.True(min < 120f, $"glyphs from {min} to {max}");
                break;
            default:
                Assert.InRange((min + max) / 2f, 480f, 520f);
                break;
        }

        // Glyphs keep their order: the first letter's quad is the leftmost, in either direction.
        Assert.Equal(min, quad(s.Canvas).Take(4).Min(p => p.X), 2);
    }

    [Fact]
    public void A_left_to_right_area_keeps_its_row_in_order_inside_a_mirrored_canvas()
    {
        UiSystem.LayoutDirection = LayoutDirection.RightToLeft;
        using var s = new UiTestScene(1000, 1000);
        var area = UiTestScene.Rect("pieces", s.Root, new Vector2(600, 100));
        UiTestScene.Add<LeftToRightArea>(area);
        // Designed to the left of b, at centre 400 against 600. Plain mirroring would swap the
        // two.
        var a = UiTestScene.Rect("a", area, new Vector2(100, 100), new Vector2(-100f, 0f));
        var b = UiTestScene.Rect("b", area, new Vector2(100, 100), new Vector2(100f, 0f));
        var img = UiTestScene.Add<Image>(a);
        img.Color = Color.White;
        s.Host.Step(2);

        Assert.True(left(a) < left(b));
        // Only a has a picture, so the first vertices belong to it.
        var v = quad(s.Canvas);
        Assert.True(v[0].X < v.Max(p => p.X) - 1f, "a picture inside is drawn as designed");
    }
}
