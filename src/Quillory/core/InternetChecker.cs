using System.Collections;
using System.Numerics;
using quillory;
using quillory.localization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

/// <summary>
/// Watches whether the device is online: a HEAD probe of the probe address, repeated 5 s after each
/// answer. Keeps the last result, raises events with it, locks registered buttons while offline and
/// slides in the warning panel, at most once every 20 s, while the device stays offline.
/// </summary>
public class InternetChecker : Behaviour
{
    public const float PROBE_PAUSE = 5f;
    public const float PANEL_SPACING_SECONDS = 20f;

    /// <summary>A probe that has not answered after this many seconds counts as offline.</summary>
    public const float PROBE_TIMEOUT = 10f;

    private const float SLIDE_SECONDS = 0.5f;
    private const float STAY_SECONDS = 4f;

    public RectTransform? checkConnectionPanel;
    public Text? checkConnectionPanelText;
    public List<Selectable> btns = new();

    /// <summary>Callers waiting for the next probe result; each hears it once.</summary>
    public List<Action<bool>> mCheckInternetImmediateCallbacks = new();

    public bool internetAvailable = true;
    public Vector2 defpos;
    public Vector2 hidePos;
    public DateTime mLastPanelShowTime;

    private double mPanelStarted = -1;
    private readonly Status mStatus = new();

    public static InternetChecker? instance => GameContext.Current.Find<Shared>()?.Instance;

    /// <summary>The result of the last probe; true until the first probe has answered.</summary>
    public static bool InternetAvailable => instance?.internetAvailable ?? true;

    /// <summary>Raised after every probe with its result.</summary>
    public static event Action<bool>? OnInternetConnectionCheckedEvent
    {
        add => GameContext.Current.Get<Shared>().Checked += value;
        remove => GameContext.Current.Get<Shared>().Checked -= value;
    }

    /// <summary>Raised after each pause that follows a successful probe.</summary>
    public static event Action? OnInternetAvailableEvent
    {
        add => GameContext.Current.Get<Shared>().Available += value;
        remove => GameContext.Current.Get<Shared>().Available -= value;
    }

    /// <summary>Probes again at once; <paramref name="checkInternetImmediateCallback"/> hears that probe's result, once.</summary>
    public static void CheckInternetConnectionImmediate(Action<bool>? checkInternetImmediateCallback)
    {
        if (instance is { } checker)
        {
            checker.CheckConnectionImmediate(checkInternetImmediateCallback);
        }
        else
        {
            checkInternetImmediateCallback?.Invoke(InternetAvailable);
        }
    }

    /// <summary>Slides the panel in now, without the 20-second spacing.</summary>
    public static void ShowWarningPanel(string warningText) => instance?.showAndHidePanel(warningText, true);

    public static void RegisterButton(Selectable btn)
    {
        if (instance is { } checker && !checker.btns.Contains(btn))
        {
            checker.btns.Add(btn);
            btn.Interactable = checker.internetAvailable;
        }
    }

    public static void UnregisterButton(Selectable btn)
    {
        if (instance is { } checker && checker.btns.Remove(btn))
        {
            btn.Interactable = true;
        }
    }

    public void CheckConnectionImmediate(Action<bool>? checkInternetImmediateCallback)
    {
        StopAllRoutines();
        if (checkInternetImmediateCallback != null)
        {
            mCheckInternetImmediateCallbacks.Add(checkInternetImmediateCallback);
        }

        StartRoutine(probeLoop());
    }

    /// <summary>The panel is on screen (sliding or staying).</summary>
    public bool PanelShown => mPanelStarted >= 0;

    protected override void Awake()
    {
        GameContext.Current.Get<Shared>().Instance = this;
        mLastPanelShowTime = GameTime.UtcNow.AddSeconds(-30);
        if (checkConnectionPanel != null)
        {
            defpos = checkConnectionPanel.AnchoredPosition;
            hidePos = defpos + new Vector2(0f, 2f * checkConnectionPanel.SizeDelta.Y);
            checkConnectionPanel.AnchoredPosition = hidePos;
            checkConnectionPanel.SceneObject.SetActive(false);
        }

        // The screens read the network through the context; they now hear this checker.
        GameContext.Current.Set<INetworkStatus>(mStatus);
    }

    protected override void Start() => StartRoutine(probeLoop());

    // The panel slides in, stays and slides out on the clock.
    protected override double SecondsToNextUpdate => mPanelStarted < 0 ? double.PositiveInfinity : 0.0;

    protected override void Update()
    {
        if (mPanelStarted < 0)
        {
            return;
        }

        var t = GameTime.RealtimeSinceStartup - mPanelStarted;
        if (t >= SLIDE_SECONDS * 2 + STAY_SECONDS)
        {
            mPanelStarted = -1;
            if (checkConnectionPanel != null)
            {
                checkConnectionPanel.AnchoredPosition = hidePos;
                checkConnectionPanel.SceneObject.SetActive(false);
            }

            return;
        }

        if (checkConnectionPanel == null)
        {
            return;
        }

        var shown = t < SLIDE_SECONDS ? t / SLIDE_SECONDS : t < SLIDE_SECONDS + STAY_SECONDS ? 1.0 : 1.0 - ((t - SLIDE_SECONDS - STAY_SECONDS) / SLIDE_SECONDS);
        checkConnectionPanel.AnchoredPosition = Vector2.Lerp(hidePos, defpos, (float)shown);
    }

    protected override void OnDestroy()
    {
        var shared = GameContext.Current.Find<Shared>();
        if (shared?.Instance == this)
        {
            shared.Instance = null;
            if (GameContext.Current.Find<INetworkStatus>() == mStatus)
            {
                GameContext.Current.Remove<INetworkStatus>();
            }
        }
    }

    private IEnumerator probeLoop()
    {
        var probe = GameContext.Current.Get<INetworkProbe>(static () => new WebNetworkProbe());
        while (true)
        {
            var answer = probe.Send(ContentSettings.NetworkProbeAddress);
            var giveUpAt = GameTime.RealtimeSinceStartup + PROBE_TIMEOUT;
            while (!answer.IsDone && GameTime.RealtimeSinceStartup < giveUpAt)
            {
                yield return null;
            }

            var online = answer.IsDone && answer.Online;
            var previous = internetAvailable;
            internetAvailable = online;
            GameContext.Current.Find<Shared>()?.Checked?.Invoke(online);
            mStatus.Raise(online);
            if (mCheckInternetImmediateCallbacks.Count > 0)
            {
                var waiting = mCheckInternetImmediateCallbacks.ToArray();
                mCheckInternetImmediateCallbacks.Clear();
                foreach (var callback in waiting)
                {
                    callback(online);
                }
            }

            if (previous != online)
            {
                Log.Info("[InternetChecker] " + (online ? "online" : "offline"));
                foreach (var btn in btns)
                {
                    btn.Interactable = online;
                }
            }

            yield return new WaitForSecondsRealtime(PROBE_PAUSE);
            if (online)
            {
                GameContext.Current.Find<Shared>()?.Available?.Invoke();
            }
            else
            {
                showAndHidePanel(LocalizationManager.GetLoca("key_no_internet_panel"), false);
            }
        }
    }

    private void showAndHidePanel(string warningtext, bool ignoreLastTime)
    {
        if (PanelShown)
        {
            return;
        }

        var text = internetAvailable ? warningtext : LocalizationManager.GetLoca("key_no_internet_panel");
        if (!ignoreLastTime && (GameTime.UtcNow - mLastPanelShowTime).TotalSeconds < PANEL_SPACING_SECONDS)
        {
            return;
        }

        mLastPanelShowTime = GameTime.UtcNow;
        if (checkConnectionPanelText != null)
        {
            checkConnectionPanelText.Content = text;
        }

        checkConnectionPanel?.SceneObject.SetActive(true);
        mPanelStarted = GameTime.RealtimeSinceStartup;
        Log.Info("[InternetChecker] warning panel: " + text);
    }

    /// <summary>The one checker and its listeners, kept in the game context.</summary>
    private sealed class Status : INetworkStatus
    {
        public event Action<bool>? InternetChecked;

        public bool InternetAvailable => InternetChecker.InternetAvailable;

        public void CheckInternetConnectionImmediate() => InternetChecker.CheckInternetConnectionImmediate(null);

        public void Raise(bool online) => InternetChecked?.Invoke(online);
    }

    private sealed class Shared
    {
        public InternetChecker? Instance;
        public Action<bool>? Checked;
        public Action? Available;
    }
}
