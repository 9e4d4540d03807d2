using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Quillory.Engine.Text;

/// <summary>One glyph out of the shaper, in font units; x and y offsets move it from the pen (y up).</summary>
internal struct ShapedGlyph
{
    internal int Glyph;
    internal int Advance;
    internal int OffsetX;
    internal int OffsetY;
}

/// <summary>
/// Shapes runs of text with HarfBuzz: Arabic joining forms and ligatures, mark positioning and kerning, all from
/// the font's own OpenType tables. Main thread only (one buffer is reused, so shaping allocates nothing).
/// </summary>
internal static class TextShaper
{
    private static HbBuffer? sBuffer;

    /// <summary>
    /// Shapes <paramref name="text"/>[<paramref name="start"/>, <paramref name="start"/> + <paramref name="length"/>)
    /// with the whole of <paramref name="text"/> as context (so a letter joins across a colour tag). Each character of
    /// the run gets the glyphs of its cluster, in the order they are drawn left to right, appended to
    /// <paramref name="glyphs"/>: <paramref name="firstGlyph"/>[i] and <paramref name="glyphCount"/>[i] say which
    /// (none for a character that became part of a ligature with the one before).
    /// </summary>
    internal static void Shape(FontFace face, ReadOnlySpan<int> text, int start, int length, bool rightToLeft,
        List<ShapedGlyph> glyphs, Span<int> firstGlyph, Span<int> glyphCount)
    {
        var buffer = sBuffer ??= new HbBuffer();
        buffer.ClearContents();
        buffer.AddCodepoints(text, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        if (ScriptOf(text.Slice(start, length)) is var script && script != Script.Common)
        {
            buffer.Script = script;
        }

        buffer.ClusterLevel = ClusterLevel.Characters;
        buffer.GuessSegmentProperties();
        face.Shaping.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        for (var i = 0; i < length; i++)
        {
            firstGlyph[i] = 0;
            glyphCount[i] = 0;
        }

        // Glyphs come out left to right; clusters are indices into the text. A character's glyphs are gathered in
        // that order, so drawing the characters in visual order draws the glyphs exactly where the shaper put them.
        var n = infos.Length;
        var i0 = 0;
        while (i0 < n)
        {
            var cluster = (int)infos[i0].Cluster;
            var i1 = i0 + 1;
            while (i1 < n && (int)infos[i1].Cluster == cluster)
            {
                i1++;
            }

            var local = Math.Clamp(cluster - start, 0, length - 1);
            if (glyphCount[local] == 0)
            {
                firstGlyph[local] = glyphs.Count;
            }
            else if (firstGlyph[local] + glyphCount[local] != glyphs.Count)
            {
                // The cluster's glyphs came in two pieces (the shaper reordered marks): keep them together.
                var moved = glyphs.GetRange(firstGlyph[local], glyphCount[local]);
                glyphs.RemoveRange(firstGlyph[local], glyphCount[local]);
                for (var k = 0; k < length; k++)
                {
                    if (firstGlyph[k] > firstGlyph[local])
                    {
                        firstGlyph[k] -= moved.Count;
                    }
                }

                firstGlyph[local] = glyphs.Count;
                glyphs.AddRange(moved);
            }

            for (var g = i0; g < i1; g++)
            {
                glyphs.Add(new ShapedGlyph
                {
                    Glyph = (int)infos[g].Codepoint,
                    Advance = positions[g].XAdvance,
                    OffsetX = positions[g].XOffset,
                    OffsetY = positions[g].YOffset,
                });
            }

            glyphCount[local] += i1 - i0;
            i0 = i1;
        }
    }

    // The script decides which of the font's feature sets apply; neutral characters take the run's.
    private static Script ScriptOf(ReadOnlySpan<int> run)
    {
        foreach (var c in run)
        {
            if (c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
            {
                return Script.Arabic;
            }

            if (c is >= 0x0400 and <= 0x052F)
            {
                return Script.Cyrillic;
            }

            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= 0x00C0 and <= 0x024F)
            {
                return Script.Latin;
            }
        }

        return Script.Common;
    }
}
