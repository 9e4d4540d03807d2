using System.Numerics;

namespace Quillory.Engine.Tweens;

/// <summary>
/// A Catmull-Rom curve through a start point and waypoints, walked at constant speed: each segment is sampled
/// once at build time and progress is mapped to arc length. The buffers are reused when the owning core is pooled.
/// </summary>
internal sealed class CatmullRomPath
{
    private const int SamplesPerSegment = 16;

    private readonly List<Vector2> mWaypoints = new();
    private readonly List<Vector2> mPoints = new();
    private readonly List<float> mLengths = new();
    private float mTotal;

    internal Vector2 Last => mPoints.Count == 0 ? Vector2.Zero : mPoints[^1];

    internal void SetWaypoints(ReadOnlySpan<Vector2> waypoints)
    {
        mWaypoints.Clear();
        foreach (var w in waypoints)
        {
            mWaypoints.Add(w);
        }
    }

    internal void Build(Vector2 start)
    {
        mPoints.Clear();
        mPoints.Add(start);
        mPoints.AddRange(mWaypoints);
        mLengths.Clear();
        mTotal = 0f;
        mLengths.Add(0f);
        var segments = mPoints.Count - 1;
        for (var s = 0; s < segments; s++)
        {
            var prev = SegmentPoint(s, 0f);
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var p = SegmentPoint(s, i / (float)SamplesPerSegment);
                mTotal += Vector2.Distance(prev, p);
                mLengths.Add(mTotal);
                prev = p;
            }
        }
    }

    /// <summary>The point at <paramref name="progress"/> (0..1) of the way along the curve.</summary>
    internal Vector2 Evaluate(float progress)
    {
        var segments = mPoints.Count - 1;
        if (segments <= 0)
        {
            return mPoints.Count == 0 ? Vector2.Zero : mPoints[0];
        }

        progress = Math.Clamp(progress, 0f, 1f);
        if (mTotal <= 0f)
        {
            return SegmentPoint((int)Math.Min(segments - 1, progress * segments), progress * segments % 1f);
        }

        var target = progress * mTotal;
        var lo = 0;
        var hi = mLengths.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (mLengths[mid] < target)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = mLengths[hi] - mLengths[lo];
        var f = span > 0f ? (target - mLengths[lo]) / span : 0f;
        var sample = lo + f;
        var segment = Math.Min(segments - 1, (int)(sample / SamplesPerSegment));
        var local = (sample - segment * SamplesPerSegment) / SamplesPerSegment;
        return SegmentPoint(segment, local);
    }

    internal void Clear()
    {
        mWaypoints.Clear();
        mPoints.Clear();
        mLengths.Clear();
        mTotal = 0f;
    }

    // The ends are extended by mirroring their neighbour, so the curve starts and stops on its end points.
    private Vector2 SegmentPoint(int segment, float t)
    {
        var n = mPoints.Count;
        var p1 = mPoints[segment];
        var p2 = mPoints[segment + 1];
        var p0 = segment > 0 ? mPoints[segment - 1] : p1 + (p1 - p2);
        var p3 = segment + 2 < n ? mPoints[segment + 2] : p2 + (p2 - p1);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
