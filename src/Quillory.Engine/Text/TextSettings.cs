using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>How a text is laid out. Sizes are in layout units (the units of the rectangle the text fills).</summary>
public sealed class TextSettings
{
    /// <summary>The font; null uses <see cref="Text.Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Em size of the text; with <see cref="BestFit"/> the fitted size replaces it (and &lt;size&gt; tags scale along).</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Colour of text outside &lt;color&gt; tags; its alpha also fades tagged text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws the whole text bold, as if it were inside &lt;b&gt;.</summary>
    public bool Bold { get; set; }

    public HorizontalAlignment HorizontalAlignment { get; set; }

    public VerticalAlignment VerticalAlignment { get; set; }

    /// <summary>Breaks lines at spaces to fit the width (inside a word when one word is too wide); otherwise lines run over.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Reads &lt;color=#rrggbb[aa]&gt;, &lt;size=n&gt; and &lt;b&gt; tags; unknown tags stay as text.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Uses the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 40f;

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextDirection Direction { get; set; }

    /// <summary>
    /// Screen pixels per layout unit (the canvas scale). Glyphs are rasterised at the resulting pixel size and
    /// quads are snapped to whole pixels, which keeps text sharp.
    /// </summary>
    public float PixelsPerUnit { get; set; } = 1f;
}
