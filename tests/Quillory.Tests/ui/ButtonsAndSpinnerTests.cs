/*
 * Checks the loading spinner, the press animation of buttons, the components that report presses
 * and the delayed restart button. A test builds its elements on a UiBed, adds the components, then
 * moves time on with Seconds or Step and reads the state at that moment. The reading times lie
 * between the expected changes, so a changed duration fails an assertion. Pointer events go
 * through mBed.Host in screen coordinates, where (500, 500) hits an element anchored at zero.
 * xUnit creates the class anew for each test, so no test sees another's bed.
 */
using System.Numerics;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui;

public sealed class ButtonsAndSpinnerTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The spinner gets its canvas group and cells by plain assignment, so this has to be finished
    /// before a test calls ShowAnimate. The returned array is the same one the spinner holds.
    /// </summary>
    private (CirclePreloader Spinner, CanvasGroup Group, SceneObject[] Cells) MakeSpinner(int cells = 4)
    {
        var rt = mBed.Make("spinner");
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var spinner = rt.SceneObject.AddComponent<CirclePreloader>();
        spinner.cg = group;
        spinner.activeCells = Enumerable.Range(0, cells).Select(i => mBed.Make("cell" + i, rt).SceneObject).ToArray();
        return (spinner, group, spinner.activeCells);
    }

    private static int Lit(SceneObject[] cells) => cells.Count(c => c.ActiveSelf);

    [Fact]
    public void The_spinner_fades_in_then_lights_and_darkens_its_cells_one_by_one()
    {
        var (spinner, group, cells) = MakeSpinner();
        spinner.ShowAnimate(0f);
        Assert.True(spinner.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, Lit(cells));

        // By 0.125 s the fade is complete while the cells are still dark, which shows that the
        // lighting waits for its own start.
        mBed.Seconds(0.125);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(0, Lit(cells));

        // The first cell lights 0.2 s (plus the frames of the fade) after the start, then one per 0.1 s.
        mBed.Seconds(0.125);
        Assert.Equal(1, Lit(cells));
        // Now 0.5625 s in: the cells were due at about 0.2, 0.3, 0.4 and 0.5 s, so the four are
        // lit.
        mBed.Seconds(0.3125);
        Assert.Equal(4, Lit(cells));
        // At 0.8125 s the darkening has passed cells 0 and 1. Cell 2 is due at about 0.8 s, too
        // close to this moment to be certain, so it is left out of the checks.
        mBed.Seconds(0.25);
        Assert.False(cells[0].ActiveSelf);
        Assert.False(cells[1].ActiveSelf);
        Assert.True(cells[3].ActiveSelf);

        // Showing again starts from dark.
        spinner.ShowAnimate(0f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, Lit(cells));
    }

    [Fact]
    public void Hiding_at_once_during_the_delay_shows_nothing_ever()
    {
        var (spinner, group, cells) = MakeSpinner();
        spinner.ShowAnimate(1f);
        // Half of the one-second delay has passed, so the show is still pending when it is
        // cancelled. The two seconds that follow would reveal a delayed start that had survived.
        mBed.Seconds(0.5);
        spinner.HideImmediate();
        mBed.Seconds(2);
        Assert.False(spinner.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0, Lit(cells));
    }

    [Fact]
    public void Hiding_mid_turn_leaves_cells_on_and_the_next_show_clears_them()
    {
        var (spinner, group, cells) = MakeSpinner();
        spinner.ShowAnimate(0f);
        mBed.Seconds(0.45);
        var calls = 0;
        spinner.HideAnimate(() => calls++);
        // Hiding fades too: 0.1 s later the object is still on, and after 0.225 s it is off and
        // the callback has run once.
        mBed.Seconds(0.1);
        Assert.True(spinner.SceneObject.ActiveSelf);
        mBed.Seconds(0.125);
        Assert.False(spinner.SceneObject.ActiveSelf);
        Assert.Equal(1, calls);
        Assert.True(Lit(cells) > 0);

        // The cells left lit by the hide are cleared within this call, before a frame runs.
        spinner.ShowAnimate(0f);
        Assert.Equal(0, Lit(cells));
    }

    [Fact]
    public void Hiding_a_spinner_that_is_not_shown_still_calls_back_after_the_fade()
    {
        var (spinner, _, _) = MakeSpinner();
        var calls = 0;
        spinner.HideAnimate(() => calls++);
        // The callback falls between 0.175 and 0.225 s, so a hide with nothing to fade keeps the
        // same timing and does not call back at once.
        mBed.Seconds(0.175);
        Assert.Equal(0, calls);
        mBed.Seconds(0.05);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The Image comes along because the pointer needs a graphic to hit. The caller activates the
    /// object itself, after any further setup.
    /// </summary>
    private (ButtonAnim Anim, Button Button) MakePressable(string name, Vector2 at)
    {
        var rt = mBed.Make(name);
        rt.AnchoredPosition = at;
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var anim = rt.SceneObject.AddComponent<ButtonAnim>();
        return (anim, button);
    }

    [Fact]
    public void A_button_shrinks_while_held_only_when_interactable()
    {
        var (anim, button) = MakePressable("b", Vector2.Zero);
        anim.SceneObject.SetActive(true);
        // One frame runs first, so the newly activated button is in place before the pointer looks
        // for it.
        mBed.Host.Step();
        var centre = new Vector2(500, 500);

        mBed.Host.PointerDown(centre);
        mBed.Seconds(0.1);
        Assert.Equal(new Vector2(0.9f), anim.Transform.LocalScale);

        // Made not interactable while held: the release does not restore it until the button is enabled again.
        button.Interactable = false;
        mBed.Host.PointerUp();
        mBed.Seconds(0.1);
        Assert.Equal(new Vector2(0.9f), anim.Transform.LocalScale);
        // Switching the component off and on puts the scale back at once, without a release or a
        // frame.
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.Equal(Vector2.One, anim.Transform.LocalScale);

        // The button is still not interactable here, so this press must leave the scale at one.
        mBed.Host.PointerDown(centre);
        mBed.Seconds(0.1);
        Assert.Equal(Vector2.One, anim.Transform.LocalScale);
        mBed.Host.PointerUp();
        mBed.Host.Step();
    }

    [Fact]
    public void A_linked_group_presses_all_members_together_but_code_presses_only_one()
    {
        // The members stand at x = -200, 0 and 200, which is 300, 500 and 700 on the screen.
        var members = Enumerable.Range(0, 3).Select(i => MakePressable("m" + i, new Vector2(i * 200 - 200, 0))).ToList();
        var groupRt = mBed.Make("group");
        var group = groupRt.SceneObject.AddComponent<ButtonAnimLinkedGroup>();
        group.m_LinkedAnims = members.Select(m => m.Anim).ToArray();
        members.ForEach(m => m.Anim.SceneObject.SetActive(true));
        groupRt.SceneObject.SetActive(true);
        mBed.Host.Step();

        // The press hits the last member alone; the other two shrink through the group.
        mBed.Host.PointerDown(new Vector2(700, 500));
        mBed.Seconds(0.1);
        Assert.All(members, m => Assert.Equal(new Vector2(0.9f), m.Anim.Transform.LocalScale));
        mBed.Host.PointerUp();
        mBed.Seconds(0.1);
        Assert.All(members, m => Assert.Equal(Vector2.One, m.Anim.Transform.LocalScale));

        // Called directly, AnimateDown bypasses the group, so the middle member shrinks and its
        // neighbours stay at one.
        members[1].Anim.AnimateDown();
        mBed.Seconds(0.1);
        Assert.Equal(new[] { 1f, 0.9f, 1f }, members.Select(m => m.Anim.Transform.LocalScale.X));
    }

    [Fact]
    public void Click_reports_come_from_buttons_that_are_not_interactable_and_downs_as_they_happen()
    {
        var (anim, button) = MakePressable("rate", Vector2.Zero);
        var reporter = anim.SceneObject.AddComponent<ButtonHandleClick>();
        var down = anim.SceneObject.AddComponent<PointerDownElement>();
        anim.SceneObject.SetActive(true);
        // With the button itself disabled, the counts below can come only from the two reporting
        // components.
        button.Interactable = false;
        var clicks = 0;
        var downs = 0;
        reporter.OnClickEvent += () => clicks++;
        down.OnDownEvent += () => downs++;
        mBed.Host.Step();

        mBed.Host.PointerDown(new Vector2(500, 500));
        mBed.Host.Step();
        // The press is reported before the release, while the click still needs the release to
        // complete it.
        Assert.Equal((1, 0), (downs, clicks));
        mBed.Host.PointerUp();
        mBed.Host.Step();
        Assert.Equal((1, 1), (downs, clicks));
    }

    [Fact]
    public void The_restart_button_stays_hidden_and_deaf_for_two_seconds_and_takes_taps_after_its_appearance()
    {
        var rt = mBed.Make("restart");
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var restart = rt.SceneObject.AddComponent<OnFailRestartBtn>();
        restart.hidePosY = -300;
        restart.showPosY = 0;
        rt.SceneObject.SetActive(true);

        // The button jumps to its hidden position within this call; the two-second wait starts
        // from here.
        restart.ShowWithDelay();
        Assert.Equal(-300f, rt.AnchoredPosition.Y);
        mBed.Seconds(1.9);
        Assert.Equal(0f, group.Alpha);
        Assert.False(button.Interactable);

        // 2.25 s after the call the button is about half-way through its appearance, and still
        // refuses taps although it can be seen.
        mBed.Seconds(0.35);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.False(button.Interactable);
        mBed.Seconds(0.3);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(0f, rt.AnchoredPosition.Y, 2);
        Assert.True(button.Interactable);
        // The tap at the centre also proves the position, since the button has come back from y =
        // -300.
        mBed.Tap(new Vector2(500, 500));
        Assert.Equal(1, clicks);
    }
}
