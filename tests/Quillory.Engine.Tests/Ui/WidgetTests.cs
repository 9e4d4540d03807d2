/*
 * Drives buttons, canvas groups, sliders, toggles and scrollbars as a player or calling code
 * would, and checks the state, tint, anchors or values that result. Each test builds its own 1000
 * by 1000 scene whose centre is (500, 500), so pointer positions follow from the sizes and offsets
 * given to the rects. Input and tint changes are checked after the host has stepped, while slider
 * and scrollbar anchors are read straight after a property is set.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class WidgetTests
{
    [Fact]
    public void A_button_tints_while_pressed_and_reports_clicks_only_while_interactable()
    {
        using var s = new UiTestScene(1000, 1000);
        var rt = UiTestScene.Rect("button", s.Root, new Vector2(200, 100));
        var image = UiTestScene.Add<Image>(rt);
        var button = UiTestScene.Add<Button>(rt);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.Step();

        // The 200 by 100 button is centred in the scene, so this point is its middle.
        s.Host.PointerDown(new Vector2(500, 500));
        // Gives the tint time to arrive, since the check below wants the exact pressed colour and
        // not one on the way to it.
        s.Host.StepSeconds(0.2);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.PressedColor, image.TransitionTint);
        s.Host.PointerUp();
        s.Host.StepSeconds(0.2);
        Assert.Equal(1, clicks);
        // Asks only that the pressed tint is gone, without fixing which state follows the release.
        Assert.NotEqual(button.Colors.PressedColor, image.TransitionTint);

        button.Interactable = false;
        s.Host.StepSeconds(0.2);
        Assert.Equal(button.Colors.DisabledColor, image.TransitionTint);
        s.Tap(new Vector2(500, 500));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_retints_the_buttons_below_it_and_a_button_shown_later_and_leaves_the_others()
    {
        using var s = new UiTestScene(1000, 1000);
        var panel = UiTestScene.Rect("panel", s.Root, new Vector2(600, 600));
        var group = UiTestScene.Add<CanvasGroup>(panel);
        // Adds the button before its image, the reverse of the test above, so the tint has to
        // reach an image that arrives after its button.
        static (Button Button, Image Image) make(string name, RectTransform parent)
        {
            var rt = UiTestScene.Rect(name, parent, new Vector2(100, 100));
            return (UiTestScene.Add<Button>(rt), UiTestScene.Add<Image>(rt));
        }

        // Puts a plain rect between the group and one button, so the group's state must pass
        // through more than one level. The button made under the root is the control that must
        // keep its normal colour.
        var inner = UiTestScene.Rect("inner", panel, new Vector2(300, 300));
        var below = make("below", inner);
        var hidden = make("hidden", panel);
        var beside = make("beside", s.Root);
        // Inactive while the group is switched off, so this button has to pick up the disabled
        // state when it is shown.
        hidden.Button.SceneObject.SetActive(false);
        s.Host.Step();

        group.Interactable = false;
        s.Host.StepSeconds(0.2);
        Assert.Equal(below.Button.Colors.DisabledColor, below.Image.TransitionTint);
        Assert.Equal(beside.Button.Colors.NormalColor, beside.Image.TransitionTint);

        hidden.Button.SceneObject.SetActive(true);
        s.Host.StepSeconds(0.2);
        Assert.Equal(hidden.Button.Colors.DisabledColor, hidden.Image.TransitionTint);

        // Destroyed before the group changes again: the change must get past the missing button
        // and still reach the other one.
        SceneObject.Destroy(below.Button.SceneObject);
        group.Interactable = true;
        s.Host.StepSeconds(0.2);
        Assert.Equal(hidden.Button.Colors.NormalColor, hidden.Image.TransitionTint);
        Assert.Equal(beside.Button.Colors.NormalColor, beside.Image.TransitionTint);
    }

    [Fact]
    public void A_slider_drives_its_fill_by_anchors_or_by_fill_amount_and_follows_a_drag()
    {
        using var s = new UiTestScene(1000, 1000);
        var rt = UiTestScene.Rect("slider", s.Root, new Vector2(400, 40));
        UiTestScene.Add<Image>(rt);
        var area = UiTestScene.Rect("fill area", rt, Vector2.Zero);
        area.Stretch();
        var fill = UiTestScene.Rect("fill", area, Vector2.Zero);
        var fillImage = UiTestScene.Add<Image>(fill);
        var slider = UiTestScene.Add<Slider>(rt);
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The fill area stretches over the 400 wide slider, so a value of 0.25 ends the fill at a
        // quarter of it, 100 wide.
        slider.Value = 0.25f;
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        Assert.Equal(100f, fill.Rect.width, 3);

        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // The value 0.25 is now half of the range 0 to 0.5. With a filled image that half goes
        // into FillAmount, and the anchors open to the full area instead of shrinking it a second
        // time.
        slider.MaxValue = 0.5f;
        Assert.Equal(Vector2.One, fill.AnchorMax);
        Assert.Equal(0.5f, fillImage.FillAmount, 4);

        slider.MaxValue = 1f;
        s.Host.Step();
        // The slider spans x from 300 to 700, so the drag ends at (650 - 300) / 400 = 0.875.
        s.Drag(new Vector2(350, 500), new Vector2(650, 500), steps: 3);
        Assert.Equal(0.875f, slider.Value, 3);
        Assert.Equal(0.875f, values[^1], 3);

        // The listener's last value stays 0.875 because this setter changes the slider without
        // raising OnValueChanged.
        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(0.875f, values[^1], 3);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var s = new UiTestScene(1000, 1000);
        var group = UiTestScene.Add<ToggleGroup>(UiTestScene.Rect("group", s.Root, new Vector2(10, 10)));
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // Offsets of -150, 0 and 150 put the toggles at x 350, 500 and 650, so the taps below
            // hit the third. They hang under the root and belong to the group only through the
            // Group property.
            var t = UiTestScene.Add<Toggle>(UiTestScene.Rect("t" + i, s.Root, new Vector2(100, 100), new Vector2(i * 150 - 150, 0)));
            UiTestScene.Add<Image>(t.RectTransform);
            t.Group = group;
            return t;
        }).ToList();
        toggles[0].IsOn = true;
        s.Host.Step();

        s.Tap(new Vector2(650, 500));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));

        // Tapping the toggle that is already on must not leave the group with none on. The same
        // tap does turn it off once AllowSwitchOff is set.
        s.Tap(new Vector2(650, 500));
        Assert.True(toggles[2].IsOn);

        group.AllowSwitchOff = true;
        s.Tap(new Vector2(650, 500));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_scrollbar_sizes_and_moves_its_handle()
    {
        using var s = new UiTestScene(1000, 1000);
        var track = UiTestScene.Rect("track", s.Root, new Vector2(20, 400));
        var handle = UiTestScene.Rect("handle", track, Vector2.Zero);
        var bar = UiTestScene.Add<Scrollbar>(track);
        bar.HandleRect = handle;
        bar.Size = 0.25f;
        // A handle of size 0.25 leaves 0.75 of the track to travel, so value 1 places it from 0.75
        // to 1.
        bar.Value = 1f;
        Assert.Equal(new Vector2(0, 0.75f), handle.AnchorMin);
        Assert.Equal(new Vector2(1, 1f), handle.AnchorMax);
        // Turning the direction round keeps the value at 1 but moves that end to the bottom, so
        // the handle now starts at 0.
        bar.Direction = ScrollbarDirection.TopToBottom;
        Assert.Equal(0f, handle.AnchorMin.Y, 4);
    }
}
