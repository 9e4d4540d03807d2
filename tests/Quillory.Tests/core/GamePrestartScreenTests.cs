/*
 * Drives the splash screen's progress bar and fade by stepping a harness host, so each check falls
 * at a chosen time. The constructor registers an empty services scene before it adds the screen,
 * then steps until the bar shows 0.2, the value both tests start from. Dispose ends the harness
 * after each test.
 */
using quillory.ui;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.core;

public sealed class GamePrestartScreenTests : IDisposable
{
    private readonly BootHarness mH = new();
    private readonly GamePrestartScreen mSplash;

    public GamePrestartScreenTests()
    {
        SceneManager.Register(GamePrestartScreen.SERVICES_SCENE, _ => { });
        mSplash = new SceneObject("GamePrestartScreen").AddComponent<GamePrestartScreen>();
        Assert.True(mH.Host.StepUntil(() => mSplash.Progress == 0.2f, 60));
    }

    public void Dispose() => mH.Dispose();

    [Fact]
    public void The_bar_moves_in_two_legs_a_new_call_takes_over_and_a_lower_value_jumps_at_once()
    {
        var firstDone = 0;
        mSplash.SetProgressValue(0.5f, 0.6f, 3f, () => firstDone++);
        mH.Host.StepSeconds(0.2);
        Assert.Equal(0.5f, mSplash.Progress);
        mH.Host.StepSeconds(1.5);
        // Half of the 3-second leg from 0.5 to 0.6 has passed, so the bar should be near 0.55.
        var creeping = mSplash.Progress;
        Assert.InRange(creeping, 0.54f, 0.56f);
        Assert.Equal(0, firstDone);

        var secondDone = 0;
        UIManager.GamePrestartScreenSetProgress(0.7f, 0f, 3f, () => secondDone++);
        mH.Host.Step();
        Assert.InRange(mSplash.Progress, creeping, 0.7f);
        mH.Host.StepSeconds(0.2);
        Assert.Equal(0.7f, mSplash.Progress);
        Assert.Equal(1, secondDone);
        mH.Host.StepSeconds(4);
        // Four seconds outlast the first call's slow leg, so its callback would have come by now
        // if the second call had not replaced it.
        Assert.Equal((0, 1), (firstDone, secondDone));
        Assert.Equal(0.7f, mSplash.Progress);

        var lowerDone = 0;
        mSplash.SetProgressValue(0.3f, 0.9f, 3f, () => lowerDone++);
        // 0.3 is below the current 0.7, so value and callback arrive without a single step.
        Assert.Equal((0.3f, 1), (mSplash.Progress, lowerDone));
    }

    [Fact]
    public void Once_hiding_the_splash_no_longer_answers_and_goes_after_its_fade()
    {
        var hidden = 0;
        UIManager.HideGamePrestartScreen(() => hidden++);
        Assert.Null(GamePrestartScreen.Instance);

        var progressDone = 0;
        UIManager.GamePrestartScreenSetProgress(0.9f, 1f, 1f, () => progressDone++);
        Assert.Equal(1, progressDone);
        Assert.Equal(0.2f, mSplash.Progress);

        mH.Host.StepSeconds(0.25);
        // A quarter of a second leaves the alpha near one half; the callback must wait for the
        // end.
        Assert.InRange(mSplash.Alpha, 0.45f, 0.55f);
        Assert.Equal(0, hidden);
        mH.Host.StepSeconds(0.3);
        Assert.Equal(1, hidden);
        Assert.False(SceneObject.IsAlive(mSplash.SceneObject));
    }
}
