using System.Numerics;
using quillory.game;
using quillory.localization;
using quillory.modules.saves;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.ui;

/// <summary>
/// The settings popup of the menus: the sound, music, vibration and dark-theme switches, the privacy options of
/// the consent form, the cloud restore, the ad-free offer, the cross-promotion banner and the policy links.
/// Every switch is stored at once and reported to analytics.
/// </summary>
public class OptionsScreen : BaseScreen
{
    public ToggleBtn? soundsToggle;
    public ToggleBtn? musicToggle;
    public ToggleBtn? vibroToggle;
    public ToggleBtn? themeToggle;

    public Button? privacyOptionsBtn;
    public Button? savesBtn;
    public Button? removeAdBtn;
    public SceneObject? removeAdBtnPanel;
    public Button? policyPrivacyBtn;
    public Button? policyTermsBtn;
    public Button? closeBtn;

    /// <summary>Switched off on every showing.</summary>
    public SceneObject? debugPanel;

    /// <summary>Where the cross-promotion banner goes.</summary>
    public RectTransform? crossPromoBannerSlot;

    /// <summary>The row of the vibration switch, hidden where the device has no vibrator.</summary>
    public SceneObject? vibroRow;

    /// <summary>The window's parts from the top down; the hidden ones take no room.</summary>
    public List<RectTransform> stackedItems = new();

    /// <summary>Room above the first part and below the last one.</summary>
    public float stackTop = 300f;
    public float stackBottom = 200f;
    public float stackSpacing = 26f;

    /// <summary>
    /// The wait screen shown for a policy link hides itself after this long: when the browser does not take the
    /// focus away, nothing else would hide it.
    /// </summary>
    public float policyWaitSecs = 1f;

    private CancellationTokenSource? m_cancellationTokenSource;
    private bool mWired;

    private Action<bool>? mOnSounds;
    private Action<bool>? mOnMusic;
    private Action<bool>? mOnVibro;
    private Action<bool>? mOnTheme;

    private static ISavesRestoreButton cloud => GameContext.Current.Get<ISavesRestoreButton>(static () => new SavesRestoreButtonOff());

    private static IOptionsRemoveAds removeAds => GameContext.Current.Get<IOptionsRemoveAds>(static () => new OptionsRemoveAdsOff());

    private static IOptionsCrossPromoBanner crossPromo => GameContext.Current.Get<IOptionsCrossPromoBanner>(static () => new OptionsCrossPromoBannerOff());

    /// <summary>Whether the device can vibrate: the no-op vibrator of a desktop cannot.</summary>
    public static bool DeviceVibrates => GameContext.Current.Get<IVibrator>(static () => new NoVibrator()) is not NoVibrator;

    public void Show()
    {
        SendEvent__popup_show(PopupShowTypes.settings, PopupShowStatus.show);
        wire();
        m_cancellationTokenSource?.Cancel();
        m_cancellationTokenSource?.Dispose();
        m_cancellationTokenSource = new CancellationTokenSource();
        debugPanel?.SetActive(false);

        savesBtn?.SceneObject.SetActive(cloud.IsShown);
        var canPrivacy = ConsentFlowManager.CanShowPrivacyOptionsForm;
        Log.Info("[OptionsScreen] privacy options form can be shown: " + canPrivacy);
        privacyOptionsBtn?.SceneObject.SetActive(canPrivacy);
        removeAdBtnPanel?.SetActive(removeAds.ButtonShown);
        if (crossPromoBannerSlot != null)
        {
            var banner = crossPromo.BannerShown;
            crossPromoBannerSlot.SceneObject.SetActive(banner);
            if (banner)
            {
                crossPromo.Fill(crossPromoBannerSlot);
            }
        }

        vibroRow?.SetActive(DeviceVibrates);

        rebind(soundsToggle, mOnSounds!, GlobalGameData.SoundsEnabled);
        rebind(musicToggle, mOnMusic!, GlobalGameData.MusicEnabled);
        rebind(vibroToggle, mOnVibro!, GlobalGameData.VibroEnabled);
        rebind(themeToggle, mOnTheme!, GlobalGameData.CurrentTheme == ThemeTypes.Dark);
        Relayout();

        if (closeBtn != null)
        {
            closeBtn.Interactable = true;
        }

        showScreen();
    }

    public void HideScreen()
    {
        if (closeBtn != null)
        {
            closeBtn.Interactable = false;
        }

        hideScreen();
    }

    /// <summary>Stacks the shown parts from the top and fits the window's height to them.</summary>
    public void Relayout()
    {
        if (windowRt == null)
        {
            return;
        }

        var y = stackTop;
        var first = true;
        foreach (var item in stackedItems)
        {
            if (!item.SceneObject.ActiveSelf)
            {
                continue;
            }

            if (!first)
            {
                y += stackSpacing;
            }

            first = false;
            item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, -y);
            y += item.SizeDelta.Y;
        }

        windowRt.SizeDelta = new Vector2(windowRt.SizeDelta.X, y + stackBottom);
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
        if (closeBtn != null)
        {
            closeBtn.Interactable = false;
        }

        SendEvent__popup_show(PopupShowTypes.settings, PopupShowStatus.close);
    }

    protected override void Awake()
    {
        base.Awake();
        wire();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_cancellationTokenSource?.Cancel();
        m_cancellationTokenSource?.Dispose();
        m_cancellationTokenSource = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Back from the browser: the wait screen of a policy link goes.
        if (IsActiveAndEnabled)
        {
            UIManager.GetPreloaderScreen()?.Hide(null);
        }
    }

    private void wire()
    {
        if (mWired)
        {
            return;
        }

        mWired = true;
        mOnSounds = onSoundsToggle;
        mOnMusic = onMusicToggle;
        mOnVibro = onVibroToggle;
        mOnTheme = onThemeToggle;
        removeAdBtn?.OnClick.AddListener(onRemoveAdsClick);
        policyPrivacyBtn?.OnClick.AddListener(() => openPolicy(ConsentSettings.Current.PrivacyUrl));
        policyTermsBtn?.OnClick.AddListener(() => openPolicy(ConsentSettings.Current.TermsUrl));
        closeBtn?.OnClick.AddListener(HideScreen);
        privacyOptionsBtn?.OnClick.AddListener(() => _ = OnPrivacyOptionsClick());
        savesBtn?.OnClick.AddListener(OnSavesClick);
    }

    private static void rebind(ToggleBtn? toggle, Action<bool> handler, bool value)
    {
        if (toggle == null)
        {
            return;
        }

        toggle.OnValueChangedEvent -= handler;
        toggle.SetValue(value);
        toggle.OnValueChangedEvent += handler;
    }

    /// <summary>The report and the store of one switch; the in-game panel's switches do the same.</summary>
    internal static void ApplySetting(SettingsTypes type, bool toggled)
    {
        SendEvent__settings(type, toggled ? SettingsStatus.on : SettingsStatus.off);
        switch (type)
        {
            case SettingsTypes.sounds:
                GlobalGameData.SoundsEnabled = toggled;
                break;
            case SettingsTypes.music:
                GlobalGameData.MusicEnabled = toggled;
                break;
            case SettingsTypes.vibro:
                GlobalGameData.VibroEnabled = toggled;
                break;
            case SettingsTypes.theme:
                GlobalGameData.CurrentTheme = toggled ? ThemeTypes.Dark : ThemeTypes.Default;
                break;
        }
    }

    private void onSoundsToggle(bool toggled) => ApplySetting(SettingsTypes.sounds, toggled);

    private void onMusicToggle(bool toggled) => ApplySetting(SettingsTypes.music, toggled);

    private void onVibroToggle(bool toggled) => ApplySetting(SettingsTypes.vibro, toggled);

    private void onThemeToggle(bool toggled) => ApplySetting(SettingsTypes.theme, toggled);

    private void onRemoveAdsClick()
    {
        if (GlobalGameData.RemoveAdsPopup_Active)
        {
            removeAds.OnNoAdClick();
        }
    }

    private void openPolicy(string url)
    {
        var wait = UIManager.GetPreloaderScreen();
        wait?.Show(0f, policyWaitSecs, null);
        if (!UrlOpener.Open(url))
        {
            Log.Warning("[OptionsScreen] the policy page did not open");
            wait?.Hide(null);
        }
    }

    internal async Task OnPrivacyOptionsClick()
    {
        var token = m_cancellationTokenSource?.Token ?? CancellationToken.None;
        var wait = UIManager.GetPreloaderScreen();
        wait?.Show(0f, -1f, null);
        bool? online = null;
        InternetChecker.CheckInternetConnectionImmediate(r => online = r);
        while (online == null)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }

        if (online == false)
        {
            wait?.HideImmediate();
            InternetChecker.ShowWarningPanel(LocalizationManager.GetLoca("key_no_internet_panel"));
            return;
        }

        await ConsentFlowManager.ShowPrivacyOptionsForm(token);
        if (token.IsCancellationRequested)
        {
            return;
        }

        await GameTask.NextFrame(token);
        if (token.IsCancellationRequested)
        {
            return;
        }

        privacyOptionsBtn?.SceneObject.SetActive(ConsentFlowManager.CanShowPrivacyOptionsForm);
        Log.Info("[OptionsScreen] consent accepted: " + ConsentFlowManager.ConsentAccepted);
        wait?.Hide(null);
    }

    /// <summary>
    /// The cloud copy offers its save and tells the player how it went (reloading the game after a restore);
    /// the popup holds the wait screen meanwhile and drops the button once the save is on the device.
    /// </summary>
    internal void OnSavesClick()
    {
        var token = m_cancellationTokenSource?.Token ?? CancellationToken.None;
        var wait = UIManager.GetPreloaderScreen();
        wait?.Show(0f, -1f, null);
        cloud.Press(token, result =>
        {
            if (token.IsCancellationRequested)
            {
                return;
            }

            wait?.Hide(null);
            if (result == SaveLoadResult.SaveLoaded)
            {
                savesBtn?.SceneObject.SetActive(false);
                Relayout();
            }
        });
    }
}
