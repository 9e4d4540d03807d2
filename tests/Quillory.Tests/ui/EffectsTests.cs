/*
 * Checks the small visual effects: camera zoom, frame rate average, loading dots, glowing text,
 * rotation, level label and sprite outline. A test adds the component to an object, lets the UiBed
 * run frames for a stated time and compares the resulting value with one worked out for that
 * moment. Several tests also switch the component or its object off and on, to see what is
 * restored, remembered or restarted. The frame rate and the achieved level are static, so they
 * outlive the objects of a test and need care.
 */
using System.Numerics;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui;

public sealed class EffectsTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The camera's size is set before the animator is added, and the animator gets its camera by
    /// assignment, so both are ready at the first StartAnim.
    /// </summary>
    private (CameraSizeAnimator Zoom, Camera Cam) MakeZoom(float size = 6f)
    {
        var go = new SceneObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        var zoom = go.AddComponent<CameraSizeAnimator>();
        zoom.cam = cam;
        return (zoom, cam);
    }

    [Fact]
    public void The_zoom_goes_in_to_a_sixth_less_and_back_and_a_stop_restores_the_size()
    {
        var (zoom, cam) = MakeZoom();
        zoom.StartAnim();
        // One way takes 20 s, so the size is half-way at 10 s: 6 less a sixth is 5, and the middle
        // is 5.5.
        mBed.Seconds(10);
        Assert.Equal(5.5f, cam.OrthographicSize, 2);
        mBed.Seconds(10);
        Assert.Equal(5f, cam.OrthographicSize, 2);
        mBed.Seconds(20);
        Assert.Equal(6f, cam.OrthographicSize, 2);
        // 47 s in, the next round is under way, which shows that the zoom repeats and gives the
        // stop something to undo.
        mBed.Seconds(7);
        Assert.True(cam.OrthographicSize < 5.9f);

        zoom.StopAndResetAnim();
        // The extra second would show a zoom that was still running after the stop.
        mBed.Seconds(1);
        Assert.Equal(6f, cam.OrthographicSize);
    }

    [Fact]
    public void Viewing_the_picture_again_mid_zoom_does_not_creep_further_in()
    {
        var (zoom, cam) = MakeZoom();
        for (var view = 0; view < 3; view++)
        {
            zoom.StartAnim();
            mBed.Seconds(15);
            // The second start must leave the running zoom alone: 15 s + 5 s reaches the 20 s
            // turning point at 5. A restart from 6 would still be far above it, and one that took
            // the current size as its base would go below.
            zoom.StartAnim();
            mBed.Seconds(5);
            Assert.Equal(5f, cam.OrthographicSize, 2);
            zoom.StopAndResetAnim();
            Assert.Equal(6f, cam.OrthographicSize);
        }

        // A zoom cut off by switching the camera off is still undone by the next start and by the reset.
        zoom.StartAnim();
        mBed.Seconds(20);
        // The zoom is at 5 when it is cut off. If the next start took that as the full size, it
        // would aim for a sixth less than 5.
        zoom.Enabled = false;
        zoom.Enabled = true;
        zoom.StartAnim();
        Assert.Equal(6f, cam.OrthographicSize);
        mBed.Seconds(20);
        zoom.StopAndResetAnim();
        Assert.Equal(6f, cam.OrthographicSize);
    }

    [Fact]
    public void The_frame_rate_average_rounds_halves_to_even_and_restarts_with_the_focus()
    {
        var fps = new SceneObject("fps").AddComponent<FPSCounterLight>();
        // The average is static, so this also relies on earlier tests having left it at zero.
        Assert.Equal(0, FPSCounterLight.SessionFPS);

        // Rounded half to even, the samples count as 60, 60 and 58. Their sum of 178 over three is
        // 59.33, reported as 59.
        fps.addSample(59.5);
        fps.addSample(60.5);
        fps.addSample(58);
        Assert.Equal(59, FPSCounterLight.SessionFPS);

        // Losing the focus keeps the last average readable; gaining it again is what starts a new
        // one.
        Engine.Engine.SetFocus(false);
        Assert.Equal(59, FPSCounterLight.SessionFPS);
        Engine.Engine.SetFocus(true);
        Assert.Equal(0, FPSCounterLight.SessionFPS);
    }

    [Fact]
    public void The_sampler_measures_the_frames_drawn_and_stops_with_its_object()
    {
        var fps = new SceneObject("fps").AddComponent<FPSCounterLight>();
        mBed.Seconds(2);
        // 64 is the rate at which the bed advances its frames, 1/64 s apiece.
        Assert.Equal(64, FPSCounterLight.SessionFPS);

        // A sum near the int range stops growing instead of wrapping into a negative average.
        fps.addSample(FPSCounterLight.SUM_LIMIT);
        // Read after the limit was reached, so the next sample, large as it is, has to be ignored
        // for the value to stay equal.
        var before = FPSCounterLight.SessionFPS;
        fps.addSample(10000);
        Assert.Equal(before, FPSCounterLight.SessionFPS);

        SceneObject.Destroy(fps.SceneObject);
        // Destruction is carried out by the next frame, and it also clears the static average for
        // whoever reads it next.
        mBed.Host.Step();
        Assert.Equal(0, FPSCounterLight.SessionFPS);
    }

    [Fact]
    public void Setting_the_alpha_keeps_the_colour()
    {
        var img = mBed.Make("img").SceneObject.AddComponent<Image>();
        img.Color = new Color(1f, 0f, 0f, 1f);
        img.SetAlpha(0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), img.Color);
    }

    [Fact]
    public void The_loading_dots_wait_for_their_start_then_roll_back_to_their_places_each_cycle()
    {
        var row = mBed.Make("dots");
        var preloader = row.SceneObject.AddComponent<ImagePreloader>();
        // Turned off before the row is activated, because activation is when automatic play would
        // begin.
        preloader.isAutoPlay = false;
        preloader.dotsTr = Enumerable.Range(0, 4).Select(i =>
        {
            var dot = mBed.Make("dot" + i, row, new Vector2(12, 12));
            dot.SceneObject.AddComponent<Image>();
            dot.SceneObject.SetActive(true);
            // Places from 100 to 103 are nowhere near the animated ones, so a dot that moved
            // before StartAnim would be noticed.
            dot.AnchoredPosition = new Vector2(100 + i, 0);
            return dot;
        }).ToArray();
        row.SceneObject.SetActive(true);
        mBed.Seconds(1);
        Assert.Equal(new Vector2(100, 0), preloader.dotsTr[0].AnchoredPosition);
        Assert.False(preloader.IsPlaying);

        preloader.StartAnim();
        // A cycle lasts 0.8 s, so this is its middle: dots 0 to 2 are half a step of 16 further
        // right, while the last is passing x = 0, shrunken, on its way back to the front.
        mBed.Seconds(0.4);
        Assert.Equal(-16f, preloader.dotsTr[0].AnchoredPosition.X, 0);
        Assert.Equal(0f, preloader.dotsTr[3].AnchoredPosition.X, 0);
        Assert.True(preloader.dotsTr[3].LocalScale.X < 0.75f);

        // Ten cycles later the row stands where it stood, half-way between its four places: it never drifts.
        mBed.Seconds(8);
        Assert.Equal(new[] { -16f, 0f, 16f, 0f }, preloader.dotsTr.Select(d => MathF.Round(d.AnchoredPosition.X)));

        // Hiding the row stops the play. Showing it again resumes nothing by itself; that takes
        // isAutoPlay, which is read at the next showing.
        row.SceneObject.SetActive(false);
        Assert.False(preloader.IsPlaying);
        row.SceneObject.SetActive(true);
        Assert.False(preloader.IsPlaying);
        preloader.isAutoPlay = true;
        row.SceneObject.SetActive(false);
        row.SceneObject.SetActive(true);
        Assert.True(preloader.IsPlaying);

        preloader.StopAnim();
        var stopped = preloader.dotsTr[0].AnchoredPosition;
        // Half a cycle would have moved a running dot visibly.
        mBed.Seconds(0.4);
        Assert.Equal(stopped, preloader.dotsTr[0].AnchoredPosition);
    }

    [Fact]
    public void The_glow_flashes_and_hides_and_setting_the_text_leaves_it_alone()
    {
        var rt = mBed.Make("glowtext");
        var glow = rt.SceneObject.AddComponent<GlowText>();
        glow.mainText = mBed.Make("main", rt).SceneObject.AddComponent<Text>();
        glow.mainText.SceneObject.SetActive(true);
        glow.glowText = mBed.Make("glow", rt).SceneObject.AddComponent<Text>();
        rt.SceneObject.SetActive(true);

        glow.SetText("+3");
        Assert.Equal("+3", glow.mainText.Content);
        // The glow keeps its old content here, so SetText alone does not prepare a flash.
        Assert.NotEqual("+3", glow.glowText.Content);

        glow.GlowAnim();
        Assert.True(glow.glowText.SceneObject.ActiveSelf);
        // The flash fades over about half a second: alpha is near 0.5 at 0.25 s, and by 0.55 s the
        // glow object is off again.
        mBed.Seconds(0.25);
        Assert.Equal(0.5f, glow.glowText.Color.a, 1);
        mBed.Seconds(0.3);
        Assert.False(glow.glowText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_turn_restarts_from_zero_each_time_the_object_shows()
    {
        var rt = mBed.Make("spin");
        rt.SceneObject.AddComponent<RotatedElement>();
        rt.SceneObject.SetActive(true);
        // A full turn takes 5 s, or 72 degrees a second, so 1.25 s gives 90. Five seconds more is
        // one whole turn, hence the remainder by 360.
        mBed.Seconds(1.25);
        Assert.Equal(90f, rt.LocalRotation, 1);
        mBed.Seconds(5);
        Assert.Equal(90f, rt.LocalRotation % 360f, 1);

        rt.SceneObject.SetActive(false);
        mBed.Seconds(1);
        rt.SceneObject.SetActive(true);
        Assert.Equal(0f, rt.LocalRotation);
    }

    [Fact]
    public void The_level_label_follows_the_level_until_destroyed()
    {
        // The level is static and shared with other tests, so its value is kept here and put back
        // at the end.
        var before = GlobalGameData.AchievedLevel;
        GlobalGameData.AchievedLevel = 7;
        var rt = mBed.Make("level");
        var text = rt.SceneObject.AddComponent<Text>();
        rt.SceneObject.AddComponent<LevelText>();
        rt.SceneObject.SetActive(true);
        Assert.Contains("7", text.Content);

        GlobalGameData.AchievedLevel = 12;
        Assert.Contains("12", text.Content);

        SceneObject.Destroy(rt.SceneObject);
        // The label lets go of the level when its destruction is carried out in this frame. The
        // text must then stay as it was at level 12.
        mBed.Host.Step();
        GlobalGameData.AchievedLevel = 13;
        Assert.DoesNotContain("13", text.Content);
        GlobalGameData.AchievedLevel = before;
    }

    private static SpriteRenderer MakeSprite(string name)
    {
        var go = new SceneObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        // The pixel array holds four bytes for each of the 8 by 8 pixels, 256 in all.
        sr.Sprite = Sprite.FromTexture(Texture2D.AdoptRgba(8, 8, new byte[8 * 8 * 4]));
        return sr;
    }

    [Fact]
    public void An_outline_is_the_renderers_own_while_it_is_on_and_hands_the_material_back_when_off()
    {
        var first = MakeSprite("first");
        var second = MakeSprite("second");
        // Taken before the outline is added, so that the material can be compared by identity once
        // the outline is off.
        var plain = first.SharedMaterial;
        var a = first.SceneObject.AddComponent<SpriteOutline>();
        a.color = new Color(1f, 0f, 0f, 1f);
        var b = second.SceneObject.AddComponent<SpriteOutline>();
        a.SetOutlineSize(2.5f);
        b.SetOutlineSize(0f);

        Assert.Equal(Shader.OutlineName, first.SharedMaterial.Shader.Name);
        Assert.Equal(2.5f, first.SharedMaterial.GetFloat("_OutlineSize"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), first.SharedMaterial.GetColor("_OutlineColor"));
        // The two renderers keep different sizes, so they cannot be sharing one outline material.
        Assert.Equal(0f, second.SharedMaterial.GetFloat("_OutlineSize"));

        a.Enabled = false;
        Assert.Same(plain, first.SharedMaterial);
        // A size set while the outline is off must not touch the plain material, but it is
        // remembered and appears on enabling.
        a.SetOutlineSize(4f);
        Assert.Same(plain, first.SharedMaterial);
        a.Enabled = true;
        Assert.Equal(4f, first.SharedMaterial.GetFloat("_OutlineSize"));
    }

    [Fact]
    public void The_outline_pulse_swells_to_three_and_back_and_its_stop_leaves_the_sprite_as_it_was()
    {
        var sr = MakeSprite("pulsing");
        var plain = sr.SharedMaterial;
        var pulse = sr.SceneObject.AddComponent<quillory.SpriteOutlineAnim>();
        // The pulse's SpriteOutline is looked up after this frame, once the pulse has had its
        // chance to set it up.
        mBed.Host.Step();
        var outline = sr.SceneObject.GetComponent<SpriteOutline>()!;
        Assert.Equal(quillory.SpriteOutlineAnim.OUTLINE_COLOR, sr.SharedMaterial.GetColor("_OutlineColor"));

        // The swell takes 0.6 s each way, from 0 to 3 and back. The tolerance of 0.05 covers the
        // frames that do not fall exactly on those times.
        mBed.Seconds(0.6);
        Assert.Equal(3f, sr.SharedMaterial.GetFloat("_OutlineSize"), 0.05f);
        mBed.Seconds(0.6);
        Assert.Equal(0f, sr.SharedMaterial.GetFloat("_OutlineSize"), 0.05f);
        // Stops in the middle of the next swell, when there is a visible outline to remove.
        mBed.Seconds(0.3);

        pulse.StopAndDestroy();
        mBed.Host.Step();
        Assert.Same(plain, sr.SharedMaterial);
        Assert.True(outline.IsDestroyed);
        Assert.True(pulse.IsDestroyed);
        Assert.False(pulse.IsAnimating);
    }
}
