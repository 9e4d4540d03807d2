using System.Numerics;
using Quillory.Engine.Collections;

namespace Quillory.Engine.Scenes;

/// <summary>
/// The 2D placement of a scene object: local position, rotation (degrees, counter-clockwise) and scale
/// relative to its parent. World matrices are cached and invalidated down the tree on change.
/// </summary>
public class Transform
{
    private readonly List<Transform> mChildren = new();
    private Vector2 mLocalPosition;
    private float mLocalRotation;
    private Vector2 mLocalScale = Vector2.One;
    private Matrix3x2 mLocalToWorld = Matrix3x2.Identity;
    private bool mDirty = true;

    /// <summary>Enabled renderers on this object: when it moves, the world draw lists must be built again.</summary>
    internal int mRendererCount;

    /// <summary>Goes up whenever the world placement may have changed, so what was worked out from it can be kept until then.</summary>
    internal int mVersion;

    public Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => mChildren;

    public int ChildCount => mChildren.Count;

    public Transform GetChild(int index) => mChildren[index];

    public Transform Root => Parent == null ? this : Parent.Root;

    public Vector2 LocalPosition
    {
        get => mLocalPosition;
        set
        {
            if (mLocalPosition != value)
            {
                mLocalPosition = value;
                MarkDirty();
            }
        }
    }

    public float LocalRotation
    {
        get => mLocalRotation;
        set
        {
            if (mLocalRotation != value)
            {
                mLocalRotation = value;
                MarkDirty();
            }
        }
    }

    public Vector2 LocalScale
    {
        get => mLocalScale;
        set
        {
            if (mLocalScale != value)
            {
                mLocalScale = value;
                MarkDirty();
            }
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(mLocalScale) * Matrix3x2.CreateRotation(mLocalRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(mLocalPosition);

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (mDirty)
            {
                mLocalToWorld = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                mDirty = false;
            }

            return mLocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Vector2.Transform(value, Parent.WorldToLocal);
    }

    public float Rotation
    {
        get => Parent == null ? mLocalRotation : mLocalRotation + Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The scale along the world axes, ignoring rotation skew.</summary>
    public Vector2 LossyScale => Parent == null ? mLocalScale : mLocalScale * Parent.LossyScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public int GetSiblingIndex() => Parent?.mChildren.IndexOfReference(this) ?? SceneObject.RootIndex;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        Parent.mChildren.RemoveReference(this);
        Parent.mChildren.Insert(Math.Clamp(index, 0, Parent.mChildren.Count), this);
        OnHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position and rotation are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.mChildren.RemoveReference(this);
        if (Parent == null)
        {
            SceneObject.DetachRoot();
        }

        Parent = parent;
        if (parent != null)
        {
            parent.mChildren.Add(this);
            SceneObject.AdoptScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.AttachRoot();
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        MarkDirty();
        OnHierarchyOrderChanged();
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>Finds a descendant by a "/"-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.mChildren)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    protected void MarkDirty()
    {
        mVersion++;
        if (mRendererCount > 0)
        {
            Rendering.RenderSystem.MarkWorldDirty();
        }

        if (mDirty && mChildren.Count == 0)
        {
            OnTransformChanged();
            return;
        }

        mDirty = true;
        OnTransformChanged();
        foreach (var child in mChildren)
        {
            child.MarkDirty();
        }
    }

    /// <summary>Called when the world placement of this transform may have changed.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    /// <summary>Called when this transform's parent or sibling order changed.</summary>
    protected virtual void OnHierarchyOrderChanged()
    {
    }

    internal void DetachChildForDestroy(Transform child) => mChildren.RemoveReference(child);

    internal void ClearParentForDestroy() => Parent = null;
}
