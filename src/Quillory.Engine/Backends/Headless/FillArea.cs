/*
 * Measures a triangle's visible area by cutting it against the left, right, top and bottom edges
 * in turn and taking the area of the polygon that is left. Each Clip pass reads one buffer and
 * writes the other, so the count it returns belongs to the buffer just written.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Backends.Headless;

/// <summary>How many pixels a triangle fills inside a rectangle: the area of the triangle clipped to it.</summary>
internal static class FillArea
{
    public static double ClippedTriangleArea(Vector2 a, Vector2 b, Vector2 c, RectInt bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return 0;
        }

        // Sutherland-Hodgman against the four edges; a triangle clipped by a rectangle has at most 7 corners.
        Span<Vector2> polygon = stackalloc Vector2[10];
        Span<Vector2> next = stackalloc Vector2[10];
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = c;
        var count = 3;
        count = Clip(polygon, count, next, 0, bounds.X, keepAbove: true);
        count = Clip(next, count, polygon, 0, bounds.X + bounds.Width, keepAbove: false);
        count = Clip(polygon, count, next, 1, bounds.Y, keepAbove: true);
        count = Clip(next, count, polygon, 1, bounds.Y + bounds.Height, keepAbove: false);

        // Shoelace sum, twice the signed area. Corners (0,0), (4,0), (0,4) cut at x = 2 leave
        // (0,0), (2,0), (2,2), (0,4): the sum is 12, the area 6. With no corners left the loop is
        // skipped and the result is 0.
        double twice = 0;
        for (var i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }

        // The sign depends on the winding, so it is dropped.
        return Math.Abs(twice) * 0.5;
    }

    private static int Clip(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float edge, bool keepAbove)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var previous = input[(i + count - 1) % count];
            var currentIn = Inside(current, axis, edge, keepAbove);
            var previousIn = Inside(previous, axis, edge, keepAbove);
            // The crossing point goes in before the current corner, which keeps the corners in
            // order around the outline.
            if (currentIn != previousIn)
            {
                output[written++] = Cross(previous, current, axis, edge);
            }

            if (currentIn)
            {
                output[written++] = current;
            }
        }

        return written;
    }

    private static bool Inside(Vector2 p, int axis, float edge, bool keepAbove)
    {
        var v = axis == 0 ? p.X : p.Y;
        // A corner exactly on the edge counts as inside.
        return keepAbove ? v >= edge : v <= edge;
    }

    private static Vector2 Cross(Vector2 from, Vector2 to, int axis, float edge)
    {
        var a = axis == 0 ? from.X : from.Y;
        var b = axis == 0 ? to.X : to.Y;
        // Clip calls this only for ends on opposite sides of the edge, so b - a is not zero. From
        // 0 to 4 with the edge at 2, t is 0.5.
        var t = (edge - a) / (b - a);
        return from + (to - from) * t;
    }
}
