using Quillory.Engine.Scenes;

namespace Quillory.Engine.Rendering;

/// <summary>A component that draws in the world, seen by the cameras whose culling mask has its object's layer.</summary>
public abstract class Renderer : Behaviour
{
    private Material? mShared;
    private Material? mOwn;
    private int mSortingOrder;
    private int mSortingLayer;

    internal int mRegistrationIndex;
    internal bool mRegistered;
    internal bool mRepaintQueued;
    internal bool mAppendQueued;

    // The object's layer and transform, kept here so that building the world lists reads the renderer alone.
    internal int mLayer;
    private Transform? mTransform;

    internal Transform CachedTransform => mTransform ??= Transform;

    /// <summary>Where this renderer sorts among the registered ones.</summary>
    internal SortKey Key => new(mSortingLayer, mSortingOrder, mRegistrationIndex);

    /// <summary>A change to how this renderer looks: the lists holding it are built again. One not drawn is in none.</summary>
    internal void MarkListsDirty()
    {
        if (mRegistered)
        {
            RenderSystem.MarkWorldDirty();
        }
    }

    /// <summary>The material drawn with, possibly shared with other renderers.</summary>
    public Material SharedMaterial
    {
        get => mShared ?? Material.Default;
        set
        {
            mShared = value;
            mOwn = null;
            MarkListsDirty();
        }
    }

    /// <summary>This renderer's own material: reading it the first time makes a copy of the shared one. Setting it makes the given material this renderer's.</summary>
    public Material Material
    {
        get
        {
            if (mOwn == null)
            {
                mOwn = new Material(SharedMaterial);
                mShared = mOwn;
                MarkListsDirty();
            }

            return mOwn;
        }
        set
        {
            mShared = value;
            mOwn = value;
            MarkListsDirty();
        }
    }

    /// <summary>Renderers with a greater order draw on top within the same sorting layer.</summary>
    public int SortingOrder
    {
        get => mSortingOrder;
        set
        {
            if (mSortingOrder != value)
            {
                mSortingOrder = value;
                if (mRegistered)
                {
                    RenderSystem.Reorder(this);
                }
            }
        }
    }

    /// <summary>Layers with a greater value draw on top of lower ones.</summary>
    public int SortingLayer
    {
        get => mSortingLayer;
        set
        {
            if (mSortingLayer != value)
            {
                mSortingLayer = value;
                if (mRegistered)
                {
                    RenderSystem.Reorder(this);
                }
            }
        }
    }

    /// <summary>The world rectangle the renderer covers.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Appends this renderer's triangles in world space.</summary>
    internal abstract void AppendTo(DrawList list);

    /// <summary>Brings the lists built with this renderer up to date after a change of colour alone; false when they must be built again.</summary>
    internal virtual bool Repaint() => false;

    /// <summary>
    /// Takes this renderer, which is going away, out of the lists built with it, where that can be done in place and
    /// leaves the picture a new build would give; false when the lists must be built again.
    /// </summary>
    internal virtual bool TryTakeOut() => false;

    protected override void OnEnable() => RenderSystem.Register(this);

    protected override void OnDisable() => RenderSystem.Unregister(this);
}
