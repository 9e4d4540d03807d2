/*
 * Runs the boot splash on a headless screen bed and checks its first frame and its progress bar.
 * One test goes through GameBoot, the other instantiates the splash template directly and drives
 * SetProgressValue itself.
 */
using quillory;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.screens;

public sealed class BootSplashTests : IDisposable
{
    private readonly ScreensBed mBed = new();

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void The_splash_is_on_screen_over_everything_from_the_first_frame()
    {
        // An empty scene is registered under this name so that boot finds it and adds nothing to
        // the screen.
        SceneManager.Register(GamePrestartScreen.SERVICES_SCENE, _ => { });
        GameBoot.Start();

        var splash = GamePrestartScreen.Instance;
        Assert.NotNull(splash);
        var canvas = splash.GetComponent<Canvas>()!;
        Assert.True(canvas.IsActiveAndEnabled);
        Assert.Equal(1f, splash.Alpha);
        Assert.Equal(0f, splash.Progress);
        Assert.True(canvas.SortingOrder > MainSceneLayout.BLOCKERS_ORDER);
        Assert.Equal(0f, splash.progressSlider!.Value);

        Assert.True(mBed.Host.StepUntil(() => splash.Progress == 0.2f, 60));
        Assert.Equal(0.2f, splash.progressSlider.Value);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 0.4f)]
    public void Without_a_further_target_above_the_first_the_bar_only_makes_the_short_move(float curVal, float nextVal)
    {
        ScreenTemplates.Register();
        SceneManager.Register(GamePrestartScreen.SERVICES_SCENE, _ => { });
        var root = Templates.Instantiate(ScreenTemplates.SPLASH)!;
        root.SetActive(true);
        var splash = root.GetComponent<GamePrestartScreen>()!;
        // The splash first moves to 0.2 by itself; waiting for that keeps it from mixing with the
        // move under test.
        Assert.True(mBed.Host.StepUntil(() => splash.Progress == 0.2f, 60));
        var done = 0;
        splash.SetProgressValue(curVal, nextVal, 3f, () => done++);

        // One frame over the short move of 0.2 seconds, and far below the 3 seconds passed for the
        // further one.
        mBed.Seconds(0.2 + ScreensBed.Frame);

        Assert.Equal((curVal, 1), (splash.Progress, done));
        // Another second shows that no slow move towards nextVal has started.
        mBed.Seconds(1);
        Assert.Equal(curVal, splash.Progress);
    }
}
