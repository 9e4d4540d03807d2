using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The registry of the user interface of the scene "main": one behaviour in that scene, reached through static
/// operations. It holds the cameras, canvases, containers, placed screens, the fader and the input blockers,
/// creates screens and popups from templates and forwards the main loop's requests. It keeps no state of its
/// own; the screens keep theirs.
/// </summary>
public partial class UIManager : Behaviour
{
    public const string SCREEN_NEXT_LEVEL = "prefabs/screens/NextLevelScreen";
    public const string SCREEN_NEXT_LEVEL_V2 = "prefabs/screens/NextLevelScreenV2";

    /// <summary>The scene's registry; null until the scene "main" has created it.</summary>
    public static UIManager? instance
    {
        get => GameContext.Current.Instance<UIManager>();
        set => GameContext.Current.SetInstance(value);
    }

    // Popup view types and the templates they come from.
    private static readonly Dictionary<Type, string> m_dynamicPopupsTypePathDict = new()
    {
        [typeof(quillory.modules.rarekeys.RareKeysShopScreenView)] = quillory.modules.rarekeys.RareKeysShopTemplates.SHOP,
    };

    // The blocker as asked for while no registry exists (start-up, tests); the scene's blocker takes it over.
    private static bool sScreenBlockerWanted
    {
        get => PerRun.sScreenBlockerWanted;
        set => PerRun.sScreenBlockerWanted = value;
    }

    public Camera? gameCamera;

    public Canvas? canvasGameUI;

    public Canvas? canvasBack;

    public Transform? dynamicPopupsContainer;

    public Transform? dynamicScreensContainer;

    public Transform? dynamicScreensContainerBackCanvas;

    public GlobalBackground? globalBack;

    public NeedLoadLevelScreen? needLoadLevelScreenUI;

    public PreloaderScreen? preloaderScreenUI;

    public InfoPopupScreen? infoPopupScreenUI;

    public RectTransform? mainUITopContainer;

    /// <summary>Full-screen input blocker; while it is active the back key is ignored.</summary>
    public SceneObject? m_ScreenBlocker;

    /// <summary>Second full-screen blocker, used while an ad is on screen.</summary>
    public SceneObject? m_ScreenBlockerOnAd;

    public static Transform? DynamicPopupsContainer => instance?.dynamicPopupsContainer;

    /// <summary>Whether the screen blocker is switched on itself, whatever its parents are.</summary>
    public static bool IsScreenBlockerActive => instance?.m_ScreenBlocker is { } blocker ? blocker.ActiveSelf : sScreenBlockerWanted;

    public static PreloaderScreen? GetPreloaderScreen() => instance?.preloaderScreenUI;

    public static InfoPopupScreen? GetInfoPopupScreen() => instance?.infoPopupScreenUI;

    public static NeedLoadLevelScreen? GetNeedLoadLevelScreen() => instance?.needLoadLevelScreenUI;

    public static void ScreenBlockerEnable(bool enable)
    {
        sScreenBlockerWanted = enable;
        instance?.m_ScreenBlocker?.SetActive(enable);
    }

    public static void ScreenBlockerOnAdEnable(bool enable) => instance?.m_ScreenBlockerOnAd?.SetActive(enable);

    /// <summary>Switches the in-game canvases and the game camera on or off together.</summary>
    public static void ActivateGameMode(bool activate)
    {
        var ui = instance;
        if (ui == null)
        {
            Log.Warning("[UIManager::ActivateGameMode] no scene \"main\"");
            return;
        }

        if (ui.canvasGameUI != null)
        {
            ui.canvasGameUI.Enabled = activate;
        }

        if (ui.canvasBack != null)
        {
            ui.canvasBack.Enabled = activate;
        }

        ui.gameCamera?.SceneObject.SetActive(activate);
    }

    public static void DisableMainUITopContainer() => instance?.mainUITopContainer?.SceneObject.SetActive(false);

    public static void ShowFader(float duration, float animPreloaderDelay, Action? complete)
    {
        if (fader("ShowFader", complete) is { } f)
        {
            f.Show(duration, animPreloaderDelay, complete);
        }
    }

    public static void ShowFaderNow(float preloaderDelay, Action? complete)
    {
        if (fader("ShowFaderNow", complete) is { } f)
        {
            f.ShowNow(preloaderDelay, complete);
        }
    }

    public static void ShowFaderNow()
    {
        if (fader("ShowFaderNow", null) is { } f)
        {
            f.ShowNow(0f);
        }
    }

    public static void HideFader(Action? complete)
    {
        if (fader("HideFader", complete) is { } f)
        {
            f.Hide(complete);
        }
    }

    public static void HideGamePrestartScreen(Action? complete)
    {
        var splash = GamePrestartScreen.Instance;
        if (splash == null)
        {
            complete?.Invoke();
            return;
        }

        splash.Hide(complete);
    }

    public static void GamePrestartScreenSetProgress(float curVal, float nextVal, float duration, Action? complete)
    {
        var splash = GamePrestartScreen.Instance;
        if (splash == null)
        {
            complete?.Invoke();
            return;
        }

        splash.SetProgressValue(curVal, nextVal, duration, complete);
    }

    /// <summary>
    /// Builds the template at <paramref name="path"/> under <paramref name="parent"/>, filling it, inactive; null
    /// (logged) when there is no such template.
    /// </summary>
    public SceneObject? LoadPrefab(Transform? parent, string path)
    {
        var o = Templates.Instantiate(path, parent);
        if (o == null)
        {
            Log.Error("[UIManager::LoadPrefab] no template " + path);
            return null;
        }

        if (o.Transform.Parent != parent)
        {
            o.Transform.SetParent(parent);
        }

        o.Transform.LocalPosition = Vector2.Zero;
        o.Transform.LocalScale = Vector2.One;
        if (o.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }

        o.SetActive(false);
        return o;
    }

    public T? LoadPopupPrefab<T>(string path)
        where T : class => component<T>(LoadPrefab(dynamicPopupsContainer, path), path);

    public T? LoadScreenPrefab<T>(string path)
        where T : class => component<T>(LoadPrefab(dynamicScreensContainer, path), path);

    public T? LoadScreenPrefabToBackgroundCanvas<T>(string path)
        where T : class => component<T>(LoadPrefab(dynamicScreensContainerBackCanvas, path), path);

    /// <summary>The popup view of type <typeparamref name="T"/> from its registered template; null when it has none.</summary>
    public static T? LoadDynamicPopupView<T>()
        where T : class
    {
        if (instance == null || !m_dynamicPopupsTypePathDict.TryGetValue(typeof(T), out var path) || string.IsNullOrEmpty(path))
        {
            return null;
        }

        return instance.LoadPopupPrefab<T>(path);
    }

    protected override void Awake()
    {
        instance = this;
        m_ScreenBlocker?.SetActive(sScreenBlockerWanted);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static GlobalBackground? fader(string what, Action? complete)
    {
        var f = instance?.globalBack;
        if (f == null)
        {
            // Nothing to cover the screen with: answer at once so that no caller waits for good.
            Log.Warning("[UIManager::" + what + "] no fader in the scene");
            complete?.Invoke();
        }

        return f;
    }

    private static T? component<T>(SceneObject? o, string path)
        where T : class
    {
        if (o == null)
        {
            return null;
        }

        var c = o.GetComponent<T>();
        if (c == null)
        {
            Log.Error("[UIManager] template " + path + " has no " + typeof(T).Name);
        }

        return c;
    }

    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public bool sScreenBlockerWanted;
    }
}
