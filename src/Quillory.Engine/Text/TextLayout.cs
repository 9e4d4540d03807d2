using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>
/// The result of laying out a text, reused from one layout to the next so that a label re-laid out every frame
/// does not allocate. <see cref="ApplyColor"/> changes the colour without laying out again.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<GlyphQuad> mQuads = new();
    internal readonly List<Color?> mTagColors = new();

    // The character and the glyph each quad draws, for tests and debugging.
    internal readonly List<int> mCodepoints = new();
    internal readonly List<int> mGlyphs = new();

    public IReadOnlyList<GlyphQuad> Quads => mQuads;

    public int LineCount { get; internal set; }

    /// <summary>The font size used (the fitted one with best fit).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Recolours the quads for a new base colour: untagged text takes it, tagged text keeps its colour and takes its alpha.</summary>
    public void ApplyColor(Color baseColor)
    {
        for (var i = 0; i < mQuads.Count; i++)
        {
            var q = mQuads[i];
            q.Color = Resolve(mTagColors[i], baseColor);
            mQuads[i] = q;
        }
    }

    internal static Color Resolve(Color? tag, Color baseColor) =>
        tag is { } c ? new Color(c.r, c.g, c.b, c.a * baseColor.a) : baseColor;

    internal void Add(in GlyphQuad quad, Color? tagColor, int codepoint, int glyph)
    {
        mQuads.Add(quad);
        mTagColors.Add(tagColor);
        mCodepoints.Add(codepoint);
        mGlyphs.Add(glyph);
    }

    internal void Clear()
    {
        mQuads.Clear();
        mTagColors.Clear();
        mCodepoints.Clear();
        mGlyphs.Clear();
        LineCount = 0;
        FontSize = 0f;
        Size = Vector2.Zero;
    }
}
