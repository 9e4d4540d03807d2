/*
 * Boots the whole game on a headless engine and checks what start-up leaves behind: scenes,
 * session count, splash progress, logs and reported events. Each test creates a BootHarness, calls
 * Boot, sometimes with its own "InitializeServices" scene, and then steps the host until a
 * condition holds. Such a scene is built during the stepping, so objects captured from its
 * callback are null until then. The fixture services record when they started and can be told to
 * fail or to hang.
 */
using quillory;
using quillory.services.initordermanager;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;

namespace Quillory.Tests.core;

public sealed class BootTests
{
    [Fact]
    public void The_game_boots_through_the_three_scenes_into_main_and_counts_every_launch()
    {
        // Both launches share these preferences while each gets its own harness, so the stored
        // session counter is what carries over.
        var preferences = new MemoryPreferenceStore();
        for (var launch = 1; launch <= 2; launch++)
        {
            using var h = new BootHarness(preferences);
            var scenes = new List<string>();
            // The handler is attached before Boot so that the first scene, "prestart", is recorded
            // too.
            SceneManager.SceneLoaded += s => scenes.Add(s.Name);
            h.Boot();
            // Boot has already created the splash when it returns. The reference is kept because
            // Instance is expected to be gone by the end, while Progress is still read from it.
            var splash = GamePrestartScreen.Instance;
            Assert.NotNull(splash);

            Assert.True(h.Host.StepUntil(() => BootHarness.InMain && !SceneObject.IsAlive(splash.SceneObject), 600));

            Assert.Equal(new[] { "prestart", "InitializeServices", "main" }, scenes);
            Assert.Equal(1f, splash.Progress);
            Assert.NotNull(SceneManager.FindObjectOfType<RootServices>());
            Assert.NotNull(SceneManager.FindObjectOfType<MainController>());
            Assert.NotNull(SceneManager.FindObjectOfType<FlyingObjectsEmitter>());
            Assert.NotNull(ServiceLocator.GetService<IDLCLoader>());
            Assert.Equal(launch, Prefs.GetInt(MainController.SAVEDATA_SESSIONS_COUNTER));
            // The logged number is the count before this launch: the first launch logs 0 and
            // stores 1.
            Assert.True(h.Logged("new Session!!! SessionCounts:" + (launch - 1)));
            foreach (var service in new[] { "MetricsSinkManager", "AdsManager", "CustomEventsHandlerManager" })
            {
                Assert.True(h.Logged("[ServicesInitializer] service: " + service + "; init secs: "), service);
            }

            // The comparison takes in Error and all LogType values above it.
            Assert.DoesNotContain(h.Logs, l => l.Type >= LogType.Error);
            var reported = h.Sdk.Calls.Where(c => c.StartsWith("report ", StringComparison.Ordinal)).Select(c => c.Split(' ')[1]).ToList();
            Assert.True(h.Sdk.IsActivated);
            // Only the first two events are pinned, and later ones may follow.
            Assert.Equal(new[] { "game_started", "tech_data" }, reported.Take(2));
        }
    }

    [Fact]
    public void A_launch_that_loses_the_focus_before_the_main_loop_starts_still_counts_once()
    {
        var preferences = new MemoryPreferenceStore();
        for (var launch = 1; launch <= 2; launch++)
        {
            using var h = new BootHarness(preferences);
            h.Boot();

            // Another window takes the focus while the scene "main" is being built, before its loop has started.
            Assert.True(h.Host.StepUntil(() => SceneManager.FindObjectOfType<MainController>() != null, 600));
            // In this phase the controller exists but its loop has not begun, which is the moment
            // the test needs for the focus change.
            Assert.Equal(MainLoopSteps.Boot, SceneManager.FindObjectOfType<MainController>()!.Phase);
            Engine.Engine.SetFocus(false);
            // One frame passes without focus, so the change is seen by the game before the focus
            // returns.
            h.Host.Step();
            Engine.Engine.SetFocus(true);
            Assert.True(h.Host.StepUntil(() => BootHarness.InMain && GamePrestartScreen.Instance == null, 600));

            Assert.Equal(launch, Prefs.GetInt(MainController.SAVEDATA_SESSIONS_COUNTER));
            // The logs belong to this launch's harness, so a second session line would mean that
            // the launch was counted twice.
            Assert.Single(h.Logs, l => l.Text.StartsWith("new Session!!!", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(LogType.Exception, true)]
    [InlineData(LogType.Error, false)]
    [InlineData(LogType.Warning, false)]
    public void Only_logged_exceptions_reach_analytics_as_the_exception_event(LogType type, bool reported)
    {
        using var h = new BootHarness();
        h.Boot();
        Assert.True(h.Host.StepUntil(() => BootHarness.InMain, 600));
        // Reports made during the boot lie before this mark and are skipped below.
        var before = h.Sdk.Calls.Count;

        switch (type)
        {
            case LogType.Exception:
                Log.Exception("[Test] broke:", new InvalidOperationException("tile missing"));
                break;
            case LogType.Error:
                Log.Error("[Test] tile missing");
                break;
            default:
                Log.Warning("[Test] tile missing");
                break;
        }

        h.Host.Step(2);
        var exceptions = h.Sdk.Calls.Skip(before).Where(c => c.StartsWith("report exception ", StringComparison.Ordinal)).ToList();
        if (reported)
        {
            // The recorded call has an underscore where the exception's message has a space.
            // Assert.Single also rules out a second report.
            Assert.Contains("tile_missing", Assert.Single(exceptions), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(exceptions);
        }
    }

    [Fact]
    public void The_splash_shows_each_step_of_four_ordered_services_and_never_moves_back()
    {
        using var h = new BootHarness();
        var services = new FixtureInitService[4];
        // This callback runs when the scene is built, so the array is filled only once the host
        // has been stepped.
        h.Boot(services: BootHarness.ServicesScene((root, order, _) =>
        {
            for (var i = 0; i < services.Length; i++)
            {
                services[i] = BootHarness.Child<FixtureInitService>(root, "S" + i);
                order.m_ServicesByOrderList.Add(services[i]);
            }
        }));
        var splash = GamePrestartScreen.Instance!;

        var samples = new List<(double T, float P, string Scene)>();
        // The cap of 1000 samples ends the loop if the splash is not removed. The last sample is
        // taken after the step that removes it.
        while (SceneObject.IsAlive(splash.SceneObject) && samples.Count < 1000)
        {
            h.Host.Step();
            samples.Add((BootHarness.Now, splash.Progress, SceneManager.ActiveScene.Name));
        }

        // Gives the bar's value in the sample nearest to the time asked for, since frames need not
        // fall exactly on it.
        float at(double t) => samples.MinBy(s => Math.Abs(s.T - t)).P;

        // A move starts in the frame it is asked for, so at a service's start the bar may already have crept
        // one frame past the step it reached.
        static void reached(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-3f);
        // The small margin leaves out the frame in which the first service starts, so this is the
        // value just before it.
        assertNear(0.2f, samples.Last(s => s.T < services[0].StartedAt - 1e-9).P);
        // The bar needs a moment to travel from 0.2 to 0.5, so it is read 0.2 seconds after the
        // start.
        reached(0.5f, at(services[0].StartedAt + 0.2));
        // The four services share the stretch from 0.5 to 0.95, so each is worth 0.45 / 4 =
        // 0.1125. The second starts at 0.5 + 0.1125 = 0.6125, the third at 0.725 and the fourth at
        // 0.8375.
        reached(0.6125f, at(services[1].StartedAt));
        reached(0.725f, at(services[2].StartedAt));
        reached(0.8375f, at(services[3].StartedAt));
        assertNear(0.95f, samples.First(s => s.Scene == "main").P);
        Assert.Equal(1f, samples[^1].P);
        // Neighbouring samples may be equal, as the bar may rest, but none may be lower than the
        // one before.
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(samples[i].P >= samples[i - 1].P, "the bar moved back at " + samples[i].T);
        }
    }

    [Fact]
    public void A_service_that_never_ends_costs_three_seconds_and_the_game_still_reaches_main()
    {
        using var h = new BootHarness();
        FixtureInitService? stuck = null;
        h.Boot(services: BootHarness.ServicesScene((root, order, _) =>
        {
            stuck = BootHarness.Child<FixtureInitService>(root, "Stuck");
            // With no completion time the fixture does not finish, so only the timeout can move
            // the start-up on.
            stuck.CompleteAfter = null;
            order.m_ServicesByOrderList.Add(stuck);
        }));

        Assert.True(h.Host.StepUntil(() => BootHarness.InMain, 600));
        // The time runs from the service's start until "main" is active, so it holds the
        // three-second timeout and a little more for the steps after it.
        Assert.InRange(BootHarness.Now - stuck!.StartedAt, 3.2, 3.3);
        Assert.True(h.Logged("[ServicesInitializer] service: Stuck; init timout! exceptionMsg: "));
    }

    /// <summary>
    /// Names the start-up step that is made to fail. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Faults
    {
        GameServiceFaults,
        GameServiceThrows,
        OrderManagerThrows,
        PlayerStateThrows,
    }

    /// <summary>
    /// The message column is the text of the exception thrown at that step, and it must turn up in
    /// the log as an exception.
    /// </summary>
    [Theory]
    [InlineData(Faults.GameServiceFaults, "game service faulted")]
    [InlineData(Faults.GameServiceThrows, "game service threw")]
    [InlineData(Faults.OrderManagerThrows, "order manager threw")]
    [InlineData(Faults.PlayerStateThrows, "player state threw")]
    public void A_failing_start_up_step_is_logged_and_the_game_still_reaches_main(Faults fault, string message)
    {
        using var h = new BootHarness();
        FixtureGameService? later = null;
        h.Boot(services: _ =>
        {
            var root = new SceneObject("RootServices");
            root.AddComponent<RootServices>();
            if (fault == Faults.OrderManagerThrows)
            {
                // Takes the place of the real order manager, so the root finds one that throws.
                BootHarness.Child<ThrowingOrderManager>(root, "ThrowingOrderManager");
            }
            else
            {
                BootHarness.Child<ServicesInitOrderManager>(root, "ServicesInitOrderManager");
            }

            var games = BootHarness.Child<GameServices>(root, "GameServices");
            var first = BootHarness.Child<FixtureGameService>(root, "First");
            first.Mode = fault switch
            {
                Faults.GameServiceFaults => FixtureGameService.Modes.Faults,
                Faults.GameServiceThrows => FixtureGameService.Modes.Throws,
                _ => FixtureGameService.Modes.Ok,
            };
            later = BootHarness.Child<FixtureGameService>(root, "Later");
            // The order of these two matters: "Later" shows whether the services after a failed
            // one are still started.
            games.m_gameServices.Add(first);
            games.m_gameServices.Add(later);
        });
        if (fault == Faults.PlayerStateThrows)
        {
            // Set before the first step, so the failing loader is in place when the player state
            // is loaded.
            GameContext.Current.Set<IPlayerStateLoader>(new FailingLoader(message));
        }

        Assert.True(h.Host.StepUntil(() => BootHarness.InMain && GamePrestartScreen.Instance == null, 600));
        Assert.True(h.Logged(message, LogType.Exception));
        // A failing game service ends the list, so "Later" is not started. When the order manager
        // or the player state fails, the game services still run in full.
        Assert.Equal(fault is Faults.OrderManagerThrows or Faults.PlayerStateThrows, later!.Inited);
    }

    [Fact]
    public void The_start_up_registers_the_first_content_loader_below_the_root_inactive_ones_included()
    {
        using var h = new BootHarness();
        FakeDlcLoader? first = null;
        h.Boot(services: BootHarness.ServicesScene((root, _, _) =>
        {
            var holder = new SceneObject("Content", root.Transform);
            // The expected loader sits under an inactive object, so a search limited to active
            // objects would pick "SecondLoader" and fail the test.
            holder.SetActive(false);
            first = BootHarness.Child<FakeDlcLoader>(holder, "DLCLoader");
            BootHarness.Child<FakeDlcLoader>(root, "SecondLoader");
        }));

        Assert.True(h.Host.StepUntil(() => BootHarness.InMain, 600));
        Assert.Same(first, ServiceLocator.GetService<IDLCLoader>());
    }

    [Fact]
    public void Destroying_the_root_during_start_up_keeps_the_game_out_of_main()
    {
        using var h = new BootHarness();
        FixtureInitService? service = null;
        h.Boot(services: BootHarness.ServicesScene((root, order, _) =>
        {
            service = BootHarness.Child<FixtureInitService>(root, "Service");
            service.CompleteAfter = null;
            order.m_ServicesByOrderList.Add(service);
        }));
        // The service is null until its scene is built, and once started it holds the start-up
        // open for the destruction below.
        Assert.True(h.Host.StepUntil(() => service?.Starts == 1, 600));

        SceneObject.Destroy(SceneManager.FindObjectOfType<RootServices>()!.SceneObject);
        // Six seconds outlast the three-second service timeout, which would otherwise have let the
        // boot go on to "main".
        h.Host.StepSeconds(6);

        Assert.False(BootHarness.InMain);
        // Destroying the root also cancels the token handed to the waiting service.
        Assert.True(service!.Token.IsCancellationRequested);
        Assert.DoesNotContain(h.Logs, l => l.Type >= LogType.Error);
    }

    private static void assertNear(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);

    private sealed class ThrowingOrderManager : Behaviour, IServicesInitOrderManager
    {
        /// <summary>
        /// Throws at once and calls neither callback, so the start-up cannot rely on complete being
        /// invoked.
        /// </summary>
        public void InitServices(Action<float, float>? onProgress, Action? complete) => throw new InvalidOperationException("order manager threw");
    }

    /// <summary>
    /// Throws the message of the theory row, so that the log check looks for the same text.
    /// </summary>
    private sealed class FailingLoader(string message) : IPlayerStateLoader
    {
        public void Load() => throw new InvalidOperationException(message);
    }
}
