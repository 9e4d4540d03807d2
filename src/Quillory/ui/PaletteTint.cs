using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>Paints its object with the palette of the current theme whenever it is enabled and when the theme changes.</summary>
internal sealed class PaletteTint : Behaviour
{
    public Action<UiPalette>? Apply;

    private Action<ThemeTypes>? mOnTheme;

    // Subscribed for the object's whole life rather than on each enable: painted objects are switched on and
    // off every few frames while a list scrolls, and each subscription change makes a new delegate list.
    protected override void Awake()
    {
        mOnTheme = onTheme;
        GlobalGameData.OnThemeUpdatedEvent += mOnTheme;
    }

    protected override void OnEnable() => paint(GlobalGameData.CurrentTheme);

    protected override void OnDestroy()
    {
        if (mOnTheme != null)
        {
            GlobalGameData.OnThemeUpdatedEvent -= mOnTheme;
        }
    }

    private void onTheme(ThemeTypes theme)
    {
        if (IsActiveAndEnabled)
        {
            paint(theme);
        }
    }

    private void paint(ThemeTypes theme) => Apply?.Invoke(UiPalette.For(theme));
}
