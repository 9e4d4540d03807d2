/*
 * Starts a real level at several window sizes and checks where the picture, the top bar and the
 * piece list land on screen. The level helper sets the static Screen size and starts level 6, and
 * measure steps the host and turns the HUD rectangles into screen pixels. The overlap and inside
 * helpers then compare those rectangles with half a pixel of tolerance. Screen must hold the
 * wanted size before measure runs, because the steps taken there are what let the layout react to
 * a resize.
 */
using System.Numerics;
using quillory;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

/// <summary>The level laid out for the window it is in: the picture between the bars in portrait, beside them in landscape.</summary>
public sealed class LevelLayoutTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public LevelLayoutTests(BuiltContent content) => mContent = content;

    private static void window(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>
    /// Returns rectangles in pixels, but Low and High are viewport fractions, so callers multiply
    /// them by the window size before comparing.
    /// </summary>
    private static (Rect Frame, Rect Top, Rect List, Vector2 Low, Vector2 High, float Scale) measure(ControllerBed bed)
    {
        bed.Host.Step(2);
        var hud = bed.Hud;
        var cam = hud.canvas!.RootCanvas.EventCamera;
        Rect onScreen(Transform t) => RectTransformUtility.ScreenRect((RectTransform)t, cam);
        var points = hud.GameFramePlay_GetViewportPoints();
        return (onScreen(hud.gameFramePlay!.Transform), onScreen(hud.topCG!.Transform), onScreen(hud.bottomCG!.Transform), points[0], points[1], hud.canvas.RootCanvas.ScaleFactor);
    }

    private ControllerBed level(int width, int height)
    {
        window(width, height);
        var bed = new ControllerBed(mContent);
        // Set again after the bed is built, so Init sees this size whatever the constructor left
        // in Screen.
        window(width, height);

        // Level 6 has the tallest frame there is.
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard));
        bed.Start();
        return bed;
    }

    /// <summary>
    /// Shrinks a by half a pixel on each side, so shared edges and rounding do not count: a ending
    /// at 100.3 becomes 99.8 and misses b starting at 100.
    /// </summary>
    private static bool overlap(Rect a, Rect b) => Rect.MinMax(a.xMin + 0.5f, a.yMin + 0.5f, a.xMax - 0.5f, a.yMax - 0.5f).Overlaps(b);

    private static bool inside(Rect r, int width, int height) => r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f;

    // width, height, the least pixels per canvas unit (text size), the least frame height in pixels, bars beside the picture
    [Theory]
    [InlineData(540, 960, 0.5f, 440f, false)]
    [InlineData(1080, 1920, 1f, 880f, false)]
    [InlineData(1200, 700, 0.5f, 660f, true)]
    [InlineData(1920, 1080, 0.77f, 1030f, true)]
    [InlineData(800, 800, 0.41f, 360f, false)]
    public void The_picture_and_the_bars_fit_the_window_without_overlapping(int width, int height, float leastScale, float leastFrame, bool beside)
    {
        using var bed = level(width, height);
        var (frame, top, list, low, high, scale) = measure(bed);

        Assert.True(scale >= leastScale - 0.001f, $"{scale} pixels per unit");
        Assert.True(frame.height >= leastFrame, $"frame {frame}");
        foreach (var r in new[] { frame, top, list })
        {
            Assert.True(inside(r, width, height), $"{r} leaves the {width}x{height} window");
        }

        Assert.False(overlap(frame, list), $"frame {frame} overlaps the list {list}");
        Assert.False(overlap(frame, top), $"frame {frame} overlaps the top bar {top}");
        // Checked in both directions: a portrait or square window fails if both bars stand to the
        // right of the picture.
        Assert.Equal(beside, frame.xMax <= top.xMin + 0.5f && frame.xMax <= list.xMin + 0.5f);

        // The board draws its picture into the frame.
        Assert.Equal(frame.xMin, low.X * width, 1f);
        Assert.Equal(frame.yMax, high.Y * height, 1f);
    }

    [Fact]
    public void Turning_the_window_to_landscape_and_back_lands_where_it_started()
    {
        using var bed = level(540, 960);
        var start = measure(bed);
        // The second round catches drift that builds up from one resize to the next.
        for (var i = 0; i < 2; i++)
        {
            window(1200, 700);
            var wide = measure(bed);
            Assert.True(wide.Frame.height > start.Frame.height, $"landscape frame {wide.Frame}");
            Assert.True(wide.Frame.xMax <= wide.Top.xMin + 0.5f);
            window(540, 960);
            // Compares the whole tuple without tolerance, so the scale and viewport points must
            // return exactly too.
            Assert.Equal(start, measure(bed));
        }
    }
}
