/*
 * Tests the path from picture bytes to drawn geometry: PNG encoding and decoding, texel and UV
 * addressing, the meshes SpriteGeometry builds, and how a renderer holds its material. Pixel
 * arrays start with the top row, while texels and sprite rectangles count y from the bottom, so
 * several expected values contain a flip. Geometry is judged by its vertex positions or total area
 * instead of by exact vertex lists.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

public sealed class TextureAndSpriteTests
{
    [Fact]
    public void Png_round_trips_and_damaged_bytes_are_refused()
    {
        var rgba = new byte[5 * 3 * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // 37 shares no factor with 256, so the 60 bytes all differ and a swapped channel,
            // column or row shows up.
            rgba[i] = (byte)(i * 37 % 256);
        }

        var png = PngCodec.Encode(5, 3, rgba);
        Assert.True(PngCodec.TryReadSize(png, out var w, out var h));
        Assert.Equal((5, 3), (w, h));
        Assert.True(PngCodec.TryDecode(png, out w, out h, out var back, out _));
        Assert.Equal((5, 3), (w, h));
        Assert.Equal(rgba, back);

        Assert.False(PngCodec.TryDecode(png.AsSpan(0, png.Length / 2), out _, out _, out _, out var error));
        Assert.NotEmpty(error);
        Assert.False(PngCodec.TryDecode("not a picture"u8, out _, out _, out _, out _));
        // Forty bytes hold the signature and header chunk (33) and the start of the next chunk;
        // FromPng answers that with null instead of an exception.
        Assert.Null(Texture2D.FromPng(png.AsSpan(0, 40), "broken"));
    }

    [Fact]
    public void Texels_are_read_with_y_counted_up_from_the_bottom_row()
    {
        // Top row red, bottom row blue.
        var rgba = new byte[] { 255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255 };
        var t = Texture2D.FromRgba(2, 2, rgba, readable: true);
        Assert.Equal(Color.FromHex("#0000ff"), t.GetPixel(0, 0));
        Assert.Equal(Color.FromHex("#ff0000"), t.GetPixel(1, 1));
    }

    // A 100 x 50 region of a 200 x 200 texture at (100, 150): it touches the right and top edges.
    [Theory]
    [InlineData(TextureFilter.Bilinear, 100.5f, 200f, 150.5f, 200f)]
    [InlineData(TextureFilter.Point, 100f, 200f, 150f, 200f)]
    public void Atlas_regions_of_filtered_textures_are_inset_by_half_a_texel_on_their_inner_edges(TextureFilter filter, float left, float right, float bottom, float top)
    {
        var tex = new Texture2D(200, 200, filter);
        var sprite = Sprite.Create(tex, new Rect(100, 150, 100, 50), new Vector2(0.5f, 0.5f));
        var bl = sprite.UvAt(0, 0);
        var tr = sprite.UvAt(100, 50);
        // V runs downward, hence 1 - y. The bilinear bottom edge is 1 - 150.5 / 200 = 0.2475, half
        // a texel inside the region, while the edges on the texture's border stay at 1 and 0.
        // RectInTextureUnits is not inset.
        Assert.Equal(left / 200f, bl.X, 5);
        Assert.Equal(1f - bottom / 200f, bl.Y, 5);
        Assert.Equal(right / 200f, tr.X, 5);
        Assert.Equal(1f - top / 200f, tr.Y, 5);
        Assert.Equal(new Vector4(0.5f, 0.75f, 0.5f, 0.25f), sprite.RectInTextureUnits);
    }

    [Fact]
    public void Sliced_geometry_keeps_corners_and_shrinks_borders_that_do_not_fit()
    {
        var sprite = Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(16, 16, 16, 16));
        var mesh = new MeshBuffer();
        SpriteGeometry.Sliced(mesh, sprite, new Rect(0, 0, 300, 100), new Vector4(16, 16, 16, 16), Color32.White);
        Assert.Equal(9 * 4, mesh.VertexCount);
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 16f, 284f, 300f }, xs);

        mesh.Clear();
        SpriteGeometry.Sliced(mesh, sprite, new Rect(0, 0, 20, 100), new Vector4(16, 16, 16, 16), Color32.White);
        xs = mesh.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // The borders want 32 of a width of 20, so both shrink by 20 / 32 to 10 and meet, leaving
        // the centre column no width.
        Assert.Equal(new[] { 0f, 10f, 20f }, xs);
    }

    /// <summary>
    /// Choose new radial amounts with care: an angular sweep covers a square in proportion to its
    /// angle just at certain amounts, such as eighths of Radial360. At 0.1 a sweep of 36 degrees
    /// would cover about 908, not 1000.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    [InlineData(FillMethod.Radial90, 0.5f)]
    [InlineData(FillMethod.Radial180, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void Filled_geometry_covers_the_fill_amount_of_a_square(FillMethod method, float amount)
    {
        var mesh = new MeshBuffer();
        SpriteGeometry.Filled(mesh, null, new Rect(0, 0, 100, 100), method, 0, amount, true, Color32.White);
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var area = 0f;
        for (var t = 0; t < i.Length; t += 3)
        {
            var a = v[i[t]].Position;
            var b = v[i[t + 1]].Position;
            var c = v[i[t + 2]].Position;
            // Half the cross product of two edges. The absolute value makes winding irrelevant,
            // and overlapping triangles would count twice and spoil the sum.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        Assert.Equal(amount * 10000f, area, 0);
    }

    [Fact]
    public void A_renderer_gets_its_own_material_copy_on_first_use_and_packaged_materials_parse()
    {
        var shared = new Material(Shader.Find(Shader.DissolveName)!);
        var o = new Quillory.Engine.Scenes.SceneObject("s");
        var r = o.AddComponent<SpriteRenderer>();
        r.SharedMaterial = shared;
        // The first read of Material puts a private copy into the renderer, so SharedMaterial then
        // returns that copy with 0.5 while the assigned material still has 0.
        r.Material.SetFloat("_Level", 0.5f);
        Assert.Equal(0f, shared.GetFloat("_Level"));
        Assert.Equal(0.5f, r.SharedMaterial.GetFloat("_Level"));
        Assert.True(r.Material.HasProperty("_UsedSpriteRect"));

        var m = Material.Parse("""{"shader":"Quillory/Sprite-Outline","floats":{"_OutlineSize":3},"colors":{"_OutlineColor":"#ff000080"}}""", "outline");
        Assert.NotNull(m);
        Assert.Equal(3f, m.GetFloat("_OutlineSize"));
        Assert.Equal(Color.FromHex("#ff000080"), m.GetColor("_OutlineColor"));
        Assert.Null(Material.Parse("""{"shader":"no such shader"}""", "bad"));
        Assert.Null(Material.Parse("{ broken", "bad"));
        Quillory.Engine.Scenes.SceneObject.DestroyImmediate(o);
    }
}
