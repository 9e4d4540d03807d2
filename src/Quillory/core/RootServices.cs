/*
 * Boots the game from its first scene and hands over to the scene "main". Awake makes the object
 * persistent and loads localization, Start reports the launch and begins Init, which is not
 * awaited. Init calls wire to connect the managers found below the root, then InitServices runs
 * consent, the ordered services, the player state, the save check and the game services in that
 * order. Steps go through the runStep helpers, which log a failure and let the next step run.
 * Destroying the object cancels the token that the asynchronous steps share, and then "main" is
 * not loaded.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using quillory.ads;
using quillory.analytics.adstargeting.custom;
using quillory.analytics.gameevents;
using quillory.debug;
using quillory.localization;
using quillory.modules.saves;
using quillory.services.initordermanager;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>
/// The root of the scene "InitializeServices": it keeps the service objects below it alive for the whole
/// process, wires them together, starts them in their order behind the boot splash and then loads "main".
/// </summary>
public class RootServices : Behaviour
{
    public const string MAIN_SCENE = "main";

    private const int TARGET_FRAME_RATE = 60;
    private const int TWEENS_CAPACITY = 400;
    private const int SEQUENCES_CAPACITY = 300;
    private const float PROGRESS_CREEP_SECS = 3.0f;

    private IServicesInitOrderManager? m_servicesInitOrderManager;
    private IGameServices? m_gameServices;
    /// <summary>
    /// Set by the ordered run's completion callback and polled by InitServices; volatile lets the
    /// loop see the write even if the callback runs on another thread.
    /// </summary>
    private volatile bool mServicesInited;
    private bool mInLogCallback;

    /// <summary>The first component of type T on the root object or below it, inactive objects included.</summary>
    public T? FindChild<T>()
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>Maps the ordered run's fractions onto the boot splash, which creeps to the next value while a service starts.</summary>
    public void ShowServicesProgress(float curProgress, float nextProgress)
    {
        // The ordered run fills the splash from 0.5 to 0.95, so a curProgress of 0.5 shows as 0.5
        // + 0.45 * 0.5 = 0.725.
        var cur = 0.5f + 0.45f * curProgress;
        // A next value of zero or below is passed on unscaled; mapping 0 would turn it into 0.5, a
        // real position on the bar.
        var next = nextProgress > 0f ? 0.5f + 0.45f * nextProgress : nextProgress;
        UIManager.GamePrestartScreenSetProgress(cur, next, PROGRESS_CREEP_SECS, null);
    }

    /// <summary>Reports every logged exception to analytics.</summary>
    public void LogCallback(string condition, string stackTrace, LogType type)
    {
        // The report may log an exception itself; that one must not come back here.
        if (type != LogType.Exception || mInLogCallback)
        {
            return;
        }

        // Cleared in the finally block, so a report that throws does not silence the reports of
        // later exceptions.
        mInLogCallback = true;
        try
        {
            GameEventsAnalyticsManager.SendEvent__exception(condition, UserActionsRegistrator.GetJsonData());
        }
        finally
        {
            mInLogCallback = false;
        }
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Application.TargetFrameRate = TARGET_FRAME_RATE;
        Tween.SetCapacity(TWEENS_CAPACITY, SEQUENCES_CAPACITY);
        PointerInput.MultiTouchEnabled = false;
        // Done in Awake because the game_started event sent from Start reads its language codes
        // from LocalizationManager.
        runStep("localization", LocalizationManager.Init);
    }

    protected override void OnEnable()
    {
        // Removing the handler first keeps a single subscription when the object is enabled again,
        // since nothing removes it on disable; a second one would report each exception twice.
        Log.MessageReceived -= LogCallback;
        Log.MessageReceived += LogCallback;
    }

    protected override void Start()
    {
        runStep("game_started", () => GameEventsAnalyticsManager.SendEvent__game_started(
            LocalizationManager.DeviceLanguageCode,
            LocalizationManager.DeviceRegionCode,
            LocalizationManager.DeviceScriptCode,
            LocalizationManager.SelectedLanguageFileName));
        _ = Init();
    }

    protected override void OnDestroy()
    {
        Log.MessageReceived -= LogCallback;
    }

    private async Task Init()
    {
        var token = DestroyCancellation;
        wire();
        try
        {
            await InitServices(token);
        }
        catch (Exception e)
        {
            Log.Exception("[RootServices::Init] start-up failed:", e);
        }

        // A failed start-up still goes on to "main"; one whose root was destroyed ends here, so it
        // does not load a scene afterwards.
        if (token.IsCancellationRequested)
        {
            return;
        }

        SceneManager.LoadSceneAsync(MAIN_SCENE);
    }

    // What each subsystem offers the others, unless something (a test's fake) is registered already.
    private static void registerSubsystems()
    {
        var context = GameContext.Current;
        context.Get<IPlayerStateLoader>(static () => new PlayerStateLoader());
        context.Get<IPlayerProgress>(static () => new PlayerProgress());
        context.Get<ILevelLists>(static () => new LevelLists());
        context.Get<IDailyChallengeDays>(static () => new DailyChallengeDays());
        context.Get<ILevelCompletionTriggers>(static () => new AchievementCompletionTriggers());
        context.Get<IDownloadScreens>(static () => new MainSceneDownloadScreens());
    }

    /// <summary>
    /// Runs before the first await of the start-up, as InitServices relies on the two manager
    /// fields filled here. Either may stay null, and InitServices then leaves out that part.
    /// </summary>
    private void wire()
    {
        registerSubsystems();
        var ads = FindChild<AdsManager>();
        var bus = FindChild<GameEventsAnalyticsManager>();
        var sink = FindChild<MetricsSinkManager>();
        if (bus != null)
        {
            runStep("events wiring", () => bus.SetupDI(sink != null ? new IGameEventsAnalytics[] { sink } : Array.Empty<IGameEventsAnalytics>()));
        }

        var milestones = FindChild<CustomEventsHandlerManager>();
        if (milestones != null && ads != null)
        {
            runStep("milestones wiring", () => milestones.SetupDI(ads));
        }

        m_servicesInitOrderManager = FindChild<IServicesInitOrderManager>();
        m_gameServices = FindChild<IGameServices>();
        // With no loader below the root a null entry is stored, and since the first registration
        // of a type wins, a later one for IDLCLoader is ignored until the locator is cleared.
        ServiceLocator.RegisterService(typeof(IDLCLoader), FindChild<IDLCLoader>());
    }

    // Every step is guarded: a failing step is logged and the start-up goes on, so the game never stays on the splash.
    private async Task InitServices(CancellationToken token)
    {
        // Awaited so that consent has finished or failed before the technical data is sent and the
        // services start. runStep swallows a cancellation, which is why the token is checked right
        // after it.
        await runStep("consent", () => ConsentFlowManager.Init(token), token);
        if (token.IsCancellationRequested)
        {
            return;
        }

        runStep("tech_data", sendTechData);

        // Reset before the callback is handed over: the manager may call it before InitServices
        // returns, and a later reset would erase that and leave the loop waiting.
        mServicesInited = false;
        var manager = m_servicesInitOrderManager;
        if (manager == null)
        {
            Log.Warning("[RootServices::InitServices] no services order manager below the root");
        }
        else if (runStep("ordered services", () => manager.InitServices(ShowServicesProgress, () => mServicesInited = true)))
        {
            // Entered only if the manager's InitServices returned without throwing. The wait has
            // no time limit: it ends when the completion callback has run or the root is
            // destroyed.
            while (!mServicesInited)
            {
                await GameTask.NextFrame(token);
                if (token.IsCancellationRequested)
                {
                    return;
                }
            }
        }

        runStep("player state", () => PlayerStateLoader.Current.Load());
        startSaveCheck(token);

        var gameServices = m_gameServices;
        if (gameServices != null)
        {
            await runStep("game services", () => gameServices.Init(token), token);
        }
    }

    /// <summary>
    /// Starts the save check without waiting for it, so game services and "main" do not depend on
    /// its end. The try block catches a throw made before a task is returned; the continuation
    /// handles later faults.
    /// </summary>
    private static void startSaveCheck(CancellationToken token)
    {
        Task task;
        try
        {
            task = SavesManager.Init(token);
        }
        catch (Exception e)
        {
            Log.Exception("[RootServices::InitServices] save check failed:", e);
            return;
        }

        // Runs for a faulted task but not for a cancelled one, so destroying the root logs nothing
        // here. GetBaseException unwraps the AggregateException that a task puts around its error.
        task.ContinueWith(
            static t => Log.Exception("[RootServices::InitServices] save check failed:", t.Exception!.GetBaseException()),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void sendTechData()
    {
        // Bytes become whole mebibytes, so 8,589,934,592 bytes give 8192; the cap keeps the cast
        // to int from overflowing.
        var ramMb = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        GameEventsAnalyticsManager.SendEvent__tech_data(
            ramMb,
            DeviceInfo.GpuName,
            RuntimeInformation.ProcessArchitecture.ToString(),
            Environment.ProcessorCount,
            DeviceInfo.CpuFrequencyMHz,
            string.Format(CultureInfo.InvariantCulture, "{0}x{1}", Screen.Width, Screen.Height),
            Screen.Dpi.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns whether the step ran to its end, which lets a caller skip work that depends on it.
    /// </summary>
    private static bool runStep(string what, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception("[RootServices::InitServices] " + what + " failed:", e);
            return false;
        }
    }

    /// <summary>
    /// A cancellation is dropped silently only when this token asked for it; one from elsewhere is
    /// logged as a failure. Since neither is rethrown, callers must check the token themselves
    /// before going on.
    /// </summary>
    private static async Task runStep(string what, Func<Task> step, CancellationToken token)
    {
        try
        {
            await step();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Being destroyed: the start-up ends quietly.
        }
        catch (Exception e)
        {
            Log.Exception("[RootServices::InitServices] " + what + " failed:", e);
        }
    }
}
