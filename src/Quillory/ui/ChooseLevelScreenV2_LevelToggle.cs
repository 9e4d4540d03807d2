/*
 * Fills one section tab with its level type, captions and colours through Init, then keeps it
 * matching its switch and the game's theme. The switch event shows or hides OffBtn, and the static
 * theme event repaints the two captions. Both handlers are added in Awake and taken off in
 * OnDestroy. The colours stored by Init are the state that later theme changes read.
 */
using System.Collections;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>One section tab: its level type, caption, theme colours and rare-key marks.</summary>
public class ChooseLevelScreenV2_LevelToggle : Behaviour
{
    public Text? m_UntoggledText;
    public Text? m_ToggledText;
    public SceneObject? OffBtn;
    public ToggleBtn? toggle;
    public SceneObject[] m_rareKeyIcons = [];

    private LevelTypes mCurLevelType;
    /// <summary>
    /// The four colours stay null until Init receives a dark colour with alpha above 0, and null
    /// tells applyTheme to leave that caption alone.
    /// </summary>
    private Color? mDarkOn;
    private Color? mDarkOff;
    private Color? mLightOn;
    private Color? mLightOff;

    public LevelTypes LevelType => mCurLevelType;

    public void Init(LevelTypes levelType, string locatext, Color textcolordarkselected, Color textcolordarkunselected, Color textcolorlightselected, Color textcolorlightunselected, bool rareKeysIconsActive)
    {
        mCurLevelType = levelType;
        if (m_UntoggledText != null)
        {
            m_UntoggledText.Content = locatext;
        }

        if (m_ToggledText != null)
        {
            m_ToggledText.Content = locatext;
        }

        foreach (var icon in m_rareKeyIcons)
        {
            icon.SetActive(rareKeysIconsActive);
        }

        // A colour with alpha 0 keeps the template's own colours.
        if (textcolordarkselected.a > 0f)
        {
            // The dark colour's alpha decides for the pair: the light colour is stored along with
            // it and its own alpha is not looked at.
            mDarkOn = textcolordarkselected;
            mLightOn = textcolorlightselected;
            keepOwnColours(m_ToggledText);
        }

        if (textcolordarkunselected.a > 0f)
        {
            mDarkOff = textcolordarkunselected;
            mLightOff = textcolorlightunselected;
            keepOwnColours(m_UntoggledText);
        }

        // The theme event reports later changes, so the current theme has to be applied here once
        // the colours are known.
        applyTheme(GlobalGameData.CurrentTheme);
    }

    protected override void Awake()
    {
        toggle ??= GetComponent<ToggleBtn>();
        if (toggle != null)
        {
            toggle.OnValueChangedEvent += onValueChanged;
        }

        GlobalGameData.OnThemeUpdatedEvent += applyTheme;
    }

    protected override void Start() => StartRoutine(applyLater());

    protected override void OnDestroy()
    {
        if (toggle != null)
        {
            toggle.OnValueChangedEvent -= onValueChanged;
        }

        // The event is static and outlives the tab, so a handler left on it would keep the
        // destroyed tab referenced and still called.
        GlobalGameData.OnThemeUpdatedEvent -= applyTheme;
    }

    private IEnumerator applyLater()
    {
        // The event reports changes, so the starting state is read by hand, one frame after Start.
        // Without a switch the tab counts as off and OffBtn is shown.
        yield return null;
        onValueChanged(toggle?.IsOn ?? false);
    }

    private void onValueChanged(bool on) => OffBtn?.SetActive(!on);

    /// <summary>
    /// The section's own caption colours replace the template's palette tint, which would otherwise paint the
    /// caption again each time the tab is switched off and its caption shown.
    /// </summary>
    private static void keepOwnColours(Text? caption)
    {
        if (caption?.SceneObject.GetComponent<PaletteTint>() is { } tint)
        {
            tint.Enabled = false;
        }
    }

    private void applyTheme(ThemeTypes theme)
    {
        var dark = theme == ThemeTypes.Dark;
        if (m_ToggledText != null && (dark ? mDarkOn : mLightOn) is { } on)
        {
            m_ToggledText.Color = on;
        }

        if (m_UntoggledText != null && (dark ? mDarkOff : mLightOff) is { } off)
        {
            m_UntoggledText.Color = off;
        }
    }
}
