/*
 * Exercises toggle groups, nested scrolling, scroll bars and the carousels that reuse a few
 * elements for many rows. The make helpers build each widget under an inactive root and activate
 * it only when its fields are set. Vertical lists are moved through moveTo, which reports the move
 * itself, while page lists are driven by their buttons and by stepping the bed. The vertical tests
 * share one geometry: a view of 1000 with rows of 300 and a spacing of 20, so row n starts at 320
 * times n.
 */
using System.Numerics;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.menu;

/// <summary>Toggle buttons, the scroll widgets and the recycling carousels.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly MenuBed mBed = new();

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void A_group_keeps_one_switch_on_reports_a_repeated_switch_on_and_a_tab_ignores_taps_on_its_on_face()
    {
        var (group, toggles) = makeGroup(3, ignoreOffClick: true);
        var reported = new List<int>();
        group.OnToggleActivatedEvent += t => reported.Add(toggles.IndexOf(t));
        var values = new List<bool>();
        toggles[1].OnValueChangedEvent += values.Add;

        // The off face is the one shown while a switch is off, so tapping it turns the switch on,
        // and the group then turns the others off.
        toggles[1].OffBtn!.OnClick.Invoke();
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(1, group.SelectedIndx);
        // This tap on the on face is swallowed and reports nothing. The two entries expected in
        // each list come from the first tap and from SetToggleOn, which reports even though the
        // switch is already on.
        toggles[1].OnBtn!.OnClick.Invoke();
        Assert.True(toggles[1].IsOn);
        toggles[1].SetToggleOn();
        Assert.Equal(new[] { 1, 1 }, reported);
        Assert.Equal(new[] { true, true }, values);
        Assert.Equal((true, false), (toggles[1].OnBtn!.SceneObject.ActiveSelf, toggles[1].OffBtn!.SceneObject.ActiveSelf));

        // Init without arguments returns to the first switch silently, so the list of reports must
        // not grow.
        group.Init();
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { 1, 1 }, reported);
    }

    [Fact]
    public void A_deactivated_switch_keeps_its_faces_and_takes_no_taps()
    {
        var (_, toggles) = makeGroup(1, ignoreOffClick: false);
        var t = toggles[0];
        t.SetValue(false);
        t.Deactivate(true);
        // The value set after deactivation must not reach the faces: the off face set beforehand
        // stays visible, and its button refuses taps.
        t.SetValue(true);
        Assert.Equal((false, true), (t.OnBtn!.SceneObject.ActiveSelf, t.OffBtn!.SceneObject.ActiveSelf));
        Assert.False(t.OffBtn.Interactable);
    }

    /// <summary>
    /// A negative delta moves the outer view from 1 towards 0 and a positive one the other way. At
    /// the end it is leaving, the parent takes the drag afresh; in between it simply keeps it; at
    /// the end it is heading for, nothing is left to move and the inner view gets the drag. A zero
    /// delta stays with the inner view. Values within 0.0005 of an end count as that end, so
    /// rounding does not change the owner.
    /// </summary>
    [Theory]
    [InlineData(1f, -5f, ScrollRectDependOnParentScrollRect.DragOwner.ParentRestarted)]
    [InlineData(0.9995f, -5f, ScrollRectDependOnParentScrollRect.DragOwner.ParentRestarted)]
    [InlineData(0.5f, -5f, ScrollRectDependOnParentScrollRect.DragOwner.Parent)]
    [InlineData(0f, -5f, ScrollRectDependOnParentScrollRect.DragOwner.Own)]
    [InlineData(0.0005f, -5f, ScrollRectDependOnParentScrollRect.DragOwner.Own)]
    [InlineData(0f, 5f, ScrollRectDependOnParentScrollRect.DragOwner.ParentRestarted)]
    [InlineData(0.5f, 5f, ScrollRectDependOnParentScrollRect.DragOwner.Parent)]
    [InlineData(1f, 5f, ScrollRectDependOnParentScrollRect.DragOwner.Own)]
    [InlineData(0.5f, 0f, ScrollRectDependOnParentScrollRect.DragOwner.Own)]
    public void The_outer_view_takes_a_drag_while_it_can_still_move_that_way(float outer, float delta, ScrollRectDependOnParentScrollRect.DragOwner owner) =>
        Assert.Equal(owner, ScrollRectDependOnParentScrollRect.Decide(outer, delta));

    /// <summary>
    /// The size is clamped to the range from m_MinSize to 1: 0.05 is raised to 0.2, 0.5 passes
    /// unchanged and 1.3 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.3f, 1f)]
    public void An_advanced_scroll_bar_keeps_its_minimum_handle(float asked, float size)
    {
        var bar = RectTransform.Create("Bar").SceneObject.AddComponent<ScrollbarAdvanced>();
        bar.m_MinSize = 0.2f;
        bar.Size = asked;
        Assert.Equal(size, bar.Size, 4);
    }

    [Fact]
    public void An_idle_scroll_bar_shows_while_its_list_moves_and_fades_after_the_last_move_that_is_not_an_end()
    {
        var rt = RectTransform.Create("Bar");
        rt.SceneObject.SetActive(false);
        var bar = rt.SceneObject.AddComponent<Scrollbar>();
        var idle = rt.SceneObject.AddComponent<ScrollBarHideOnIdle>();
        rt.SceneObject.SetActive(true);
        mBed.Step();
        var cg = rt.SceneObject.GetComponent<CanvasGroup>()!;

        idle.OnValueChanged(0.5f);
        mBed.Seconds(0.25);
        Assert.True(idle.IsShown);
        Assert.Equal(1f, cg.Alpha, 3);
        // A value of 0 is an end of the list and must not prolong the display. The bar is hidden
        // 0.45 seconds after the move to 0.5, though only 0.2 seconds after this call; had this
        // call restarted the wait, it would still be shown, as it was 0.25 seconds after the first
        // move.
        idle.OnValueChanged(0f);
        mBed.Seconds(0.2);
        Assert.False(idle.IsShown);
        mBed.Seconds(0.6);
        Assert.Equal(0f, cg.Alpha, 3);
        _ = bar;
    }

    /// <summary>
    /// Three rows take 940 of the 1000 and all fit. Four rows take 1260, so four elements fill the
    /// view, and a list of exactly four has no row left for a spare. From five rows on, a fifth
    /// element is made as the spare, and ten rows need no more than that.
    /// </summary>
    public static TheoryData<int, int, bool> FillCases => new()
    {
        // rows, elements made, a spare
        { 3, 3, false },
        { 10, 5, true },
        { 4, 4, false },
        { 5, 5, true },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_list_makes_the_elements_that_fill_its_view_and_one_spare(int rows, int made, bool spare)
    {
        var list = makeList(1000f, 300f, 20f);
        var created = list.Init(rows);
        Assert.Equal(made, created.Count);
        Assert.Equal(spare, list.mExistsTempElement);
        Assert.Equal(Enumerable.Range(0, made), created.Select(e => e.ElemID));
    }

    [Fact]
    public void Scrolling_recycles_one_element_per_step_to_the_end_and_back_and_never_makes_a_new_one()
    {
        var list = makeList(1000f, 300f, 20f);
        list.Init(30);
        var changed = new List<int>();
        list.OnElementChangedEvent += e => changed.Add(e.ElemID);
        // The content holds nothing but elements, because the template copy hangs under the root,
        // so its child count reveals any element made during scrolling.
        var made = mBed.Host.Options is { } ? countElements(list) : 0;

        // Steps of 37 are far smaller than the 320 between rows, so a single move crosses at most
        // one row boundary.
        for (var y = 0f; y <= list.ContentHeightFor(30) - 1000f; y += 37f)
        {
            moveTo(list, y);
        }

        // The loop can stop up to 37 short of the end, so the last move lands exactly on it.
        moveTo(list, list.ContentHeightFor(30) - 1000f);
        Assert.Equal(29, list.LiveElems[^1].ElemID);
        assertConsecutive(list);
        // Five elements start as rows 0 to 4. Bringing the last one from 4 to 29 takes one
        // recycling per row, which makes 25 change events.
        Assert.Equal(29 - 4, changed.Count);
        Assert.Equal(made, countElements(list));

        for (var y = list.ContentHeightFor(30) - 1000f; y >= 0f; y -= 53f)
        {
            moveTo(list, y);
        }

        moveTo(list, 0f);
        Assert.Equal(0, list.LiveElems[0].ElemID);
        assertConsecutive(list);
        Assert.Equal(made, countElements(list));
    }

    [Fact]
    public void A_fling_is_followed_in_steps_so_the_rows_in_view_are_the_right_ones()
    {
        var list = makeList(1000f, 300f, 20f);
        list.Init(30);
        // A single jump of 1000 passes three whole rows, so the list has to recycle several times
        // within one call.
        moveTo(list, 1000f);
        assertConsecutive(list);
        var first = list.LiveElems[0].ElemID;
        Assert.InRange(first, 2, 3);
        // The view now ends at 2000. The condition asks for a last ID of at least 6, whose row
        // runs from 1920 to 2220 and so covers the bottom edge.
        Assert.True(list.LiveElems[^1].ElemID * 320f - 1000f >= 1000f - 320f, "the last element still reaches the view's bottom");
    }

    [Fact]
    public void Going_to_a_row_puts_it_at_the_top_of_the_view_and_a_list_that_fits_never_recycles()
    {
        var list = makeList(1000f, 300f, 20f);
        list.Init(30);
        list.GoToIndex(10);
        Assert.Equal(3200f, list.contentRT!.AnchoredPosition.Y, 1);
        Assert.Contains(list.LiveElems, e => e.ElemID == 10);
        assertConsecutive(list);

        var small = makeList(1000f, 300f, 20f);
        var raised = 0;
        // Subscribing before Init means that filling the list must not raise the event either.
        small.OnElementChangedEvent += _ => raised++;
        small.Init(3);
        moveTo(small, 200f);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Clearing_the_elements_keeps_the_counters_and_clearing_all_empties_the_list()
    {
        var list = makeList(1000f, 300f, 20f);
        list.Init(30);
        // ClearElems drops only the live elements and remembers the 30 rows, whereas ClearAll
        // below also resets the row count and the content height to zero.
        list.ClearElems();
        mBed.Step();
        Assert.Empty(list.LiveElems);
        Assert.Equal(30, list.mAllElemsCntCount);
        list.Init(30);
        list.ClearAll();
        mBed.Step();
        Assert.Equal((0, 0f), (list.mAllElemsCntCount, list.contentRT!.SizeDelta.Y));
    }

    [Fact]
    public void A_page_list_snaps_with_its_buttons_and_a_move_cut_short_by_disabling_leaves_the_buttons_working()
    {
        var (list, left, right) = makePages(10);
        Assert.Equal(3, list.LiveElems.Count);
        list.CheckLeftRightBtns();
        Assert.Equal((false, true), (left.SceneObject.ActiveSelf, right.SceneObject.ActiveSelf));

        right.OnClick.Invoke();
        // The button is locked while the page is moving, which keeps a second tap from starting
        // another move.
        Assert.False(right.Interactable);
        mBed.Seconds(0.3);
        Assert.Equal(1, list.CurrentIndex());
        Assert.True(right.Interactable);
        // Page 1 is the middle of the three live pages, so nothing has to be recycled yet.
        Assert.Equal(new[] { 0, 1, 2 }, list.LiveElems.Select(e => e.ElemID));

        right.OnClick.Invoke();
        mBed.Step();
        // Disabling the list in the middle of a move stops that move, so the moving flag and both
        // button locks have to be released, or the buttons would stay dead.
        list.SceneObject.SetActive(false);
        list.SceneObject.SetActive(true);
        Assert.False(list.mNowGo);
        Assert.True(right.Interactable && left.Interactable);
        right.OnClick.Invoke();
        mBed.Seconds(0.3);
        // The interrupted move can leave the content between two pages, so the next tap may settle
        // on either 2 or 3.
        Assert.InRange(list.CurrentIndex(), 2, 3);
    }

    [Fact]
    public void Going_to_the_page_already_shown_does_nothing_and_moving_without_a_finger_recycles_nothing()
    {
        var (list, _, _) = makePages(10);
        var raised = 0;
        list.OnElementChangedEvent += _ => raised++;
        list.GoToIndex(0);
        Assert.Equal(0, raised);

        // The offset is set directly with no drag behind it. Even 2.5 pages away, stepping must
        // not recycle anything.
        list.contentRT!.AnchoredPosition = new Vector2(-2500f, 0f);
        mBed.Step(3);
        Assert.Equal(0, raised);

        list.contentRT.AnchoredPosition = Vector2.Zero;
        mBed.Step();
        list.GoToIndex(4);
        // Pages are 1000 wide and the content slides left, so page 4 lies at -4000. The position
        // is reached within the call, without a step.
        Assert.Equal(-4000f, list.contentRT.AnchoredPosition.X, 1);
        Assert.Contains(list.LiveElems, e => e.ElemID == 4);
    }

    /// <summary>
    /// Builds a list of n pages, each as wide as its viewport of 1000, with both arrow buttons
    /// attached, and fills it before returning.
    /// </summary>
    private (CarouselScrollViewHorizontalAdvanced List, Button Left, Button Right) makePages(int n)
    {
        const string path = "tests/CarouselPage";
        Templates.Register(path, parent =>
        {
            var r = RectTransform.Create("Page", parent);
            r.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
            r.SizeDelta = new Vector2(1000f, 600f);
            r.SceneObject.SetActive(false);
            r.SceneObject.AddComponent<CarouselScrollViewElement>();
            return r.SceneObject;
        });
        var root = RectTransform.Create("Pages");
        root.SizeDelta = new Vector2(1000f, 600f);
        root.SceneObject.SetActive(false);
        var viewport = RectTransform.Create("Viewport", root);
        viewport.SetAnchors(Vector2.Zero, Vector2.One);
        viewport.OffsetMin = Vector2.Zero;
        viewport.OffsetMax = Vector2.Zero;
        var content = RectTransform.Create("Content", viewport);
        // The content is pinned to the viewport's left edge and stretched over its height, so
        // pages extend to the right and a negative X scrolls forward.
        content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        content.SizeDelta = Vector2.Zero;
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Viewport = viewport;
        scroll.Content = content;
        var left = RectTransform.Create("Left", root).SceneObject.AddComponent<Button>();
        var right = RectTransform.Create("Right", root).SceneObject.AddComponent<Button>();
        var list = root.SceneObject.AddComponent<CarouselScrollViewHorizontalAdvanced>();
        list.viewPortRT = viewport;
        list.contentRT = content;
        list.m_LeftBtn = left;
        list.m_RightBtn = right;
        list.mSetElemWidthAsViewPort = true;
        list.m_CenterElemsAfterMove = true;
        list.elemTemplatePath = path;
        list.elemTemplate = Templates.Instantiate(path, root);
        root.SceneObject.SetActive(true);
        mBed.Step();
        list.Init(n);
        mBed.Step();
        return (list, left, right);
    }

    /// <summary>
    /// Needs at least one live element. The factor 320 ties it to lists made with rows of 300 and a
    /// spacing of 20; row 2, for example, must stand at -640, since rows run downwards from the top
    /// of the content.
    /// </summary>
    private static void assertConsecutive(CarouselVerticalCore list)
    {
        var ids = list.LiveElems.Select(e => e.ElemID).ToList();
        Assert.Equal(Enumerable.Range(ids[0], ids.Count), ids);
        Assert.All(list.LiveElems, e => Assert.Equal(-(e.ElemID * 320f), e.RT.AnchoredPosition.Y, 1));
    }

    private static int countElements(CarouselVerticalCore list) => list.contentRT!.ChildCount;

    private static void moveTo(CarouselScrollViewDependOnParentScrollRect list, float y)
    {
        list.contentRT!.AnchoredPosition = new Vector2(0f, y);
        // Reporting the move here makes the list recycle at once, so callers can check the rows
        // without stepping the bed.
        list.OnContentMoved();
    }

    /// <summary>
    /// Builds an empty vertical list; the caller chooses the row count with Init and can subscribe
    /// to events before that.
    /// </summary>
    private CarouselScrollViewDependOnParentScrollRect makeList(float view, float row, float spacing)
    {
        const string path = "tests/CarouselRow";
        Templates.Register(path, parent =>
        {
            var r = RectTransform.Create("Row", parent);
            // The row stretches over the content's width and has its pivot on the top edge, so its
            // anchored Y is where the row starts, as assertConsecutive expects.
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
            r.SizeDelta = new Vector2(0f, row);
            r.SceneObject.SetActive(false);
            r.SceneObject.AddComponent<CarouselScrollViewElement>();
            return r.SceneObject;
        });
        var root = RectTransform.Create("List");
        root.SizeDelta = new Vector2(800f, view);
        root.SceneObject.SetActive(false);
        var viewport = RectTransform.Create("Viewport", root);
        viewport.SetAnchors(Vector2.Zero, Vector2.One);
        viewport.OffsetMin = Vector2.Zero;
        viewport.OffsetMax = Vector2.Zero;
        var content = RectTransform.Create("Content", viewport);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        content.SizeDelta = Vector2.Zero;
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        scroll.Content = content;
        var list = root.SceneObject.AddComponent<CarouselScrollViewDependOnParentScrollRect>();
        list.viewPortRT = viewport;
        list.contentRT = content;
        list.elSpacing = spacing;
        list.elemTemplatePath = path;
        list.elemTemplate = Templates.Instantiate(path, root);
        root.SceneObject.SetActive(true);
        mBed.Step();
        return list;
    }

    /// <summary>
    /// Returns the switches in the order given to the group, so an index in the list equals the
    /// group's SelectedIndx.
    /// </summary>
    private static (ToggleGroupAdvanced Group, List<ToggleBtn> Toggles) makeGroup(int n, bool ignoreOffClick)
    {
        var root = RectTransform.Create("Group");
        root.SceneObject.SetActive(false);
        var group = root.SceneObject.AddComponent<ToggleGroupAdvanced>();
        var toggles = new List<ToggleBtn>();
        for (var i = 0; i < n; i++)
        {
            var t = RectTransform.Create("Toggle" + i, root);
            var on = RectTransform.Create("On", t).SceneObject.AddComponent<Button>();
            var off = RectTransform.Create("Off", t).SceneObject.AddComponent<Button>();
            var tb = t.SceneObject.AddComponent<ToggleBtn>();
            tb.OnBtn = on;
            tb.OffBtn = off;
            // When set, a tap on the on face does not switch the toggle off, which is how a tab
            // behaves.
            tb.m_IgnoreOffClick = ignoreOffClick;
            toggles.Add(tb);
        }

        root.SceneObject.SetActive(true);
        group.Init(toggles);
        return (group, toggles);
    }
}
