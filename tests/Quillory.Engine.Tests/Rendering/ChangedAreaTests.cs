/*
 * Feeds successive frames of draw lists to one ChangedArea and checks the rectangle that End gives
 * back. Build turns Quad records into a DrawList, and Feed makes the calls in the order they need:
 * Begin, then the frame's lists, then End. The ChangedArea remembers the frame before, so each
 * expected value depends on the calls made ahead of it. Null asks for a full frame, while a
 * rectangle of zero size means that nothing has to be drawn again.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>
/// The part of the surface to draw again is everything that differs from the frame before, old and new place
/// alike, and nothing more than the changed items' boxes (a pixel wider on each side).
/// </summary>
public sealed class ChangedAreaTests
{
    private static readonly RectInt sScreen = new(0, 0, 200, 200);
    private static readonly Color32 sWhite = new(255, 255, 255, 255);

    public sealed record Quad(string Texture, float X, float Y, float Size, Color32 Color, RectInt? Clip = null);

    private static readonly Quad sA = new("a", 10, 10, 10, sWhite);
    private static readonly Quad sB = new("b", 50, 50, 10, sWhite);

    private static readonly RectInt sNothing = new(0, 0, 0, 0);

    /// <summary>
    /// Rectangles are x, y, width and height. The moved item spans 10 to 30 across its two places
    /// and 10 to 20 down, so a pixel more on each side gives 9, 9, 22, 12. The item added at 80
    /// joins the draw of sA, so the area spans that whole draw, 10 to 90, and not the new quad
    /// alone. With the clip at 15 the two places leave 10 to 15, and the extra pixel passes the
    /// clip edge: 9 to 16, a width of 7.
    /// </summary>
    public static TheoryData<string, Quad[], Quad[], RectInt?> Cases => new()
    {
        { "nothing changed", [sA, sB], [sA, sB], sNothing },
        { "one item moved: its old and its new place", [sA, sB], [sA with { X = 20 }, sB], new RectInt(9, 9, 22, 12) },
        { "one item's colour changed", [sA, sB], [sA with { Color = new Color32(255, 0, 0, 255) }, sB], new RectInt(9, 9, 12, 12) },
        { "an item added to a draw it joins", [sA, sB], [sA, sB, sA with { X = 80, Y = 80 }], new RectInt(9, 9, 82, 82) },
        { "an item removed", [sA, sB], [sA], new RectInt(9, 9, 52, 52) },
        { "two items drawn in the other order", [sA, sB], [sB, sA], new RectInt(9, 9, 52, 52) },
        { "an item drawn with another texture", [sA, sB], [sA with { Texture = "c" }, sB], new RectInt(9, 9, 12, 12) },
        { "a move inside a clip, as far as the clip", [sA with { Clip = new RectInt(0, 0, 15, 200) }], [sA with { X = 12, Clip = new RectInt(0, 0, 15, 200) }], new RectInt(9, 9, 7, 12) },
        { "a move wholly outside its clip", [sA with { X = 100, Clip = new RectInt(0, 0, 50, 200) }], [sA with { X = 120, Clip = new RectInt(0, 0, 50, 200) }], sNothing },
        { "most of the surface changed: a full frame", [sA with { Size = 180 }], [sA with { Size = 180, Color = new Color32(0, 0, 0, 255) }], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_changed_area_covers_the_old_and_the_new_picture_of_what_changed(string what, Quad[] before, Quad[] after, RectInt? expected)
    {
        // Both frames share this dictionary, so a name gives the same texture object in each and
        // only the case's own change tells them apart.
        var textures = new Dictionary<string, Texture2D>();
        var area = new ChangedArea();
        // There is no earlier frame to compare with, so the first answer is null whatever was
        // drawn.
        Assert.Null(Feed(area, sScreen, Build(before, textures)));
        var got = Feed(area, sScreen, Build(after, textures));
        Assert.True(expected == got, what + ": got " + got);
    }

    [Fact]
    public void Whatever_the_lists_cannot_say_asks_for_a_full_frame()
    {
        var textures = new Dictionary<string, Texture2D>();
        var area = new ChangedArea();
        var frame = Build([sA, sB], textures);
        Assert.Null(Feed(area, sScreen, frame));
        Assert.Equal(sNothing, Feed(area, sScreen, frame));

        // A new surface size.
        Assert.Null(Feed(area, new RectInt(0, 0, 300, 200), frame));
        Assert.Equal(sNothing, Feed(area, new RectInt(0, 0, 300, 200), frame));

        // The picture was lost.
        area.Forget();
        Assert.Null(Feed(area, new RectInt(0, 0, 300, 200), frame));

        // A layer more, or one less.
        Assert.Null(Feed(area, new RectInt(0, 0, 300, 200), frame, frame));
        Assert.Null(Feed(area, new RectInt(0, 0, 300, 200), frame));
    }

    [Fact]
    public void New_pixels_in_a_texture_redraw_what_shows_it()
    {
        var textures = new Dictionary<string, Texture2D>();
        var area = new ChangedArea();
        var frame = Build([sA, sB], textures);
        Feed(area, sScreen, frame);
        // The draw list stays as it was, so only the texture can reveal the change. sB spans 50 to
        // 60, which becomes 49 to 61 with the extra pixel.
        textures["b"].SetPixels(new byte[2 * 2 * 4]);
        Assert.Equal(new RectInt(49, 49, 12, 12), Feed(area, sScreen, frame));
        Assert.Equal(sNothing, Feed(area, sScreen, frame));
    }

    [Fact]
    public void A_camera_whose_clear_changed_is_drawn_in_full()
    {
        var area = new ChangedArea();
        var list = new DrawList();
        var projection = RenderSystem.ScreenProjection(sScreen);
        // The list is empty, so the clear colour alone decides: the first black has no frame
        // before it, the second matches, and white differs.
        foreach (var (color, expected) in new (Color, RectInt?)[] { (Color.Black, null), (Color.Black, sNothing), (Color.White, null) })
        {
            area.Begin(sScreen);
            area.AddClear(sScreen, color);
            area.AddList(list, sScreen, projection);
            Assert.Equal(expected, area.End());
        }
    }

    private static RectInt? Feed(ChangedArea area, RectInt screen, params DrawList[] lists)
    {
        area.Begin(screen);
        foreach (var list in lists)
        {
            area.AddList(list, screen, RenderSystem.ScreenProjection(screen));
        }

        return area.End();
    }

    private static DrawList Build(Quad[] quads, Dictionary<string, Texture2D> textures)
    {
        var list = new DrawList();
        var mesh = new MeshBuffer();
        foreach (var q in quads)
        {
            if (!textures.TryGetValue(q.Texture, out var texture))
            {
                textures[q.Texture] = texture = new Texture2D(2, 2) { Name = q.Texture };
            }

            // One mesh serves all the quads, so without this each Add would carry the earlier
            // quads as well.
            mesh.Clear();
            mesh.AddQuad(new(q.X, q.Y), new(q.X + q.Size, q.Y), new(q.X + q.Size, q.Y + q.Size), new(q.X, q.Y + q.Size), Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, q.Color);
            list.Add(mesh, Matrix3x2.Identity, Color.White, texture, Material.Default, q.Clip);
        }

        return list;
    }
}
