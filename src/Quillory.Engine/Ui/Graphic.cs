using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Ui;

/// <summary>
/// A UI component that draws: it builds its mesh in its rectangle's local space when its look changes, and its
/// canvas places it, tints it by <see cref="Color"/>, the transition tint and the canvas groups above it.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private readonly MeshBuffer mMesh = new();

    // The mesh moved to the canvas and tinted, kept while neither the mesh, the placement nor the tint changes, so
    // that rebuilding a canvas for one changed graphic copies the others as they were.
    private DrawVertex[] mBaked = [];
    private BakedExtent mBakedExtent;
    private int mBakedVersion;
    private Color mBakedTint;
    private bool mBakedValid;
    private bool mBakedUnflipped;
    private bool mMirrorInRightToLeft;
    private Color mColor = Color.White;
    private Color mTint = Color.White;
    private Color mTintFrom;
    private Color mTintTo;
    private float mTintElapsed;
    private float mTintDuration;
    private bool mTintIgnoreTimeScale = true;
    private bool mRaycastTarget = true;
    private Material? mMaterial;
    private bool mVerticesDirty = true;

    public Color Color
    {
        get => mColor;
        set
        {
            if (mColor != value)
            {
                mColor = value;
                SetCanvasDirty();
                OnColorChanged();
            }
        }
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => mRaycastTarget;
        set
        {
            if (mRaycastTarget != value)
            {
                mRaycastTarget = value;
                SetCanvasDirty();
            }
        }
    }

    /// <summary>
    /// Whether this graphic shows mirrored on a mirrored (right-to-left) canvas, as an arrow meaning back or
    /// forward must; every other graphic is drawn the right way round in its mirrored place.
    /// </summary>
    public bool MirrorInRightToLeft
    {
        get => mMirrorInRightToLeft;
        set
        {
            if (mMirrorInRightToLeft != value)
            {
                mMirrorInRightToLeft = value;
                mBakedValid = false;
                SetCanvasDirty();
            }
        }
    }

    /// <summary>The material drawn with; the shared default sprite material unless set.</summary>
    public Material Material
    {
        get => mMaterial ?? Material.Default;
        set
        {
            mMaterial = value;
            SetCanvasDirty();
        }
    }

    /// <summary>The tint of button-like transitions, multiplied with <see cref="Color"/>.</summary>
    public Color TransitionTint => mTint;

    public virtual Texture2D? MainTexture => null;

    public Canvas? Canvas => RectTransformOrNull?.Canvas;

    /// <summary>Rebuild the mesh before the next draw.</summary>
    public void SetVerticesDirty()
    {
        mVerticesDirty = true;
        SetCanvasDirty();
    }

    /// <summary>The preferred size may have changed: lay out again.</summary>
    public void SetLayoutDirty()
    {
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        if (mTint == target && mTintDuration <= 0f)
        {
            return;
        }

        if (duration <= 0f || !IsActiveAndEnabled)
        {
            mTintDuration = 0f;
            mTint = target;
            SetCanvasDirty();
            UiSystem.StopFade(this);
            return;
        }

        mTintFrom = mTint;
        mTintTo = target;
        mTintElapsed = 0f;
        mTintDuration = duration;
        mTintIgnoreTimeScale = ignoreTimeScale;
        UiSystem.StartFade(this);
    }

    /// <summary>True when a screen point may hit this graphic (beyond lying in its rectangle).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Fills <paramref name="mesh"/> in the local space of the rectangle (straight vertex colours).</summary>
    protected abstract void OnPopulateMesh(MeshBuffer mesh);

    /// <summary>Called when <see cref="Color"/> changed; graphics that bake it into their vertices rebuild them.</summary>
    protected virtual void OnColorChanged()
    {
    }

    /// <summary>The colour the canvas multiplies the vertices by (before canvas group alpha).</summary>
    protected virtual Color DrawTint => mColor * mTint;

    /// <summary>True when the mesh must be rebuilt before the next draw.</summary>
    protected bool VerticesDirty => mVerticesDirty;

    /// <summary>Advances a transition fade; false when it has finished.</summary>
    internal bool StepFade(float scaledDelta, float unscaledDelta)
    {
        if (mTintDuration <= 0f || IsDestroyed)
        {
            return false;
        }

        mTintElapsed += mTintIgnoreTimeScale ? unscaledDelta : scaledDelta;
        var t = Math.Clamp(mTintElapsed / mTintDuration, 0f, 1f);
        mTint = Color.Lerp(mTintFrom, mTintTo, t);
        SetCanvasDirty();
        if (t >= 1f)
        {
            mTintDuration = 0f;
            return false;
        }

        return true;
    }

    internal virtual void AppendTo(DrawList list, float groupAlpha, RectInt? clip)
    {
        if (mVerticesDirty)
        {
            mMesh.Clear();
            OnPopulateMesh(mMesh);
            mVerticesDirty = false;
            mBakedValid = false;
        }

        if (mMesh.IndexCount == 0)
        {
            return;
        }

        var tint = DrawTint;
        tint.a *= groupAlpha;
        if (tint.a <= 0f)
        {
            return;
        }

        var transform = Transform;
        var count = mMesh.VertexCount;
        var unflip = DrawsUnflipped;
        if (!mBakedValid || transform.mVersion != mBakedVersion || tint != mBakedTint || unflip != mBakedUnflipped)
        {
            if (mBaked.Length < count)
            {
                mBaked = new DrawVertex[count];
            }

            mBakedExtent = DrawList.Bake(mMesh, DrawMatrix(unflip), tint, mBaked);
            mBakedVersion = transform.mVersion;
            mBakedTint = tint;
            mBakedUnflipped = unflip;
            mBakedValid = true;
        }

        list.AddBaked(mBaked.AsSpan(0, count), mMesh.Indices, mBakedExtent, MainTexture, Material, clip);
    }

    /// <summary>True when this graphic shows mirrored: on a mirrored canvas, outside any <see cref="LeftToRightArea"/>.</summary>
    internal bool ShowsMirrored
    {
        get
        {
            if (Canvas is not { IsMirrored: true })
            {
                return false;
            }

            var m = Transform.LocalToWorld;
            return (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
        }
    }

    /// <summary>True when this graphic shows mirrored and is to be drawn the right way round.</summary>
    internal bool DrawsUnflipped => !mMirrorInRightToLeft && ShowsMirrored;

    /// <summary>Local to world, turned about the rectangle's middle first when the canvas's mirror is to be undone.</summary>
    internal Matrix3x2 DrawMatrix(bool unflip)
    {
        var m = Transform.LocalToWorld;
        if (!unflip || RectTransformOrNull is not { } rt)
        {
            return m;
        }

        var middle = rt.Rect.center.X;
        return new Matrix3x2(-1f, 0f, 0f, 1f, 2f * middle, 0f) * m;
    }

    /// <summary>Marks the mesh as built (for graphics that build their own meshes in <see cref="AppendTo"/>).</summary>
    protected void ClearVerticesDirty() => mVerticesDirty = false;

    protected override void OnEnable()
    {
        mVerticesDirty = true;
        SetCanvasDirty();
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        SetCanvasDirty();
        SetLayoutDirty();
        UiSystem.StopFade(this);
        mTintDuration = 0f;
    }

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    private void SetCanvasDirty() => UiSystem.MarkCanvasDirty(RectTransformOrNull);
}
