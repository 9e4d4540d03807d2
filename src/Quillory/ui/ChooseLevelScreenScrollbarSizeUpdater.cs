/*
 * Keeps the scroll bar's height tied to the gap between two anchor points by comparing their
 * positions with the last ones used on each update. The bar is resized only when one point has
 * moved, so a still layout costs two distance checks.
 */
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Sizes the chooser's scroll bar between its two anchor points, 30 units short of their distance.</summary>
public class ChooseLevelScreenScrollbarSizeUpdater : Behaviour
{
    public const float SHORTER_BY = 30f;

    public RectTransform? m_PointTopRT;
    public RectTransform? m_PointBottomRT;
    public RectTransform? m_ScrollbarRT;
    public Vector2 m_LastCalculatedPosTop;
    public Vector2 m_LastCalculatedPosBottom;

    protected override void Update()
    {
        if (m_PointTopRT == null || m_PointBottomRT == null || m_ScrollbarRT == null)
        {
            return;
        }

        var top = m_PointTopRT.Position;
        var bottom = m_PointBottomRT.Position;
        if (Vector2.DistanceSquared(top, m_LastCalculatedPosTop) < 1e-10f && Vector2.DistanceSquared(bottom, m_LastCalculatedPosBottom) < 1e-10f)
        {
            return;
        }

        m_LastCalculatedPosTop = top;
        m_LastCalculatedPosBottom = bottom;
        // Taken in the top point's local space, so the height is in its units: a local Y of -500
        // gives 470.
        var local = m_PointTopRT.InverseTransformPoint(bottom);
        m_ScrollbarRT.SizeDelta = new Vector2(m_ScrollbarRT.SizeDelta.X, MathF.Abs(local.Y) - SHORTER_BY);
    }
}
