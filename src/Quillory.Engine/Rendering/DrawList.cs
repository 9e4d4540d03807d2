using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// Vertices, indices and the commands that draw them, built once and submitted every frame until rebuilt.
/// Consecutive meshes with the same texture, material and clip are drawn by one command, and so is a mesh that
/// can join an earlier command of its kind because nothing drawn since lies over it. A mesh that cannot be
/// seen is dropped when it is added: a mesh entirely outside the visible area or its clip, or one with nothing but
/// fully transparent vertices.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] mVertices = new DrawVertex[256];
    private int[] mIndices = new int[384];
    private readonly List<DrawCommand> mCommands = new();

    // The box around each command's meshes, in the list's coordinates: what a later mesh must miss to move before it.
    private readonly List<(Vector2 Min, Vector2 Max)> mBounds = new();

    /// <summary>How far back a mesh looks for a command to join: far enough for a row of list cells, cheap to search.</summary>
    private const int JoinSearch = 8;

    private int[] mMoved = new int[64];

    // The meshes added ready baked, in the order they were added: where their vertices lie, the box around them
    // and where their renderer sorts. One taken out stays, marked, so that the places of the others hold.
    private MeshEntry[] mMeshes = new MeshEntry[64];
    private int mMeshCount;
    private int[] mRemap = new int[256];
    private Rect? mVisibleArea;
    private Matrix3x2 mScreenToList = Matrix3x2.Identity;

    // Goes up with every change to what the list draws; the trimmed copy is worked out again when it moved.
    private int mVersion;
    private int mTrimVersion = -1;
    private HiddenAreaTrim? mTrim;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public IReadOnlyList<DrawCommand> Commands => mCommands;

    public ReadOnlySpan<DrawVertex> Vertices => mVertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => mIndices.AsSpan(0, IndexCount);

    /// <summary>Meshes left out since the last <see cref="Clear"/> because nothing of them could be seen.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// Where in <see cref="Indices"/> the last mesh starts that fills the whole visible area with opaque pixels;
    /// what the list holds before it is hidden by it. -1 when there is none.
    /// </summary>
    public int CoverIndexStart { get; private set; } = -1;

    /// <summary>Meshes added ready baked since the last <see cref="Clear"/>, taken out or not.</summary>
    internal int MeshCount => mMeshCount;

    /// <summary>Vertices of meshes taken out, still in the list until it is compacted or built again.</summary>
    internal int DeadVertices { get; private set; }

    /// <summary>Whether a mesh may become the list's cover: only a list told what can be seen judges covers.</summary>
    internal bool MayHaveCover => mVisibleArea != null;

    /// <summary>Goes up at every <see cref="Clear"/>: a place in the list remembered from an older build means nothing.</summary>
    internal int BuildId { get; private set; }

    public void Clear()
    {
        mVersion++;
        BuildId++;
        VertexCount = 0;
        IndexCount = 0;
        CulledCount = 0;
        CoverIndexStart = -1;
        mCommands.Clear();
        mBounds.Clear();
        mMeshCount = 0;
        DeadVertices = 0;
    }

    /// <summary>
    /// The area that can be seen, in the list's own coordinates (null: everything may be seen), and the
    /// axis-aligned mapping from screen pixels, where clip rectangles are given, to those coordinates.
    /// </summary>
    public void SetVisibleArea(Rect? area, Matrix3x2 screenToList)
    {
        if (mVisibleArea != area || mScreenToList != screenToList)
        {
            mVersion++;
        }

        mVisibleArea = area;
        mScreenToList = screenToList;
    }

    /// <summary>
    /// What the device should be sent for this list: the list itself, or a copy with the parts of large quads
    /// that opaque quads drawn after them hide cut away (see <see cref="HiddenAreaTrim"/>). <paramref name="from"/>,
    /// an index of the list where drawing starts, is moved to the same place in what is returned.
    /// </summary>
    internal void GetSubmission(out ReadOnlySpan<DrawVertex> vertices, out ReadOnlySpan<int> indices, out IReadOnlyList<DrawCommand> commands, ref int from)
    {
        if (mVisibleArea is { } area && mCommands.Count > 0)
        {
            if (mTrimVersion != mVersion)
            {
                mTrim ??= new HiddenAreaTrim();
                mTrim.Build(this, area, mScreenToList);
                mTrimVersion = mVersion;
            }

            if (mTrim!.Active)
            {
                vertices = mTrim.Vertices;
                indices = mTrim.Indices;
                commands = mTrim.Commands;
                from = from <= 0 ? 0 : mTrim.MapIndex(from);
                return;
            }
        }

        vertices = Vertices;
        indices = Indices;
        commands = mCommands;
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

        if (clip is { IsEmpty: true })
        {
            CulledCount++;
            return;
        }

        EnsureCapacity(vcount, icount);
        var extent = Bake(mesh, matrix, tint, mVertices.AsSpan(VertexCount, vcount));
        Commit(mesh.Indices, vcount, extent, texture, material, clip);
    }

    /// <summary>
    /// Appends vertices made earlier by <see cref="Bake"/> (a renderer that has not moved or changed keeps them),
    /// drawn by <paramref name="indices"/> into them; the same as <see cref="Add"/> with the mesh they came from.
    /// </summary>
    /// <returns>The mesh's number in this list, or -1 when the mesh was left out.</returns>
    internal int AddBaked(ReadOnlySpan<DrawVertex> baked, ReadOnlySpan<int> indices, in BakedExtent extent, Texture2D? texture, Material material, RectInt? clip, in SortKey key = default)
    {
        if (baked.Length == 0 || indices.Length == 0)
        {
            return -1;
        }

        if (clip is { IsEmpty: true })
        {
            CulledCount++;
            return -1;
        }

        // Nothing is copied for a mesh the list would throw away.
        if ((!extent.AnyAlpha && ReferenceEquals(material, Material.Default)) || !MayBeSeen(extent.Min, extent.Max, clip))
        {
            CulledCount++;
            return -1;
        }

        EnsureCapacity(baked.Length, indices.Length);
        var at = VertexCount;
        baked.CopyTo(mVertices.AsSpan(at));
        Commit(indices, baked.Length, extent, texture, material, clip);
        if (mMeshCount == mMeshes.Length)
        {
            Array.Resize(ref mMeshes, mMeshCount * 2);
        }

        mMeshes[mMeshCount] = new MeshEntry { Start = at, Count = baked.Length, Min = extent.Min, Max = extent.Max, Key = key };
        return mMeshCount++;
    }

    /// <summary>Overwrites the vertices of mesh <paramref name="mesh"/> (as <see cref="AddBaked"/> numbered it) with ones of the same mesh in a new colour.</summary>
    internal void Repaint(int mesh, ReadOnlySpan<DrawVertex> baked)
    {
        mVersion++;
        baked.CopyTo(mVertices.AsSpan(mMeshes[mesh].Start, baked.Length));
    }

    /// <summary>
    /// Folds the vertices of mesh <paramref name="mesh"/> into one transparent point, so its triangles cover
    /// nothing, until <see cref="Compact"/> drops them; false (nothing changed) when it is the list's cover,
    /// which hides what lies under it.
    /// </summary>
    internal bool TakeOut(int mesh)
    {
        ref var m = ref mMeshes[mesh];
        if (m.Dead)
        {
            return true;
        }

        if (CoverIndexStart >= 0 && mIndices[CoverIndexStart] >= m.Start && mIndices[CoverIndexStart] < m.Start + m.Count)
        {
            return false;
        }

        mVersion++;
        var point = mVertices[m.Start].Position;
        for (var i = m.Start; i < m.Start + m.Count; i++)
        {
            mVertices[i] = new DrawVertex(point, mVertices[i].Uv, default);
        }

        m.Dead = true;
        DeadVertices += m.Count;
        return true;
    }

    /// <summary>
    /// True when a mesh of the list that sorts after one of <paramref name="coming"/> lies over it, boxes
    /// overlapping by more than an edge; <paramref name="first"/> is the least of their keys and
    /// <paramref name="around"/> the box around them all.
    /// </summary>
    internal bool AnyDrawnAfterOverlaps(ReadOnlySpan<(SortKey Key, Rect Bounds)> coming, SortKey first, Rect around)
    {
        for (var i = 0; i < mMeshCount; i++)
        {
            ref readonly var m = ref mMeshes[i];
            if (m.Dead || !(m.Max.X > around.xMin && m.Min.X < around.xMax && m.Max.Y > around.yMin && m.Min.Y < around.yMax) || m.Key.CompareTo(first) <= 0)
            {
                continue;
            }

            foreach (var (key, b) in coming)
            {
                if (m.Max.X > b.xMin && m.Min.X < b.xMax && m.Max.Y > b.yMin && m.Min.Y < b.yMax && m.Key.CompareTo(key) > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Drops the vertices and triangles of the meshes taken out, keeping every other mesh's number and what the
    /// list draws; a command left with nothing goes.
    /// </summary>
    internal void Compact()
    {
        if (DeadVertices == 0)
        {
            return;
        }

        mVersion++;
        if (mRemap.Length < VertexCount)
        {
            mRemap = new int[Math.Max(VertexCount, mRemap.Length * 2)];
        }

        Array.Clear(mRemap, 0, VertexCount);
        for (var i = 0; i < mMeshCount; i++)
        {
            if (mMeshes[i].Dead)
            {
                mRemap.AsSpan(mMeshes[i].Start, mMeshes[i].Count).Fill(-1);
            }
        }

        var kept = 0;
        for (var v = 0; v < VertexCount; v++)
        {
            if (mRemap[v] >= 0)
            {
                mVertices[kept] = mVertices[v];
                mRemap[v] = kept++;
            }
        }

        // A mesh compacted away keeps its number, with no vertices left to it.
        for (var i = 0; i < mMeshCount; i++)
        {
            if (!mMeshes[i].Dead)
            {
                mMeshes[i].Start = mRemap[mMeshes[i].Start];
            }
            else
            {
                mMeshes[i].Count = 0;
            }
        }

        // Every triangle lies within one mesh: its first corner tells whether it stays.
        var write = 0;
        var cover = -1;
        var c = 0;
        for (var k = 0; k < mCommands.Count; k++)
        {
            var command = mCommands[k];
            var start = write;
            for (var i = command.IndexStart; i + 2 < command.IndexStart + command.IndexCount; i += 3)
            {
                if (mRemap[mIndices[i]] < 0)
                {
                    continue;
                }

                if (i == CoverIndexStart)
                {
                    cover = write;
                }

                mIndices[write] = mRemap[mIndices[i]];
                mIndices[write + 1] = mRemap[mIndices[i + 1]];
                mIndices[write + 2] = mRemap[mIndices[i + 2]];
                write += 3;
            }

            if (write > start)
            {
                mCommands[c] = command with { IndexStart = start, IndexCount = write - start };
                mBounds[c] = mBounds[k];
                c++;
            }
        }

        mCommands.RemoveRange(c, mCommands.Count - c);
        mBounds.RemoveRange(c, mBounds.Count - c);
        VertexCount = kept;
        IndexCount = write;
        CoverIndexStart = cover;
        DeadVertices = 0;
    }

    /// <summary>
    /// Writes the vertices of <paramref name="mesh"/> moved by <paramref name="matrix"/>, their colours tinted and
    /// premultiplied, into <paramref name="into"/> (as long as the mesh has vertices), and gives their extent.
    /// </summary>
    internal static BakedExtent Bake(MeshBuffer mesh, in Matrix3x2 matrix, Color tint, Span<DrawVertex> into)
    {
        var vcount = mesh.VertexCount;
        var src = mesh.RawVertices;
        var plainTint = tint.r == 1f && tint.g == 1f && tint.b == 1f && tint.a == 1f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var anyAlpha = false;
        var allOpaque = true;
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

            var position = Vector2.Transform(v.Position, matrix);
            min = Vector2.Min(min, position);
            max = Vector2.Max(max, position);
            anyAlpha |= c.a != 0;
            allOpaque &= c.a == 255;
            into[i] = new DrawVertex(position, v.Uv, c);
        }

        return new BakedExtent(min, max, anyAlpha, allOpaque, matrix.M12 == 0f && matrix.M21 == 0f);
    }

    /// <summary>Takes the <paramref name="vcount"/> vertices just written at the end of the list, unless nothing of them can be seen.</summary>
    private void Commit(ReadOnlySpan<int> indices, int vcount, in BakedExtent extent, Texture2D? texture, Material material, RectInt? clip)
    {
        var (min, max) = (extent.Min, extent.Max);

        // Another shader may draw where the vertex alpha says nothing, so only the default one is judged by it.
        if ((!extent.AnyAlpha && ReferenceEquals(material, Material.Default)) || !MayBeSeen(min, max, clip))
        {
            CulledCount++;
            return;
        }

        mVersion++;
        var icount = indices.Length;
        var baseVertex = VertexCount;
        var start = IndexCount;
        if (extent.AllOpaque && IsCover(indices, vcount, extent, texture, material, clip))
        {
            CoverIndexStart = start;
        }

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
                mBounds[^1] = (Vector2.Min(mBounds[^1].Min, min), Vector2.Max(mBounds[^1].Max, max));
                return;
            }

            if (TryJoinEarlier(texture, material, clip, start, icount, min, max))
            {
                return;
            }
        }

        mCommands.Add(new DrawCommand(texture, material, clip, start, icount));
        mBounds.Add((min, max));
    }

    /// <summary>
    /// Moves the mesh just appended (its indices at <paramref name="start"/>) to the end of an earlier command of
    /// the same texture, material and clip, when no command drawn after that one comes near the mesh: blending
    /// order only shows where pixels overlap, so the picture stays the same with one draw fewer.
    /// </summary>
    private bool TryJoinEarlier(Texture2D? texture, Material material, RectInt? clip, int start, int icount, Vector2 min, Vector2 max)
    {
        var stop = Math.Max(0, mCommands.Count - JoinSearch);
        for (var k = mCommands.Count - 1; k >= stop; k--)
        {
            var (bmin, bmax) = mBounds[k];

            // Boxes that only touch share no pixel: the rasteriser gives a pixel on a shared edge to one side only.
            var overlaps = max.X > bmin.X && min.X < bmax.X && max.Y > bmin.Y && min.Y < bmax.Y;
            var c = mCommands[k];
            if (k < mCommands.Count - 1 && ReferenceEquals(c.Texture, texture) && ReferenceEquals(c.Material, material) && c.Clip == clip)
            {
                var at = c.IndexStart + c.IndexCount;
                if (mMoved.Length < icount)
                {
                    mMoved = new int[Math.Max(icount, mMoved.Length * 2)];
                }

                Array.Copy(mIndices, start, mMoved, 0, icount);
                Array.Copy(mIndices, at, mIndices, at + icount, start - at);
                Array.Copy(mMoved, 0, mIndices, at, icount);
                mCommands[k] = c with { IndexCount = c.IndexCount + icount };
                mBounds[k] = (Vector2.Min(bmin, min), Vector2.Max(bmax, max));
                for (var j = k + 1; j < mCommands.Count; j++)
                {
                    mCommands[j] = mCommands[j] with { IndexStart = mCommands[j].IndexStart + icount };
                }

                if (CoverIndexStart == start)
                {
                    CoverIndexStart = at;
                }
                else if (CoverIndexStart >= at)
                {
                    CoverIndexStart += icount;
                }

                return true;
            }

            if (overlaps)
            {
                return false;
            }
        }

        return false;
    }

    private struct MeshEntry
    {
        public int Start;
        public int Count;
        public Vector2 Min;
        public Vector2 Max;
        public SortKey Key;
        public bool Dead;
    }

    /// <summary>Adds what this list would draw (geometry, textures, materials, clips) to <paramref name="hash"/>.</summary>
    internal void AddToSignature(ref HashCode hash)
    {
        hash.Add(VertexCount);
        hash.Add(IndexCount);
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Vertices));
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Indices));
        foreach (var c in mCommands)
        {
            hash.Add(c.Texture);
            hash.Add(c.Texture?.Version ?? 0);
            hash.Add(c.Material);
            hash.Add(c.Material.Version);
            hash.Add(c.Clip);
            hash.Add(c.IndexStart);
            hash.Add(c.IndexCount);
        }
    }

    /// <summary>True for one opaque axis-aligned quad over the whole visible area, drawn by the default shader.</summary>
    private bool IsCover(ReadOnlySpan<int> idx, int vcount, in BakedExtent extent, Texture2D? texture, Material material, RectInt? clip)
    {
        var (min, max) = (extent.Min, extent.Max);
        if (mVisibleArea is not { } area || clip != null || vcount != 4 || idx.Length != 6 ||
            !extent.AxisAligned || !ReferenceEquals(material, Material.Default) ||
            (texture != null && !texture.IsOpaque))
        {
            return false;
        }

        if (min.X > area.xMin || min.Y > area.yMin || max.X < area.xMax || max.Y < area.yMax)
        {
            return false;
        }

        // The two triangles must fill the rectangle, not fold over one half of it.
        var v = mVertices.AsSpan(VertexCount, 4);
        double twice = 0;
        for (var t = 0; t < 6; t += 3)
        {
            var a = v[idx[t]].Position;
            var b = v[idx[t + 1]].Position;
            var c = v[idx[t + 2]].Position;
            twice += Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y));
        }

        var box = (double)(max.X - min.X) * (max.Y - min.Y);
        return Math.Abs(twice * 0.5 - box) <= box * 1e-4;
    }

    private bool MayBeSeen(Vector2 min, Vector2 max, RectInt? clip)
    {
        if (mVisibleArea is not { } area)
        {
            return true;
        }

        if (clip is { } c)
        {
            area = area.Intersect(ClipInList(c, mScreenToList));
        }

        return max.X > area.xMin && min.X < area.xMax && max.Y > area.yMin && min.Y < area.yMax;
    }

    /// <summary>A clip rectangle, given in screen pixels, in a list's coordinates (the mapping is axis-aligned).</summary>
    internal static Rect ClipInList(RectInt clip, in Matrix3x2 screenToList)
    {
        var a = Vector2.Transform(new Vector2(clip.X, clip.Y), screenToList);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), screenToList);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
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
