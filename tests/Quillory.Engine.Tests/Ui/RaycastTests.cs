/*
 * Checks which UI object a pointer press reaches and which events follow from it. Tests build
 * overlapping or nested rectangles in a UiTestScene, step once so the layout is in place, then
 * feed pointer input through the host. Results are gathered in lists: button names from click
 * listeners, or event names from a Recorder. Comparing whole lists makes a missing, extra or
 * reordered event fail the test.
 */
using System.Numerics;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class RaycastTests
{
    /// <summary>
    /// Plain leaves the two buttons as built. TopMaskedAway is applied while the top button is
    /// being created, since it needs another parent, and the other values are handled in the switch
    /// after both buttons exist.
    /// </summary>
    public enum Setup
    {
        Plain,
        TopPassesThrough,
        TopGroupHidesOnlyAlpha,
        BlockerOnHigherCanvas,
        BlockerOnLowerCanvas,
        BottomNotInteractable,
        TopMaskedAway,
        TopScaledToNothing,
    }

    // Two overlapping buttons, "bottom" created first and "top" over it, tapped where they overlap.
    [Theory]
    [InlineData(Setup.Plain, "top")]
    [InlineData(Setup.TopPassesThrough, "bottom")]
    [InlineData(Setup.TopGroupHidesOnlyAlpha, "top")]
    [InlineData(Setup.BlockerOnHigherCanvas, "")]
    [InlineData(Setup.BlockerOnLowerCanvas, "top")]
    [InlineData(Setup.BottomNotInteractable, "")]
    [InlineData(Setup.TopMaskedAway, "bottom")]
    [InlineData(Setup.TopScaledToNothing, "bottom")]
    public void A_tap_reaches_the_top_most_target_that_canvas_groups_and_blockers_allow(Setup setup, string expected)
    {
        using var s = new UiTestScene(1000, 1000);
        var clicked = new List<string>();
        // Centred at x 450 and 300 wide, it spans 300 to 600. The plain top button spans 350 to
        // 650, so the tap at x 550 lies inside both.
        var bottom = MakeButton(s.Root, "bottom", new Vector2(300, 300), new Vector2(-50, 0), clicked);
        RectTransform topParent = s.Root;
        if (setup == Setup.TopMaskedAway)
        {
            // The mask is centred at (100, 100) and covers 50 to 150 on both axes, far from the
            // tap.
            topParent = UiTestScene.Rect("mask", s.Root, new Vector2(100, 100), new Vector2(-400, -400));
            UiTestScene.Add<RectMask2D>(topParent);
        }

        var top = MakeButton(topParent, "top", new Vector2(300, 300), Vector2.Zero, clicked);
        if (setup == Setup.TopMaskedAway)
        {
            // Moves the button back under the tap point while it remains a child of the distant
            // mask. Its rectangle contains the tap, so clipping is what must rule it out.
            top.Position = new Vector2(550, 500);
        }

        switch (setup)
        {
            case Setup.TopPassesThrough:
                UiTestScene.Add<CanvasGroup>(top).BlocksRaycasts = false;
                break;
            case Setup.TopGroupHidesOnlyAlpha:
                // Invisible is not the same as untouchable: with alpha 0 the button still takes
                // the tap.
                UiTestScene.Add<CanvasGroup>(top).Alpha = 0f;
                break;
            case Setup.BlockerOnHigherCanvas:
                // The scene's own canvas has sorting order 0, so 10 puts the blocker above both
                // buttons. The next case uses -10, which puts it beneath them and leaves the top
                // button clickable.
                InputBlocker.Create(s.MakeCanvas("popup", 10).Transform);
                break;
            case Setup.BlockerOnLowerCanvas:
                InputBlocker.Create(s.MakeCanvas("under", -10).Transform);
                break;
            case Setup.TopScaledToNothing:
                // Large enough that the tap would lie inside it if the point were not mapped at all.
                top.SizeDelta = new Vector2(1200, 1200);
                top.LocalScale = Vector2.Zero;
                break;
            case Setup.BottomNotInteractable:
                // Lets the tap through the top button first, so that the bottom one, which is not
                // interactable, is the one being tested.
                UiTestScene.Add<CanvasGroup>(top).BlocksRaycasts = false;
                UiTestScene.Add<CanvasGroup>(bottom).Interactable = false;
                break;
        }

        s.Host.Step();
        s.Tap(new Vector2(550, 500));

        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, clicked);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        using var s = new UiTestScene(1000, 1000);
        var card = UiTestScene.Rect("card", s.Root, new Vector2(400, 400));
        // The card handles events but has no picture, while the icon has a picture but no
        // handlers. The hit is therefore the icon, and its events have to climb to the card.
        var recorder = UiTestScene.Add<Recorder>(card);
        var icon = UiTestScene.Rect("icon", card, new Vector2(100, 100));
        UiTestScene.Add<Image>(icon);
        s.Host.Step();

        var hit = EventSystem.Current!.Raycast(new Vector2(500, 500));
        Assert.Same(icon.SceneObject, hit.SceneObject);

        s.Tap(new Vector2(510, 490));
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Calls);
    }

    [Fact]
    public void A_drag_past_the_threshold_cancels_the_click_and_sends_drag_events()
    {
        using var s = new UiTestScene(1000, 1000);
        var area = UiTestScene.Rect("area", s.Root, new Vector2(600, 600));
        UiTestScene.Add<Image>(area);
        var recorder = UiTestScene.Add<Recorder>(area);
        s.Host.Step();

        // Five pixels stay below the drag threshold, so the gesture still counts as a click.
        s.Drag(new Vector2(500, 500), new Vector2(500, 505), steps: 2);
        Assert.Equal(new[] { "down", "up", "click" }, recorder.Calls);

        recorder.Calls.Clear();
        // Moves by 20 pixels a frame. The first move already passes the threshold and yields both
        // begin and a drag, so three moves give three drags. The release sends up before end, and
        // no click.
        s.Drag(new Vector2(500, 500), new Vector2(500, 560), steps: 3);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "up", "end" }, recorder.Calls);
    }

    // A press and its release that both land between two frames, as a quick click or a touchpad tap gives them.
    [Fact]
    public void A_quick_click_between_two_frames_presses_a_button()
    {
        using var s = new UiTestScene(1000, 1000);
        var clicked = new List<string>();
        MakeButton(s.Root, "button", new Vector2(300, 300), Vector2.Zero, clicked);
        s.Host.Step();

        s.Host.QuickClick(new Vector2(500, 500));
        // Gives the queued press and release two frames in which to be delivered.
        s.Host.Step(2);

        Assert.Equal(new[] { "button" }, clicked);
    }

    [Fact]
    public void A_drag_whose_press_was_quick_still_starts_where_it_was_pressed()
    {
        using var s = new UiTestScene(1000, 1000);
        var area = UiTestScene.Rect("area", s.Root, new Vector2(600, 600));
        UiTestScene.Add<Image>(area);
        var recorder = UiTestScene.Add<Recorder>(area);
        s.Host.Step();

        // The press and the first move come before the frame that sees them.
        s.Host.PointerDown(new Vector2(500, 500));
        s.Host.PointerMove(new Vector2(500, 560));
        s.Host.Step();
        s.Host.PointerMove(new Vector2(500, 620));
        s.Host.Step();
        s.Host.PointerUp();
        s.Host.Step();

        // Two moves give a single drag event here, because the first one was queued together with
        // the press. The down event must still come before begin.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, recorder.Calls);
    }

    /// <summary>
    /// Each button appends its own name to the caller's list, so sharing one list between buttons
    /// shows both which was clicked and how often.
    /// </summary>
    private static RectTransform MakeButton(RectTransform parent, string name, Vector2 size, Vector2 pos, List<string> clicked)
    {
        var rt = UiTestScene.Rect(name, parent, size, pos);
        UiTestScene.Add<Image>(rt);
        UiTestScene.Add<Button>(rt).OnClick.AddListener(() => clicked.Add(name));
        return rt;
    }

    /// <summary>
    /// Handles the whole press, click and drag family, so that no event of a gesture bubbles past
    /// it unnoticed. The list keeps growing until a test clears it.
    /// </summary>
    private sealed class Recorder : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();

        public void OnPointerDown(PointerEventData e) => Calls.Add("down");

        public void OnPointerUp(PointerEventData e) => Calls.Add("up");

        public void OnPointerClick(PointerEventData e) => Calls.Add("click");

        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");

        public void OnDrag(PointerEventData e) => Calls.Add("drag");

        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }
}
