/*
 * Checks the start-up sequence of ServicesInitOrderManager against stepped time: when each service
 * starts, what is logged and reported, and how the run ends. Tests add FixtureInitService children
 * to the manager's ordered or immediate list, step once, and then request the run. The helpers
 * collect start order, progress pairs and completions in fields, which the assertions read
 * afterwards. Timing checks allow a small margin of frames, because services and waits advance
 * with the host's steps.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using quillory.services.initordermanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.core;

public sealed class ServicesInitOrderManagerTests : IDisposable
{
    /// <summary>
    /// Unit for the upper bounds of the timing checks; the lower bounds give way only by 1e-6, for
    /// rounding.
    /// </summary>
    private const double FRAME = 1.0 / 60.0;

    private readonly BootHarness mH = new();
    private readonly SceneObject mHost = new("Services");
    private readonly ServicesInitOrderManager mOrder;
    private readonly List<string> mStarted = new();
    private readonly List<(float Cur, float Next)> mProgress = new();
    /// <summary>
    /// Counts completions rather than noting one, so that a second call of the callback is caught.
    /// </summary>
    private int mCompletes;

    public ServicesInitOrderManagerTests() => mOrder = mHost.AddComponent<ServicesInitOrderManager>();

    public void Dispose() => mH.Dispose();

    [Fact]
    public void Ordered_services_start_in_list_order_300ms_after_the_request_and_200ms_after_the_previous_one()
    {
        var slow = ordered("Slow", s => s.CompleteAfter = 0.5);
        var instant = ordered("Instant", s => s.CompleteAfter = 0);
        var faulty = ordered("Faulty", s =>
        {
            s.CompleteAfter = 0.1;
            s.FaultMessage = "disk full";
        });
        var thrower = ordered("Thrower", s =>
        {
            s.ThrowAtOnce = true;
            s.FaultMessage = "bad key";
        });
        mH.Host.Step();

        var requestedAt = BootHarness.Now;
        run();

        Assert.Equal(new[] { "Slow", "Instant", "Faulty", "Thrower" }, mStarted);
        // The first start is due 0.3 s after the request and may come up to one and a half frames
        // late.
        Assert.InRange(slow.StartedAt - requestedAt, 0.3 - 1e-6, 0.3 + 1.5 * FRAME);
        assertPause(slow.CompletedAt, instant.StartedAt);
        assertPause(instant.CompletedAt, faulty.StartedAt);
        assertPause(faulty.CompletedAt, thrower.StartedAt);

        // With four services each share is 0.25, so the pairs run from (0, 0.25) to (0.75, 1), and
        // (1, 1) closes the run. The faulting and throwing services advance the bar like the
        // others.
        Assert.Equal(new[] { (0f, 0.25f), (0.25f, 0.5f), (0.5f, 0.75f), (0.75f, 1f), (1f, 1f) }, mProgress);

        Assert.InRange(initSecs("Slow", ""), 0.5 - 1e-6, 0.5 + 1.5 * FRAME);
        Assert.Equal(0.0, initSecs("Instant", ""));
        Assert.InRange(initSecs("Faulty", "disk full"), 0.1 - 1e-6, 0.1 + 1.5 * FRAME);
        // A throw out of InitService takes no time, yet it still gets a completion line that
        // carries its message.
        Assert.Equal(0.0, initSecs("Thrower", "bad key"));
        Assert.Equal(1, mCompletes);
    }

    [Fact]
    public void A_late_service_gets_three_seconds_then_the_run_goes_on_and_leaves_it_running()
    {
        var late = ordered("Late", s => s.CompleteAfter = 4.0);
        var next = ordered("Next", s => s.CompleteAfter = 0.5);
        mH.Host.Step();

        run();

        // The 3.2 s are the 3 s limit plus the usual 0.2 s pause; the service itself would need 4
        // s.
        Assert.InRange(next.StartedAt - late.StartedAt, 3.2 - 1e-6, 3.2 + 2.5 * FRAME);
        // The text has to match the log letter for letter, its spelling included.
        Assert.True(mH.Logged("[ServicesInitializer] service: Late; init timout! exceptionMsg: "));
        Assert.False(mH.Logged("[ServicesInitializer] service: Late; init secs:"));
        Assert.True(mH.Host.StepUntil(() => late.CompletedAt > 0, 600));
        Assert.InRange(late.CompletedAt - late.StartedAt, 4.0 - 1e-6, 4.0 + 1.5 * FRAME);
        // Running out of time does not cancel the token, which is why the service could still
        // finish at 4 s.
        Assert.False(late.Token.IsCancellationRequested);
        Assert.Equal(1, mCompletes);
    }

    /// <summary>
    /// Each row picks a moment in the schedule. At 0.1 the 0.3 s delay is still on, so nothing
    /// ordered has started. At 1.0 the first service, which never ends, is inside its 3 s limit. At
    /// 0.4 the first has ended at once, near 0.3, and the second is not due until about 0.5.
    /// </summary>
    public static TheoryData<string, double, double?, bool> CancelCases => new()
    {
        { "during the start delay", 0.1, null, false },
        { "while a service runs", 1.0, null, true },
        { "during the pause after a service", 0.4, 0.0, true },
    };

    [Theory]
    [MemberData(nameof(CancelCases))]
    public void Destroying_the_manager_ends_the_run_with_one_completion_and_cancels_its_services(string when, double destroyAt, double? completeAfter, bool firstStarts)
    {
        var immediate = BootHarness.Child<FixtureInitService>(mHost, "Immediate");
        // It never ends by itself, so it is still running when the manager is destroyed and its
        // token can be checked.
        immediate.CompleteAfter = null;
        mOrder.m_ServicesStartImmediateList.Add(immediate);
        var first = ordered("First", s => s.CompleteAfter = completeAfter);
        var second = ordered("Second", s => s.CompleteAfter = 0);
        // This step starts the immediate services, before any ordered run is requested.
        mH.Host.Step();
        Assert.Equal(1, immediate.Starts);

        mOrder.InitServices((c, n) => mProgress.Add((c, n)), () => mCompletes++);
        Assert.True(mH.Host.StepUntil(() => BootHarness.Now >= destroyAt), when);
        Assert.Equal(0, mCompletes);
        SceneObject.Destroy(mHost);
        mH.Host.Step(3);
        Assert.Equal(1, mCompletes);

        // Ten seconds exceed the service limit and the pauses together, so a run that had survived
        // would show a second completion or a start of the second service.
        mH.Host.StepSeconds(10);
        Assert.Equal(1, mCompletes);
        Assert.True(immediate.Token.IsCancellationRequested);
        Assert.Equal(firstStarts ? 1 : 0, first.Starts);
        // A service that never started holds a default token, which cannot be cancelled, so the
        // token is checked only when a start was expected.
        Assert.True(!firstStarts || first.Token.IsCancellationRequested);
        Assert.Equal(0, second.Starts);
    }

    [Fact]
    public void Immediate_services_start_with_the_manager_and_do_not_hold_the_ordered_run()
    {
        var stuck = BootHarness.Child<FixtureInitService>(mHost, "Stuck");
        stuck.CompleteAfter = null;
        var thrower = BootHarness.Child<FixtureInitService>(mHost, "Thrower");
        thrower.ThrowAtOnce = true;
        var after = BootHarness.Child<FixtureInitService>(mHost, "After");
        after.CompleteAfter = null;
        // The thrower sits in the middle so that the last service shows whether its exception
        // stops the ones behind it.
        mOrder.m_ServicesStartImmediateList.AddRange(new Component[] { stuck, thrower, after });
        var only = ordered("Only", s => s.CompleteAfter = 0);

        mH.Host.Step();
        Assert.Equal(new[] { 1, 1, 1 }, new[] { stuck.Starts, thrower.Starts, after.Starts });
        Assert.True(mH.Logged("[ServicesInitializer] service: Thrower; start failed:", LogType.Exception));

        run();
        Assert.Equal(1, only.Starts);
        // The end of the ordered run leaves the immediate services going; their token stays
        // uncancelled.
        Assert.False(stuck.Token.IsCancellationRequested);
    }

    /// <summary>
    /// Adds a service to the end of the ordered list, so the order of these calls is the expected
    /// start order. It is configured before it joins the list, and its start is recorded in
    /// mStarted.
    /// </summary>
    private FixtureInitService ordered(string name, Action<FixtureInitService> configure)
    {
        var s = BootHarness.Child<FixtureInitService>(mHost, name);
        s.StartOrder = mStarted;
        configure(s);
        mOrder.m_ServicesByOrderList.Add(s);
        return s;
    }

    /// <summary>
    /// Requests the run and steps until it completes. The counter is not reset here, so a second
    /// call in the same test would see the earlier completion and return early.
    /// </summary>
    private void run()
    {
        mOrder.InitServices((c, n) => mProgress.Add((c, n)), () => mCompletes++);
        Assert.True(mH.Host.StepUntil(() => mCompletes > 0, 1200));
    }

    /// <summary>
    /// Two waits can each overshoot, hence the wider margin of two and a half frames.
    /// </summary>
    private static void assertPause(double previousEnd, double nextStart) =>
        Assert.InRange(nextStart - previousEnd, 0.2 - 1e-6, 0.2 + 2.5 * FRAME);

    /// <summary>The seconds of the service's completion line, whose message must be <paramref name="exceptionMsg"/>.</summary>
    private double initSecs(string service, string exceptionMsg)
    {
        var prefix = "[ServicesInitializer] service: " + service + "; init secs: ";
        // Single also fails when a service logged its completion twice.
        var line = Assert.Single(mH.Logs, l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Text;
        // The number may have an exponent, as very short times can. The space before the end
        // belongs to the format, so an empty message leaves two spaces after the colon.
        var m = Regex.Match(line, "^" + Regex.Escape(prefix) + "([0-9.E+-]+); exceptionMsg: (.*) $");
        Assert.True(m.Success, line);
        Assert.Equal(exceptionMsg, m.Groups[2].Value);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
