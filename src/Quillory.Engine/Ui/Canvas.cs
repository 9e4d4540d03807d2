using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>
/// The root of a tree of UI objects. A root canvas (or a nested one with <see cref="OverrideSorting"/>) draws its
/// graphics, in hierarchy order, into one draw list that is rebuilt only when something under it changed.
/// </summary>
public sealed class Canvas : UiBehaviour, IRenderLayer
{
    private readonly DrawList mDrawList = new();
    private readonly List<RaycastEntry> mRaycastEntries = new();
    private CanvasRenderMode mRenderMode;
    private Camera? mWorldCamera;
    private int mSortingOrder;
    private bool mOverrideSorting;
    private bool mDirty = true;
    private Canvas? mRootCache;
    private int mRootVersion = -1;
    private Vector2 mLastPixelSize;
    private float mLastScale = -1f;
    private Vector2 mLastCamPos;
    private float mLastCamRot;
    private float mLastCamUnits;
    private CanvasRenderMode mLastMode = (CanvasRenderMode)(-1);
    private bool mMirrored;

    internal int mOrderIndex;

    public CanvasRenderMode RenderMode
    {
        get => mRenderMode;
        set
        {
            mRenderMode = value;
            mLastScale = -1f;
            mDirty = true;
        }
    }

    /// <summary>The camera of <see cref="CanvasRenderMode.ScreenSpaceCamera"/> and world-space canvases.</summary>
    public Camera? WorldCamera
    {
        get => mWorldCamera;
        set
        {
            mWorldCamera = value;
            mLastScale = -1f;
            mDirty = true;
        }
    }

    /// <summary>Canvases with a greater order draw on top and get pointer events first.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || mOverrideSorting ? mSortingOrder : RootCanvas.SortingOrder;
        set => mSortingOrder = value;
    }

    /// <summary>For a nested canvas: draw with its own sorting order instead of as part of its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => mOverrideSorting;
        set
        {
            if (mOverrideSorting != value)
            {
                mOverrideSorting = value;
                UiSystem.BumpHierarchy();
                MarkAllDirty();
            }
        }
    }

    /// <summary>Canvas units per screen pixel inverse: a scale factor of 2 draws one canvas unit as two pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of 100.</summary>
    public float ReferencePixelsPerUnit => GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;

    /// <summary>True when this canvas's root is shown mirrored for a right-to-left layout.</summary>
    public bool IsMirrored => RootCanvas.mMirrored;

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The top-most canvas above this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            if (mRootVersion != UiSystem.HierarchyVersion || mRootCache == null)
            {
                var c = this;
                for (var t = Transform.Parent; t != null; t = t.Parent)
                {
                    var found = t.SceneObject.GetComponent<Canvas>();
                    if (found != null)
                    {
                        c = found;
                    }
                }

                mRootCache = c;
                mRootVersion = UiSystem.HierarchyVersion;
            }

            return mRootCache;
        }
    }

    /// <summary>The camera events and drawing of this canvas go through; null for screen-space overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.mRenderMode switch
            {
                CanvasRenderMode.ScreenSpaceOverlay => null,
                CanvasRenderMode.ScreenSpaceCamera => root.mWorldCamera is { IsActiveAndEnabled: true } c ? c : null,
                _ => root.mWorldCamera is { IsActiveAndEnabled: true } w ? w : Camera.Main,
            };
        }
    }

    /// <summary>True when this canvas draws its own list (a root, or nested with its own sorting).</summary>
    public bool IsDrawRoot => IsRootCanvas || mOverrideSorting;

    /// <summary>The canvas whose draw list holds this canvas's graphics.</summary>
    public Canvas DrawRoot
    {
        get
        {
            if (IsDrawRoot)
            {
                return this;
            }

            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsDrawRoot)
                {
                    return c;
                }
            }

            return this;
        }
    }

    public DrawList DrawList => mDrawList;

    /// <summary>True when the draw list will be rebuilt in this frame's UI pass.</summary>
    public bool IsDirty => mDirty;

    /// <summary>How many times the draw list was rebuilt (diagnostics, tests).</summary>
    public int RebuildCount { get; private set; }

    Camera? IRenderLayer.LayerCamera => EventCamera;

    int IRenderLayer.LayerOrder => SortingOrder;

    bool IRenderLayer.LayerVisible => IsActiveAndEnabled && IsDrawRoot;

    DrawList IRenderLayer.LayerDrawList => mDrawList;

    internal IReadOnlyList<RaycastEntry> RaycastEntries => mRaycastEntries;

    public void MarkDirty() => mDirty = true;

    /// <summary>Brings layout and every canvas draw list up to date now, instead of at the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UiSystem.PrepareFrame();

    protected override void Awake()
    {
        if (RectTransformOrNull == null)
        {
            throw new InvalidOperationException("A canvas needs an object made with RectTransform.Create");
        }
    }

    protected override void OnEnable()
    {
        UiSystem.BumpHierarchy();
        UiSystem.Register(this);
        mLastScale = -1f;
        mDirty = true;
    }

    protected override void OnDisable()
    {
        UiSystem.BumpHierarchy();
        UiSystem.Unregister(this);
        if (!IsDrawRoot)
        {
            DrawRoot.MarkDirty();
        }
    }

    protected override void OnTransformParentChanged()
    {
        mLastScale = -1f;
        MarkAllDirty();
    }

    private void MarkAllDirty()
    {
        mDirty = true;
        if (Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is { } parent)
        {
            parent.DrawRoot.MarkDirty();
        }
    }

    /// <summary>Places a root canvas over the screen or its camera's view and sizes it through its scaler.</summary>
    internal void UpdateGeometry()
    {
        if (!IsRootCanvas || mRenderMode == CanvasRenderMode.WorldSpace)
        {
            if (mLastMode != mRenderMode)
            {
                mLastMode = mRenderMode;
                mDirty = true;
            }

            if (IsRootCanvas)
            {
                ScaleFactor = 1f;
                mMirrored = false;
            }

            return;
        }

        var cam = EventCamera;
        var pixelSize = cam != null ? new Vector2(cam.PixelWidth, cam.PixelHeight) : new Vector2(Screen.Width, Screen.Height);
        pixelSize = Vector2.Max(pixelSize, Vector2.One);
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScaleFactor(pixelSize) : 1f;
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        var camPos = cam?.Transform.Position ?? Vector2.Zero;
        var camRot = cam?.Transform.Rotation ?? 0f;
        var camUnits = cam?.WorldUnitsPerPixel ?? 1f;
        var mirrored = UiSystem.LayoutDirection == LayoutDirection.RightToLeft;
        if (pixelSize == mLastPixelSize && scale == mLastScale && camPos == mLastCamPos && camRot == mLastCamRot && camUnits == mLastCamUnits && mLastMode == mRenderMode && mirrored == mMirrored)
        {
            return;
        }

        var mirrorChanged = mirrored != mMirrored;
        mMirrored = mirrored;
        var flip = mirrored ? -1f : 1f;

        mLastPixelSize = pixelSize;
        mLastScale = scale;
        mLastCamPos = camPos;
        mLastCamRot = camRot;
        mLastCamUnits = camUnits;
        mLastMode = mRenderMode;
        var scaleChanged = ScaleFactor != scale;
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        rt.SizeDelta = pixelSize / scale;
        if (cam == null)
        {
            rt.Rotation = 0f;
            rt.LocalScale = new Vector2(flip * scale, scale);
            rt.Position = pixelSize * 0.5f;
        }
        else
        {
            rt.Rotation = camRot;
            rt.LocalScale = new Vector2(flip * scale * camUnits, scale * camUnits);
            rt.Position = camPos;
        }

        if (scaleChanged || mirrorChanged)
        {
            // Text is rasterised at its pixel size, so a new scale means new glyphs.
            foreach (var t in SceneObject.GetComponentsInChildren<Text>(true))
            {
                t.OnScaleChanged();
            }
        }

        mDirty = true;
    }

    /// <summary>Rebuilds the draw list and the raycast targets when something changed.</summary>
    internal void RebuildIfDirty()
    {
        if (!mDirty || !IsDrawRoot)
        {
            return;
        }

        mDirty = false;
        RebuildCount++;
        mDrawList.Clear();
        mRaycastEntries.Clear();
        var cam = EventCamera;

        SetVisibleArea(cam);
        var (alpha, blocks, clip) = Inherited(cam);
        Walk(Transform, alpha, blocks, clip, cam, true);
    }

    /// <summary>
    /// What can be seen: the screen for an overlay canvas (laid out in screen pixels, as clips are), the
    /// camera's view for a root canvas on an unrotated camera, whose moves mark it dirty. Elsewhere nothing
    /// tells this list when the view changes, so only invisible meshes are left out.
    /// </summary>
    private void SetVisibleArea(Camera? cam)
    {
        if (cam == null)
        {
            mDrawList.SetVisibleArea(new Rect(0, 0, Screen.Width, Screen.Height), Matrix3x2.Identity);
        }
        else if (IsRootCanvas && mRenderMode == CanvasRenderMode.ScreenSpaceCamera && cam.Transform.Rotation == 0f)
        {
            var origin = cam.ScreenToWorldPoint(Vector2.Zero);
            var unit = cam.ScreenToWorldPoint(Vector2.One) - origin;
            mDrawList.SetVisibleArea(cam.WorldView, Matrix3x2.CreateScale(unit) * Matrix3x2.CreateTranslation(origin));
        }
        else
        {
            mDrawList.SetVisibleArea(null, Matrix3x2.Identity);
        }
    }

    private (float Alpha, bool Blocks, RectInt? Clip) Inherited(Camera? cam)
    {
        var alpha = 1f;
        var blocks = true;
        var alphaDone = false;
        RectInt? clip = null;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is CanvasGroup { IsActiveAndEnabled: true } g && !alphaDone)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    alphaDone = g.IgnoreParentGroups;
                }
                else if (c is RectMask2D { IsActiveAndEnabled: true } m)
                {
                    var r = m.ScreenClip(cam);
                    clip = clip is { } prev ? prev.Intersect(r) : r;
                }
            }
        }

        return (alpha, blocks, clip);
    }

    private void Walk(Transform t, float alpha, bool blocks, RectInt? clip, Camera? cam, bool isRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var comps = o.Components;
        if (!isRoot)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas { Enabled: true, IsDestroyed: false, IsDrawRoot: true })
                {
                    return;
                }
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D { Enabled: true, IsDestroyed: false } m:
                    var r = m.ScreenClip(cam);
                    clip = clip is { } prev ? prev.Intersect(r) : r;
                    break;
            }
        }

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                g.AppendTo(mDrawList, alpha, clip);
                if (g.RaycastTarget)
                {
                    mRaycastEntries.Add(new RaycastEntry(g, clip, blocks));
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], alpha, blocks, clip, cam, false);
        }
    }
}
