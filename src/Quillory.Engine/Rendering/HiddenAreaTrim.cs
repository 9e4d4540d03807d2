using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// What a draw list sends to the device, less the pixels nothing can show: where a large quad lies under opaque
/// quads drawn after it (a picture over the background, over a card's edge, over a shadow), it is cut into the
/// parts still seen, or left out when nothing of it is. The picture is the same; the device fills fewer pixels.
/// </summary>
/// <remarks>
/// Only plain quads are judged: two triangles filling an axis-aligned rectangle. An occluder is drawn by the
/// default shader with an opaque texture (or none) and opaque vertices; a quad is cut only when its colour is
/// the same at every corner and its texture coordinates run straight across it, so that each part samples
/// exactly what the whole did. The parts' edges lie on the occluders' edges, so every pixel the quad loses is one
/// an occluder paints over with full alpha.
/// </remarks>
internal sealed class HiddenAreaTrim
{
    /// <summary>A quad smaller than this share of the visible area is never cut: what it could save is not worth the parts.</summary>
    private const float MinVictimShare = 1f / 256f;

    /// <summary>An occluder smaller than this share of the visible area is not looked for.</summary>
    private const float MinOccluderShare = 1f / 1024f;

    /// <summary>What a cut must save, as a share of the visible area, for every part it draws.</summary>
    private const float MinSavingPerPartShare = 1f / 1024f;

    private const int MaxVictims = 256;
    private const int MaxOccluders = 256;

    /// <summary>Parts a quad may be cut into; a quad that would need more is drawn whole.</summary>
    private const int MaxParts = 24;

    private readonly List<Quad> mVictims = new();
    private readonly List<Occluder> mOccluders = new();
    private readonly List<DrawCommand> mCommands = new();
    private readonly List<Box> mParts = new();
    private readonly List<Box> mNext = new();
    private DrawVertex[] mVertices = Array.Empty<DrawVertex>();
    private int[] mIndices = Array.Empty<int>();
    private int[] mIndexMap = Array.Empty<int>();

    // What each victim became: (-1, 0) kept whole, else where its parts start in mAllParts and how many there are.
    private (int First, int Count)[] mCut = new (int, int)[16];
    private readonly List<Box> mAllParts = new();

    /// <summary>True when the last <see cref="Build"/> cut or left out anything; otherwise the list is sent as it stands.</summary>
    public bool Active { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => mVertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => mIndices.AsSpan(0, IndexCount);

    public IReadOnlyList<DrawCommand> Commands => mCommands;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Where index <paramref name="at"/> of the list (the start of a triangle) went.</summary>
    public int MapIndex(int at) => at >= mIndexMap.Length ? IndexCount : mIndexMap[at];

    /// <summary>Works out what <paramref name="list"/> should send; <paramref name="visible"/> is the area that can be seen, in the list's coordinates.</summary>
    public void Build(DrawList list, Rect visible, in Matrix3x2 screenToList)
    {
        Active = false;
        mVictims.Clear();
        mOccluders.Clear();
        var vertices = list.Vertices;
        var indices = list.Indices;
        var commands = list.Commands;
        var visibleArea = visible.width * visible.height;
        if (visibleArea <= 0f)
        {
            return;
        }

        var minVictim = visibleArea * MinVictimShare;
        var minOccluder = visibleArea * MinOccluderShare;
        var minSaving = visibleArea * MinSavingPerPartShare;
        for (var c = 0; c < commands.Count; c++)
        {
            var cmd = commands[c];
            var clip = SeenArea(cmd.Clip, visible, screenToList);
            var occludes = ReferenceEquals(cmd.Material, Material.Default) && (cmd.Texture == null || cmd.Texture.IsOpaque);
            var end = cmd.IndexStart + cmd.IndexCount;
            for (var i = cmd.IndexStart; i + 5 < end; i += 3)
            {
                if (!TryQuad(vertices, indices, i, out var box, out var corners))
                {
                    continue;
                }

                var seen = box.Intersect(clip);
                var seenArea = seen.Area;
                if (occludes && mOccluders.Count < MaxOccluders && seenArea >= minOccluder && AllOpaque(vertices, corners))
                {
                    mOccluders.Add(new Occluder(seen, i));
                }

                if (mVictims.Count < MaxVictims && seenArea >= minVictim && Straight(vertices, corners))
                {
                    mVictims.Add(new Quad(i, box, corners));
                }

                // The second triangle of a quad is not the first of another.
                i += 3;
            }
        }

        if (mVictims.Count == 0 || mOccluders.Count == 0)
        {
            return;
        }

        if (mCut.Length < mVictims.Count)
        {
            mCut = new (int, int)[Math.Max(mVictims.Count, mCut.Length * 2)];
        }

        mAllParts.Clear();
        var anyCut = false;
        for (var v = 0; v < mVictims.Count; v++)
        {
            mCut[v] = (-1, 0);
            var q = mVictims[v];
            if (!Cut(q) || mParts.Count > MaxParts)
            {
                continue;
            }

            var left = 0f;
            foreach (var p in mParts)
            {
                left += p.Area;
            }

            // A cut must save a fair number of pixels for every part it draws.
            if (q.Box.Area - left < mParts.Count * minSaving)
            {
                continue;
            }

            mCut[v] = (mAllParts.Count, mParts.Count);
            mAllParts.AddRange(mParts);
            anyCut = true;
        }

        if (anyCut)
        {
            Emit(list);
        }
    }

    /// <summary>Cuts the occluders drawn after <paramref name="q"/> out of it, into <see cref="mParts"/>; false when none lies over it.</summary>
    private bool Cut(in Quad q)
    {
        mParts.Clear();
        mParts.Add(q.Box);
        var any = false;
        foreach (var o in mOccluders)
        {
            if (o.DrawnAt <= q.At || !o.Box.Overlaps(q.Box))
            {
                continue;
            }

            any = true;
            mNext.Clear();
            foreach (var p in mParts)
            {
                Subtract(p, o.Box, mNext);
            }

            mParts.Clear();
            mParts.AddRange(mNext);
            if (mParts.Count == 0 || mParts.Count > MaxParts)
            {
                break;
            }
        }

        return any;
    }

    private void Emit(DrawList list)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        var commands = list.Commands;
        var extraVertices = mAllParts.Count * 4;
        if (mVertices.Length < vertices.Length + extraVertices)
        {
            mVertices = new DrawVertex[Math.Max(vertices.Length + extraVertices, mVertices.Length * 2)];
        }

        if (mIndices.Length < indices.Length + mAllParts.Count * 6)
        {
            mIndices = new int[Math.Max(indices.Length + mAllParts.Count * 6, mIndices.Length * 2)];
        }

        if (mIndexMap.Length < indices.Length + 1)
        {
            mIndexMap = new int[Math.Max(indices.Length + 1, mIndexMap.Length * 2)];
        }

        vertices.CopyTo(mVertices);
        var vcount = vertices.Length;
        var write = 0;
        var victim = 0;
        mCommands.Clear();
        for (var c = 0; c < commands.Count; c++)
        {
            var cmd = commands[c];
            var start = write;
            var end = cmd.IndexStart + cmd.IndexCount;
            for (var i = cmd.IndexStart; i < end; i += 3)
            {
                mIndexMap[i] = write;
                if (victim < mVictims.Count && mVictims[victim].At == i)
                {
                    var q = mVictims[victim];
                    var (first, count) = mCut[victim++];
                    if (first >= 0)
                    {
                        mIndexMap[i + 3] = write;
                        for (var k = 0; k < count; k++)
                        {
                            WritePart(q, mAllParts[first + k], vertices, vcount, write);
                            vcount += 4;
                            write += 6;
                        }

                        i += 3;
                        continue;
                    }
                }

                mIndices[write] = indices[i];
                mIndices[write + 1] = indices[i + 1];
                mIndices[write + 2] = indices[i + 2];
                write += 3;
            }

            if (write > start)
            {
                mCommands.Add(cmd with { IndexStart = start, IndexCount = write - start });
            }
        }

        mIndexMap[indices.Length] = write;
        VertexCount = vcount;
        IndexCount = write;
        Active = true;
    }

    /// <summary>Writes part <paramref name="part"/> of <paramref name="q"/> as four vertices at <paramref name="at"/> and two triangles turning the way the quad's did.</summary>
    private void WritePart(in Quad q, Box part, ReadOnlySpan<DrawVertex> vertices, int at, int indexAt)
    {
        var box = q.Box;
        var uv00 = vertices[q.Corners.MinMin].Uv;
        var uv10 = vertices[q.Corners.MaxMin].Uv;
        var uv01 = vertices[q.Corners.MinMax].Uv;
        var color = vertices[q.Corners.MinMin].Color;
        Vector2 uvAt(float x, float y) => UvAt(box, uv00, uv10, uv01, x, y);

        mVertices[at] = new DrawVertex(new Vector2(part.X0, part.Y0), uvAt(part.X0, part.Y0), color);
        mVertices[at + 1] = new DrawVertex(new Vector2(part.X1, part.Y0), uvAt(part.X1, part.Y0), color);
        mVertices[at + 2] = new DrawVertex(new Vector2(part.X1, part.Y1), uvAt(part.X1, part.Y1), color);
        mVertices[at + 3] = new DrawVertex(new Vector2(part.X0, part.Y1), uvAt(part.X0, part.Y1), color);
        if (q.Corners.PositiveTurn)
        {
            mIndices[indexAt] = at;
            mIndices[indexAt + 1] = at + 1;
            mIndices[indexAt + 2] = at + 2;
            mIndices[indexAt + 3] = at + 2;
            mIndices[indexAt + 4] = at + 3;
            mIndices[indexAt + 5] = at;
        }
        else
        {
            mIndices[indexAt] = at;
            mIndices[indexAt + 1] = at + 2;
            mIndices[indexAt + 2] = at + 1;
            mIndices[indexAt + 3] = at + 2;
            mIndices[indexAt + 4] = at;
            mIndices[indexAt + 5] = at + 3;
        }
    }

    /// <summary>
    /// True when the two triangles at <paramref name="i"/> fill an axis-aligned rectangle with four distinct
    /// corners; gives the rectangle and which vertex sits at which corner.
    /// </summary>
    private static bool TryQuad(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int i, out Box box, out Corners corners)
    {
        box = default;
        corners = default;
        Span<int> ids = stackalloc int[4];
        var n = 0;
        for (var k = 0; k < 6; k++)
        {
            var id = indices[i + k];
            var seen = false;
            for (var j = 0; j < n; j++)
            {
                seen |= ids[j] == id;
            }

            if (!seen)
            {
                if (n == 4)
                {
                    return false;
                }

                ids[n++] = id;
            }
        }

        if (n != 4)
        {
            return false;
        }

        var p0 = vertices[ids[0]].Position;
        float x0 = p0.X, x1 = p0.X, y0 = p0.Y, y1 = p0.Y;
        for (var k = 1; k < 4; k++)
        {
            var p = vertices[ids[k]].Position;
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y);
            y1 = MathF.Max(y1, p.Y);
        }

        if (!(x1 > x0) || !(y1 > y0))
        {
            return false;
        }

        int minMin = -1, maxMin = -1, minMax = -1, maxMax = -1;
        for (var k = 0; k < 4; k++)
        {
            var p = vertices[ids[k]].Position;
            var atMinX = p.X == x0;
            var atMaxX = p.X == x1;
            var atMinY = p.Y == y0;
            var atMaxY = p.Y == y1;
            if (atMinX == atMaxX || atMinY == atMaxY)
            {
                return false;
            }

            if (atMinX && atMinY)
            {
                minMin = ids[k];
            }
            else if (atMaxX && atMinY)
            {
                maxMin = ids[k];
            }
            else if (atMinX)
            {
                minMax = ids[k];
            }
            else
            {
                maxMax = ids[k];
            }
        }

        if (minMin < 0 || maxMin < 0 || minMax < 0 || maxMax < 0)
        {
            return false;
        }

        // Both triangles must lie on one diagonal, not fold over half of the rectangle.
        var area = 0.0;
        var turn = 0.0;
        for (var t = 0; t < 6; t += 3)
        {
            var a = vertices[indices[i + t]].Position;
            var b = vertices[indices[i + t + 1]].Position;
            var c = vertices[indices[i + t + 2]].Position;
            var cross = (double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y);
            if (t > 0 && Math.Sign(cross) != Math.Sign(turn))
            {
                return false;
            }

            turn = cross;
            area += Math.Abs(cross) * 0.5;
        }

        var rect = (double)(x1 - x0) * (y1 - y0);
        if (Math.Abs(area - rect) > rect * 1e-4)
        {
            return false;
        }

        box = new Box(x0, y0, x1, y1);
        corners = new Corners(minMin, maxMin, minMax, maxMax, turn > 0);
        return true;
    }

    /// <summary>The texture coordinate at (<paramref name="x"/>, <paramref name="y"/>) of a quad whose coordinates change evenly: exact at its corners.</summary>
    private static Vector2 UvAt(Box box, Vector2 uv00, Vector2 uv10, Vector2 uv01, float x, float y)
    {
        var s = (x - (double)box.X0) / (box.X1 - (double)box.X0);
        var t = (y - (double)box.Y0) / (box.Y1 - (double)box.Y0);
        return new Vector2(
            (float)(uv00.X + (uv10.X - (double)uv00.X) * s + (uv01.X - (double)uv00.X) * t),
            (float)(uv00.Y + (uv10.Y - (double)uv00.Y) * s + (uv01.Y - (double)uv00.Y) * t));
    }

    private static bool AllOpaque(ReadOnlySpan<DrawVertex> v, in Corners c) =>
        v[c.MinMin].Color.a == 255 && v[c.MaxMin].Color.a == 255 && v[c.MinMax].Color.a == 255 && v[c.MaxMax].Color.a == 255;

    /// <summary>One colour at every corner, and texture coordinates that change evenly across the quad.</summary>
    private static bool Straight(ReadOnlySpan<DrawVertex> v, in Corners c)
    {
        var colour = v[c.MinMin].Color;
        if (!Same(colour, v[c.MaxMin].Color) || !Same(colour, v[c.MinMax].Color) || !Same(colour, v[c.MaxMax].Color))
        {
            return false;
        }

        var predicted = v[c.MaxMin].Uv + v[c.MinMax].Uv - v[c.MinMin].Uv;
        return Vector2.DistanceSquared(predicted, v[c.MaxMax].Uv) <= 1e-12f;
    }

    private static bool Same(Color32 a, Color32 b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    /// <summary>What a command with <paramref name="clip"/> can show of the visible area.</summary>
    private static Box SeenArea(RectInt? clip, Rect visible, in Matrix3x2 screenToList)
    {
        var seen = clip is { } c ? visible.Intersect(DrawList.ClipInList(c, screenToList)) : visible;
        return new Box(seen.xMin, seen.yMin, seen.xMax, seen.yMax);
    }

    /// <summary>Adds what is left of <paramref name="a"/> outside <paramref name="b"/> to <paramref name="into"/>: up to four rectangles.</summary>
    private static void Subtract(Box a, Box b, List<Box> into)
    {
        if (!a.Overlaps(b))
        {
            into.Add(a);
            return;
        }

        var top = MathF.Max(a.Y0, b.Y0);
        var bottom = MathF.Min(a.Y1, b.Y1);
        if (b.Y0 > a.Y0)
        {
            into.Add(new Box(a.X0, a.Y0, a.X1, b.Y0));
        }

        if (b.Y1 < a.Y1)
        {
            into.Add(new Box(a.X0, b.Y1, a.X1, a.Y1));
        }

        if (b.X0 > a.X0)
        {
            into.Add(new Box(a.X0, top, b.X0, bottom));
        }

        if (b.X1 < a.X1)
        {
            into.Add(new Box(b.X1, top, a.X1, bottom));
        }
    }

    /// <summary>
    /// An axis-aligned box kept by its edges, not by a corner and a size, so that a part cut along an
    /// occluder's edge has exactly that edge.
    /// </summary>
    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public float Area => X1 > X0 && Y1 > Y0 ? (X1 - X0) * (Y1 - Y0) : 0f;

        public bool Overlaps(Box o) => o.X1 > X0 && o.X0 < X1 && o.Y1 > Y0 && o.Y0 < Y1;

        public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    }

    private readonly record struct Corners(int MinMin, int MaxMin, int MinMax, int MaxMax, bool PositiveTurn);

    private readonly record struct Quad(int At, Box Box, Corners Corners);

    private readonly record struct Occluder(Box Box, int DrawnAt);
}
