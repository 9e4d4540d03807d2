/*
 * Checks how a ScrollRect moves its content through drags, inertia, overscroll and direct
 * positioning, and how nested views share a drag. Vertical content hangs from the top of its view,
 * so its anchored y is 0 at the top and grows to content height minus view height, 1200 - 400 =
 * 800 in most tests here. The normalized position runs the other way, from 1 at the top to 0 at
 * the end. Time passes only when the host is stepped, so motion is checked after a chosen number
 * of frames or seconds.
 */
using System.Numerics;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class ScrollRectTests
{
    /// <summary>
    /// Builds a masked view with content that scrolls along one axis. If a scroll is passed in, it
    /// is wired to the new content instead of a fresh one being added to the view.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeScroll(RectTransform parent, string name, Vector2 viewSize, Vector2 contentSize, bool vertical, ScrollRect? scroll = null)
    {
        var view = UiTestScene.Rect(name, parent, viewSize);
        UiTestScene.Add<Image>(view);
        UiTestScene.Add<RectMask2D>(view);
        scroll ??= UiTestScene.Add<ScrollRect>(view);
        var content = UiTestScene.Rect(name + " content", view, contentSize);
        if (vertical)
        {
            // Stretches the content across the view's width and pins it to the top. A width delta
            // of 0 then means as wide as the view, so contentSize.X has no effect in this branch.
            content.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
            content.SizeDelta = new Vector2(0, contentSize.Y);
        }
        else
        {
            // The same idea turned sideways: pinned to the left edge, stretched over the height,
            // with contentSize.Y unused.
            content.SetAnchors(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
            content.SizeDelta = new Vector2(contentSize.X, 0);
        }

        // Set after the anchors and pivot, because the anchored position is measured from them.
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return (scroll, content);
    }

    [Fact]
    public void A_drag_moves_the_content_and_inertia_carries_it_on_until_it_stops_inside_its_range()
    {
        using var s = new UiTestScene(1000, 1000);
        var (scroll, content) = MakeScroll(s.Root, "list", new Vector2(400, 400), new Vector2(400, 1200), vertical: true);
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        s.Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The drag starts once the pointer passed the threshold (the first 20 px step), so it moves 180 of 200.
        s.Drag(new Vector2(500, 450), new Vector2(500, 650), steps: 10);
        var released = content.AnchoredPosition.Y;
        // The upper bound leaves room for a little movement beyond the 180 before the value is
        // read.
        Assert.InRange(released, 180f, 240f);
        Assert.True(scroll.Velocity.Y > 100f);
        Assert.NotEmpty(changes);

        s.Host.Step(5);
        Assert.True(content.AnchoredPosition.Y > released + 20f, "inertia keeps the content moving");

        s.Host.StepSeconds(6);
        // The velocity must reach exactly zero, not just a small value, or the content would creep
        // and the equality check ten frames later would fail.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released, 800f);
        var settled = content.AnchoredPosition.Y;
        s.Host.Step(10);
        Assert.Equal(settled, content.AnchoredPosition.Y);

        // A fling far past the end springs back to exactly the end.
        s.Drag(new Vector2(500, 300), new Vector2(500, 900), steps: 4);
        s.Host.StepSeconds(3);
        Assert.Equal(800f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Listeners must also hear about the spring back, so the last value reported is the final
        // position.
        Assert.Equal(0f, changes[^1].Y, 3);
    }

    [Theory]
    [InlineData(ScrollMovementType.Elastic, true)]
    [InlineData(ScrollMovementType.Clamped, false)]
    public void Pulling_past_the_top_stretches_an_elastic_view_and_not_a_clamped_one(ScrollMovementType type, bool stretches)
    {
        using var s = new UiTestScene(1000, 1000);
        var (scroll, content) = MakeScroll(s.Root, "list", new Vector2(400, 400), new Vector2(400, 1200), vertical: true);
        scroll.MovementType = type;
        s.Host.Step();

        // Keeps the pointer down, so the stretch is measured before any spring back. The 300
        // pixels come in steps of 30, and the first is spent on the threshold, which leaves at
        // most 270.
        s.Drag(new Vector2(500, 650), new Vector2(500, 350), steps: 10, release: false);
        var pulled = content.AnchoredPosition.Y;
        if (stretches)
        {
            // Rubber band: below zero, but by less than the finger moved.
            Assert.InRange(pulled, -270f, -20f);
        }
        else
        {
            Assert.Equal(0f, pulled, 3);
        }

        s.Host.PointerUp();
        s.Host.StepSeconds(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_and_reports_it()
    {
        using var s = new UiTestScene(1000, 1000);
        var (scroll, content) = MakeScroll(s.Root, "list", new Vector2(400, 400), new Vector2(400, 1200), vertical: true);
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);
        s.Host.Step();

        scroll.VerticalNormalizedPosition = 0.25f;
        // (1 - 0.25) * 800 = 600, and the content is there at once, without a frame in between.
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        s.Host.Step();
        // Single also fails if the first frame or the setter added a second report.
        Assert.Equal(0.25f, changes.Single().Y, 3);
    }

    [Fact]
    public void A_nested_horizontal_view_hands_a_vertical_drag_to_its_parent()
    {
        using var s = new UiTestScene(1000, 1000);
        var (outer, outerContent) = MakeScroll(s.Root, "outer", new Vector2(600, 600), new Vector2(600, 2000), vertical: true);
        var row = UiTestScene.Rect("row", outerContent, new Vector2(600, 300));
        row.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // The outer view's top is at y 800, so the row reaches from 700 down to 400 and contains
        // the press at y 650.
        row.AnchoredPosition = new Vector2(0, -100);
        var inner = UiTestScene.Add<HandOverScrollRect>(UiTestScene.Rect("inner", row, new Vector2(600, 300)));
        inner.Outer = outer;
        var innerView = inner.RectTransform;
        UiTestScene.Add<Image>(innerView);
        var innerContent = UiTestScene.Rect("inner content", innerView, new Vector2(2400, 0));
        innerContent.SetAnchors(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
        innerContent.SizeDelta = new Vector2(2400, 0);
        inner.Content = innerContent;
        inner.Vertical = false;
        s.Host.Step();
        var press = new Vector2(500, 650);
        Assert.Same(innerView.SceneObject, EventSystem.Current!.Raycast(press).SceneObject);

        // The first step moves by (1.25, 25), which is mostly vertical, so the outer view gets the
        // drag and the inner content must stay at 0.
        s.Drag(press, press + new Vector2(10, 200), steps: 8);
        Assert.True(outerContent.AnchoredPosition.Y > 100f, "the outer view scrolled");
        Assert.Equal(0f, innerContent.AnchoredPosition.X, 3);

        // Lets the outer view's inertia run out, then scrolls it back to the top so that the inner
        // view lies under the press again.
        s.Host.StepSeconds(3);
        outer.VerticalNormalizedPosition = 1f;
        s.Host.Step();
        var outerY = outerContent.AnchoredPosition.Y;
        Assert.Same(innerView.SceneObject, EventSystem.Current.Raycast(press).SceneObject);
        s.Drag(press, press + new Vector2(-300, 5), steps: 8);
        Assert.True(innerContent.AnchoredPosition.X < -200f, "the inner view scrolled");
        Assert.Equal(outerY, outerContent.AnchoredPosition.Y, 1);
    }

    /// <summary>A horizontal list that passes mostly-vertical drags to the vertical view around it.</summary>
    private sealed class HandOverScrollRect : ScrollRect
    {
        /// <summary>
        /// Decided once when a drag begins and kept until it ends, so a drag that changes direction
        /// midway stays with the view that received its start.
        /// </summary>
        private bool mToOuter;

        public ScrollRect? Outer { get; set; }

        public override void OnInitializePotentialDrag(PointerEventData e)
        {
            // The direction is not known at the press, so both views are prepared for a possible
            // drag.
            Outer?.OnInitializePotentialDrag(e);
            base.OnInitializePotentialDrag(e);
        }

        public override void OnBeginDrag(PointerEventData e)
        {
            // Compares the whole movement since the press. A tie, or a missing outer view, keeps
            // the drag here.
            var d = e.Position - e.PressPosition;
            mToOuter = Outer != null && MathF.Abs(d.Y) > MathF.Abs(d.X);
            if (mToOuter)
            {
                Outer!.OnBeginDrag(e);
            }
            else
            {
                base.OnBeginDrag(e);
            }
        }

        public override void OnDrag(PointerEventData e)
        {
            if (mToOuter)
            {
                // The flag is set only when Outer was present at the start of the drag, so Outer
                // must not be cleared while one is running.
                Outer!.OnDrag(e);
            }
            else
            {
                base.OnDrag(e);
            }
        }

        public override void OnEndDrag(PointerEventData e)
        {
            if (mToOuter)
            {
                Outer!.OnEndDrag(e);
            }
            else
            {
                base.OnEndDrag(e);
            }

            // Cleared last, since the branch above still needs it to choose who hears the end.
            mToOuter = false;
        }
    }
}
