/*
 * Checks how BaseScreen stacks popups, animates them and reports each step, using ProbeScreen
 * instances that write to one shared journal. Showing a popup over another first fades out the
 * lower one, and closing the top one brings the lower one back. The tests step the bed to just
 * before and just after an expected moment, then compare visibility, BaseScreen.ActivePopups and
 * the journal order. With a backdrop, a show takes 0.5 s and a hide 0.4 s, which is where most of
 * the waits come from.
 */
using quillory.ui;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.ui.screens;

public sealed class PopupStackTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly List<string> mJournal = new();

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void Three_popups_hide_the_one_below_in_turn_and_the_back_key_closes_only_the_top_one()
    {
        var a = ProbeScreen.Make("A", mJournal);
        var b = ProbeScreen.Make("B", mJournal);
        var c = ProbeScreen.Make("C", mJournal);
        a.Show();
        mBed.Seconds(0.6);
        b.Show();

        // A fades out first; B starts only once A is gone.
        mBed.Seconds(0.4 - 2 * ScreensBed.Frame);
        // Two frames before the 0.4 s hide ends, A is still visible and B has not appeared. The
        // next three frames step over that end.
        Assert.True(a.Shown);
        Assert.False(b.Shown);
        mBed.Seconds(3 * ScreensBed.Frame);
        Assert.False(a.Shown);
        Assert.True(b.Shown);
        mBed.Seconds(0.6);
        c.Show();
        // Covers B's 0.4 s hide and then C's 0.5 s show, 0.9 s in all, with some slack.
        mBed.Seconds(1.2);
        // The stack runs from bottom to top and keeps covered popups, although only the last one
        // is visible.
        Assert.Equal(new[] { a, b, c }, BaseScreen.ActivePopups);
        Assert.Equal(new[] { false, false, true }, new[] { a.Shown, b.Shown, c.Shown });

        var expectedTops = new[] { b, a };
        foreach (var top in expectedTops)
        {
            mBed.Back();
            // The closing popup needs 0.4 s, so at 0.45 s the one below has only just begun its
            // show and must still be animating.
            mBed.Seconds(0.45);
            Assert.Same(top, BaseScreen.ActivePopups[^1]);
            Assert.True(top.Shown);
            Assert.True(top.IsAnimating, "the popup below comes back with its full show animation");
            mBed.Seconds(0.6);
            Assert.Equal(0.68f, top.BackdropAlpha, 3);
            Assert.Equal(1f, top.WindowScale, 3);
        }

        mBed.Back();
        mBed.Seconds(0.5);
        Assert.Empty(BaseScreen.ActivePopups);
        Assert.False(a.Shown);
        // B and A log "show-start" and "show-done" when they return but no second "shown", because
        // the callback given to Show runs only for the original call. There is no "hidden" either,
        // since neither the back key nor being covered goes through ProbeScreen.Hide.
        Assert.Equal(
            new[]
            {
                "A show-start", "A shown", "A show-done",
                "B show-start", "A hide-event", "A hided", "B shown", "B show-done",
                "C show-start", "B hide-event", "B hided", "C shown", "C show-done",
                "C hide-event", "C hided", "B show-start", "B show-done",
                "B hide-event", "B hided", "A show-start", "A show-done",
                "A hide-event", "A hided",
            },
            mJournal);
    }

    [Fact]
    public void The_back_key_during_a_show_hides_the_screen_and_the_show_never_reports()
    {
        var a = ProbeScreen.Make("A", mJournal);
        a.Show();
        // At 0.2 s the 0.5 s show is still under way, so the back key has to interrupt it. The
        // journal must then lack both "A shown" and "A show-done".
        mBed.Seconds(0.2);
        Assert.True(a.IsAnimating);

        mBed.Back();
        mBed.Seconds(1);

        Assert.False(a.Shown);
        Assert.Equal(new[] { "A show-start", "A hide-event", "A hided" }, mJournal);
        Assert.Equal(0f, a.BackdropAlpha, 3);
        Assert.Equal(0f, a.WindowScale, 3);
    }

    /// <summary>
    /// The backdrop sets the longer times, 0.5 s in and 0.4 s out, with or without a window. A
    /// window alone takes 0.4 s and 0.3 s, and a screen with neither part finishes inside the call,
    /// with no frame stepped.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.5, 0.4)]
    [InlineData(false, true, 0.4, 0.3)]
    [InlineData(true, false, 0.5, 0.4)]
    [InlineData(false, false, 0.0, 0.0)]
    public void Show_and_hide_take_their_animation_time_and_report_each_step_once(bool backdrop, bool window, double showSecs, double hideSecs)
    {
        var a = ProbeScreen.Make("A", mJournal, popup: true, backdrop, window);
        var shown = 0;
        var hidden = 0;
        // Calls showScreen directly to count its own callback, so the journal holds only the
        // events and no "A shown".
        a.showScreen(() => shown++);
        if (showSecs > 0)
        {
            mBed.Seconds(showSecs - 2 * ScreensBed.Frame);
            Assert.Equal(0, shown);
            mBed.Seconds(3 * ScreensBed.Frame);
        }

        Assert.Equal(1, shown);
        a.hideScreen(() => hidden++);
        if (hideSecs > 0)
        {
            mBed.Seconds(hideSecs - 2 * ScreensBed.Frame);
            Assert.True(a.Shown);
            mBed.Seconds(3 * ScreensBed.Frame);
        }

        Assert.False(a.Shown);
        // Two more seconds give any repeated callback or event time to show up in the counts.
        mBed.Seconds(2);
        Assert.Equal((1, 1), (shown, hidden));
        Assert.Equal(new[] { "A show-start", "A show-done", "A hide-event", "A hided" }, mJournal);
    }

    [Fact]
    public void Hiding_at_once_reports_in_the_same_frame_and_brings_back_the_popup_below()
    {
        var a = ProbeScreen.Make("A", mJournal);
        var b = ProbeScreen.Make("B", mJournal);
        a.Show();
        mBed.Seconds(0.6);
        b.Show();
        mBed.Seconds(1.2);
        // Clears the entries from the set-up, so the comparison covers just what the immediate
        // hide causes.
        mJournal.Clear();

        b.hideScreenImmediate();

        // No frame has run since the call, so A has only started its show and "A show-done" is not
        // there yet.
        Assert.Equal(new[] { "B hide-event", "B hided", "A show-start" }, mJournal);
        Assert.False(b.Shown);
        Assert.True(a.Shown);
        Assert.Equal(new[] { a }, BaseScreen.ActivePopups);

        // Hiding a popup that is already hidden adds nothing: the journal keeps its three entries.
        b.hideScreenImmediate();
        Assert.Equal(3, mJournal.Count);
    }

    [Fact]
    public void The_window_only_variants_leave_the_backdrop_the_back_key_and_the_stack_alone()
    {
        var a = ProbeScreen.Make("A", mJournal);
        var done = new List<string>();
        a.showWindowOnly(() => done.Add("in"));
        mBed.Seconds(0.45);
        Assert.True(a.Shown);
        Assert.Equal(1f, a.WindowScale, 3);
        Assert.Equal(0f, a.BackdropAlpha);

        // The screen never joined the stack, so the back key has nothing to close and the window
        // stays for hideWindowOnly to remove.
        mBed.Back();
        a.hideWindowOnly(() => done.Add("out"));
        mBed.Seconds(0.35);

        // Only the window shrinks to zero; the screen object remains active.
        Assert.True(a.Shown);
        Assert.Equal(0f, a.WindowScale, 3);
        Assert.Equal(new[] { "in", "out" }, done);
        Assert.Empty(mJournal);
        Assert.Empty(BaseScreen.ActivePopups);
    }

    [Fact]
    public void A_screen_that_is_not_a_popup_leaves_the_popup_under_it_as_it_is()
    {
        var a = ProbeScreen.Make("A", mJournal);
        // With popup set to false the screen stays out of ActivePopups, so showing it does not
        // fade A out.
        var wait = ProbeScreen.Make("Wait", mJournal, popup: false);
        a.Show();
        mBed.Seconds(0.6);

        wait.Show();
        mBed.Seconds(0.6);
        Assert.True(a.Shown);
        wait.Hide();
        mBed.Seconds(0.6);

        Assert.True(a.Shown);
        Assert.False(a.IsAnimating);
        Assert.Equal(new[] { a }, BaseScreen.ActivePopups);
    }

    [Fact]
    public void A_popup_hidden_under_another_stays_in_the_stack_and_returns_when_the_top_closes()
    {
        var a = ProbeScreen.Make("A", mJournal);
        var b = ProbeScreen.Make("B", mJournal);
        a.Show();
        mBed.Seconds(0.6);
        b.Show();
        mBed.Seconds(1.2);
        mJournal.Clear();

        a.Hide();
        // A is already invisible, so its callback runs at once without "hide-event" or "hided".
        // Its place in the stack is kept, which is why it returns below.
        Assert.Equal(new[] { "A hidden" }, mJournal);
        Assert.Equal(new[] { a, b }, BaseScreen.ActivePopups);

        b.Hide();
        mBed.Seconds(1);
        Assert.True(a.Shown);
        Assert.Equal(new[] { a }, BaseScreen.ActivePopups);
    }

    [Fact]
    public void Showing_a_visible_popup_again_restarts_its_show_without_touching_the_stack()
    {
        var a = ProbeScreen.Make("A", mJournal);
        a.Show();
        mBed.Seconds(0.6);

        a.Show();
        // Backdrop and window jump back to zero within the call, before any frame, so the
        // animation starts from the beginning.
        Assert.Equal(0f, a.BackdropAlpha);
        Assert.Equal(0f, a.WindowScale);
        mBed.Seconds(0.6);

        Assert.Equal(new[] { a }, BaseScreen.ActivePopups);
        // Each Show call gets its own callback, while the stack still holds A once.
        Assert.Equal(2, mJournal.Count(e => e == "A shown"));
    }

    [Fact]
    public void A_destroyed_popup_leaves_the_stack_so_it_is_never_shown_again()
    {
        var a = ProbeScreen.Make("A", mJournal);
        var b = ProbeScreen.Make("B", mJournal);
        a.Show();
        mBed.Seconds(0.6);
        b.Show();
        mBed.Seconds(1.2);

        SceneObject.Destroy(a.SceneObject);
        // Runs a frame after the destroy, before B's hide looks for a popup to bring back.
        mBed.Step();
        b.Hide();
        mBed.Seconds(1);

        Assert.Empty(BaseScreen.ActivePopups);
        // Reads the log captured by the bed, so an exception that was logged and not thrown also
        // fails the test.
        Assert.DoesNotContain(mBed.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
