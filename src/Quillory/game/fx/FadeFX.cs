/*
 * Keeps a dissolve effect's main colour in step with the theme, by listening to the global theme
 * event from Awake until OnDestroy.
 */
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>Tints the dissolve that fades the game screen with the colour of the current theme.</summary>
public class FadeFX : Behaviour
{
    public SpriteRendererDissolveFxModified? fx;

    public Color defaultColor = Color.White;

    public Color darkColor = new(0.1f, 0.08f, 0.16f, 1f);

    public void OnThemeChanged(ThemeTypes theme)
    {
        if (fx == null)
        {
            return;
        }

        // A theme other than these two leaves the colour as it is.
        switch (theme)
        {
            case ThemeTypes.Dark:
                fx.SetMainColor(darkColor);
                break;
            case ThemeTypes.Default:
                fx.SetMainColor(defaultColor);
                break;
        }
    }

    protected override void Awake()
    {
        // Removing first keeps the handler from being registered twice.
        GlobalGameData.OnThemeUpdatedEvent -= OnThemeChanged;
        GlobalGameData.OnThemeUpdatedEvent += OnThemeChanged;
        // Applies the present theme without waiting for an event.
        OnThemeChanged(GlobalGameData.CurrentTheme);
    }

    /// <summary>
    /// The event is static and would otherwise keep this object referenced.
    /// </summary>
    protected override void OnDestroy() => GlobalGameData.OnThemeUpdatedEvent -= OnThemeChanged;
}
