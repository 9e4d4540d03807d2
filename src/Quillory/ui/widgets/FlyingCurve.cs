using System.Numerics;

namespace quillory;

/// <summary>
/// The bend of a thrown icon's flight: the half-way point's offset towards the start, turned about the
/// half-way point by 116.62 degrees one way or the other, gives the control point the curve leans through.
/// </summary>
public static class FlyingCurve
{
    private const float COS = -0.44807363f;
    private const float SIN = 0.89399666f;

    /// <summary>The two candidate control points of a flight from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static (Vector2 Ccw, Vector2 Cw) ControlPoints(Vector2 start, Vector2 end, float offsetPower = 1f)
    {
        var m = (start + end) / 2f;
        var w = (start - m) * offsetPower;
        var ccw = new Vector2(m.X + COS * w.X - SIN * w.Y, m.Y + SIN * w.X + COS * w.Y);
        var cw = new Vector2(m.X + COS * w.X + SIN * w.Y, m.Y - SIN * w.X + COS * w.Y);
        return (ccw, cw);
    }

    /// <summary>The waypoint the curve passes half-way: between the middle and the control point.</summary>
    public static Vector2 MiddleWaypoint(Vector2 start, Vector2 end, Vector2 control) => ((start + end) / 2f + control) / 2f;

    /// <summary>The control point <c>Throw</c> uses: clockwise when going left (and not level), else counter-clockwise.</summary>
    public static Vector2 ThrowControl(Vector2 start, Vector2 end)
    {
        var (ccw, cw) = ControlPoints(start, end);
        var d = end - start;
        return d.X < 0f && d.Y != 0f ? cw : ccw;
    }

    /// <summary>
    /// The control point a single object's flight prefers, and the other one, by the direction of the flight;
    /// <paramref name="revertMiddlePoint"/> swaps them for upward flights.
    /// </summary>
    public static (Vector2 Preferred, Vector2 Other) GoControls(Vector2 start, Vector2 end, float offsetPower, bool revertMiddlePoint)
    {
        var (ccw, cw) = ControlPoints(start, end, offsetPower);
        var d = end - start;
        var preferCw = false;
        if (d.X != 0f && d.Y != 0f)
        {
            if (d.Y > 0f)
            {
                preferCw = (d.X < 0f) != revertMiddlePoint;
            }
            else
            {
                preferCw = d.X < 0f;
            }
        }

        return preferCw ? (cw, ccw) : (ccw, cw);
    }
}
