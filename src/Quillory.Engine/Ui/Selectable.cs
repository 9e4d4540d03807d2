/*
 * Keeps the hover, press and enabled flags that Scrollbar, Slider and Toggle build on, and derives
 * one SelectionState from them. Pointer and lifecycle methods change a flag and then call
 * ApplyState, which picks the colour for CurrentState and fades the target graphic to it.
 * IsInteractable combines the control's own flag with a cached answer from the canvas groups
 * above. Subclasses that override OnPointerDown, OnEnable or OnDisable must call the base method,
 * or the flags and tint go stale.
 */
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>
/// The base of controls the player presses: it knows whether it may be used (its own flag and the canvas groups
/// above it), whether it is hovered or pressed, and tints its target graphic for its state.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool mInteractable = true;
    private bool mGroupsAllow = true;
    /// <summary>
    /// With mHierarchyVersion, records the UiSystem counters for which mGroupsAllow was worked out;
    /// a difference in either one makes IsInteractable walk the parents again.
    /// </summary>
    private int mGroupsVersion = -1;
    private int mHierarchyVersion = -1;
    private bool mPointerInside;
    private bool mPointerDown;
    private Graphic? mTargetGraphic;
    private ColorBlock mColors = ColorBlock.Default;
    private SelectableTransition mTransition = SelectableTransition.ColorTint;

    public bool Interactable
    {
        get => mInteractable;
        set
        {
            if (mInteractable != value)
            {
                mInteractable = value;
                if (!value)
                {
                    // Forgets the press, so a control enabled again while the button is still held
                    // does not come back as pressed.
                    mPointerDown = false;
                }

                ApplyState(false);
            }
        }
    }

    /// <summary>The graphic tinted by the transition; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        // The lookup is cached only once it finds a graphic; while the result is null, each read
        // searches again.
        get => mTargetGraphic ??= GetComponent<Graphic>();
        set
        {
            mTargetGraphic = value;
            ApplyState(true);
        }
    }

    public ColorBlock Colors
    {
        get => mColors;
        set
        {
            mColors = value;
            ApplyState(true);
        }
    }

    public SelectableTransition Transition
    {
        get => mTransition;
        set
        {
            mTransition = value;
            ApplyState(true);
        }
    }

    public bool IsPointerInside => mPointerInside;

    public bool IsPointerDown => mPointerDown;

    public SelectionState CurrentState
    {
        get
        {
            // The order sets the priority: disabled hides a press, and a press hides hovering. A
            // control held down with the pointer outside it is still Pressed.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (mPointerDown)
            {
                return SelectionState.Pressed;
            }

            return mPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public virtual bool IsInteractable()
    {
        if (!mInteractable)
        {
            return false;
        }

        if (mGroupsVersion != UiSystem.GroupVersion || mHierarchyVersion != UiSystem.HierarchyVersion)
        {
            // Both versions are stored together with the result, so queries skip the walk until a
            // group or the hierarchy changes.
            mGroupsVersion = UiSystem.GroupVersion;
            mHierarchyVersion = UiSystem.HierarchyVersion;
            mGroupsAllow = GroupsAllow(Transform);
        }

        return mGroupsAllow;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        mPointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not checked here, unlike in OnPointerDown: a control disabled by a
        // canvas group during a press must still drop its pressed flag on release.
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        mPointerDown = false;
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        mPointerInside = true;
        ApplyState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        mPointerInside = false;
        ApplyState(false);
    }

    protected override void OnEnable() => ApplyState(true);

    protected override void OnDisable()
    {
        // Both flags are cleared so the control does not return hovered or pressed when it is
        // enabled again.
        mPointerDown = false;
        mPointerInside = false;
        if (mTransition == SelectableTransition.ColorTint && TargetGraphic is { } g)
        {
            // Removes the state tint at once by setting white directly; ApplyState would pick a
            // state colour instead. The next OnEnable puts the tint back.
            g.CrossFadeColor(Color.White, 0f);
        }
    }

    /// <summary>
    /// A group change can alter the result of IsInteractable, so the tint is worked out again.
    /// </summary>
    protected override void OnCanvasGroupChanged() => ApplyState(false);

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void ApplyState(bool instant)
    {
        if (mTransition != SelectableTransition.ColorTint || IsDestroyed)
        {
            return;
        }

        var g = TargetGraphic;
        if (g == null)
        {
            return;
        }

        var c = CurrentState switch
        {
            SelectionState.Pressed => mColors.PressedColor,
            SelectionState.Highlighted => mColors.HighlightedColor,
            SelectionState.Disabled => mColors.DisabledColor,
            _ => mColors.NormalColor,
        };
        // The multiplier scales the state's colour before the fade. An inactive control gets a
        // zero duration, so it takes the colour at once.
        g.CrossFadeColor(c * mColors.ColorMultiplier, instant || !IsActiveAndEnabled ? 0f : mColors.FadeDuration);
    }

    /// <summary>
    /// Walks from the control's own object up to the root and stops at the first group that
    /// decides. Disabled groups are skipped, and reaching the root without a refusal allows
    /// interaction.
    /// </summary>
    private static bool GroupsAllow(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var components = p.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    // Tested before IgnoreParentGroups, so a group that ignores its parents can
                    // still block its own children. If it allows interaction and ignores parents,
                    // a blocking group higher up has no effect.
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
