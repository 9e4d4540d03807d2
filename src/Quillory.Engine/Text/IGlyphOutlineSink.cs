namespace Quillory.Engine.Text;

/// <summary>Receives a glyph's outline in font units, y up, contour by contour.</summary>
internal interface IGlyphOutlineSink
{
    void MoveTo(float x, float y);

    void LineTo(float x, float y);

    void QuadraticTo(float cx, float cy, float x, float y);

    void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y);

    void Close();
}
