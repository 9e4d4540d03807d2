/*
 * Checks three parts of the in-game display, each built by hand on bare scene objects: the
 * segmented progress bar, the frame around the board and the finish sparkle. The panel and segment
 * helpers assemble a progress bar, and LevelBed supplies the config and moves time on, so
 * animations are read at chosen moments. Values that must change at once are read without a step
 * in between.
 */
using System.Numerics;
using quillory;
using quillory.game.ui;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

public sealed class HudPartsTests : IDisposable
{
    /// <summary>
    /// The bar takes its segment count from these limits. Levels of up to 40 pieces get two
    /// in-level ads, and the further limits are 0, so a larger level matches none of them.
    /// </summary>
    private readonly LevelBed mBed = new(new GameConfig
    {
        InGameInterstitial_Enabled = 1,
        InGameInterstitial_Count_levelSprites_max_mode0 = 40,
        InGameInterstitial_Count_ads_cnt_mode0 = 2,
        InGameInterstitial_Count_levelSprites_max_mode1 = 0,
        InGameInterstitial_Count_levelSprites_max_mode2 = 0,
        InGameInterstitial_Count_levelSprites_max_mode3 = 0,
    });

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Serves both as the hidden template and as the builder of the real segments. It hands back an
    /// inactive object, so the panel has to switch on the ones it shows.
    /// </summary>
    private static SceneObject segment(Transform? parent)
    {
        var rt = RectTransform.Create("segment", parent);
        rt.SceneObject.SetActive(false);
        var fill = RectTransform.Create("fill", rt);
        fill.SceneObject.AddComponent<Image>();
        rt.SceneObject.AddComponent<Slider>().FillRect = fill;
        rt.SceneObject.AddComponent<SliderFillImageControl2>();
        return rt.SceneObject;
    }

    private static GamePlayProgressPanel panel()
    {
        var root = RectTransform.Create("progress");
        var p = root.SceneObject.AddComponent<GamePlayProgressPanel>();
        p.m_ProgressTemplate = segment(root);
        p.m_SegmentBuilder = segment;
        return p;
    }

    /// <summary>
    /// Rounds to three decimals so that thirds of a hundred do not fail the comparison through
    /// float error.
    /// </summary>
    private static float[] shown(GamePlayProgressPanel p) => Enumerable.Range(0, p.SegmentCount).Select(i => MathF.Round(p.SegmentPercent(i), 3)).ToArray();

    /// <summary>
    /// 40 pieces in multimode give two ads and so three segments. Without multimode, or with 41
    /// pieces, there is no ad and a single segment remains.
    /// </summary>
    [Theory]
    [InlineData(40, true, 3)]
    [InlineData(40, false, 1)]
    [InlineData(41, true, 1)] // beyond the ladder's last bound: no in-level ad
    public void The_bar_has_one_segment_more_than_the_level_has_in_level_ads(int pieces, bool multimode, int segments)
    {
        var p = panel();

        p.Init(pieces, multimode);

        Assert.Equal(segments, p.SegmentCount);
        Assert.All(shown(p), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Segments_fill_one_after_another_animated()
    {
        var p = panel();
        p.Init(40, true);

        // Three segments cover a third of the bar each, so 50 percent is one and a half segments:
        // 100, 50 and 0. The 0.3 seconds let the fill animation finish.
        p.SetValue(50f);
        mBed.Seconds(0.3);

        Assert.Equal(new[] { 100f, 50f, 0f }, shown(p));
    }

    [Fact]
    public void A_single_segment_follows_the_percent_and_zero_empties_it_at_once()
    {
        var p = panel();
        p.Init(40, false);
        p.SetValue(62.5f);
        mBed.Seconds(0.3);
        Assert.Equal(new[] { 62.5f }, shown(p));

        // No step follows, so zero has to be applied directly and not through the animation.
        p.SetValue(0f);

        Assert.Equal(new[] { 0f }, shown(p));
    }

    [Fact]
    public void A_new_level_replaces_the_old_segments_and_a_bar_without_segments_ignores_values()
    {
        var p = panel();
        // Comes before Init, when there are no segments yet, and must pass without an error.
        p.SetValue(30f);
        p.Init(40, true);
        p.Init(40, false);
        mBed.Step();

        Assert.Equal(1, p.SegmentCount);
        // The template is a child of the same root, so one segment makes two children. A third
        // would be left over from the first Init.
        Assert.Equal(2, p.Transform.ChildCount);
    }

    [Fact]
    public void The_frame_takes_the_size_of_the_board_and_keeps_it_for_other_values()
    {
        var rt = RectTransform.Create("frame");
        var frame = rt.SceneObject.AddComponent<GamePlayFrameUI>();
        frame.m_Sizes.Size14x18 = new Vector2(900f, 1160f);

        frame.Init(LevelSizeTypes.size_14x18);
        Assert.Equal(new Vector2(900f, 1160f), rt.SizeDelta);
        // 42 stands for a size the frame has no entry for. The frame must keep its last size and
        // not fall to zero.
        frame.Init((LevelSizeTypes)42);
        Assert.Equal(new Vector2(900f, 1160f), rt.SizeDelta);
    }

    [Fact]
    public void Scaling_and_moving_the_frame_reports_every_step_and_reset_puts_it_back()
    {
        var rt = RectTransform.Create("frame");
        rt.AnchoredPosition = new Vector2(0f, 40f);
        var frame = rt.SceneObject.AddComponent<GamePlayFrameUI>();
        var updates = 0;
        var done = 0;

        // The move is an offset from the current place: 40 plus 210 gives 250. At 0.4 of 0.8
        // seconds the scale is halfway from 1 to 0.71, about 0.855, which the range below allows
        // for. Another 0.5 seconds runs past the end, where done must have been called once.
        frame.ScaleAndMoveAnim(0.8f, 0.71f, new Vector2(0f, 210f), () => updates++, () => done++);
        mBed.Seconds(0.4);
        Assert.InRange(rt.LocalScale.X, 0.84f, 0.87f);
        mBed.Seconds(0.5);

        Assert.Equal(1, done);
        Assert.True(updates > 20);
        Assert.Equal(0.71f, rt.LocalScale.X, 4);
        Assert.Equal(new Vector2(0f, 250f), rt.AnchoredPosition);

        frame.ResetScale();
        Assert.Equal(Vector2.One, rt.LocalScale);
        Assert.Equal(new Vector2(0f, 40f), rt.AnchoredPosition);
    }

    [Fact]
    public void The_sparkle_runs_three_point_two_seconds_before_the_small_stars_light_in_turn()
    {
        var root = RectTransform.Create("blick");
        root.SceneObject.SetActive(false);
        var anim = root.SceneObject.AddComponent<FinishBlickAnim>();
        Image img(string n) => RectTransform.Create(n, root).SceneObject.AddComponent<Image>();
        anim.imgBigCentral = img("big");
        anim.imgMediumCentral = img("mid");
        anim.imgMediumTopLeft = img("tl");
        anim.imgMediumTopRight = img("tr");
        anim.imgMediumBottomRight = img("br");
        anim.imgMediumBottomLeft = img("bl");
        anim.imgMediumTopRightAlpha = 0.3f;
        anim.smallStars = [img("s0"), img("s1")];
        // Switched on only after the images are assigned, and the times below count from here.
        root.SceneObject.SetActive(true);

        mBed.Seconds(1.2);
        Assert.Equal(0.3f, anim.imgMediumBottomLeft.Color.a, 2); // takes the top right's alpha
        Assert.Equal(0.5f, anim.imgMediumTopLeft.Color.a, 2);
        // This brings the clock to 3.15 seconds, just before the small stars begin at 3.2. The
        // next 0.25 takes it to 3.4, when the first star is at least half lit and the second still
        // dark.
        mBed.Seconds(1.95);
        Assert.Equal(0f, anim.smallStars[0].Color.a);

        mBed.Seconds(0.25);
        Assert.Equal(0f, anim.imgBigCentral.Color.a);
        Assert.InRange(anim.smallStars[0].Color.a, 0.5f, 1f);
        Assert.Equal(0f, anim.smallStars[1].Color.a);
    }
}
