/*
 * Checks that themed elements take their colours and sprites from GlobalGameData.CurrentTheme,
 * when they are made and whenever it changes. The make helper builds one kind of element, gives
 * its changer different values for each theme and activates the object last; a test then sets the
 * theme and reads the element back. The theme and its event are static, so a changer is reached
 * through them and not by a direct call.
 */
using quillory;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.ui.screens;

namespace Quillory.Tests.ui.settings;

public sealed class ThemeChangerTests : IDisposable
{
    private static readonly Color sDarkSprites = Color.FromHex("#203040");
    private static readonly Color sLightSprites = Color.FromHex("#F0E0D0");
    private static readonly Color sDarkTexts = Color.FromHex("#EEEEFF");
    private static readonly Color sLightTexts = Color.FromHex("#221133");
    /// <summary>
    /// Differs from the four theme colours, so an element that was not painted can be told from one
    /// that was.
    /// </summary>
    private static readonly Color sTemplateColour = Color.FromHex("#12345678");

    private readonly ScreensBed mBed = new();
    /// <summary>
    /// The sprites are compared by reference, so three separate objects are enough even though
    /// their pixels are alike.
    /// </summary>
    private readonly Sprite mTemplateSprite = sprite();
    private readonly Sprite mDarkSprite = sprite();
    private readonly Sprite mLightSprite = sprite();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The kinds of element that make can build. The two cases with a single sprite are there
    /// because a changer with only one of its sprites must leave the image's own sprite alone.
    /// </summary>
    public enum Element
    {
        TextOnly,
        ImageWithBothSprites,
        ImageWithOnlyTheDarkSprite,
        ImageWithOnlyTheLightSprite,
        Camera,
    }

    [Theory]
    [InlineData(Element.TextOnly)]
    [InlineData(Element.ImageWithBothSprites)]
    [InlineData(Element.ImageWithOnlyTheDarkSprite)]
    [InlineData(Element.ImageWithOnlyTheLightSprite)]
    [InlineData(Element.Camera)]
    public void Each_element_takes_only_what_its_kind_has_from_the_theme_in_force(Element element)
    {
        // Each case has one of the three components, so the other two lookups give null and their
        // checks are skipped.
        var (obj, changer) = make(element);
        var img = obj.GetComponent<Image>();
        var text = obj.GetComponent<Text>();
        var cam = obj.GetComponent<Camera>();
        var bothSprites = element == Element.ImageWithBothSprites;

        // Goes into the dark theme, out of it and back, so both directions are seen and the dark
        // values must survive a visit to the default theme.
        foreach (var theme in new[] { ThemeTypes.Dark, ThemeTypes.Default, ThemeTypes.Dark })
        {
            GlobalGameData.CurrentTheme = theme;
            var dark = theme == ThemeTypes.Dark;
            if (img != null)
            {
                Assert.Equal(dark ? sDarkSprites : sLightSprites, img.Color);
                // With only the dark sprite set, the image keeps mTemplateSprite in the dark theme
                // too, while its colour still follows the theme.
                Assert.Same(bothSprites ? (dark ? mDarkSprite : mLightSprite) : mTemplateSprite, img.Sprite);
                Assert.Equal(dark ? sDarkSprites : sLightSprites, changer.GetCurImageColor());
            }

            if (text != null)
            {
                Assert.Equal(dark ? sDarkTexts : sLightTexts, text.Color);
            }

            if (cam != null)
            {
                Assert.Equal(dark ? sDarkSprites : sLightSprites, cam.BackgroundColor);
            }
        }
    }

    [Fact]
    public void Setting_the_theme_it_already_has_repaints_nothing()
    {
        // Set before the element is made and the counter is attached, so this change neither
        // counts as an event nor paints over the colour set below.
        GlobalGameData.CurrentTheme = ThemeTypes.Dark;
        var (obj, _) = make(Element.ImageWithBothSprites);
        var img = obj.GetComponent<Image>()!;
        var events = 0;
        GlobalGameData.OnThemeUpdatedEvent += _ => events++;

        // A colour of the element's own (an animation's) is left alone while the theme stays.
        img.Color = sTemplateColour;
        GlobalGameData.CurrentTheme = ThemeTypes.Dark;

        Assert.Equal(0, events);
        Assert.Equal(sTemplateColour, img.Color);
    }

    [Fact]
    public void An_element_made_in_the_dark_theme_starts_dark_and_a_destroyed_one_hears_no_more()
    {
        GlobalGameData.CurrentTheme = ThemeTypes.Dark;
        var (obj, changer) = make(Element.TextOnly);
        var text = obj.GetComponent<Text>()!;
        Assert.Equal(sDarkTexts, text.Color);

        // The dark colour comes first. The theme is dark, so the text turns #00FF00 at once,
        // without waiting for a theme change.
        changer.SetNewColorForText(Color.FromHex("#00FF00"), Color.FromHex("#0000FF"));
        Assert.Equal(Color.FromHex("#00FF00"), text.Color);

        // The step lets the destruction take effect before the theme changes. A changer still
        // listening would then paint the text #0000FF.
        SceneObject.Destroy(obj);
        mBed.Step();
        GlobalGameData.CurrentTheme = ThemeTypes.Default;
        Assert.Equal(Color.FromHex("#00FF00"), text.Color);
    }

    [Fact]
    public void The_board_cells_changer_follows_the_theme_with_the_colours_it_was_last_given()
    {
        var obj = new SceneObject("Cell");
        // Kept inactive until the renderer and the changer are both there, so the changer starts
        // with its renderer in place.
        obj.SetActive(false);
        var sr = obj.AddComponent<SpriteRenderer>();
        var changer = obj.AddComponent<ThemeChangerSpriteRenderer>();
        obj.SetActive(true);
        // No colours have been given yet, so starting up must leave the renderer white.
        Assert.Equal(Color.White, sr.Color);

        changer.SetNewColors(sDarkSprites, sLightSprites);
        // The theme has not changed since the colours were given, so SetNewColors itself has to
        // paint.
        Assert.Equal(sLightSprites, sr.Color);
        GlobalGameData.CurrentTheme = ThemeTypes.Dark;
        Assert.Equal(sDarkSprites, sr.Color);
    }

    /// <summary>
    /// Returns an active element whose changer has already applied the theme in force, so a test
    /// that needs a certain theme at the start sets it before calling this.
    /// </summary>
    private (SceneObject Obj, ThemeChanger Changer) make(Element element)
    {
        var obj = element == Element.Camera ? new SceneObject("Cam") : RectTransform.Create("Themed", null).SceneObject;
        obj.SetActive(false);
        switch (element)
        {
            case Element.TextOnly:
                obj.AddComponent<Text>().Color = sTemplateColour;
                break;
            case Element.Camera:
                obj.AddComponent<Camera>().BackgroundColor = sTemplateColour;
                break;
            // Covers the three image cases, which differ only in the sprites given to the changer
            // below.
            default:
                var img = obj.AddComponent<Image>();
                img.Sprite = mTemplateSprite;
                img.Color = sTemplateColour;
                break;
        }

        // The fields can only be filled once the component exists, so the object stays inactive
        // until they are, and the first painting uses them.
        var changer = obj.AddComponent<ThemeChanger>();
        changer.darkThemeColorSprites = sDarkSprites;
        changer.defaultThemeColorSprites = sLightSprites;
        changer.darkThemeColorTexts = sDarkTexts;
        changer.defaultThemeColorTexts = sLightTexts;
        // A missing sprite stays null, which is how the changer is told that the element has no
        // sprite for that theme.
        changer.darkThemeSprite = element is Element.ImageWithBothSprites or Element.ImageWithOnlyTheDarkSprite ? mDarkSprite : null;
        changer.defaultThemeSprite = element is Element.ImageWithBothSprites or Element.ImageWithOnlyTheLightSprite ? mLightSprite : null;
        obj.SetActive(true);
        return (obj, changer);
    }

    /// <summary>
    /// Four pixels of four bytes each take 16 bytes. Each call makes a new sprite, as the
    /// comparison by reference needs.
    /// </summary>
    private static Sprite sprite() => Sprite.FromTexture(Texture2D.FromRgba(2, 2, new byte[16]));
}
