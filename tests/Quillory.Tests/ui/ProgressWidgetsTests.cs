/*
 * Drives the progress bar, key-started drain, floating counter, check mark and hint panel through
 * a headless engine and checks what they show. A test builds an inactive object, wires the
 * component's fields, then activates it or lets the widget's own call do so. Time moves only when
 * the test steps the host, in frames of 1/64 s, so the state can be checked right after a call and
 * again at chosen moments. Durations are rounded to whole frames, which is why the checks keep
 * some distance from the exact end of an animation.
 */
using System.Numerics;
using quillory;
using quillory.ui;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui;

public sealed class ProgressWidgetsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own engine
    /// and canvas.
    /// </summary>
    private readonly UiBed mBed = new();

    public void Dispose()
    {
        // Held keys are static state that belongs to no single test, so a key left down could
        // start the next test's drain.
        Keyboard.ReleaseAll();
        mBed.Dispose();
    }

    private (SliderFillImageControl2 Bar, Slider Slider, Image Fill, Text Label) MakeBar()
    {
        var rt = mBed.Make("bar", size: new Vector2(400, 40));
        var fill = RectTransform.Create("fill", rt);
        fill.Stretch();
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.FillMethod = FillMethod.Horizontal;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var label = RectTransform.Create("label", rt).SceneObject.AddComponent<Text>();
        var bar = rt.SceneObject.AddComponent<SliderFillImageControl2>();
        bar.sliderText = label;
        // Activated last, because the components wake here and need the fill, slider and label
        // already wired.
        rt.SceneObject.SetActive(true);
        return (bar, slider, fillImage, label);
    }

    /// <summary>
    /// Below 10 percent the slider's range shrinks to 0.1, so 5 percent gives 0.05 / 0.1 = half of
    /// the image. From 10 on the range is 1 and the fill's rectangle is resized instead: 0.1 of the
    /// 400 wide bar is 40.
    /// </summary>
    [Fact]
    public void Small_percents_draw_a_filled_image_against_the_threshold_and_larger_ones_a_sliced_image()
    {
        var (bar, slider, fill, label) = MakeBar();
        Assert.Equal(ImageType.Filled, fill.Type);

        bar.SetValue(5);
        Assert.Equal("5%", label.Content);
        Assert.Equal(ImageType.Filled, fill.Type);
        Assert.Equal(0.1f, slider.MaxValue, 5);
        Assert.Equal(0.05f, slider.Value, 5);
        Assert.Equal(0.5f, fill.FillAmount, 4);

        bar.SetValue(10);
        Assert.Equal(ImageType.Sliced, fill.Type);
        Assert.Equal(1f, slider.MaxValue);
        Assert.Equal(0.1f, slider.Value, 5);
        Assert.Equal(40f, fill.RectTransform.Rect.width, 2);
    }

    /// <summary>
    /// 37.5 and 36.5 both lie halfway between integers and go to the even neighbour, 38 and 36.
    /// </summary>
    [Theory]
    [InlineData(37.5f, "38%")]
    [InlineData(36.5f, "36%")]
    [InlineData(0.4f, "0%")]
    public void Fractional_percents_are_labelled_rounded_halves_to_even(float percent, string expected)
    {
        var (bar, _, _, label) = MakeBar();
        bar.SetValue(percent);
        Assert.Equal(expected, label.Content);
    }

    /// <summary>
    /// From 40 the bar climbs to 100 before it lands on 0. From 0 there is nothing to empty, and
    /// from 100 it is full already, so neither needs the climb.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(0, false)]
    [InlineData(100, false)]
    public void Animating_to_zero_from_part_way_runs_up_to_full_first(int from, bool runsUp)
    {
        var (bar, slider, _, label) = MakeBar();
        bar.SetValue(from);
        var seen = new List<int>();
        var done = 0;
        bar.SetValueAnim(0, 1f, () => done++);
        // 70 frames are about 1.09 s, enough for the one-second animation to end and call back.
        for (var i = 0; i < 70; i++)
        {
            mBed.Host.Step();
            seen.Add(bar.curPercent);
        }

        // A bar that starts at 100 may record 100 without any climb, so that row rests on the end
        // state checked below.
        Assert.Equal(runsUp, seen.Contains(100) && from != 100);
        Assert.Equal(1, done);
        Assert.Equal("0%", label.Content);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void An_animation_counts_through_the_integers_and_a_second_one_cuts_the_first()
    {
        var (bar, _, _, label) = MakeBar();
        bar.SetValue(20);
        var labels = new HashSet<string>();
        var first = 0;
        bar.SetValueAnim(60, 0.5f, () => first++);
        // The half second takes 32 frames, and 40 leave room for the end. Going from 20 to 60
        // passes at most 41 different labels, of which more than 20 must be seen.
        for (var i = 0; i < 40; i++)
        {
            mBed.Host.Step();
            labels.Add(label.Content);
        }

        Assert.Equal("60%", label.Content);
        Assert.Equal(1, first);
        Assert.True(labels.Count > 20, "the label counts up through the values between");

        var cut = 0;
        var second = 0;
        bar.SetValueAnim(90, 0.5f, () => cut++);
        // 16 frames in, the run to 90 is only halfway, so the next call replaces it and its
        // callback must stay silent.
        mBed.Seconds(0.25);
        bar.SetValueAnim(10, 0.5f, () => second++);
        mBed.Seconds(1);
        Assert.Equal((0, 1), (cut, second));
        Assert.Equal("10%", label.Content);
    }

    /// <summary>
    /// The field itself is the input here: the next frame carries it to the label and slider
    /// without a SetValue call.
    /// </summary>
    [Fact]
    public void Writing_the_current_percent_is_enough_to_move_the_bar()
    {
        var (bar, slider, _, label) = MakeBar();
        bar.curPercent = 70;
        mBed.Host.Step();
        Assert.Equal("70%", label.Content);
        Assert.Equal(0.7f, slider.Value, 4);
    }

    private (AnimatedProgressBar Bar, Slider Slider, Image Warning) MakeDrain(KeyCode first, KeyCode second)
    {
        var rt = mBed.Make("drain");
        var slider = rt.SceneObject.AddComponent<Slider>();
        var warning = RectTransform.Create("warning", rt).SceneObject.AddComponent<Image>();
        warning.Color = Color.FromHex("#336699");
        var bar = rt.SceneObject.AddComponent<AnimatedProgressBar>();
        bar.progressBar = slider;
        bar.warningImg = warning;
        bar.decreaseDurationInSecs = 10f;
        bar.warningColor = Color.FromHex("#ff0000");
        bar.StartKeyCodeFirst = first;
        bar.StartKeyCodeSecond_Optional = second;
        rt.SceneObject.SetActive(true);
        return (bar, slider, warning);
    }

    /// <summary>
    /// With no first key set, no key starts the drain. With two set, both must be held, and with
    /// None as the second the first is enough.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.None, KeyCode.None, new[] { KeyCode.A }, false)]
    [InlineData(KeyCode.LeftShift, KeyCode.D, new[] { KeyCode.D }, false)]
    [InlineData(KeyCode.LeftShift, KeyCode.D, new[] { KeyCode.D, KeyCode.LeftShift }, true)]
    [InlineData(KeyCode.F5, KeyCode.None, new[] { KeyCode.F5 }, true)]
    public void The_drain_starts_only_on_its_key_combination(KeyCode first, KeyCode second, KeyCode[] held, bool starts)
    {
        var (bar, slider, _) = MakeDrain(first, second);
        mBed.Host.Step();
        foreach (var k in held)
        {
            Keyboard.SetHeld(k, true);
        }

        mBed.Seconds(1);
        Assert.Equal(starts, bar.mIsStarted);
        Assert.Equal(starts, slider.Value < 1f);
    }

    [Fact]
    public void The_warning_blinks_from_the_threshold_on_and_keeps_blinking_once_empty()
    {
        var (bar, slider, warning) = MakeDrain(KeyCode.None, KeyCode.None);
        mBed.Host.Step();
        bar.StartAnim();
        // 7.9 s rounds to 506 frames, or 7.91 s of the 10 s drain, just short of the warning. The
        // 0.2 s below adds 13 frames and reaches 8.11 s, so the threshold lies at about a fifth
        // left.
        mBed.Seconds(7.9);
        Assert.False(bar.mNowWarning);
        Assert.Equal(Color.FromHex("#336699"), warning.Color);
        mBed.Seconds(0.2);
        Assert.True(bar.mNowWarning);

        mBed.Seconds(3);
        Assert.Equal(0f, slider.Value);
        var colours = new HashSet<Color>();
        for (var i = 0; i < 64; i++)
        {
            mBed.Host.Step();
            colours.Add(warning.Color);
        }

        Assert.True(colours.Count > 10, "still blinking");
        // The image's own red is only 0.2, so a value above 0.9 shows that the blink comes close
        // to the warning colour.
        Assert.Contains(colours, c => c.r > 0.9f);
    }

    [Fact]
    public void The_counter_floats_away_tinted_and_switches_itself_off()
    {
        var rt = mBed.Make("counter");
        var label = rt.SceneObject.AddComponent<Text>();
        label.Content = "+5";
        var anim = rt.SceneObject.AddComponent<IncrementAnim>();
        anim.counterText = label;
        anim.plusColor = Color.FromHex("#00ff00");
        anim.minusColor = Color.FromHex("#ff0000");
        anim.startAnimPos = new Vector2(0, 0);
        anim.endAnimPos = new Vector2(0, 120);

        anim.IncreaseAnim(5);
        Assert.True(rt.SceneObject.ActiveSelf);
        Assert.Equal(Color.FromHex("#00ff00"), label.Color);
        // 38 frames, about 0.59 s: the counter is past half of its 120 units but has not arrived.
        mBed.Seconds(0.6);
        Assert.InRange(rt.AnchoredPosition.Y, 60f, 119f);
        Assert.True(label.Color.a > 0.5f, "the fade (InQuart) starts slowly");
        mBed.Seconds(0.7);
        Assert.False(rt.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 120), rt.AnchoredPosition);
        Assert.Equal("+5", label.Content);

        // A second run must start over at once, with the other tint and the start position, before
        // any frame is stepped.
        anim.DecreaseAnim(3);
        Assert.Equal(Color.FromHex("#ff0000"), label.Color);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void The_check_mark_pops_in_and_calls_back()
    {
        var rt = mBed.Make("check");
        var img = rt.SceneObject.AddComponent<Image>();
        var mark = rt.SceneObject.AddComponent<FinalCheckMark>();
        mark.imgSpr = img;
        var done = 0;
        mark.ShowAnim(() => done++);
        Assert.Equal(new Vector2(1.5f), rt.LocalScale);
        Assert.Equal(0f, img.Color.a);
        // Exactly 20 frames. The fade is complete here while the callback is still due, and 16
        // more frames bring it.
        mBed.Seconds(0.3125);
        Assert.Equal(1f, img.Color.a, 3);
        Assert.Equal(0, done);
        mBed.Seconds(0.25);
        Assert.Equal(1, done);
        Assert.Equal(Vector2.One, rt.LocalScale);
    }

    [Fact]
    public void The_hint_panel_fades_in_and_out_and_answers_at_once_when_hidden_already()
    {
        var rt = mBed.Make("hint");
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        var panel = rt.SceneObject.AddComponent<HintPanel>();
        var calls = new List<string>();
        // The object is still inactive from Make, so Hide has nothing to fade and calls back
        // before it returns.
        panel.Hide(() => calls.Add("hidden at once"));
        Assert.Equal(new[] { "hidden at once" }, calls);

        panel.Show(() => calls.Add("shown"));
        Assert.True(rt.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        mBed.Seconds(0.53);
        Assert.Equal("shown", calls[^1]);

        // The callback records the active state to pin the order: it runs while the panel is still
        // active, and only then is the panel switched off.
        panel.Hide(() => calls.Add("hidden:" + rt.SceneObject.ActiveSelf));
        mBed.Seconds(0.25);
        Assert.Equal("shown", calls[^1]);
        mBed.Seconds(0.1);
        Assert.Equal("hidden:True", calls[^1]);
        Assert.False(rt.SceneObject.ActiveSelf);
    }
}
