/*
 * Drives InternetChecker on simulated time and checks its probe loop, callbacks, warning panel and
 * the network status it registers. A test sets the answer on m_bed.Probe, starts a checker, then
 * moves m_bed.Host forward so that a probe can be sent and answered. Results are read from the
 * checker's static state, from m_checked, which collects the raised answers in order, and from the
 * log lines that panelShowings counts. The probe answer has to be set before the step that is
 * meant to deliver it.
 */
using quillory;
using quillory.localization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.levels;

namespace Quillory.Tests.core.network;

public sealed class InternetCheckerTests : IDisposable
{
    private readonly DeliveryBed m_bed = new();
    private readonly List<bool> m_checked = [];

    public InternetCheckerTests() => InternetChecker.OnInternetConnectionCheckedEvent += m_checked.Add;

    public void Dispose() => m_bed.Dispose();

    /// <summary>
    /// Recounts the log on each read, so the number is a running total for the whole test and not
    /// the showings since the last assertion.
    /// </summary>
    private int panelShowings => m_bed.Content.LogLines.Count(l => l.StartsWith("[InternetChecker] warning panel: ", StringComparison.Ordinal));

    // What the screens hear: the checker registers itself as the network status when it wakes.
    private static INetworkStatus Network => GameContext.Current.Find<INetworkStatus>()!;

    [Fact]
    public void Online_until_the_first_probe_answers_then_each_answer_is_kept_and_raised_every_pause()
    {
        var button = new SceneObject("Button").AddComponent<Button>();
        // Availability starts as true, so only an offline first answer can show that the probe
        // changed anything.
        m_bed.Probe.Online = false;
        var checker = new SceneObject("InternetChecker").AddComponent<InternetChecker>();
        InternetChecker.RegisterButton(button);

        Assert.True(InternetChecker.InternetAvailable);
        Assert.True(button.Interactable);

        m_bed.Host.Step();
        Assert.False(InternetChecker.InternetAvailable);
        Assert.False(Network.InternetAvailable);
        Assert.False(button.Interactable);
        Assert.Equal([false], m_checked);

        m_bed.Probe.Online = true;
        // The extra 0.1 s carries the clock past the pause, so the second probe has gone out and
        // been answered.
        m_bed.Host.StepSeconds(InternetChecker.PROBE_PAUSE + 0.1);
        Assert.True(InternetChecker.InternetAvailable);
        Assert.True(button.Interactable);
        Assert.Equal([false, true], m_checked);
        Assert.Equal(ContentSettings.NetworkProbeAddress, m_bed.Probe.Sent[0]);
        Assert.Same(checker, InternetChecker.instance);
    }

    [Fact]
    public void A_probe_that_never_answers_counts_as_offline_once_its_time_is_up()
    {
        m_bed.Probe.Silent = true;
        m_bed.StartChecker();

        m_bed.Host.StepSeconds(InternetChecker.PROBE_TIMEOUT - 0.5);
        Assert.True(InternetChecker.InternetAvailable);
        Assert.Empty(m_checked);

        // Half a second before the limit nothing was decided; this second moves the clock to half
        // a second after it.
        m_bed.Host.StepSeconds(1);
        Assert.False(InternetChecker.InternetAvailable);
        Assert.Equal([false], m_checked);
    }

    [Fact]
    public void Every_caller_of_an_immediate_check_hears_the_next_result_once()
    {
        var checker = m_bed.StartChecker();
        var first = new List<bool>();
        var second = new List<bool>();
        m_bed.Probe.Online = false;

        InternetChecker.CheckInternetConnectionImmediate(first.Add);
        InternetChecker.CheckInternetConnectionImmediate(second.Add);
        m_bed.Host.Step();
        // Three more pauses allow further probes to answer. A callback that stayed registered
        // would collect extra values and break the single-element checks below.
        m_bed.Host.StepSeconds(3 * InternetChecker.PROBE_PAUSE);

        Assert.Equal([false], first);
        Assert.Equal([false], second);
        // Each immediate check restarts the loop with a probe of its own.
        Assert.True(m_bed.Probe.Sent.Count >= 3);
        Assert.Empty(checker.mCheckInternetImmediateCallbacks);
    }

    [Fact]
    public void Offline_for_a_minute_the_panel_slides_in_at_once_and_then_at_most_every_twenty_seconds()
    {
        m_bed.Probe.Online = false;
        m_bed.StartChecker();

        m_bed.Host.StepSeconds(InternetChecker.PROBE_PAUSE + 0.1);
        Assert.Equal(1, panelShowings);

        // Brings the simulated time to 60.1 s. The accepted range leaves room for the exact moment
        // of a repeat, but fails if the panel came back with each probe.
        m_bed.Host.StepSeconds(60 - InternetChecker.PROBE_PAUSE);
        Assert.InRange(panelShowings, 2, 3);
    }

    [Fact]
    public void The_warning_panel_shows_its_text_only_while_online()
    {
        var checker = m_bed.StartChecker();
        InternetChecker.ShowWarningPanel("no ads right now");
        Assert.EndsWith("no ads right now", m_bed.Content.LogLines[^1]);
        Assert.True(checker.PanelShown);

        // While it is on screen, another request is ignored.
        InternetChecker.ShowWarningPanel("again");
        Assert.Equal(1, panelShowings);

        // The panel has left the screen after 5.1 s, which also frees it for the next request.
        m_bed.Host.StepSeconds(5.1);
        Assert.False(checker.PanelShown);
        m_bed.Probe.Online = false;
        InternetChecker.CheckInternetConnectionImmediate(null);
        m_bed.Host.Step();
        InternetChecker.ShowWarningPanel("no ads right now");
        // Offline, the caller's text is replaced by the localised no-internet message.
        Assert.EndsWith(LocalizationManager.GetLoca("key_no_internet_panel"), m_bed.Content.LogLines[^1]);
    }

    [Fact]
    public void The_offline_hold_waits_for_a_successful_check()
    {
        m_bed.Probe.Online = false;
        m_bed.StartChecker();
        var heard = new List<bool>();
        Network.InternetChecked += heard.Add;

        Network.CheckInternetConnectionImmediate();
        m_bed.Host.Step();
        m_bed.Probe.Online = true;
        Network.CheckInternetConnectionImmediate();
        m_bed.Host.Step();

        Assert.Equal([false, true], heard);
        Assert.True(Network.InternetAvailable);
        // Removal works although heard.Add creates a new delegate here, because delegates with the
        // same target and method compare equal.
        Network.InternetChecked -= heard.Add;
    }

    [Fact]
    public void A_button_that_needs_the_network_shows_the_panel_when_pressed_offline_only()
    {
        var checker = m_bed.StartChecker();
        var helper = new SceneObject("Download").AddComponent<NoInternetBtnHelper>();

        // The press carries no event data, so the helper has to decide from the network state
        // alone.
        helper.OnPointerDown(null!);
        Assert.False(checker.PanelShown);

        m_bed.Probe.Online = false;
        InternetChecker.CheckInternetConnectionImmediate(null);
        m_bed.Host.Step();
        helper.OnPointerDown(null!);
        Assert.True(checker.PanelShown);
    }
}
