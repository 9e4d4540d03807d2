using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// Paints the image, the text and the camera of its object with the colour pair (and, for the image, the sprite
/// pair) of the current theme, when created and after every theme change.
/// </summary>
public sealed class ThemeChanger : Behaviour
{
    public Color darkThemeColorSprites = new(0.5f, 0.5f, 0.5f, 1f);

    public Color darkThemeColorTexts = Color.White;

    public Sprite? darkThemeSprite;

    public Color defaultThemeColorSprites = Color.White;

    public Color defaultThemeColorTexts = Color.Black;

    public Sprite? defaultThemeSprite;

    private Image? mImg;
    private Text? mText;
    private Camera? mCam;
    private bool mSubscribed;

    private static bool dark => GlobalGameData.CurrentTheme == ThemeTypes.Dark;

    /// <summary>The image colour of the current theme.</summary>
    public Color GetCurImageColor() => dark ? darkThemeColorSprites : defaultThemeColorSprites;

    public void SetNewColorForText(Color colordark, Color colorlight)
    {
        darkThemeColorTexts = colordark;
        defaultThemeColorTexts = colorlight;
        UpdateColors(GlobalGameData.CurrentTheme);
    }

    /// <summary>Repaints for the theme in force; the argument is only the event's.</summary>
    public void UpdateColors(ThemeTypes needTheme)
    {
        if (IsDestroyed)
        {
            return;
        }

        var isDark = dark;
        if (mImg != null)
        {
            mImg.Color = isDark ? darkThemeColorSprites : defaultThemeColorSprites;

            // With only one of the two sprites set the template's own sprite stays: it is the other theme's.
            if (darkThemeSprite != null && defaultThemeSprite != null)
            {
                mImg.Sprite = isDark ? darkThemeSprite : defaultThemeSprite;
            }
        }

        if (mText != null)
        {
            mText.Color = isDark ? darkThemeColorTexts : defaultThemeColorTexts;
        }

        if (mCam != null)
        {
            mCam.BackgroundColor = isDark ? darkThemeColorSprites : defaultThemeColorSprites;
        }
    }

    protected override void Awake()
    {
        mImg = GetComponent<Image>();
        mText = GetComponent<Text>();
        mCam = GetComponent<Camera>();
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
}
