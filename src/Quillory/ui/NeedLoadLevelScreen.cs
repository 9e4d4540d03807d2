using quillory.analytics.gameevents;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// Two popups in one: the download prompt in front of a level whose content is not on the device while the
/// device is offline, and the offline lock that holds play before a level until a network check succeeds.
/// </summary>
public class NeedLoadLevelScreen : BaseScreen
{
    public enum PopupTypes
    {
        DLC = 0,
        Fake = 1,
    }

    /// <summary>Engine preference (int): 1 while the player is held by the offline lock.</summary>
    public const string SAVEDATA_WAS_LOCKED = "savedata_internetcheck_was_locked";

    public Button? okBtn;

    public Button? closeBtn;

    private Action<NeedLoadLevelScreenOkClickType>? mOkClickCallback;
    private Action? mOnHideComplete;
    private PopupTypes mCurPopupType;
    private INetworkStatus? mListenedNetwork;

    // The network checker once it is up; until then the device counts as online.
    private static INetworkStatus Network => GameContext.Current.Get<INetworkStatus>(static () => new AssumedOnline());

    public PopupTypes CurPopupType => mCurPopupType;

    /// <summary>
    /// Whether the offline lock holds the player: the tuning switches it on, the player was held before
    /// (<paramref name="storedWasLocked"/> is 1) or finished the levels allowed in this launch, and the install
    /// is at least the tuning's number of seconds old.
    /// </summary>
    public static bool LockApplies(GameConfig.LockGameIfNoInternetFeatureClass feature, int storedWasLocked, int levelsPerSessionFinished, DateTime installDateUtc, DateTime nowUtc)
    {
        if (feature.Active != 1)
        {
            return false;
        }

        if (storedWasLocked != 1 && levelsPerSessionFinished < feature.AvailableLevelsCountPerSession)
        {
            return false;
        }

        DateTime openFrom;
        try
        {
            openFrom = installDateUtc.AddSeconds(feature.StartAfterSeconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            openFrom = feature.StartAfterSeconds < 0 ? DateTime.MinValue : DateTime.MaxValue;
        }

        return openFrom <= nowUtc;
    }

    /// <summary>The download prompt; <paramref name="okClickCallback"/> hears <c>Ok</c> or <c>Close</c> once.</summary>
    public void ShowForDLC(Action<NeedLoadLevelScreenOkClickType>? okClickCallback)
    {
        mOkClickCallback = okClickCallback;
        mCurPopupType = PopupTypes.DLC;
        closeBtn?.SceneObject.SetActive(true);
        showScreen(null);
        GameEventsAnalyticsManager.SendEvent__check_internet_popup(GlobalGameData.SelectedLevel, Network.InternetAvailable);
    }

    /// <summary>The offline lock: calls back at once when it does not hold the player, otherwise once released.</summary>
    public void ShowFake(Action? onHideComplete)
    {
        mCurPopupType = PopupTypes.Fake;
        closeBtn?.SceneObject.SetActive(false);
        var stored = Prefs.GetInt(SAVEDATA_WAS_LOCKED, 0);
        if (LockApplies(GlobalGameData.LockGameIfNoInternetFeature, stored, GlobalGameData.LevelsPerSessionFinished, GlobalGameData.GetInstallDate(), GameTime.UtcNow))
        {
            if (!Network.InternetAvailable)
            {
                Prefs.SetInt(SAVEDATA_WAS_LOCKED, 1);
                Prefs.Save();
                mOnHideComplete = onHideComplete;
                if (okBtn != null)
                {
                    okBtn.Interactable = true;
                }

                showScreen(null);
                return;
            }

            Prefs.DeleteKey(SAVEDATA_WAS_LOCKED);
            Prefs.Save();
        }

        Guard.Call(onHideComplete, nameof(NeedLoadLevelScreen), "callback");
    }

    public void Hide(Action? complete) => hideScreen(complete);

    public void ShowWindowOnly(Action<NeedLoadLevelScreenOkClickType>? okClickCallback)
    {
        mOkClickCallback = okClickCallback;
        showWindowOnly(null);
    }

    public void HideWindowOnly(Action? complete) => hideWindowOnly(complete);

    public override void EscapeRequest()
    {
        // The lock has no way out but a successful check.
        if (mCurPopupType == PopupTypes.Fake)
        {
            return;
        }

        base.EscapeRequest();
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided() => answer(NeedLoadLevelScreenOkClickType.Close);

    protected override void Awake()
    {
        base.Awake();
        okBtn?.OnClick.AddListener(onOkClick);
        closeBtn?.OnClick.AddListener(onCloseClick);
    }

    protected override void OnDestroy()
    {
        stopListening();
        base.OnDestroy();
    }

    private void onOkClick()
    {
        if (mCurPopupType == PopupTypes.Fake)
        {
            onOKFakeClick();
        }
        else
        {
            onOKDLCClick();
        }
    }

    private void onOKDLCClick() => answer(NeedLoadLevelScreenOkClickType.Ok);

    private void onCloseClick()
    {
        answer(NeedLoadLevelScreenOkClickType.Close);
        hideScreen(null);
    }

    private void onOKFakeClick()
    {
        if (okBtn != null)
        {
            okBtn.Interactable = false;
        }

        hidePopup(() =>
        {
            UIManager.GetPreloaderScreen()?.Show(0f, -1f, null);
            stopListening();
            mListenedNetwork = Network;
            mListenedNetwork.InternetChecked += OnInternetChecked;
            mListenedNetwork.CheckInternetConnectionImmediate();
        });
    }

    private void stopListening()
    {
        if (mListenedNetwork != null)
        {
            mListenedNetwork.InternetChecked -= OnInternetChecked;
            mListenedNetwork = null;
        }
    }

    private void OnInternetChecked(bool connected)
    {
        stopListening();
        UIManager.GetPreloaderScreen()?.Hide(null);
        if (okBtn != null)
        {
            okBtn.Interactable = true;
        }

        if (connected)
        {
            Prefs.DeleteKey(SAVEDATA_WAS_LOCKED);
            Prefs.Save();
            var release = mOnHideComplete;
            mOnHideComplete = null;
            hideScreen(release);
            return;
        }

        showPopup(() =>
        {
            if (okBtn != null)
            {
                okBtn.Interactable = true;
            }
        });
    }

    // The prompt answers at most once per show: the callback is cleared before it runs.
    private void answer(NeedLoadLevelScreenOkClickType result)
    {
        var cb = mOkClickCallback;
        mOkClickCallback = null;
        Guard.Call(cb == null ? null : () => cb(result), nameof(NeedLoadLevelScreen), "callback");
    }
}
