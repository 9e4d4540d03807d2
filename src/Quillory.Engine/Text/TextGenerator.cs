/*
 * Turns a string into positioned quads in stages that share static buffers, so one call must
 * finish before the next starts. Prepare fills the characters, levels and glyphs in font units,
 * Measure scales them to a size, BreakLines cuts them into lines, and Place walks the lines and
 * emits quads. Only Prepare reads the string. FitSize can therefore repeat Measure and BreakLines
 * for many sizes without shaping again, but both must run once more for the chosen size before
 * Place.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>
/// Lays out text: rich-text tags, bidirectional ordering, shaping (joining forms, ligatures, marks and kerning from
/// the font's OpenType tables), wrapping, alignment and best fit, giving positioned glyph quads. Metrics come from
/// the font file itself, so the headless backend lays out exactly as the window does. Main thread only (the work
/// buffers are shared).
/// </summary>
public static class TextGenerator
{
    /// <summary>
    /// Emit asks the atlas for no taller raster than this, in pixels, and stretches the quad to
    /// make up the rest.
    /// </summary>
    private const int MaxRasterHeight = 512;
    /// <summary>
    /// Slack for float sums, so text that exactly fills the width or height still counts as
    /// fitting.
    /// </summary>
    private const float Epsilon = 0.001f;
    private const int TabSpaces = 4;

    private static readonly RichTextParser sParser = new();
    private static readonly List<TextChar> sChars = new();
    private static readonly List<TextLine> sLines = new();
    private static readonly List<ShapedGlyph> sGlyphs = new();
    /// <summary>
    /// These arrays run parallel to sChars: index i is the same character in each. They only grow,
    /// so entries from sChars.Count on are left over from earlier texts.
    /// </summary>
    private static int[] sCodepoints = new int[128];
    private static int[] sFirstGlyph = new int[128];
    private static int[] sGlyphCount = new int[128];
    private static int[] sOrder = new int[128];
    private static byte[] sLevels = new byte[128];
    private static BidiClass[] sTypes = new BidiClass[128];

    /// <summary>
    /// Lays out <paramref name="text"/> in a rectangle of <paramref name="size"/> layout units into
    /// <paramref name="output"/> (see <see cref="GlyphQuad"/> for the frame). Text that does not fit runs over the rectangle.
    /// </summary>
    public static void Generate(string? text, TextSettings settings, Vector2 size, TextLayout output)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        var font = settings.Font ?? Font.Default;
        if (font == null || string.IsNullOrEmpty(text))
        {
            return;
        }

        Prepare(text, settings, font);
        var fontSize = settings.BestFit ? FitSize(font, settings, size) : settings.FontSize;
        // Carries the fitted size over to size tags: with a font size of 32 fitted to 16 the scale
        // is 0.5, and a tag of 40 is laid out at 20.
        var scale = settings.FontSize > 0f ? fontSize / settings.FontSize : 1f;
        // Needed even after best fit, because FitSize leaves the metrics of the last size it
        // tried, which need not be the one it returned.
        Measure(font, fontSize, scale);
        var blockHeight = BreakLines(settings.Wrap ? size.X : float.PositiveInfinity, settings.LineSpacing, out var maxWidth);
        Place(font, settings, size, blockHeight, output);
        output.LineCount = sLines.Count;
        output.FontSize = fontSize;
        output.Size = new Vector2(maxWidth, blockHeight);
        font.Atlas.Flush(font);
    }

    /// <summary>
    /// The size the text needs: its widest line and the height of all lines at the set font size, wrapped at
    /// <paramref name="wrapWidth"/> when <see cref="TextSettings.Wrap"/> is on.
    /// </summary>
    public static Vector2 GetPreferredSize(string? text, TextSettings settings, float wrapWidth = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var font = settings.Font ?? Font.Default;
        if (font == null || string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        Prepare(text, settings, font);
        // Best fit is not consulted here: the answer is for the set font size, with tags at their
        // own size.
        Measure(font, settings.FontSize, 1f);
        var height = BreakLines(settings.Wrap ? wrapWidth : float.PositiveInfinity, settings.LineSpacing, out var width);
        return new Vector2(width, height);
    }

    // Tags, bidi levels and shaping: everything that does not depend on the size.
    private static void Prepare(string text, TextSettings settings, Font font)
    {
        sChars.Clear();
        sGlyphs.Clear();
        sParser.Parse(text, settings.RichText, settings.Bold, sChars);
        var n = sChars.Count;
        // Must come before the arrays are filled or sliced, since growing them drops their
        // contents.
        Ensure(n);
        for (var i = 0; i < n; i++)
        {
            sCodepoints[i] = sChars[i].Codepoint;
        }

        // Each paragraph (text between hard line breaks) finds its own direction and levels.
        var start = 0;
        // Runs once more when start equals n, which is just an empty paragraph after a final line
        // break. For "a\n", n is 2 and the passes cover [0, 1) and [2, 2).
        while (start <= n)
        {
            var end = start;
            while (end < n && KindOf(sCodepoints[end]) != TextCharKind.LineBreak)
            {
                end++;
            }

            var span = sCodepoints.AsSpan(start, end - start);
            var baseLevel = BidiResolver.BaseLevel(span, settings.Direction);
            BidiResolver.ResolveLevels(span, baseLevel, sTypes.AsSpan(start, end - start), sLevels.AsSpan(start, end - start));
            for (var i = start; i < end; i++)
            {
                // TextChar is a struct, so this is a copy, and changes count only once it is
                // written back to the list.
                var c = sChars[i];
                c.BaseLevel = baseLevel;
                c.Kind = KindOf(c.Codepoint);
                // The bold face is chosen per character. One it has no glyph for falls back to the
                // regular face and is thickened by drawing it twice.
                c.FaceIndex = c.Bold && font.Bold != null && font.Bold.HasGlyph(c.Codepoint) ? 1 : 0;
                c.FauxBold = c.Bold && c.FaceIndex == 0;

                // The shaper mirrors brackets itself; the mirrored character is only what the layout reports.
                if ((sLevels[i] & 1) == 1)
                {
                    c.Codepoint = BidiResolver.Mirror(c.Codepoint);
                }

                sChars[i] = c;
            }

            // Waits until the whole paragraph has its levels and faces, because runs are split by
            // comparing them.
            ShapeParagraph(font, start, end);
            // The line break lies outside the paragraph's range, so its fields are set by hand. It
            // takes the level of the paragraph it ends, which an empty line later reads.
            if (end < n)
            {
                var br = sChars[end];
                br.Kind = TextCharKind.LineBreak;
                br.BaseLevel = baseLevel;
                br.GlyphCount = 0;
                sChars[end] = br;
                sLevels[end] = baseLevel;
            }

            start = end + 1;
        }
    }

    // Shapes the runs of one paragraph: characters of one level, face and size go to the shaper together.
    private static void ShapeParagraph(Font font, int start, int end)
    {
        var runStart = start;
        while (runStart < end)
        {
            var first = sChars[runStart];
            var runEnd = runStart + 1;
            // Colour does not split a run, so letters still join and kern across a colour tag. A
            // new size or face does, because one run is shaped with one face and its glyphs are
            // scaled per character.
            while (runEnd < end && sLevels[runEnd] == sLevels[runStart] && sChars[runEnd].FaceIndex == first.FaceIndex && sChars[runEnd].TagSize == first.TagSize)
            {
                runEnd++;
            }

            var face = FaceOf(font, first.FaceIndex);
            var length = runEnd - runStart;
            // The results are indices into the shared sGlyphs list, to which each run appends, so
            // they stay valid for the later stages as long as nothing is removed from earlier
            // runs.
            TextShaper.Shape(face, sCodepoints.AsSpan(0, sChars.Count), runStart, length, (sLevels[runStart] & 1) == 1, sGlyphs,
                sFirstGlyph.AsSpan(runStart, length), sGlyphCount.AsSpan(runStart, length));
            for (var i = runStart; i < runEnd; i++)
            {
                var c = sChars[i];
                c.FirstGlyph = sFirstGlyph[i];
                c.GlyphCount = sGlyphCount[i];
                // The advance stays in font units, so it holds for any size Measure is given
                // later.
                c.Units = 0;
                for (var g = c.FirstGlyph; g < c.FirstGlyph + c.GlyphCount; g++)
                {
                    c.Units += sGlyphs[g].Advance;
                }

                switch (c.Kind)
                {
                    case TextCharKind.Space:
                        // Drops the glyph but keeps the advance just summed, so an ordinary space
                        // still moves the pen.
                        c.GlyphCount = 0;
                        if (c.Codepoint == '\t')
                        {
                            // A tab has a fixed width of four spaces; it does not line up with tab
                            // stops.
                            c.Units = TabSpaces * face.GetAdvance(face.GetGlyph(' '));
                        }
                        else if (c.Codepoint == 0x200B)
                        {
                            // The zero-width space adds nothing to the line but, being a Space,
                            // still lets it wrap there.
                            c.Units = 0;
                        }

                        break;
                    case TextCharKind.Invisible:
                        c.GlyphCount = 0;
                        c.Units = 0;
                        break;
                    case TextCharKind.Glyph when c.GlyphCount == 0:
                        // Part of a ligature with the character before: nothing of its own to draw, and no break here.
                        c.Kind = TextCharKind.Mark;
                        break;
                }

                sChars[i] = c;
            }

            runStart = runEnd;
        }
    }

    /// <summary>
    /// Derives sizes from Units without changing it, so it can run again for another size. At size
    /// 32 with 2048 units per em, an advance of 1024 units becomes 16 layout units.
    /// </summary>
    private static void Measure(Font font, float baseSize, float tagScale)
    {
        var n = sChars.Count;
        for (var i = 0; i < n; i++)
        {
            var c = sChars[i];
            c.Size = c.TagSize > 0f ? c.TagSize * tagScale : baseSize;
            var face = FaceOf(font, c.FaceIndex);
            var unit = c.Size / face.UnitsPerEm;
            c.Ascent = face.Ascender * unit;
            // The descender is negative below the baseline, so subtracting it adds its depth. The
            // line gap is counted in here, which makes Ascent plus Descent the full line height: a
            // gap of 100 and a descender of -500 give 600 units.
            c.Descent = (face.LineGap - face.Descender) * unit;
            // The faux bold widening is worked out at one pixel per unit, so line breaks do not
            // depend on the canvas scale.
            c.Advance = c.Kind switch
            {
                TextCharKind.Glyph => c.Units * unit + (c.FauxBold ? FauxBoldOffset(c.Size, 1f) : 0f),
                TextCharKind.Space or TextCharKind.Mark => c.Units * unit,
                _ => 0f,
            };
            sChars[i] = c;
        }
    }

    /// <summary>Splits the measured text into lines no wider than <paramref name="maxWidth"/>; returns the height of all lines.</summary>
    private static float BreakLines(float maxWidth, float lineSpacing, out float widest)
    {
        sLines.Clear();
        var n = sChars.Count;
        var lineStart = 0;
        var width = 0f;
        // Index just after the last space on the current line, or -1 when it has none.
        var breakAt = -1;
        // A line may wrap only once it holds a glyph. Without this, a character wider than the
        // limit would be pushed on from one empty line after another.
        var hasGlyph = false;
        for (var i = 0; i < n; i++)
        {
            var c = sChars[i];
            if (c.Kind == TextCharKind.LineBreak)
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                hasGlyph = false;
                continue;
            }

            var w = c.Advance;
            // Spaces never start a new line; they may hang over the edge, and AddLine leaves them
            // out of the width.
            if (c.Kind == TextCharKind.Space)
            {
                width += w;
                breakAt = i + 1;
                continue;
            }

            // With a limit of 50 and characters 10 wide, "aaa bbb" reaches 60 at the second b. The
            // line ends at index 4, after the space, and the next one starts with the 10 of the
            // first b. Marks are exempt so that they stay with their base.
            if (hasGlyph && c.Kind != TextCharKind.Mark && width + w > maxWidth + Epsilon)
            {
                // Break after the last space, or inside the word when it alone is too wide.
                var next = breakAt > lineStart ? breakAt : i;
                AddLine(lineStart, next);
                lineStart = next;
                width = 0f;
                hasGlyph = false;
                // The characters carried over to the new line have already been visited, so their
                // widths must be summed again here.
                for (var k = lineStart; k < i; k++)
                {
                    width += sChars[k].Advance;
                    hasGlyph |= sChars[k].Kind == TextCharKind.Glyph;
                }

                breakAt = -1;
                w = c.Advance;
            }

            width += w;
            hasGlyph |= c.Kind == TextCharKind.Glyph;
        }

        // Added even when empty, so text ending in a line break has an empty last line: "a\n"
        // counts as two lines.
        AddLine(lineStart, n);

        widest = 0f;
        var height = 0f;
        foreach (var line in sLines)
        {
            widest = Math.Max(widest, line.Width);
            // Spacing scales the height of each line, the last one included; Place steps down by
            // the same amount, so the two must stay in step.
            height += (line.Ascent + line.Descent) * lineSpacing;
        }

        return height;
    }

    private static void AddLine(int start, int end)
    {
        var visibleEnd = end;
        // Trailing spaces stay in the line but not in its width, so centred and right-aligned text
        // lines up by what is seen.
        while (visibleEnd > start && sChars[visibleEnd - 1].Kind is TextCharKind.Space or TextCharKind.Invisible or TextCharKind.LineBreak)
        {
            visibleEnd--;
        }

        var line = new TextLine { Start = start, End = end, VisibleEnd = visibleEnd, Width = TrimmedWidth(start, visibleEnd) };
        if (end > start)
        {
            // Covers the trailing spaces too, so a space in a larger size still makes its line
            // taller.
            for (var i = start; i < end; i++)
            {
                line.Ascent = Math.Max(line.Ascent, sChars[i].Ascent);
                line.Descent = Math.Max(line.Descent, sChars[i].Descent);
            }

            line.BaseLevel = sChars[start].BaseLevel;
        }
        else
        {
            // An empty line is as tall as the character that ended it.
            var near = sChars.Count == 0 ? default : sChars[Math.Min(start, sChars.Count - 1)];
            line.Ascent = near.Ascent;
            line.Descent = near.Descent;
            line.BaseLevel = near.BaseLevel;
        }

        sLines.Add(line);
    }

    private static float TrimmedWidth(int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end; i++)
        {
            w += sChars[i].Advance;
        }

        return w;
    }

    /// <summary>
    /// Binary search over whole sizes, which relies on larger text not fitting once a smaller size
    /// has failed. From 10 to 40 it tries 25 first, then 33 if that fits or 17 if not. When nothing
    /// fits, the smallest size is returned and the text runs over.
    /// </summary>
    private static float FitSize(Font font, TextSettings settings, Vector2 size)
    {
        var lo = (int)MathF.Ceiling(Math.Max(1f, settings.MinSize));
        // A maximum below the minimum is raised to it, so at least one size is tried.
        var hi = Math.Max(lo, (int)MathF.Floor(settings.MaxSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            Measure(font, mid, settings.FontSize > 0f ? mid / settings.FontSize : 1f);
            var height = BreakLines(settings.Wrap ? size.X : float.PositiveInfinity, settings.LineSpacing, out var width);
            if (height <= size.Y + Epsilon && width <= size.X + Epsilon)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private static void Place(Font font, TextSettings settings, Vector2 size, float blockHeight, TextLayout output)
    {
        // Snap and Emit divide by this, so zero, negative and non-finite scales are replaced by 1.
        var k = settings.PixelsPerUnit > 0f && float.IsFinite(settings.PixelsPerUnit) ? settings.PixelsPerUnit : 1f;
        // Y points up from the bottom of the rectangle, and top is the upper edge of the next
        // line. A block 40 high centred in 100 starts at 70 and ends at 30.
        var top = settings.VerticalAlignment switch
        {
            VerticalAlignment.Middle => (size.Y + blockHeight) / 2f,
            VerticalAlignment.Bottom => blockHeight,
            _ => size.Y,
        };

        foreach (var line in sLines)
        {
            // Only the baseline is rounded, not top, so rounding errors do not add up from line to
            // line.
            var baseline = Snap(top - line.Ascent, k);
            // Comes before the skip below, so blank lines still take up their height.
            top -= (line.Ascent + line.Descent) * settings.LineSpacing;
            // The alignment is physical: a right-to-left paragraph does not swap left and right.
            var pen = settings.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => (size.X - line.Width) / 2f,
                HorizontalAlignment.Right => size.X - line.Width,
                _ => 0f,
            };

            var count = line.VisibleEnd - line.Start;
            if (count <= 0)
            {
                continue;
            }

            // The shaper already placed marks on their bases, so a reversed run keeps exactly its order.
            BidiResolver.Reorder(sCodepoints, sLevels, line.BaseLevel, line.Start, line.VisibleEnd, sOrder, keepMarksAfterBase: false);
            for (var v = 0; v < count; v++)
            {
                var c = sChars[sOrder[v]];
                if (c.Kind is TextCharKind.Glyph or TextCharKind.Mark)
                {
                    var face = FaceOf(font, c.FaceIndex);
                    var unit = c.Size / face.UnitsPerEm;
                    // Steps through the character's own glyphs, while pen moves on by the
                    // character's whole advance, which also holds any faux bold widening.
                    var glyphPen = pen;
                    for (var g = c.FirstGlyph; g < c.FirstGlyph + c.GlyphCount; g++)
                    {
                        var shaped = sGlyphs[g];
                        Emit(font, c, shaped.Glyph, glyphPen + shaped.OffsetX * unit, baseline + Snap(shaped.OffsetY * unit, k), k, settings.Color, output);
                        glyphPen += shaped.Advance * unit;
                    }
                }

                pen += c.Advance;
            }
        }
    }

    private static void Emit(Font font, in TextChar c, int glyph, float pen, float baseline, float k, Color baseColor, TextLayout output)
    {
        var face = FaceOf(font, c.FaceIndex);
        var em = c.Size * k;
        // Pixel height from ascender to descender, not the em. At size 32 and 2 pixels per unit, a
        // face spanning 2400 of 2048 units per em needs 75 pixels.
        var wanted = em * (face.Ascender - face.Descender) / face.UnitsPerEm;
        var pixelHeight = Math.Clamp((int)MathF.Round(wanted), 1, MaxRasterHeight);
        // Layout units per raster pixel. Normally one raster pixel covers one screen pixel; above
        // the cap the quad is enlarged, so a wanted height of 1024 drawn from 512 doubles it.
        var unit = 1f / k * (wanted > MaxRasterHeight ? wanted / pixelHeight : 1f);
        var g = font.Atlas.Get(face, c.FaceIndex, pixelHeight, glyph);
        // Without an atlas page no quad is added, but the caller still moves the pen, so the
        // following text keeps its place.
        if (g.Page == null)
        {
            return;
        }

        var w = g.Width * unit;
        var h = g.Height * unit;
        var left = Snap(pen, k) + g.OffsetX * unit;
        var quadTop = baseline - g.OffsetY * unit;
        // Atlas rows count down from the top while V counts up, hence the flip: a glyph 64 high at
        // row 0 of a 256-high page spans V from 0.75 to 1.
        var quad = new GlyphQuad
        {
            Page = g.Page,
            Min = new Vector2(left, quadTop - h),
            Max = new Vector2(left + w, quadTop),
            UvMin = new Vector2(g.X / (float)g.Page.Width, 1f - (g.Y + g.Height) / (float)g.Page.Height),
            UvMax = new Vector2((g.X + g.Width) / (float)g.Page.Width, 1f - g.Y / (float)g.Page.Height),
            Color = TextLayout.Resolve(c.TagColor, baseColor),
        };
        output.Add(quad, c.TagColor, c.Codepoint, glyph);
        // The quad is a struct and the list holds its own copy, so the shift affects only the
        // second one. Such a character therefore appears twice in the layout's lists.
        if (c.FauxBold)
        {
            var offset = FauxBoldOffset(c.Size, k);
            quad.Min.X += offset;
            quad.Max.X += offset;
            output.Add(quad, c.TagColor, c.Codepoint, glyph);
        }
    }

    // Faux bold draws the glyph twice, a whole pixel (more for big text) apart.
    private static float FauxBoldOffset(float size, float k) => Math.Max(1f, MathF.Round(size * k / 24f)) / k;

    /// <summary>
    /// Rounds to a whole screen pixel but stays in layout units: at 2 pixels per unit, 10.3 becomes
    /// 10.5.
    /// </summary>
    private static float Snap(float v, float k) => MathF.Round(v * k) / k;

    private static FontFace FaceOf(Font font, int index) => index == 1 && font.Bold != null ? font.Bold : font.Regular;

    /// <summary>
    /// The order of the cases matters: line feed and tab must be picked out before the test for
    /// control characters below 0x20.
    /// </summary>
    private static TextCharKind KindOf(int c)
    {
        switch (c)
        {
            case '\n' or 0x2028 or 0x2029:
                return TextCharKind.LineBreak;
            // Every character here is a place to wrap. The no-break space 0x00A0 is left out, so a
            // line does not break at it.
            case ' ' or '\t' or 0x200B or 0x1680 or >= 0x2000 and <= 0x200A or 0x205F or 0x3000:
                return TextCharKind.Space;
            // Carriage return lands here, so "\r\n" makes a single break. These characters draw
            // nothing but stay in sCodepoints, where the bidi and shaping steps still see them.
            case < 0x20 or 0x7F or 0x00AD or 0x061C or 0xFEFF or >= 0x200C and <= 0x200F or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069:
                return TextCharKind.Invisible;
        }

        return BidiResolver.IsMark(c) ? TextCharKind.Mark : TextCharKind.Glyph;
    }

    /// <summary>
    /// Tests one array for all of them, so they must always be resized together. At least doubles
    /// the size: 200 characters take it from 128 to 256, and 300 take it to 300.
    /// </summary>
    private static void Ensure(int n)
    {
        if (sCodepoints.Length >= n)
        {
            return;
        }

        var size = Math.Max(n, sCodepoints.Length * 2);
        sCodepoints = new int[size];
        sFirstGlyph = new int[size];
        sGlyphCount = new int[size];
        sOrder = new int[size];
        sLevels = new byte[size];
        sTypes = new BidiClass[size];
    }
}
