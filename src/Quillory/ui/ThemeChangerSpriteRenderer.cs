using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>Colours the sprite renderer of its object for the current theme, and again after every theme change.</summary>
public sealed class ThemeChangerSpriteRenderer : Behaviour
{
    private Color mDarkColor = new(0.5f, 0.5f, 0.5f, 1f);
    private Color mDefaultColor = Color.White;
    private bool mSubscribed;

    public Color DarkColor => mDarkColor;

    public Color DefaultColor => mDefaultColor;

    public void SetNewColors(Color darkTheme, Color defaultTheme)
    {
        mDarkColor = darkTheme;
        mDefaultColor = defaultTheme;
        UpdateColors(GlobalGameData.CurrentTheme);
    }

    protected override void Awake()
    {
        GlobalGameData.OnThemeUpdatedEvent -= UpdateColors;
        GlobalGameData.OnThemeUpdatedEvent += UpdateColors;
        mSubscribed = true;
        UpdateColors(GlobalGameData.CurrentTheme);
    }

    protected override void OnDestroy()
    {
        if (mSubscribed)
        {
            GlobalGameData.OnThemeUpdatedEvent -= UpdateColors;
            mSubscribed = false;
        }
    }

    // A disabled changer leaves the colour alone, as a removed one would.
    public void UpdateColors(ThemeTypes theme)
    {
        if (IsDestroyed || !Enabled)
        {
            return;
        }

        var sr = GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.Color = theme == ThemeTypes.Dark ? mDarkColor : mDefaultColor;
        }
    }
}
