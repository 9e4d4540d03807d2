using System.Collections;
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.ui;

/// <summary>
/// The small settings panel of the in-game interface: a cog that slides out the sound, music and vibration
/// switches of the settings popup, with the same effects and reports.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public enum States
    {
        Closed = 0,
        Opened = 1,
    }

    public SettingsBtn? settingsBtn;
    public SettingsSlidePanel? settingsSlidePanel;
    public ToggleBtn? soundsToggle;
    public ToggleBtn? musicToggle;
    public ToggleBtn? vibroToggle;
    public float slideDur = 0.3f;

    /// <summary>The panel's rows from the top down; the hidden ones take no room.</summary>
    public List<RectTransform> rows = new();
    public float rowsTop = 40f;
    public float rowsBottom = 40f;

    private States mCurState = States.Closed;
    private Action<bool>? mOnSounds;
    private Action<bool>? mOnMusic;
    private Action<bool>? mOnVibro;

    public States CurState => mCurState;

    /// <summary>Whether the panel has a switch to offer at all; without one the cog is not shown.</summary>
    public static bool HasSwitches => GlobalGameData.SoundsAndMusicActive || OptionsScreen.DeviceVibrates;

    /// <summary>Refreshes the switches from the stored settings, each with exactly one handler.</summary>
    public void InitBtns()
    {
        mOnSounds ??= v => OptionsScreen.ApplySetting(SettingsTypes.sounds, v);
        mOnMusic ??= v => OptionsScreen.ApplySetting(SettingsTypes.music, v);
        mOnVibro ??= v => OptionsScreen.ApplySetting(SettingsTypes.vibro, v);
        foreach (var (toggle, handler) in new[] { (soundsToggle, mOnSounds), (musicToggle, mOnMusic), (vibroToggle, mOnVibro) })
        {
            if (toggle != null)
            {
                toggle.OnValueChangedEvent -= handler;
            }
        }

        var soundsAndMusic = GlobalGameData.SoundsAndMusicActive;
        foreach (var (toggle, value) in new[] { (soundsToggle, GlobalGameData.SoundsEnabled), (musicToggle, GlobalGameData.MusicEnabled) })
        {
            if (toggle == null)
            {
                continue;
            }

            toggle.SetValue(value);
            toggle.Deactivate(!soundsAndMusic);
            rowOf(toggle).SceneObject.SetActive(soundsAndMusic);
        }

        if (vibroToggle != null)
        {
            vibroToggle.SetValue(GlobalGameData.VibroEnabled);

            // Shown wherever the device can vibrate; a desktop's no-op vibrator cannot.
            rowOf(vibroToggle).SceneObject.SetActive(OptionsScreen.DeviceVibrates);
        }

        foreach (var (toggle, handler) in new[] { (soundsToggle, mOnSounds), (musicToggle, mOnMusic), (vibroToggle, mOnVibro) })
        {
            if (toggle != null)
            {
                toggle.OnValueChangedEvent += handler;
            }
        }

        relayout();
    }

    protected override void Awake()
    {
        settingsBtn?.Btn?.OnClick.AddListener(onCogClick);
        settingsSlidePanel?.HideImmediate();
    }

    protected override void OnEnable()
    {
        // A spin cut short while the interface was hidden must not leave the cog locked.
        if (settingsBtn?.Btn is { } btn && !settingsBtn.IsSpinning)
        {
            btn.Interactable = true;
        }
    }

    protected override void OnDisable()
    {
        // The interface went away: the next level starts with the panel closed.
        mCurState = States.Closed;
        settingsSlidePanel?.HideImmediate();
    }

    private void onCogClick()
    {
        if (settingsBtn?.Btn is not { Interactable: true })
        {
            return;
        }

        StartRoutine(cogPressed());
    }

    private IEnumerator cogPressed()
    {
        var btn = settingsBtn!.Btn!;
        btn.Interactable = false;
        if (mCurState == States.Opened)
        {
            settingsBtn.RotateAnim(slideDur, -360f, null);
            settingsSlidePanel?.HideAnim(slideDur, null);
            mCurState = States.Closed;
        }
        else
        {
            InitBtns();
            settingsBtn.RotateAnim(slideDur, 360f, null);
            settingsSlidePanel?.ShowAnim(slideDur, null);
            mCurState = States.Opened;
        }

        while (settingsBtn.IsSpinning)
        {
            yield return null;
        }

        btn.Interactable = true;
    }

    private static RectTransform rowOf(ToggleBtn toggle) => (toggle.Transform.Parent as RectTransform) ?? (RectTransform)toggle.Transform;

    private void relayout()
    {
        if (settingsSlidePanel?.Transform is not RectTransform panel)
        {
            return;
        }

        var y = rowsTop;
        foreach (var row in rows)
        {
            if (!row.SceneObject.ActiveSelf)
            {
                continue;
            }

            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -y);
            y += row.SizeDelta.Y;
        }

        panel.SizeDelta = new Vector2(panel.SizeDelta.X, y + rowsBottom);
    }
}
