/*
 * Checks the components that fit the interface to the screen: scale and offset by screen ratio,
 * the filler between two panels, the relayout on showing and the landscape zoom. Tests set the
 * static Screen size first, then build an element, activate it and read its rectangle. Rows gives
 * the settings in a fixed order, so a row's number can be recovered from its amount. For the zoom,
 * 700 pixels at 0.36458 pixels per unit are 1920 units, so content of 1700 allows 1920 / 1700 =
 * 1.1294, while 2400 does not fit enlarged and stays at 1.
 */
using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui;

public sealed class LayoutAdjustersTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    // Each row's amount tells which row was chosen: 10 for the first, 20 for the second, and so on.
    private static ManualScaler.RatioSetts[] Rows(ManualScaler s) =>
        [s.Ratio_4_x_3, s.Ratio_3_x_2, s.Ratio_16_X_10, s.Ratio_5_x_3, s.Ratio_16_x_9, s.Ratio_19_5_x_10, s.Ratio_18_x_9, s.Ratio_18_5_x_9, s.Ratio_18_7_x_9, s.Ratio_19_x_9, s.Ratio_19_3_x_9, s.Ratio_19_5_x_9, s.Ratio_22_x_9];

    /// <summary>
    /// The same order as for the scaler but without 16:10, which this component does not have, so
    /// the two index sequences differ from the third row on.
    /// </summary>
    private static ManualBottomOffset.RatioSetts[] Rows(ManualBottomOffset o) =>
        [o.Ratio_4_x_3, o.Ratio_3_x_2, o.Ratio_5_x_3, o.Ratio_16_x_9, o.Ratio_19_5_x_10, o.Ratio_18_x_9, o.Ratio_18_5_x_9, o.Ratio_18_7_x_9, o.Ratio_19_x_9, o.Ratio_19_3_x_9, o.Ratio_19_5_x_9, o.Ratio_22_x_9];

    /// <summary>
    /// Leaves the element inactive for the caller, who may still change rows: the settings are
    /// applied when it is shown. A stretched element starts flush with its parent, the other one at
    /// (5, 5).
    /// </summary>
    private (ManualScaler Scaler, RectTransform Rt) MakeScaler(bool stretched)
    {
        var rt = mBed.Make("scaled");
        if (stretched)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
        else
        {
            rt.AnchoredPosition = new Vector2(5, 5);
        }

        var scaler = rt.SceneObject.AddComponent<ManualScaler>();
        var rows = Rows(scaler);
        for (var i = 0; i < rows.Length; i++)
        {
            // For 16:9, the fifth row, this gives an offset of 50 and a scale of 1.5.
            rows[i].PositionAddon = new Vector2(1, 10 * (i + 1));
            rows[i].ScaleMultiplierKoeff = 1f + 0.1f * (i + 1);
        }

        return (scaler, rt);
    }

    [Theory]
    [InlineData(1080, 1920, "16:9", "16:9")]
    [InlineData(1080, 2340, "19.5:9", "19.5:9")]
    [InlineData(1080, 2400, "19.5:9", "19.5:9")]
    [InlineData(1536, 2048, "4:3", "4:3")]
    [InlineData(1600, 2560, "16:10", "5:3")]
    [InlineData(1200, 700, "4:3", "4:3")]
    public void The_nearest_ratio_picks_the_row(int width, int height, string scalerRow, string offsetRow)
    {
        // Height over width is compared with the rows. 2400 / 1080 = 2.22 is nearer to 19.5:9
        // (2.17) than to 22:9 (2.44), and 700 / 1200 = 0.58 is below the whole list, so it takes
        // the smallest, 4:3.
        string[] scalerNames = ["4:3", "3:2", "16:10", "5:3", "16:9", "19.5:10", "18:9", "18.5:9", "18.7:9", "19:9", "19.3:9", "19.5:9", "22:9"];
        // Dropping 16:10 keeps the names in step with the offset's rows. A ratio of 1.6 then goes
        // to 5:3, which is 0.07 away, and not to 3:2, which is 0.1 away.
        var offsetNames = scalerNames.Where(n => n != "16:10").ToArray();
        Screen.Width = width;
        Screen.Height = height;
        var (scaler, _) = MakeScaler(false);
        var offset = mBed.Make("offset").SceneObject.AddComponent<ManualBottomOffset>();
        var rows = Rows(offset);
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].PositionAddon = 10 * (i + 1);
        }

        // Turns the amount back into an index: 50 / 10 - 1 = 4, which is "16:9".
        Assert.Equal(scalerRow, scalerNames[(int)(scaler.GetPositionAddon()!.PositionAddon.Y / 10) - 1]);
        Assert.Equal(offsetRow, offsetNames[(int)(offset.GetPositionAddon()!.PositionAddon / 10) - 1]);
    }

    [Fact]
    public void A_screen_without_a_width_leaves_the_element_as_designed()
    {
        // No ratio can be formed with a width of zero, so no row is chosen and the element keeps
        // its position and scale.
        Screen.Width = 0;
        var (scaler, rt) = MakeScaler(false);
        rt.SceneObject.SetActive(true);
        mBed.Host.Step();
        Assert.Null(scaler.GetPositionAddon());
        Assert.Equal(new Vector2(5, 5), rt.AnchoredPosition);
        Assert.Equal(Vector2.One, rt.LocalScale);
    }

    [Fact]
    public void A_stretched_element_moves_only_its_top_edge()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        var (scaler, rt) = MakeScaler(true);
        scaler.Ratio_16_x_9.PositionAddon = new Vector2(30, -50);
        scaler.Ratio_16_x_9.ScaleMultiplierKoeff = 0.9f;
        rt.SceneObject.SetActive(true);
        // The horizontal 30 of the row is ignored for a stretched element; the vertical -50 lowers
        // its top edge and the bottom stays.
        Assert.Equal(new Vector2(0, -50), rt.OffsetMax);
        Assert.Equal(Vector2.Zero, rt.OffsetMin);
        Assert.Equal(new Vector2(0.9f), rt.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resizing_the_window_back_and_forth_lands_where_it_started(bool stretched)
    {
        // 960 / 540 is 16:9, and the 1200 by 700 used in the loop falls to 4:3, so each change of
        // size changes the row.
        Screen.Width = 540;
        Screen.Height = 960;
        var (_, rt) = MakeScaler(stretched);
        var offset = mBed.Make("offset").SceneObject.AddComponent<ManualBottomOffset>();
        offset.Ratio_16_x_9.PositionAddon = 40;
        offset.Ratio_4_x_3.PositionAddon = 5;
        rt.SceneObject.SetActive(true);
        offset.SceneObject.SetActive(true);
        var start = (rt.AnchoredPosition, rt.OffsetMin, rt.OffsetMax, rt.LocalScale);
        var bottom = ((RectTransform)offset.Transform).OffsetMin;
        Assert.Equal(new Vector2(0, 40), bottom);

        for (var i = 0; i < 3; i++)
        {
            Screen.Width = 1200;
            Screen.Height = 700;
            mBed.Host.Step();
            // The 5 replaces the 40 and is not added to it, so the amounts are taken from the
            // designed place at each resize.
            Assert.Equal(new Vector2(0, 5), ((RectTransform)offset.Transform).OffsetMin);
            Assert.NotEqual(start.LocalScale, rt.LocalScale);
            Screen.Width = 540;
            Screen.Height = 960;
            mBed.Host.Step();
        }

        // Compared exactly after three rounds, so even a small error that builds up would fail.
        Assert.Equal(start, (rt.AnchoredPosition, rt.OffsetMin, rt.OffsetMax, rt.LocalScale));
        Assert.Equal(bottom, ((RectTransform)offset.Transform).OffsetMin);
    }

    [Fact]
    public void The_gap_filler_spans_between_the_panels_each_time_it_shows()
    {
        // The panels hang from opposite edges of the parent, so the top one's offset counts
        // downwards and is negative.
        var top = mBed.Make("top", size: new Vector2(1000, 100));
        top.AnchorMin = top.AnchorMax = new Vector2(0.5f, 1f);
        top.AnchoredPosition = new Vector2(0, -10);
        var bottom = mBed.Make("bottom", size: new Vector2(1000, 80));
        bottom.AnchorMin = bottom.AnchorMax = new Vector2(0.5f, 0f);
        bottom.AnchoredPosition = new Vector2(0, 20);
        top.SceneObject.SetActive(true);
        bottom.SceneObject.SetActive(true);

        var gap = mBed.Make("gap");
        gap.AnchorMin = Vector2.Zero;
        gap.AnchorMax = Vector2.One;
        var filler = gap.SceneObject.AddComponent<ResizeBetweenElems>();
        filler.topRT = top;
        filler.bottomRT = bottom;
        gap.SceneObject.SetActive(true);
        // The lower edge is the bottom panel's position plus its height, 20 + 80 = 100; the upper
        // one is -10 - 100 = -110.
        Assert.Equal(new Vector2(0, 100), gap.OffsetMin);
        Assert.Equal(-110f, gap.OffsetMax.Y);

        bottom.SizeDelta = new Vector2(1000, 200);
        // Showing the gap again makes it measure the panels anew: 20 + 200 = 220.
        gap.SceneObject.SetActive(false);
        gap.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(0, 220), gap.OffsetMin);
    }

    [Fact]
    public void The_relayout_switches_the_group_off_for_a_frame_on_every_showing()
    {
        var rt = mBed.Make("row");
        var group = rt.SceneObject.AddComponent<VerticalLayoutGroup>();
        rt.SceneObject.AddComponent<quillory.ui.LayoutGroupFixer>();
        // The second round shows that the fixer works again after a hide and is not spent by the
        // first showing.
        for (var showing = 0; showing < 2; showing++)
        {
            rt.SceneObject.SetActive(true);
            Assert.False(group.Enabled);
            // The group must be off right after activation and back on within these two frames, or
            // the row would stay without its layout.
            mBed.Host.Step(2);
            Assert.True(group.Enabled);
            rt.SceneObject.SetActive(false);
        }
    }

    // window, the canvas's pixels per unit, the height a popup's window needs (0: a screen), the zoom
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 1f)]
    [InlineData(1200, 700, 0.36458f, 0f, 1.3714f)]
    [InlineData(1200, 700, 0.36458f, 1700f, 1.1294f)]
    [InlineData(1200, 700, 0.36458f, 2400f, 1f)]
    [InlineData(1000, 900, 0.46875f, 0f, 1f)]
    [InlineData(0, 0, 1f, 0f, 1f)]
    public void The_landscape_zoom_brings_text_to_its_portrait_size_as_far_as_the_content_fits(int width, int height, float canvasScale, float content, float zoom) =>
        Assert.Equal(zoom, quillory.ui.LandscapeZoom.ZoomFor(new Vector2(width, height), canvasScale, content), 3);
}
