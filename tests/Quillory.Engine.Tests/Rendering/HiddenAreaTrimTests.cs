/*
 * Checks what DrawList.GetSubmission cuts away by painting the list twice in software, once as
 * recorded and once as submitted. Painted walks the triangles in drawing order and notes for each
 * pixel centre what lands on it, using Weights to decide coverage. Seen then reduces a pixel's
 * notes to the last opaque paint and what follows, which must be equal in both versions, while the
 * plain number of notes measures how much was filled. The other tests look at the submitted
 * indices, the cover start and the texture coordinates directly.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>
/// Large quads under opaque ones drawn later are sent to the device cut down to what can be seen: each pixel
/// still shows the same, and fewer pixels are filled.
/// </summary>
public sealed class HiddenAreaTrimTests
{
    /// <summary>
    /// Width and height of the square surface in pixels, and also the divisor that makes texture
    /// coordinates from positions in quad.
    /// </summary>
    private const int Size = 64;

    private static readonly Texture2D sOpaque = Texture2D.FromRgba(2, 2, Enumerable.Repeat((byte)255, 16).ToArray(), name: "opaque");
    private static readonly Texture2D sClear = Texture2D.FromRgba(2, 2, [255, 255, 255, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255], name: "clear");
    /// <summary>
    /// All sixteen bytes are 200, alpha included, unlike sOpaque where they are 255.
    /// </summary>
    private static readonly Texture2D sBack = Texture2D.FromRgba(2, 2, Enumerable.Repeat((byte)200, 16).ToArray(), name: "back");
    /// <summary>
    /// Copied from the default material but a different object, and Painted compares materials by
    /// reference, so nothing drawn with it counts as opaque.
    /// </summary>
    private static readonly Material sCustom = new(Material.Default) { Name = "own" };

    /// <summary>
    /// Each value is one scene. The first five put something opaque over a plain background and
    /// expect less to be filled; the other seven each break one condition for that and expect no
    /// saving.
    /// </summary>
    public enum Over
    {
        OpaquePicture,
        PlainColour,
        /// <summary>
        /// The pictures span 4 to 28 and 36 to 60, so the background has to survive in the gap
        /// between them as well as around them.
        /// </summary>
        TwoPicturesSideBySide,
        WholeQuad,
        /// <summary>
        /// The picture reaches x = 60 but its clip ends at 40, so the background from 40 on is
        /// still in view and must stay.
        /// </summary>
        ClippedPicture,
        PictureDrawnFirst,
        SeeThroughVertices,
        PictureWithClearTexels,
        OwnShader,
        ShadedBackground,
        RotatedBackground,
        /// <summary>
        /// This background spans only 2 to 5 each way and the picture starts at 10, so no part of
        /// it is hidden.
        /// </summary>
        SmallBackground,
    }

    // A background over the whole surface, then something over part of it, then a translucent frame over that.
    [Theory]
    [InlineData(Over.OpaquePicture, true)]
    [InlineData(Over.PlainColour, true)]
    [InlineData(Over.TwoPicturesSideBySide, true)]
    [InlineData(Over.WholeQuad, true)]
    [InlineData(Over.ClippedPicture, true)]
    [InlineData(Over.PictureDrawnFirst, false)]
    [InlineData(Over.SeeThroughVertices, false)]
    [InlineData(Over.PictureWithClearTexels, false)]
    [InlineData(Over.OwnShader, false)]
    [InlineData(Over.ShadedBackground, false)]
    [InlineData(Over.RotatedBackground, false)]
    [InlineData(Over.SmallBackground, false)]
    public void Each_pixel_shows_the_same_and_a_hidden_part_is_filled_only_where_an_opaque_quad_hides_it(Over over, bool fewerPixels)
    {
        var list = new DrawList();
        list.SetVisibleArea(new Rect(0, 0, Size, Size), Matrix3x2.Identity);
        var back = over == Over.SmallBackground ? (2f, 2f, 5f, 5f) : (0f, 0f, Size, Size);
        var shading = over == Over.ShadedBackground;
        var turn = over == Over.RotatedBackground ? Matrix3x2.CreateRotation(0.3f, new Vector2(32, 32)) : Matrix3x2.Identity;
        if (over == Over.PictureDrawnFirst)
        {
            quad(list, sOpaque, Material.Default, 10, 10, 40, 30, 255);
        }

        quad(list, sBack, Material.Default, back.Item1, back.Item2, back.Item3, back.Item4, 255, shading, turn);
        switch (over)
        {
            case Over.OpaquePicture or Over.SeeThroughVertices or Over.PictureWithClearTexels or Over.OwnShader or Over.ShadedBackground or Over.RotatedBackground or Over.SmallBackground:
                // The fractional edges test the rounding of the cut. The right edge at 40.5 runs
                // through the centre of pixel 40, which the picture does not cover under the
                // top-left rule, so a cut rounded out to 41 would leave that pixel without its
                // background.
                quad(list, over == Over.PictureWithClearTexels ? sClear : sOpaque, over == Over.OwnShader ? sCustom : Material.Default, 10.25f, 10, 40.5f, 30, over == Over.SeeThroughVertices ? (byte)250 : (byte)255);
                break;
            case Over.PlainColour:
                quad(list, null, Material.Default, 10, 10, 40, 30, 255);
                break;
            case Over.TwoPicturesSideBySide:
                quad(list, sOpaque, Material.Default, 4, 8, 28, 56, 255);
                quad(list, sOpaque, Material.Default, 36, 8, 60, 56, 255);
                break;
            case Over.WholeQuad:
                quad(list, sOpaque, Material.Default, -5, -5, Size + 5, Size + 5, 255);
                break;
            case Over.ClippedPicture:
                quad(list, sOpaque, Material.Default, 10, 4, 60, 60, 255, clip: new RectInt(0, 0, 40, Size));
                break;
        }

        // A frame that lets what is under it show.
        quad(list, sClear, Material.Default, 8, 8, 42, 32, 128);

        var before = Painted(list.Vertices, list.Indices, list.Commands);
        var from = 0;
        list.GetSubmission(out var vertices, out var indices, out var commands, ref from);
        var after = Painted(vertices, indices, commands);

        var filledBefore = before.Sum(p => p.Count);
        var filledAfter = after.Sum(p => p.Count);
        // This holds in both directions: a scene marked false fails if anything at all was saved,
        // even when the picture came out the same.
        Assert.Equal(fewerPixels, filledAfter < filledBefore);
        for (var px = 0; px < before.Length; px++)
        {
            // Take a pixel noted as background, opaque picture, frame. After the cut it may read
            // picture, frame; Seen gives picture, frame for both, so they match.
            Assert.True(Seen(before[px]).SequenceEqual(Seen(after[px])), $"pixel {px % Size},{px / Size} differs");
        }
    }

    [Fact]
    public void A_quad_cut_again_after_the_list_changes_and_the_cover_start_moves_with_the_cut()
    {
        var list = new DrawList();
        list.SetVisibleArea(new Rect(0, 0, Size, Size), Matrix3x2.Identity);
        quad(list, sBack, Material.Default, 0, 0, Size, Size, 255);
        quad(list, sOpaque, Material.Default, 0, 0, 32, Size, 255);
        var from = 0;
        list.GetSubmission(out _, out var cut, out _, ref from);
        // Six indices are for the right half of the background, which is one quad after the cut,
        // and six for the picture over the left half.
        Assert.Equal(6 + 6, cut.Length);

        // A second picture over the other half hides the background whole, and it is left out.
        quad(list, sOpaque, Material.Default, 32, 0, Size, Size, 255);
        // Index 6 is where the first picture starts in the uncut list, just after the background's
        // six indices. With the background gone the same picture starts at 0, and the ref argument
        // must follow it.
        from = 6;
        list.GetSubmission(out var vertices, out var indices, out var commands, ref from);
        Assert.Equal(12, indices.Length);
        Assert.Equal(0, from);
        // A single note on each pixel shows that the two halves meet without a gap or overlap and
        // that nothing of the background is left.
        Assert.All(Painted(vertices, indices, commands), p => Assert.Single(p));
    }

    [Fact]
    public void Every_part_of_a_cut_quad_keeps_the_texture_coordinates_the_whole_had_there()
    {
        var list = new DrawList();
        list.SetVisibleArea(new Rect(0, 0, Size, Size), Matrix3x2.Identity);
        quad(list, sBack, Material.Default, 0, 0, Size, Size, 255);
        quad(list, sOpaque, Material.Default, 16, 16, 48, 48, 255);
        var from = 0;
        list.GetSubmission(out var vertices, out var indices, out _, ref from);
        // The last six indices belong to the picture, so the loop sees only the pieces of the
        // background. Its coordinates were position / 64 at the corners, so a piece with a corner
        // at 16, 16 must carry 0.25, 0.25 there.
        for (var i = 0; i < indices.Length - 6; i++)
        {
            var v = vertices[indices[i]];
            Assert.Equal(v.Position / Size, v.Uv);
        }
    }

    private static void quad(DrawList list, Texture2D? texture, Material material, float x0, float y0, float x1, float y1, byte alpha, bool shaded = false, Matrix3x2? matrix = null, RectInt? clip = null)
    {
        var mesh = new MeshBuffer();
        var c = new Color32(255, 255, 255, alpha);
        if (!shaded)
        {
            mesh.AddQuad(new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), new(x0 / Size, y0 / Size), new(x1 / Size, y0 / Size), new(x1 / Size, y1 / Size), new(x0 / Size, y1 / Size), c);
        }
        else
        {
            // AddVertex returns the index of the first corner and the other three follow it by one
            // each. The upper corners keep c and the lower ones are black, so the colour varies
            // down the quad.
            var a = mesh.AddVertex(new(x0, y0), Vector2.Zero, c);
            mesh.AddVertex(new(x1, y0), Vector2.UnitX, c);
            mesh.AddVertex(new(x1, y1), Vector2.One, new Color32(0, 0, 0, 255));
            mesh.AddVertex(new(x0, y1), Vector2.UnitY, new Color32(0, 0, 0, 255));
            mesh.AddTriangle(a, a + 1, a + 2);
            mesh.AddTriangle(a + 2, a + 3, a);
        }

        list.Add(mesh, matrix ?? Matrix3x2.Identity, Color.White, texture, material, clip);
    }

    /// <summary>What lands on each pixel centre, in drawing order: the texture, shader, colour and texture coordinate of each triangle over it.</summary>
    private static List<string>[] Painted(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, IReadOnlyList<DrawCommand> commands)
    {
        var pixels = new List<string>[Size * Size];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new List<string>();
        }

        foreach (var c in commands)
        {
            for (var t = c.IndexStart; t < c.IndexStart + c.IndexCount; t += 3)
            {
                var (a, b, d) = (vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]);
                for (var y = 0; y < Size; y++)
                {
                    for (var x = 0; x < Size; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        // The clip includes its left and top edges and excludes its right and
                        // bottom ones, so clips that touch never share a pixel.
                        if (c.Clip is { } clip && (p.X < clip.X || p.X >= clip.XMax || p.Y < clip.Y || p.Y >= clip.YMax))
                        {
                            continue;
                        }

                        if (Weights(a.Position, b.Position, d.Position, p) is not { } w)
                        {
                            continue;
                        }

                        var uv = a.Uv * w.X + b.Uv * w.Y + d.Uv * w.Z;
                        var r = a.Color.r * w.X + b.Color.r * w.Y + d.Color.r * w.Z;
                        // A paint hides what is below only with the default material, an opaque or
                        // absent texture and full alpha at all three corners. The exclamation mark
                        // put in front of such a note is what Seen looks for.
                        var opaque = ReferenceEquals(c.Material, Material.Default) && (c.Texture == null || c.Texture.IsOpaque) && a.Color.a == 255 && b.Color.a == 255 && d.Color.a == 255;
                        // Rounding absorbs the small float differences that arise when the same
                        // point is interpolated from the corners of a cut piece instead of the
                        // whole quad.
                        pixels[y * Size + x].Add($"{(opaque ? "!" : "")}{c.Texture?.Name} {c.Material.GetHashCode()} {a.Color.a} {r:F2} {uv.X:F4},{uv.Y:F4}");
                    }
                }
            }
        }

        return pixels;
    }

    /// <summary>What can be seen of one pixel: the last opaque paint and all after it.</summary>
    private static IEnumerable<string> Seen(List<string> paints)
    {
        // Without an opaque paint this is -1, and the Max below turns it into 0 so that all the
        // notes are kept.
        var last = paints.FindLastIndex(p => p.StartsWith('!'));
        return paints.Skip(Math.Max(0, last));
    }

    // Barycentric weights of p in the triangle, with a top-left rule so that a pixel on a shared edge belongs to one side.
    private static Vector3? Weights(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        // A triangle without area covers no pixel, and leaving here also avoids dividing by zero
        // at the end.
        if (area == 0f)
        {
            return null;
        }

        // Turn every triangle the same way before the rule is applied, and the weights back after.
        var flipped = area < 0f;
        if (flipped)
        {
            (b, c) = (c, b);
            area = -area;
        }

        float edge(Vector2 u, Vector2 v) => (v.X - u.X) * (p.Y - u.Y) - (p.X - u.X) * (v.Y - u.Y);
        // A centre exactly on an edge counts only if the edge runs upwards or, when level, to the
        // right. The two triangles of a quad run along their diagonal in opposite directions, so a
        // pixel on it is counted once and not twice or never.
        bool inside(float e, Vector2 u, Vector2 v) => e > 0f || (e == 0f && (v.Y < u.Y || (v.Y == u.Y && v.X > u.X)));
        var w0 = edge(b, c);
        var w1 = edge(c, a);
        var w2 = edge(a, b);
        if (!inside(w0, b, c) || !inside(w1, c, a) || !inside(w2, a, b))
        {
            return null;
        }

        // Each weight belongs to the corner opposite its edge. After a flip w1 stands for the
        // caller's c and w2 for its b, so they change places again here.
        return flipped ? new Vector3(w0 / area, w2 / area, w1 / area) : new Vector3(w0 / area, w1 / area, w2 / area);
    }
}
