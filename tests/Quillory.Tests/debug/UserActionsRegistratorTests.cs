/*
 * Tests the tap history that UserActionsRegistrator hands out as JSON: how many records it keeps,
 * their order, their number and date format, and what is left once the recorder is destroyed. Each
 * test first adds a recorder to a new scene object, then sends pointer input through its own UiBed
 * or calls record directly. The result is read from the static GetJsonData, not from the recorder
 * instance.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using quillory.debug;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Scenes;
using Quillory.Tests.ui;

namespace Quillory.Tests.debug;

public sealed class UserActionsRegistratorTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    private static UserActionsRegistrator MakeRecorder() => new SceneObject("taps").AddComponent<UserActionsRegistrator>();

    private static JsonElement[] Taps()
    {
        using var doc = JsonDocument.Parse(UserActionsRegistrator.GetJsonData());
        // Clone detaches each element from the document, which is disposed on return; reading an
        // uncloned element afterwards would throw.
        return doc.RootElement.GetProperty("TapsHistoryList").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    [Fact]
    public void Only_the_last_twenty_taps_are_kept_oldest_first()
    {
        MakeRecorder();
        for (var i = 0; i < 25; i++)
        {
            mBed.Tap(new Vector2(10 * i, 500));
        }

        var taps = Taps();
        Assert.Equal(UserActionsRegistrator.StackMaxCount, taps.Length);

        // 50 records went in: the kept ones are the presses and releases of taps 15 to 24, in order.
        for (var k = 0; k < taps.Length; k++)
        {
            // Two records share a tap, so integer division gives 15 for k = 0 and 1, and 24 for k
            // = 18 and 19. Tap 15, at x = 150, reads 0.15.
            var tap = 15 + k / 2;
            Assert.Equal(k % 2 == 0 ? "Down" : "Up", taps[k].GetProperty("TapState").GetString());
            Assert.Equal($"0.{tap:00}", taps[k].GetProperty("TapX").GetString());
            Assert.Equal("0.50", taps[k].GetProperty("TapY").GetString());
        }
    }

    [Fact]
    public void A_drag_records_one_press_and_one_release_where_it_ended()
    {
        MakeRecorder();
        mBed.Host.PointerDown(new Vector2(100, 100));
        mBed.Host.Step();
        // Ten moves carry the pointer from x = 100 to 600 without adding a record; only the
        // release reports the end, as 0.60.
        for (var i = 1; i <= 10; i++)
        {
            mBed.Host.PointerMove(new Vector2(100 + 50 * i, 100));
            mBed.Host.Step();
        }

        mBed.Host.PointerUp();
        mBed.Host.Step(3);

        var taps = Taps();
        Assert.Equal(["Down", "Up"], taps.Select(t => t.GetProperty("TapState").GetString()));
        Assert.Equal("0.10", taps[0].GetProperty("TapX").GetString());
        Assert.Equal("0.60", taps[1].GetProperty("TapX").GetString());
    }

    [Fact]
    public void The_report_reads_the_same_under_a_decimal_comma_with_three_digit_milliseconds()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 0,25, so the expected 0.25 shows that the report does
            // not follow the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var rec = MakeRecorder();
            // 45 milliseconds need a leading zero, so this time tells .045 from .45.
            HeadlessHost.Current!.Clock!.AdjustTime(new DateTimeOffset(2024, 3, 5, 9, 7, 3, 45, TimeSpan.Zero));
            rec.record(new Vector2(250, 750), UserActionsRegistrator.TapStates.Up);

            Assert.Equal(
                """{"TapsHistoryList":[{"TapX":"0.25","TapY":"0.75","TapState":"Up","Date":"05.03.2024_09:07:03.045"}]}""",
                UserActionsRegistrator.GetJsonData());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Without_a_recorder_the_history_is_empty()
    {
        var rec = MakeRecorder();
        mBed.Tap(new Vector2(10, 10));
        Assert.NotEmpty(UserActionsRegistrator.GetJsonData());

        SceneObject.Destroy(rec.SceneObject);
        mBed.Host.Step();
        Assert.Equal(string.Empty, UserActionsRegistrator.GetJsonData());
    }
}
