/*
 * Builds triangle geometry in two arrays that grow on demand, with counts marking how much of each
 * is in use. Vertices are added first, and the index AddVertex returns is what AddTriangle
 * expects; AddQuad does both steps. Clear resets only the counts, so a reused buffer keeps its
 * capacity.
 */
using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>A growable list of vertices and triangle indices. Vertex colours here are straight (not premultiplied).</summary>
public sealed class MeshBuffer
{
    private DrawVertex[] mVertices = new DrawVertex[16];
    private int[] mIndices = new int[24];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>
    /// Take the span after the last add: growing replaces the array, and an earlier span goes on
    /// showing the old one.
    /// </summary>
    public ReadOnlySpan<DrawVertex> Vertices => mVertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => mIndices.AsSpan(0, IndexCount);

    internal DrawVertex[] RawVertices => mVertices;

    /// <summary>Makes room for at least this many vertices and indices.</summary>
    public void Reserve(int vertices, int indices)
    {
        // The numbers are totals, not additions to the current counts, and a smaller request never
        // shrinks the arrays.
        if (mVertices.Length < vertices)
        {
            Array.Resize(ref mVertices, vertices);
        }

        if (mIndices.Length < indices)
        {
            Array.Resize(ref mIndices, indices);
        }
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        if (VertexCount == mVertices.Length)
        {
            Array.Resize(ref mVertices, mVertices.Length * 2);
        }

        mVertices[VertexCount] = new DrawVertex(position, uv, color);
        return VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > mIndices.Length)
        {
            // Doubling keeps repeated adds cheap: 24 indices grow to 48. The second operand
            // guarantees room for three when doubling falls short.
            Array.Resize(ref mIndices, Math.Max(mIndices.Length * 2, IndexCount + 3));
        }

        mIndices[IndexCount++] = a;
        mIndices[IndexCount++] = b;
        mIndices[IndexCount++] = c;
    }

    /// <summary>Adds a quad given bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        var i = AddVertex(p0, uv0, color);
        AddVertex(p1, uv1, color);
        AddVertex(p2, uv2, color);
        AddVertex(p3, uv3, color);
        // The triangles share the diagonal from p0 to p2; with i = 4 the indices are 4, 5, 6 and
        // 6, 7, 4.
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    public void SetVertexPosition(int index, Vector2 position) => mVertices[index].Position = position;
}
