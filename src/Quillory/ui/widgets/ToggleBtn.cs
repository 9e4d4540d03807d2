using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// A two-face switch: the on face shows while the switch is on, the off face while it is off (or always, when
/// the template keeps it). Tapping a face flips the value; a group listens to <see cref="OnToggleEvent"/>.
/// </summary>
public class ToggleBtn : Behaviour
{
    public Button? OnBtn;

    public Button? OffBtn;

    /// <summary>The off face stays shown while the switch is on (a tab drawn over its plain face).</summary>
    public bool m_DontDisableOffBtn;

    /// <summary>The on face ignores taps: a tab the player cannot switch off.</summary>
    public bool m_IgnoreOffClick;

    private bool mIsDeactivated;

    private bool mBound;

    public bool IsOn { get; set; }

    public event Action<bool>? OnValueChangedEvent;

    public event Action<ToggleBtn>? OnToggleEvent;

    public void SetValue(bool val)
    {
        IsOn = val;
        updateState();
    }

    /// <summary>Switches on and reports it, also when the switch was on already.</summary>
    public void SetToggleOn()
    {
        IsOn = true;
        updateState();
        OnValueChangedEvent?.Invoke(true);
        OnToggleEvent?.Invoke(this);
    }

    public void Deactivate(bool deactivate)
    {
        mIsDeactivated = deactivate;
        if (OnBtn != null)
        {
            OnBtn.Interactable = !deactivate;
        }

        if (OffBtn != null)
        {
            OffBtn.Interactable = !deactivate;
        }
    }

    protected override void Awake() => bind();

    private void bind()
    {
        if (mBound)
        {
            return;
        }

        mBound = true;
        OnBtn?.OnClick.AddListener(onOnClick);
        OffBtn?.OnClick.AddListener(onOffClick);
        updateState();
    }

    private void onOnClick()
    {
        if (m_IgnoreOffClick || mIsDeactivated)
        {
            return;
        }

        IsOn = false;
        updateState();
        OnValueChangedEvent?.Invoke(false);
    }

    private void onOffClick()
    {
        if (mIsDeactivated)
        {
            return;
        }

        IsOn = true;
        updateState();
        OnValueChangedEvent?.Invoke(true);
        OnToggleEvent?.Invoke(this);
    }

    private void updateState()
    {
        if (mIsDeactivated)
        {
            return;
        }

        OnBtn?.SceneObject.SetActive(IsOn);
        OffBtn?.SceneObject.SetActive(m_DontDisableOffBtn || !IsOn);
    }
}
