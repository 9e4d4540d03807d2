/*
 * Checks the consent part of start-up: ConsentFlowManager.Init shows the GDPR popup, waits for its
 * answer, and then lets ConsentFormManager ask the consent-form SDK. The constructor builds a
 * small headless scene with an in-memory store, and records analytics events and opened links for
 * the tests to read. Settings and SDK live in the static GameContext, which is reset before and
 * after each test; a test that needs other settings calls use before starting the flow. Pending
 * tasks move on as the test steps the host.
 */
using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.analytics.gameevents;
using quillory.services.escapemanager;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Sdks.Consent;
using Quillory.Tests.analytics;
using Quillory.Tests.core;

namespace Quillory.Tests.ads;

public sealed class ConsentFlowTests : IDisposable
{
    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly HeadlessHost mHost;
    private readonly MemoryPreferenceStore mStore = new();
    private readonly RecordingSink mSink = new();
    private readonly List<string> mOpened = new();
    private readonly GDPRManager mManager = null!;
    /// <summary>
    /// Replaced by each call of use, so it refers to the SDK registered last, whose calls the tests
    /// inspect.
    /// </summary>
    private LocalConsentFormSdk mSdk = null!;

    public ConsentFlowTests()
    {
        // The context is static, so whatever an earlier test left there must go before the host is
        // built.
        GameContext.ResetForTests();
        Log.ConsoleEnabled = false;
        // A fixed clock and a seeded random source keep runs repeatable. With a step of 1/64,
        // Step(64) advances by exactly 1, which the tests use as ample time for a popup to close.
        mHost = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc))),
            Preferences = mStore,
            Random = new SeededRandom(3),
            ResourcesRoot = sPackagedResources,
        }, 1f / 64f);
        // Notes the address and reports success, so no browser is opened during a test.
        mHost.UrlOpener = new FakeUrlOpener(uri =>
        {
            mOpened.Add(uri.AbsoluteUri);
            return true;
        });
        var root = new SceneObject("RootServices");
        new SceneObject("EscapeManager", root.Transform).AddComponent<EscapeManager>();
        var bus = new SceneObject("GameEventsAnalyticsManager", root.Transform).AddComponent<GameEventsAnalyticsManager>();
        bus.SetupDI(new IGameEventsAnalytics[] { mSink });
        _ = bus.InitService(CancellationToken.None);
        // Registered before the manager's holder is activated, so the settings and the SDK are in
        // place when the manager comes alive.
        use(new ConsentSettings());
        var holder = new SceneObject("GDPRManager", root.Transform);
        // The holder stays inactive while the component is added and the template fills in its
        // popup and canvas; activating it earlier would bring the manager to life half built.
        holder.SetActive(false);
        mManager = holder.AddComponent<GDPRManager>();
        ConsentTemplates.BuildGDPR(mManager, holder.Transform);
        holder.SetActive(true);
        mHost.Step();
    }

    private GDPRScreen Popup => mManager.gdprPopup!;

    /// <summary>
    /// Logging and the context are static, so both are put back for the test classes that run next.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        GameContext.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void On_the_first_launch_the_popup_waits_for_accept_which_is_stored_at_once_and_the_form_step_follows_its_closing()
    {
        var flow = ConsentFlowManager.Init(CancellationToken.None);
        mHost.Step(40);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.False(flow.IsCompleted);
        // The SDK must not be asked anything while the popup is still waiting.
        Assert.Empty(mSdk.Calls);

        Popup.yesBtn!.OnClick.Invoke();
        // No step lies between the click and this check, so the answer is written inside the click
        // and survives a game that quits during the closing animation. ConsentAccepted, by
        // contrast, turns true only once the popup has closed.
        Assert.Equal(1, mStore.GetInt(GDPRManager.SAVEDATA_GDPR_ACCEPTED, 0));
        Assert.True(GDPRManager.IsAccepted);
        Assert.False(ConsentFlowManager.ConsentAccepted);
        Assert.Empty(mSdk.Calls);

        mHost.Step(64);
        Assert.True(ConsentFlowManager.ConsentAccepted);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(new[] { "update" }, mSdk.Calls);
        Assert.Equal(new[] { "show", "go", "close" }, popupStatuses());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_stored_answer_of_any_value_skips_the_popup(int stored, bool accepted)
    {
        // The presence of the key decides whether the popup is skipped, and its value only sets
        // IsAccepted. With 0 stored the flow counts as done although the terms count as not
        // accepted.
        mStore.SetInt(GDPRManager.SAVEDATA_GDPR_ACCEPTED, stored);

        var flow = ConsentFlowManager.Init(CancellationToken.None);

        // True as soon as Init returns its task, before any step, because there is no popup to
        // wait for.
        Assert.True(ConsentFlowManager.ConsentAccepted);
        Assert.Equal(accepted, GDPRManager.IsAccepted);
        mHost.Step(5);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.Empty(popupStatuses());
    }

    [Fact]
    public void Cancelling_the_start_up_during_the_popup_skips_the_other_steps()
    {
        using var cancel = new CancellationTokenSource();
        var flow = ConsentFlowManager.Init(cancel.Token);
        mHost.Step(10);

        cancel.Cancel();
        mHost.Step(2);

        // Cancellation ends the flow without an exception, so a caller has to look at
        // ConsentAccepted to learn that no answer was given.
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.False(ConsentFlowManager.ConsentAccepted);
        Assert.Empty(mSdk.Calls);
    }

    [Fact]
    public void The_back_key_does_not_close_the_popup_so_the_start_up_cannot_hang_on_it()
    {
        var flow = ConsentFlowManager.Init(CancellationToken.None);
        mHost.Step(40);

        mHost.PressBack();
        // As many steps as the accept tests give the popup to close, so a close begun by the back
        // key would show here.
        mHost.Step(64);

        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.False(flow.IsCompleted);
        Popup.yesBtn!.OnClick.Invoke();
        mHost.Step(64);
        Assert.True(flow.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_links_open_the_policy_page_in_the_browser_and_leave_the_popup_open_without_an_answer()
    {
        // Must come before Init. The base ends in a slash, and the opened addresses must not
        // double it.
        use(new ConsentSettings { PolicyBaseUrl = "https://publisher.example/" });
        _ = ConsentFlowManager.Init(CancellationToken.None);
        mHost.Step(40);

        Popup.termsBtn!.OnClick.Invoke();
        Popup.privacyBtn!.OnClick.Invoke();
        mHost.Step(64);

        Assert.Equal(new[] { "https://publisher.example/policy#terms", "https://publisher.example/policy#privacy" }, mOpened);
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.False(mStore.HasKey(GDPRManager.SAVEDATA_GDPR_ACCEPTED));
        Assert.Equal(new[] { "show" }, popupStatuses());
    }

    // What the consent-form SDK answers, and then the step's result, whether the privacy options are offered
    // from now on, and whether the SDK's own form was shown.
    [Theory]
    [InlineData(ConsentStatus.NotRequired, null, null, ConsentFormStates.None, false, false)]
    [InlineData(ConsentStatus.Unknown, null, null, ConsentFormStates.None, false, false)]
    [InlineData(ConsentStatus.Obtained, null, null, ConsentFormStates.Ready, false, false)]
    [InlineData(ConsentStatus.Required, null, null, ConsentFormStates.Ready, true, true)]
    [InlineData(ConsentStatus.Required, null, "3:form unavailable", ConsentFormStates.None, true, false)]
    [InlineData(ConsentStatus.Required, "2:offline", null, ConsentFormStates.None, false, false)]
    public async Task The_consent_form_step_follows_the_status_and_errors_of_the_SDK(ConsentStatus status, string? updateError, string? formError, ConsentFormStates expected, bool offered, bool formShown)
    {
        // The row goes in as text and through ConsentSettings.From, so the parsing is covered
        // together with the step. An error entry is added only when the row has one.
        var values = new Dictionary<string, string> { [ConsentSettings.STATUS] = status.ToString() };
        if (updateError != null)
        {
            values[ConsentSettings.UPDATE_ERROR] = updateError;
        }

        if (formError != null)
        {
            values[ConsentSettings.FORM_ERROR] = formError;
        }

        use(ConsentSettings.From(values, _ => "app"));
        var step = ConsentFormManager.Init(CancellationToken.None);
        ConsentFormPopup? form = null;
        // Gives the step up to ten frames and stops once it completes. The form is looked for
        // after each frame and the first one found is kept, so it can be answered below.
        for (var i = 0; i < 10 && !step.IsCompleted; i++)
        {
            mHost.Step();
            form ??= SceneManager.FindObjectOfType<ConsentFormPopup>();
        }

        Assert.Equal(formShown, form != null);
        if (form != null)
        {
            // While the form is open the step must still be waiting; only the player's choice lets
            // it finish.
            Assert.False(step.IsCompleted);
            form.consentBtn!.OnClick.Invoke();
            mHost.Step(64);
        }

        Assert.True(step.IsCompletedSuccessfully);
        Assert.Equal(expected, await step);
        // The offer and the stored key go together and follow the need for a form, not its
        // display: Required with a form error sets both without showing a form, while Required
        // with an update error sets neither.
        Assert.Equal(offered, ConsentFlowManager.CanShowPrivacyOptionsForm);
        Assert.Equal(offered, mStore.HasKey(ConsentFormManager.SAVEDATA_UMP_SHOWED));
        Assert.False(mSdk.LastRequest!.TagForUnderAgeOfConsent);
    }

    [Fact]
    public void The_privacy_options_form_is_shown_on_the_consent_canvas_and_the_wait_ends_when_it_closes()
    {
        var shown = ConsentFlowManager.ShowPrivacyOptionsForm(CancellationToken.None);
        mHost.Step(3);
        var form = SceneManager.FindObjectOfType<ConsentFormPopup>();
        Assert.NotNull(form);
        // The form must hang under the manager's own canvas, the one that
        // SetGDPRCanvasToFirstCamera binds to a camera.
        Assert.Same(mManager.gdprCanvas!.Transform, form!.Transform.Parent);

        // Declining has to end the wait just as consenting does in the step test.
        form.declineBtn!.OnClick.Invoke();
        mHost.Step(64);

        Assert.True(shown.IsCompletedSuccessfully);
        Assert.Null(SceneManager.FindObjectOfType<ConsentFormPopup>());
    }

    // Depths of the cameras in their listed order, and which one the consent canvas is bound to (-1: none).
    [Theory]
    [InlineData(new[] { -10f, 5f, 5f, 0f }, 1)]
    [InlineData(new[] { -100f, -150f }, -1)]
    [InlineData(new[] { -100f, -99f }, 1)]
    public void The_consent_canvas_goes_to_the_first_camera_of_the_greatest_depth_above_minus_100(float[] depths, int chosen)
    {
        // Each camera gets its depth while its holder is inactive, so it is never live with a
        // default depth. Creation order gives the listed order.
        var cameras = depths.Select((d, i) =>
        {
            var holder = new SceneObject("Camera" + i);
            holder.SetActive(false);
            var camera = holder.AddComponent<Quillory.Engine.Rendering.Camera>();
            camera.Depth = d;
            holder.SetActive(true);
            return camera;
        }).ToList();

        GDPRManager.SetGDPRCanvasToFirstCamera();

        // In -10, 5, 5, 0 the greatest depth occurs at indexes 1 and 2 and the earlier wins. The
        // bound is strict: -100 is passed over and leaves no camera, while -99 is taken.
        Assert.Same(chosen < 0 ? null : cameras[chosen], mManager.gdprCanvas!.WorldCamera);
    }

    [Theory]
    [InlineData("required", "3:boom", "https://x.example", ConsentStatus.Required, 3, "https://x.example")]
    [InlineData("not_required", "", "file:///etc/passwd", ConsentStatus.NotRequired, null, ConsentSettings.DEFAULT_POLICY_BASE)]
    [InlineData("sideways", "no code", "javascript:alert(1)", ConsentStatus.NotRequired, 1, ConsentSettings.DEFAULT_POLICY_BASE)]
    [InlineData("3", null, "http://site.example/?q=1", ConsentStatus.NotRequired, null, ConsentSettings.DEFAULT_POLICY_BASE)]
    public void Consent_settings_take_what_they_can_read_and_keep_the_defaults_otherwise(string status, string? error, string policy, ConsentStatus expectedStatus, int? errorCode, string expectedPolicy)
    {
        var values = new Dictionary<string, string> { [ConsentSettings.STATUS] = status, [ConsentSettings.POLICY_BASE] = policy };
        if (error != null)
        {
            values[ConsentSettings.UPDATE_ERROR] = error;
        }

        // An unreadable status such as "sideways" ends as NotRequired. An error text without a
        // number still counts as an error, with code 1, whereas an empty text means no error. The
        // file, javascript and http bases in the rows give way to the default address.
        var settings = ConsentSettings.From(values, _ => string.Empty);

        Assert.Equal(expectedStatus, settings.Status);
        Assert.Equal(errorCode, settings.UpdateError?.Code);
        Assert.Equal(expectedPolicy, settings.PolicyBaseUrl);
    }

    /// <summary>
    /// Swaps settings and SDK together, because the SDK gets its config on construction and would
    /// otherwise go on answering from the old one. The explicit type argument registers it under
    /// the interface and not under its concrete class.
    /// </summary>
    private void use(ConsentSettings settings)
    {
        GameContext.Current.Set(settings);
        mSdk = new LocalConsentFormSdk(settings.SdkConfig(), new ConsentFormView());
        GameContext.Current.Set<IConsentFormSdk>(mSdk);
    }

    /// <summary>
    /// Lists the statuses of the GDPR popup's events in the order sent. The text after "status":"
    /// is cut at the next quote, so {"type":"gdpr","status":"show"} yields show. An event of that
    /// type without a status would throw at the index.
    /// </summary>
    private List<string> popupStatuses() => mSink.Events
        .Where(e => e.Name == GameEventsNames.popup_show && e.Params.Contains("\"type\":\"gdpr\"", StringComparison.Ordinal))
        .Select(e => e.Params.Split("\"status\":\"")[1].Split('"')[0])
        .ToList();
}
