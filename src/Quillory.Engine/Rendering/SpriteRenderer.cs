using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, its pivot on the object's position.</summary>
public sealed class SpriteRenderer : Renderer
{
    private readonly MeshBuffer mMesh = new();
    private Sprite? mSprite;
    private Color mColor = Color.White;
    private bool mFlipX;
    private bool mFlipY;
    private SpriteDrawMode mDrawMode;
    private Vector2 mSize;
    private bool mMeshDirty = true;

    public Sprite? Sprite
    {
        get => mSprite;
        set
        {
            if (!ReferenceEquals(mSprite, value))
            {
                mSprite = value;
                if (value != null && mSize == Vector2.Zero)
                {
                    mSize = value.Size;
                }

                mMeshDirty = true;
            }
        }
    }

    public Color Color
    {
        get => mColor;
        set => mColor = value;
    }

    public bool FlipX
    {
        get => mFlipX;
        set
        {
            mFlipX = value;
            mMeshDirty = true;
        }
    }

    public bool FlipY
    {
        get => mFlipY;
        set
        {
            mFlipY = value;
            mMeshDirty = true;
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => mDrawMode;
        set
        {
            mDrawMode = value;
            mMeshDirty = true;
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
            var lb = LocalBounds;
            var m = Transform.LocalToWorld;
            var a = Vector2.Transform(lb.min, m);
            var b = Vector2.Transform(new Vector2(lb.xMax, lb.yMin), m);
            var c = Vector2.Transform(lb.max, m);
            var d = Vector2.Transform(new Vector2(lb.xMin, lb.yMax), m);
            return Rect.MinMax(
                MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    internal override void AppendTo(DrawList list)
    {
        if (mSprite == null || mColor.a <= 0f)
        {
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
        }

        list.Add(mMesh, Transform.LocalToWorld, mColor, mSprite.Texture, SharedMaterial, null);
    }
}
