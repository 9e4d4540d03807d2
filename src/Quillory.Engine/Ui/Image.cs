/*
 * Turns a sprite into mesh geometry through SpriteGeometry and reports the sprite's size to
 * layouts as a preferred size. The property setters only store a value and mark the graphic dirty;
 * OnPopulateMesh later reads the stored state and picks the simple, sliced or filled shape.
 * PixelsPerUnit is the shared conversion from sprite pixels to canvas units, so the native size,
 * the sliced borders and the preferred sizes all agree. Without a sprite the preferred sizes are 0
 * and SetNativeSize leaves the rectangle alone.
 */
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Ui;

/// <summary>Draws a sprite (or a plain colour without one) over its rectangle: simple, 9-sliced or filled.</summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? mSprite;
    private ImageType mType;
    private bool mPreserveAspect;
    private bool mFillCenter = true;
    private FillMethod mFillMethod = FillMethod.Radial360;
    private int mFillOrigin;
    private float mFillAmount = 1f;
    private bool mFillClockwise = true;
    private float mPixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => mSprite;
        set
        {
            if (!ReferenceEquals(mSprite, value))
            {
                mSprite = value;
                SetAllDirty();
            }
        }
    }

    public ImageType Type
    {
        get => mType;
        set
        {
            if (mType != value)
            {
                mType = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => mPreserveAspect;
        set
        {
            mPreserveAspect = value;
            SetVerticesDirty();
        }
    }

    public bool FillCenter
    {
        get => mFillCenter;
        set
        {
            mFillCenter = value;
            SetVerticesDirty();
        }
    }

    public FillMethod FillMethod
    {
        get => mFillMethod;
        set
        {
            if (mFillMethod != value)
            {
                mFillMethod = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Where the fill starts; see <see cref="SpriteGeometry.Filled"/> for the values per method.</summary>
    public int FillOrigin
    {
        get => mFillOrigin;
        set
        {
            if (mFillOrigin != value)
            {
                mFillOrigin = value;
                SetVerticesDirty();
            }
        }
    }

    public float FillAmount
    {
        get => mFillAmount;
        set
        {
            // Clamped before the comparison, so setting 1.5 on an image that is already full
            // changes nothing and rebuilds nothing.
            value = Math.Clamp(value, 0f, 1f);
            if (mFillAmount != value)
            {
                mFillAmount = value;
                SetVerticesDirty();
            }
        }
    }

    public bool FillClockwise
    {
        get => mFillClockwise;
        set
        {
            mFillClockwise = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales the sprite's borders down (values above 1) or up for sliced images.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => mPixelsPerUnitMultiplier;
        set
        {
            // PixelsPerUnit is used as a divisor, so the floor of 0.01 keeps a zero or negative
            // multiplier from producing infinite or flipped sizes.
            mPixelsPerUnitMultiplier = MathF.Max(0.01f, value);
            SetAllDirty();
        }
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            // A missing sprite or canvas counts as 100. A sprite of 200 on a canvas of 100 with
            // multiplier 1 gives 2, so 64 sprite pixels span 32 canvas units.
            var spritePpu = mSprite?.PixelsPerUnit ?? 100f;
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / reference * mPixelsPerUnitMultiplier;
        }
    }

    public override Texture2D? MainTexture => mSprite?.Texture;

    public bool HasBorder => mSprite is { HasBorder: true };

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (mSprite == null)
        {
            return;
        }

        var rt = RectTransform;
        // With both anchors on one point SizeDelta is the size itself; with stretched anchors it
        // would be added to the parent's share.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = mSprite.Rect.size / PixelsPerUnit;
    }

    protected override void OnPopulateMesh(MeshBuffer mesh)
    {
        var rect = RectTransform.Rect;
        var white = Color32.White;
        switch (mType)
        {
            // The HasBorder guard also proves that the sprite is not null. A sliced image without
            // borders falls through to the default case and is drawn as a simple one, which then
            // honours PreserveAspect.
            case ImageType.Sliced when HasBorder:
                SpriteGeometry.Sliced(mesh, mSprite, rect, mSprite!.Border / PixelsPerUnit, white, mFillCenter);
                break;
            case ImageType.Filled:
                SpriteGeometry.Filled(mesh, mSprite, Fit(rect), mFillMethod, mFillOrigin, mFillAmount, mFillClockwise, white);
                break;
            default:
                SpriteGeometry.Simple(mesh, mSprite, Fit(rect), white);
                break;
        }
    }

    private Rect Fit(Rect rect)
    {
        // The height checks protect the two divisions below; an empty rectangle or sprite is
        // passed on unfitted.
        if (!mPreserveAspect || mSprite == null || mSprite.Rect.height <= 0f || rect.height <= 0f)
        {
            return rect;
        }

        var spriteAspect = mSprite.Rect.width / mSprite.Rect.height;
        var rectAspect = rect.width / rect.height;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            // The sprite is wider than the rectangle, so the width is kept and the height shrinks.
            // A 200x100 sprite in a 100x100 rectangle gives a height of 50, and a pivot Y of 0.5
            // leaves 25 free on both sides.
            var h = rect.width / spriteAspect;
            return new Rect(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
        }

        // Here the height is kept: a 100x200 sprite in the same rectangle becomes 50 wide, and the
        // pivot's X shares out the spare 50.
        var w = rect.height * spriteAspect;
        return new Rect(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth => PreferredAlong(0);

    /// <summary>
    /// Negative means no opinion, so LayoutUtility skips it and another element on the object can
    /// supply the value.
    /// </summary>
    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight => PreferredAlong(1);

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    private float PreferredAlong(int axis)
    {
        if (mSprite == null)
        {
            return 0f;
        }

        if (mType == ImageType.Sliced)
        {
            // A sliced image can shrink until only its borders remain, so it prefers just their
            // sum: X and Z across, Y and W down. Borders of 10 and 10 at 2 pixels per unit ask for
            // 10 units.
            var b = mSprite.Border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / PixelsPerUnit;
        }

        return (axis == 0 ? mSprite.Rect.width : mSprite.Rect.height) / PixelsPerUnit;
    }
}
