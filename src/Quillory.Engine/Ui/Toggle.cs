/*
 * Flips an on/off flag on a left click and fades a check graphic to match. Changes to the flag go
 * through SetIsOn, where a ToggleGroup may switch other toggles off or refuse to let the last one
 * go off. The toggle is registered with its group only while enabled, so a disabled toggle does
 * not count in the group's checks.
 */
namespace Quillory.Engine.Ui;

/// <summary>An on/off control; its <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool mIsOn;
    private ToggleGroup? mGroup;
    private Graphic? mGraphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => mIsOn;
        set => SetIsOn(value, true);
    }

    public Graphic? Graphic
    {
        get => mGraphic;
        set
        {
            mGraphic = value;
            PlayEffect(true);
        }
    }

    public ToggleGroup? Group
    {
        get => mGroup;
        set
        {
            mGroup?.Unregister(this);
            mGroup = value;
            // An inactive toggle is not registered here; OnEnable does it later.
            if (value != null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (mIsOn)
                {
                    // A toggle that joins while on wins: the group switches its other toggles off
                    // and they raise their events.
                    value.NotifyToggleOn(this, true);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        IsOn = !mIsOn;
    }

    internal void SetIsOn(bool value, bool sendCallback)
    {
        if (mIsOn == value)
        {
            return;
        }

        // Set before the group is consulted. When A goes on while B is on, the group calls
        // SetIsOn(false) on B, and B can stay off only because A already counts as on.
        mIsOn = value;
        if (mGroup != null && mGroup.IsActiveAndEnabled && IsActive())
        {
            // Switching off the group's last active toggle is undone here unless the group allows
            // it.
            if (mIsOn || (!mGroup.AnyTogglesOn() && !mGroup.AllowSwitchOff))
            {
                mIsOn = true;
                mGroup.NotifyToggleOn(this, sendCallback);
            }
        }

        PlayEffect(false);
        if (sendCallback)
        {
            // Raised after the group has settled, and passes the resulting mIsOn rather than the
            // requested value.
            OnValueChanged.Invoke(mIsOn);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        mGroup?.Register(this);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        mGroup?.Unregister(this);
    }

    private void PlayEffect(bool instant)
    {
        if (mGraphic == null)
        {
            return;
        }

        var tint = mGraphic.TransitionTint;
        // Only alpha changes, so the graphic keeps the colour of its current tint.
        mGraphic.CrossFadeColor(tint.WithAlpha(mIsOn ? 1f : 0f), instant ? 0f : 0.1f);
    }
}
