/*
 * Tests the wait screen in its spinner, advertisement and progress forms, and the way it hides.
 * The constructor builds the main interface and fetches the screen; each test shows one form,
 * steps frames and reads which parts are active. A hide first drops the text or bar and removes
 * the screen only after a fade, calling back at that point. The screen also has to leave the back
 * key to the popup beneath it.
 */
using quillory.ui;

namespace Quillory.Tests.ui.screens;

public sealed class PreloaderScreenTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly PreloaderScreen mWait;

    public PreloaderScreenTests()
    {
        mBed.BuildMain();
        mWait = UIManager.GetPreloaderScreen()!;
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// These three read the active state of the objects themselves, so they tell which form is up
    /// but not how far a fade has gone.
    /// </summary>
    private bool SpinnerOn => mWait.preloader!.SceneObject.ActiveSelf;

    private bool BarOn => mWait.progressSlider!.SceneObject.ActiveSelf;

    private bool TextOn => mWait.m_AdLoadingTextGO!.ActiveSelf;

    [Fact]
    public void A_wait_shorter_than_the_delay_never_shows_the_spinner()
    {
        var hidden = 0;
        // The first number is the delay before the spinner, the second the time until the screen
        // hides itself; -1 means that it waits for a Hide call.
        mWait.Show(1f, -1f, null);
        var spinnerSeen = false;
        // Fifty frames are about 0.83 s, short of the 1 s delay. Looking after each frame catches
        // even a brief flash.
        for (var i = 0; i < 50; i++)
        {
            mBed.Step();
            spinnerSeen |= SpinnerOn;
        }

        mWait.Hide(() => hidden++);
        // Two more seconds carry the test past the 1 s mark, where a delayed start that was not
        // cancelled would show the spinner.
        for (var i = 0; i < 120; i++)
        {
            mBed.Step();
            spinnerSeen |= SpinnerOn;
        }

        Assert.False(spinnerSeen);
        Assert.False(mWait.SceneObject.ActiveSelf);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void With_a_self_hide_the_spinner_starts_at_once_and_the_screen_goes_after_the_wait()
    {
        mWait.Show(0f, 5f, null);
        Assert.True(SpinnerOn);

        mBed.Seconds(4.9);
        Assert.True(mWait.SceneObject.ActiveSelf);
        // Completes the 5 s wait, then allows 0.2 s and 0.4 s for the hide and two frames of
        // slack.
        mBed.Seconds(0.1 + 0.2 + 0.4 + 2 * ScreensBed.Frame);
        Assert.False(mWait.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ad_line_goes_when_the_hide_starts_and_the_screen_after_the_spinner_has_faded()
    {
        var shown = 0;
        mWait.ShowAd(() => shown++);
        Assert.True(TextOn);
        mBed.Seconds(1);
        Assert.Equal(1, shown);

        var hidden = 0;
        mWait.Hide(() => hidden++);
        Assert.False(TextOn);
        // At 0.4 s the hide is still running, so the callback must not have come. The following
        // 0.3 s reach 0.7 s, past the 0.6 s a hide takes.
        mBed.Seconds(0.2 + 0.2);
        Assert.True(mWait.SceneObject.ActiveSelf);
        Assert.Equal(0, hidden);
        mBed.Seconds(0.3);
        Assert.False(mWait.SceneObject.ActiveSelf);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void The_progress_form_shows_the_percent_set_and_drops_the_bar_as_the_hide_starts()
    {
        mWait.ShowProgress(0f, -1f);
        mWait.SetProgressValue(37);
        mBed.Step();

        Assert.True(BarOn);
        Assert.False(SpinnerOn);
        // The value is set in percent but the slider runs from 0 to 1, so 37 becomes 0.37.
        Assert.Equal(0.37f, mWait.progressSlider!.slider!.Value, 3);

        var hidden = 0;
        mWait.Hide(() => hidden++);
        Assert.False(BarOn);
        mBed.Seconds(1);
        Assert.Equal(1, hidden);
        Assert.False(mWait.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_hide_during_a_hide_keeps_the_first_caller_who_hears_back_once_with_the_second()
    {
        mWait.ShowProgress(0f, -1f);
        mBed.Seconds(0.6);
        var answers = new List<string>();
        mWait.Hide(() => answers.Add("download"));
        // The second Hide arrives while the first is still fading. Both callbacks must run, once
        // each and in the order of the calls.
        mBed.Seconds(0.1);
        mWait.Hide(() => answers.Add("main loop"));
        mBed.Seconds(1.5);

        Assert.Equal(new[] { "download", "main loop" }, answers);
        Assert.False(mWait.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_a_hidden_wait_screen_calls_back_at_once()
    {
        var hidden = 0;
        mWait.Hide(() => hidden++);
        // Takes no callback and finds the screen already hidden, so the count stays at one.
        mWait.HideImmediate();
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void The_back_key_passes_the_wait_screen_by_and_reaches_the_popup_under_it()
    {
        var info = UIManager.GetInfoPopupScreen()!;
        var infoClosed = 0;
        info.Show("Saved game", "Your progress has been restored!", () => infoClosed++);
        mBed.Seconds(0.6);
        mWait.Show(0f, -1f, null);
        mBed.Seconds(0.6);

        mBed.Back();
        mBed.Seconds(0.6);

        Assert.Equal(1, infoClosed);
        Assert.True(mWait.SceneObject.ActiveSelf);
        // With the popup gone, a second press finds only the wait screen, which must stay up.
        mBed.Back();
        mBed.Seconds(0.6);
        Assert.True(mWait.SceneObject.ActiveSelf);
    }
}
