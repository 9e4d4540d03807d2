using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// Vertices, indices and the commands that draw them, built once and submitted every frame until rebuilt.
/// Consecutive meshes with the same texture, material and clip merge into one command.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] mVertices = new DrawVertex[256];
    private int[] mIndices = new int[384];
    private readonly List<DrawCommand> mCommands = new();

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public IReadOnlyList<DrawCommand> Commands => mCommands;

    public ReadOnlySpan<DrawVertex> Vertices => mVertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => mIndices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        mCommands.Clear();
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> moved by <paramref name="matrix"/>, its straight vertex colours multiplied
    /// by <paramref name="tint"/> and premultiplied.
    /// </summary>
    public void Add(MeshBuffer mesh, in Matrix3x2 matrix, Color tint, Texture2D? texture, Material material, RectInt? clip)
    {
        var vcount = mesh.VertexCount;
        var icount = mesh.IndexCount;
        if (vcount == 0 || icount == 0)
        {
            return;
        }

        EnsureCapacity(vcount, icount);
        var baseVertex = VertexCount;
        var src = mesh.RawVertices;
        var plainTint = tint.r == 1f && tint.g == 1f && tint.b == 1f && tint.a == 1f;
        for (var i = 0; i < vcount; i++)
        {
            ref readonly var v = ref src[i];
            Color32 c;
            if (plainTint && v.Color.a == 255)
            {
                c = v.Color;
            }
            else
            {
                var a = v.Color.a / 255f * tint.a;
                c = new Color32(
                    ToByte(v.Color.r / 255f * tint.r * a),
                    ToByte(v.Color.g / 255f * tint.g * a),
                    ToByte(v.Color.b / 255f * tint.b * a),
                    ToByte(a));
            }

            mVertices[baseVertex + i] = new DrawVertex(Vector2.Transform(v.Position, matrix), v.Uv, c);
        }

        var indices = mesh.Indices;
        var start = IndexCount;
        for (var i = 0; i < icount; i++)
        {
            mIndices[start + i] = indices[i] + baseVertex;
        }

        VertexCount += vcount;
        IndexCount += icount;
        if (mCommands.Count > 0)
        {
            var last = mCommands[^1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material) && last.Clip == clip && last.IndexStart + last.IndexCount == start)
            {
                mCommands[^1] = last with { IndexCount = last.IndexCount + icount };
                return;
            }
        }

        mCommands.Add(new DrawCommand(texture, material, clip, start, icount));
    }

    private void EnsureCapacity(int moreVertices, int moreIndices)
    {
        if (VertexCount + moreVertices > mVertices.Length)
        {
            Array.Resize(ref mVertices, Math.Max(mVertices.Length * 2, VertexCount + moreVertices));
        }

        if (IndexCount + moreIndices > mIndices.Length)
        {
            Array.Resize(ref mIndices, Math.Max(mIndices.Length * 2, IndexCount + moreIndices));
        }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
