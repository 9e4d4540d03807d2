/*
 * Tests the full-screen fader and its spinner through the UIManager calls: fading in, hiding,
 * showing at once, and one call interrupting another. The constructor builds the main scene and
 * keeps the fader and the spinner it contains. Each test counts callbacks and samples the alpha at
 * chosen times, with margins for the length of a frame.
 */
using quillory.ui;

namespace Quillory.Tests.ui.screens;

public sealed class FaderTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly GlobalBackground mFader;
    private readonly CirclePreloader mSpinner;

    public FaderTests()
    {
        var ui = mBed.BuildMain();
        mFader = ui.globalBack!;
        mSpinner = mFader.m_Preloader!;
    }

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void A_fade_in_calls_back_when_it_ends_and_only_then_starts_the_spinner_after_its_delay()
    {
        var done = 0;
        UIManager.ShowFader(0.5f, 1f, () => done++);
        Assert.True(mFader.SceneObject.ActiveSelf);
        // Halfway through a fade of 0.5 seconds, so the alpha should be about 0.5.
        mBed.Seconds(0.25);
        Assert.InRange(mFader.Alpha, 0.45f, 0.55f);
        Assert.Equal(0, done);

        mBed.Seconds(0.3);
        Assert.Equal((1f, 1), (mFader.Alpha, done));
        // The spinner is active as soon as the fade ends but stays transparent during its delay of
        // one second; the 1.2 seconds below cover the delay and its own appearance.
        Assert.True(mSpinner.SceneObject.ActiveSelf);
        Assert.Equal(0f, mSpinner.cg!.Alpha);
        mBed.Seconds(1.2);
        Assert.Equal(1f, mSpinner.cg.Alpha);
    }

    [Fact]
    public void Showing_a_shown_fader_calls_back_at_once_and_leaves_the_spinner_turning()
    {
        UIManager.ShowFaderNow();
        mBed.Seconds(1);
        var litBefore = mSpinner.activeCells.Count(c => c.ActiveSelf);

        var done = 0;
        UIManager.ShowFader(0.5f, 0f, () => done++);

        Assert.Equal(1, done);
        Assert.Equal(1f, mFader.Alpha);
        // The same number of lit cells as before shows that the second call did not restart the
        // spinner.
        Assert.Equal(litBefore, mSpinner.activeCells.Count(c => c.ActiveSelf));
        Assert.Equal(1f, mSpinner.cg!.Alpha);
    }

    [Fact]
    public void A_hide_cuts_a_fade_in_hides_the_spinner_at_once_and_fades_out_in_one_second_from_where_it_was()
    {
        var shown = 0;
        UIManager.ShowFader(1f, 0f, () => shown++);
        mBed.Seconds(0.3);
        var reached = mFader.Alpha;

        var hidden = 0;
        UIManager.HideFader(() => hidden++);

        Assert.False(mSpinner.SceneObject.ActiveSelf);
        Assert.False(mFader.IsShowed);
        // Cutting the fade-in still answers its callback, within the HideFader call itself.
        Assert.Equal(1, shown);
        mBed.Seconds(0.5);
        // The hide takes one second from whatever alpha was reached, so half a second leaves half
        // of it: from 0.3 it is about 0.15.
        Assert.InRange(mFader.Alpha, reached * 0.45f, reached * 0.55f);
        mBed.Seconds(0.55);
        Assert.Equal(1, hidden);
        Assert.False(mFader.SceneObject.ActiveSelf);
        mBed.Seconds(2);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void Hiding_a_hidden_fader_calls_back_at_once()
    {
        var hidden = 0;
        UIManager.HideFader(() => hidden++);
        Assert.Equal(1, hidden);
        Assert.False(mFader.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_at_once_covers_the_screen_and_answers_at_once_even_while_a_hide_runs()
    {
        UIManager.ShowFaderNow();
        var hidden = 0;
        UIManager.HideFader(() => hidden++);
        mBed.Seconds(0.5);

        var shown = 0;
        UIManager.ShowFaderNow(1f, () => shown++);
        // Longer than the half second the hide had left, so a hide still running would have
        // switched the fader off by now.
        mBed.Seconds(2);

        // The interrupted hide calls back too, once, like the show that replaced it.
        Assert.Equal((1, 1), (shown, hidden));
        Assert.True(mFader.IsShowed);
        Assert.True(mFader.SceneObject.ActiveSelf);
        Assert.Equal(1f, mFader.Alpha);
        Assert.Equal(1f, mSpinner.cg!.Alpha);
    }
}
