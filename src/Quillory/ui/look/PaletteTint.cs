using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>Paints its object with the palette of the current theme whenever it is enabled and when the theme changes.</summary>
internal sealed class PaletteTint : Behaviour
{
    public Action<UiPalette>? Apply;

    protected override void OnEnable()
    {
        GlobalGameData.OnThemeUpdatedEvent -= onTheme;
        GlobalGameData.OnThemeUpdatedEvent += onTheme;
        onTheme(GlobalGameData.CurrentTheme);
    }

    protected override void OnDisable() => GlobalGameData.OnThemeUpdatedEvent -= onTheme;

    private void onTheme(ThemeTypes theme) => Apply?.Invoke(UiPalette.For(theme));
}
