/*
 * Measures where the parts of the level chooser end up on screen for different window sizes and
 * reading directions. Each test sets the window, builds the menu through the helper, and compares
 * screen rectangles found by their path under the chooser. After a change of window or direction
 * the host is stepped twice before anything is measured again.
 */
using quillory.ui;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.screens;

/// <summary>The menu laid out for the window it is in, in either reading direction.</summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly ScreensBed mBed = new();

    public void Dispose()
    {
        // The reading direction is static, so a right-to-left test would otherwise mirror the
        // tests after it.
        UiSystem.LayoutDirection = LayoutDirection.LeftToRight;
        mBed.Dispose();
    }

    private static void window(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    private UIManager menu()
    {
        var ui = mBed.BuildMain();
        // The chooser is switched on by hand, and the two steps let its layout run before a test
        // measures it.
        ui.chooseLevelScreenV3UI!.SceneObject.SetActive(true);
        mBed.Host.Step(2);
        return ui;
    }

    private static RectTransform part(UIManager ui, string path) => (RectTransform)ui.chooseLevelScreenV3UI!.Transform.Find(path)!;

    /// <summary>
    /// Converts through the root canvas's camera, so parts can be compared with each other and with
    /// the window size.
    /// </summary>
    private static Rect onScreen(RectTransform rt) => RectTransformUtility.ScreenRect(rt, rt.Canvas!.RootCanvas.EventCamera);

    // width, height, zoom of the chooser, the list beside the header rather than under it
    [Theory]
    [InlineData(540, 960, 1f, false)]
    [InlineData(1080, 1920, 1f, false)]
    [InlineData(1200, 700, 1.371f, true)]
    [InlineData(1920, 1080, 1.371f, true)]
    [InlineData(1000, 900, 1f, false)]
    public void The_chooser_puts_its_list_beside_the_header_in_a_landscape_window(int width, int height, float zoom, bool beside)
    {
        window(width, height);
        var ui = menu();

        var chooser = ui.chooseLevelScreenV3UI!;
        Assert.Equal(zoom, chooser.GetComponent<LandscapeZoom>()!.Zoom, 3);
        var header = onScreen(part(ui, "Column/Header"));
        var list = onScreen(part(ui, "Column/ListArea"));
        foreach (var r in new[] { header, list })
        {
            // Half a pixel of tolerance absorbs rounding in the layout.
            Assert.True(r.xMin >= -0.5f && r.xMax <= width + 0.5f && r.yMin >= -0.5f && r.yMax <= height + 0.5f, $"{r} leaves the {width}x{height} window");
        }

        // Being wider than tall is not enough: 1000x900 keeps the list under the header at zoom 1,
        // while 1200x700 moves it beside. Screen y grows upwards, so "under" means that the top of
        // the list is at or below the bottom of the header.
        Assert.Equal(beside, list.xMin >= header.xMax - 0.5f);
        Assert.Equal(!beside, list.yMax <= header.yMin + 0.5f);
    }

    [Fact]
    public void Turning_the_window_to_landscape_and_back_lands_where_it_started()
    {
        window(540, 960);
        var ui = menu();
        string[] parts = ["Column", "Column/Header", "Column/SectionsStrip", "Column/ListArea", "Column/TopFader"];
        // Measures afresh at each call, in the order of the paths, so two results can be compared
        // as whole arrays.
        Rect[] measure() => parts.Select(p => onScreen(part(ui, p))).ToArray();
        var start = measure();
        // Two rounds, so that an offset added by each turn would show.
        for (var i = 0; i < 2; i++)
        {
            window(1200, 700);
            mBed.Host.Step(2);
            Assert.NotEqual(start, measure());
            window(540, 960);
            mBed.Host.Step(2);
            Assert.Equal(start, measure());
        }
    }

    [Fact]
    public void A_reading_direction_set_after_the_menu_was_built_mirrors_its_header()
    {
        window(540, 960);
        var ui = menu();
        // Set only after the menu has been laid out from left to right, so the existing layout has
        // to react to the change.
        UiSystem.LayoutDirection = LayoutDirection.RightToLeft;
        mBed.Host.Step(2);

        // The key counter starts the header on the right, the settings button ends it on the left.
        var keys = onScreen((RectTransform)ui.chooseLevelScreenV3UI!.m_rareKeysPanel!.Transform);
        var settings = onScreen((RectTransform)ui.chooseLevelScreenV3UI.settingsBtn!.Transform);
        Assert.True(keys.xMin > settings.xMax, $"keys {keys}, settings {settings}");

    }
}
