using System.Diagnostics.CodeAnalysis;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>The base of UI components: they live on objects with a <see cref="RectTransform"/>.</summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>This object's rect transform (null when the object was made with a plain transform).</summary>
    public RectTransform? RectTransformOrNull => Transform as RectTransform;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException(GetType().Name + " needs an object made with RectTransform.Create");

    /// <summary>True while the component is enabled on an active object.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>The rectangle of this object changed size or placement about its pivot.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    /// <summary>This object moved under another parent.</summary>
    protected virtual void OnTransformParentChanged()
    {
    }

    /// <summary>Children were added, removed or reordered under this object.</summary>
    protected virtual void OnTransformChildrenChanged()
    {
    }

    /// <summary>A canvas group above (or on) this object changed what it allows.</summary>
    protected virtual void OnCanvasGroupChanged()
    {
    }

    internal void NotifyRectTransformDimensionsChange() => Guard.Call(this, static b => b.OnRectTransformDimensionsChange(), GetType().Name, nameof(OnRectTransformDimensionsChange));

    internal void NotifyParentChanged() => Guard.Call(this, static b => b.OnTransformParentChanged(), GetType().Name, nameof(OnTransformParentChanged));

    internal void NotifyChildrenChanged() => Guard.Call(this, static b => b.OnTransformChildrenChanged(), GetType().Name, nameof(OnTransformChildrenChanged));

    internal void NotifyCanvasGroupChanged() => Guard.Call(this, static b => b.OnCanvasGroupChanged(), GetType().Name, nameof(OnCanvasGroupChanged));

    // Only the enabled components whose type listens for group changes are told of them (most UI components,
    // images and texts, do nothing with it). A listener enabled later sets itself up in its own OnEnable.
    internal override void EnabledChanged(bool enabled)
    {
        if (GroupListeners.Listens(GetType()))
        {
            UiSystem.SetGroupListener(this, enabled);
        }
    }

    // A nested class, not a method of the behaviour: a behaviour's type keeps all its methods for reflection
    // (see Behaviour), and a method whose parameter asks for kept methods must not be one of those.
    private static class GroupListeners
    {
        private static readonly Dictionary<Type, bool> sListens = new();

        public static bool Listens([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
        {
            if (!sListens.TryGetValue(type, out var listens))
            {
                var method = type.GetMethod(nameof(OnCanvasGroupChanged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                listens = method == null || method.DeclaringType != typeof(UiBehaviour);
                sListens[type] = listens;
            }

            return listens;
        }
    }
}
