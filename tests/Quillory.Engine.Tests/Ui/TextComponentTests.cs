/*
 * Checks the text component together with layout, drawing and canvas scaling. Label makes a text
 * object with the test font, and after a step the tests read its preferred width, its laid-out
 * quads or the canvas's vertices. Expected widths are built from the labels' own PreferredWidth,
 * so they do not depend on the font's exact measurements.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Tests.Text;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class TextComponentTests
{
    private static Quillory.Engine.Ui.Text Label(RectTransform parent, string content, float size = 40)
    {
        var rt = UiTestScene.Rect("label", parent, new Vector2(300, 100));
        var t = UiTestScene.Add<Quillory.Engine.Ui.Text>(rt);
        t.Font = TestFonts.Game;
        t.FontSize = size;
        t.Content = content;
        return t;
    }

    [Fact]
    public void A_label_sized_by_its_content_drives_the_layout_around_it()
    {
        using var s = new UiTestScene(1000, 1000);
        // Starts only 10 wide, so the final width must come from the fitter.
        var row = UiTestScene.Rect("row", s.Root, new Vector2(10, 100));
        var group = UiTestScene.Add<HorizontalLayoutGroup>(row);
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        UiTestScene.Add<ContentSizeFitter>(row).HorizontalFit = FitMode.PreferredSize;
        var shortLabel = Label(row, "Hi");
        var longLabel = Label(row, "Hello, world");
        s.Host.Step();

        Assert.True(longLabel.PreferredWidth > shortLabel.PreferredWidth * 3);
        Assert.Equal(shortLabel.PreferredWidth, shortLabel.RectTransform.Rect.width, 2);
        Assert.Equal(shortLabel.PreferredWidth + 10 + longLabel.PreferredWidth, row.Rect.width, 2);

        longLabel.Content = "Hello";
        // Changing the content alone must cause a new measurement. The expected sum reads
        // PreferredWidth again and so uses the shorter text.
        s.Host.Step();
        Assert.Equal(shortLabel.PreferredWidth + 10 + longLabel.PreferredWidth, row.Rect.width, 2);
    }

    [Fact]
    public void Glyphs_carry_tag_colours_and_the_label_colour_and_draw_from_the_glyph_atlas()
    {
        using var s = new UiTestScene(1000, 1000);
        var t = Label(s.Root, "a<color=#ff0000>b</color>");
        t.Color = Color.FromHex("#0000ff");
        s.Host.Step();

        // Single requires both glyphs to share one draw command, although their colours differ.
        var cmd = s.Canvas.DrawList.Commands.Single();
        Assert.StartsWith("glyphs", cmd.Texture!.Name);
        var colours = s.Canvas.DrawList.Vertices.ToArray().Select(v => v.Color).Distinct().ToList();
        // Distinct keeps the order of first appearance: the untagged a in the label's blue, then b
        // in its tag's red.
        Assert.Equal(new[] { new Color32(0, 0, 255, 255), new Color32(255, 0, 0, 255) }, colours);

        // A colour change repaints the untagged glyphs and fades the tagged ones with its alpha.
        t.Color = new Color(0, 1, 0, 0.5f);
        s.Host.Step();
        colours = s.Canvas.DrawList.Vertices.ToArray().Select(v => v.Color).Distinct().ToList();
        // Vertex colours are multiplied by alpha: 255 * 0.5 rounds to 128, in the colour channel
        // as well as in alpha. The tag replaces the label's colour but not its alpha.
        Assert.Equal(new[] { new Color32(0, 128, 0, 128), new Color32(128, 0, 0, 128) }, colours);
    }

    [Fact]
    public void Text_is_laid_out_again_at_the_new_pixel_size_when_the_canvas_scale_changes()
    {
        using var s = new UiTestScene(1080, 1920, withScaler: true);
        var t = Label(s.Root, "Scale");
        s.Host.Step();
        var quad = t.Layout.Quads[0];
        // Quads are in canvas units, and the scale factor turns their height into screen pixels.
        var before = (quad.Max.Y - quad.Min.Y) * s.Canvas.ScaleFactor;

        // Both sides are halved, so the scale factor is 0.5 whichever side the scaler follows.
        Quillory.Engine.Device.Screen.Width = 540;
        Quillory.Engine.Device.Screen.Height = 960;
        s.Host.Step();
        quad = t.Layout.Quads[0];
        var after = (quad.Max.Y - quad.Min.Y) * s.Canvas.ScaleFactor;

        Assert.Equal(0.5f, s.Canvas.ScaleFactor, 4);
        // Glyph boxes are whole screen pixels at either scale, about half as many at half the size.
        Assert.Equal(MathF.Round(before), before, 2);
        // Merely shrinking the old quads would fail for an odd height: 29 pixels would become
        // 14.5.
        Assert.Equal(MathF.Round(after), after, 2);
        Assert.InRange(after, before * 0.4f, before * 0.6f);
    }
}
