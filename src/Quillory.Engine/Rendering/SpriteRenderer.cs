using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, its pivot on the object's position.</summary>
public sealed class SpriteRenderer : Renderer
{
    private const int SlicedVertices = 36;

    // Every sprite mesh is made of quads, drawn by the same indices: the world lists read these, not the mesh's.
    private static readonly int[] sQuadIndices = MakeQuadIndices(SlicedVertices / 4);

    private readonly MeshBuffer mMesh = new();
    private Sprite? mSprite;
    private Texture2D? mTexture;
    private Color mColor = Color.White;
    private bool mFlipX;
    private bool mFlipY;
    private SpriteDrawMode mDrawMode;
    private Vector2 mSize;
    private bool mMeshDirty = true;
    private bool mBoundsDirty = true;

    // The mesh moved into the world and tinted, kept while neither the transform, the colour nor the mesh changes:
    // most of the world stands still from frame to frame.
    private DrawVertex[] mBaked = new DrawVertex[4];
    private BakedExtent mBakedExtent;
    private bool mBakedValid;
    private int mBakedVersion;
    private Color mBakedColor;
    private int mBakedCount;
    private bool mBakedQuads;
    private Rect mBounds;
    private int mBoundsVersion;

    // What the world lists were last given: a change of colour alone is written into them in place.
    private bool mListed;
    private Color mListedColor;
    private ListSlot[] mSlots = new ListSlot[1];
    private int mSlotCount;

    public Sprite? Sprite
    {
        get => mSprite;
        set
        {
            if (!ReferenceEquals(mSprite, value))
            {
                mSprite = value;
                mTexture = value?.Texture;
                if (value != null && mSize == Vector2.Zero)
                {
                    mSize = value.Size;
                }

                mMeshDirty = true;
                mBoundsDirty = true;
                MarkListsDirty();
            }
        }
    }

    public Color Color
    {
        get => mColor;
        set
        {
            if (mColor != value)
            {
                mColor = value;
                RenderSystem.MarkRepaint(this);
            }
        }
    }

    public bool FlipX
    {
        get => mFlipX;
        set
        {
            mFlipX = value;
            mMeshDirty = true;
            mBoundsDirty = true;
            MarkListsDirty();
        }
    }

    public bool FlipY
    {
        get => mFlipY;
        set
        {
            mFlipY = value;
            mMeshDirty = true;
            mBoundsDirty = true;
            MarkListsDirty();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => mDrawMode;
        set
        {
            mDrawMode = value;
            if (value == SpriteDrawMode.Sliced && mBaked.Length < SlicedVertices)
            {
                // Room for nine quads now, so that the first frame the sprite is shown allocates nothing.
                mBaked = new DrawVertex[SlicedVertices];
                mMesh.Reserve(SlicedVertices, SlicedVertices / 4 * 6);
            }

            mMeshDirty = true;
            mBoundsDirty = true;
            MarkListsDirty();
        }
    }

    /// <summary>The drawn size in world units for <see cref="SpriteDrawMode.Sliced"/>.</summary>
    public Vector2 Size
    {
        get => mSize;
        set
        {
            mSize = value;
            mMeshDirty = true;
            mBoundsDirty = true;
            MarkListsDirty();
        }
    }

    /// <summary>The sprite's rectangle in the object's local space.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (mSprite == null)
            {
                return default;
            }

            var size = mDrawMode == SpriteDrawMode.Sliced ? mSize : mSprite.Size;
            return new Rect(-mSprite.Pivot * size, size);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var version = CachedTransform.mVersion;
            if (!mBoundsDirty && version == mBoundsVersion)
            {
                return mBounds;
            }

            var lb = LocalBounds;

            var m = CachedTransform.LocalToWorld;
            var a = Vector2.Transform(lb.min, m);
            var b = Vector2.Transform(new Vector2(lb.xMax, lb.yMin), m);
            var c = Vector2.Transform(lb.max, m);
            var d = Vector2.Transform(new Vector2(lb.xMin, lb.yMax), m);
            mBounds = Rect.MinMax(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            mBoundsVersion = version;
            mBoundsDirty = false;
            return mBounds;
        }
    }

    internal override void AppendTo(DrawList list)
    {
        mListed = true;
        mListedColor = mColor;
        if (mSprite == null || mColor.a <= 0f)
        {
            RememberSlot(list, -1);
            return;
        }

        if (mMeshDirty)
        {
            mMesh.Clear();
            var rect = LocalBounds;
            if (mDrawMode == SpriteDrawMode.Sliced && mSprite.HasBorder)
            {
                SpriteGeometry.Sliced(mMesh, mSprite, rect, mSprite.Border / mSprite.PixelsPerUnit, Color32.White);
                if (mFlipX || mFlipY)
                {
                    // Mirror the geometry rather than the texture coordinates so the borders stay at the edges.
                    var v = mMesh.Vertices;
                    for (var i = 0; i < v.Length; i++)
                    {
                        var p = v[i].Position;
                        mMesh.SetVertexPosition(i, new Vector2(mFlipX ? rect.xMin + rect.xMax - p.X : p.X, mFlipY ? rect.yMin + rect.yMax - p.Y : p.Y));
                    }
                }
            }
            else
            {
                SpriteGeometry.Simple(mMesh, mSprite, rect, Color32.White, mFlipX, mFlipY);
            }

            mMeshDirty = false;
            mBakedValid = false;
        }

        var version = CachedTransform.mVersion;
        if (!mBakedValid || version != mBakedVersion || mColor != mBakedColor)
        {
            if (mBaked.Length < mMesh.VertexCount)
            {
                mBaked = new DrawVertex[mMesh.VertexCount];
            }

            mBakedExtent = DrawList.Bake(mMesh, CachedTransform.LocalToWorld, mColor, mBaked);
            mBakedCount = mMesh.VertexCount;
            mBakedQuads = IsQuads(mMesh);
            mBakedVersion = version;
            mBakedColor = mColor;
            mBakedValid = true;
        }

        var indices = mBakedQuads ? sQuadIndices.AsSpan(0, mBakedCount / 4 * 6) : mMesh.Indices;
        var at = list.AddBaked(mBaked.AsSpan(0, mBakedCount), indices, mBakedExtent, mTexture, SharedMaterial, null, Key);
        RememberSlot(list, at);
    }

    /// <summary>
    /// Writes a new colour into the lists that hold this sprite, where nothing but the colour changed and the
    /// list would judge the mesh as before (seen or not, opaque or not); false when the lists must be built again.
    /// </summary>
    internal override bool Repaint()
    {
        if (!mListed || mSprite == null || mMeshDirty || !mBakedValid || CachedTransform.mVersion != mBakedVersion)
        {
            return false;
        }

        // Whether a list holding it may take it for its cover, and if so whether it was opaque, read before the new
        // colour is baked over the old vertices.
        var placed = HasPlace();
        var mayCover = placed && AnyListMayHaveCover();
        var wasOpaque = mayCover && (mBakedColor == mListedColor ? mBakedExtent : DrawList.Bake(mMesh, CachedTransform.LocalToWorld, mListedColor, mBaked)).AllOpaque;
        var shows = false;
        if (mColor.a > 0f)
        {
            mBakedExtent = DrawList.Bake(mMesh, CachedTransform.LocalToWorld, mColor, mBaked);
            mBakedColor = mColor;
            shows = mBakedExtent.AnyAlpha || !ReferenceEquals(SharedMaterial, Material.Default);
        }

        if (!shows)
        {
            // Gone out, or still out: its place is folded away, as if the lists were built without it.
            if (placed && !FoldOut())
            {
                return false;
            }

            mListedColor = mColor;
            return true;
        }

        if (!placed)
        {
            // Coming back into sight: it needs a place, at the end of the lists where nothing lies over it.
            mListedColor = mColor;
            ForgetSlots();
            return RenderSystem.TryAddAgain(this);
        }

        // A list that may take it for the cover hiding what lies under it must judge it again.
        if (mayCover && wasOpaque != mBakedExtent.AllOpaque)
        {
            return false;
        }

        mListedColor = mColor;
        var baked = mBaked.AsSpan(0, mMesh.VertexCount);
        for (var i = 0; i < mSlotCount; i++)
        {
            ref var slot = ref mSlots[i];
            if (slot.Mesh >= 0 && slot.List.BuildId == slot.Build)
            {
                slot.List.Repaint(slot.Mesh, baked);
            }
        }

        return true;
    }

    /// <summary>True when a list as it is built now holds this sprite's vertices.</summary>
    private bool HasPlace()
    {
        for (var i = 0; i < mSlotCount; i++)
        {
            if (mSlots[i].Mesh >= 0 && mSlots[i].List.BuildId == mSlots[i].Build)
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyListMayHaveCover()
    {
        for (var i = 0; i < mSlotCount; i++)
        {
            if (mSlots[i].List.MayHaveCover)
            {
                return true;
            }
        }

        return false;
    }

    internal override bool TryTakeOut()
    {
        // Never added to the lists since it was shown, or folded out of them already.
        if (!mListed)
        {
            return true;
        }

        if (!FoldOut())
        {
            return false;
        }

        mListed = false;
        ForgetSlots();
        return true;
    }

    /// <summary>Drops this sprite's places in the lists (folded out already), so it is no longer counted as drawn in them.</summary>
    private void ForgetSlots()
    {
        for (var i = 0; i < mSlotCount; i++)
        {
            if (mSlots[i].List.BuildId == mSlots[i].Build)
            {
                RenderSystem.TakenOutOf(mSlots[i].List);
            }
        }

        mSlotCount = 0;
    }

    /// <summary>Folds this sprite's vertices out of every list built with it, leaving its places empty; false when one cannot be.</summary>
    private bool FoldOut()
    {
        // A place remembered from an older build of a list is not in it any more.
        for (var i = 0; i < mSlotCount; i++)
        {
            ref var slot = ref mSlots[i];
            if (slot.Mesh >= 0 && slot.List.BuildId == slot.Build)
            {
                if (!slot.List.TakeOut(slot.Mesh))
                {
                    return false;
                }

                slot = slot with { Mesh = -1 };
            }
        }

        return true;
    }

    private static int[] MakeQuadIndices(int quads)
    {
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var i = q * 4;
            int[] quad = [i, i + 1, i + 2, i + 2, i + 3, i];
            quad.CopyTo(indices, q * 6);
        }

        return indices;
    }

    private static bool IsQuads(MeshBuffer mesh)
    {
        var n = mesh.VertexCount;
        if (n % 4 != 0 || n > SlicedVertices || mesh.IndexCount != n / 4 * 6)
        {
            return false;
        }

        return mesh.Indices.SequenceEqual(sQuadIndices.AsSpan(0, mesh.IndexCount));
    }

    private void RememberSlot(DrawList list, int at)
    {
        for (var i = 0; i < mSlotCount; i++)
        {
            if (ReferenceEquals(mSlots[i].List, list))
            {
                mSlots[i] = new ListSlot(list, list.BuildId, at);
                return;
            }
        }

        if (mSlotCount == mSlots.Length)
        {
            Array.Resize(ref mSlots, Math.Max(2, mSlotCount * 2));
        }

        mSlots[mSlotCount++] = new ListSlot(list, list.BuildId, at);
    }

    /// <summary>This sprite's mesh in one draw list, as it was built (-1: left out).</summary>
    private readonly record struct ListSlot(DrawList List, int Build, int Mesh);
}
