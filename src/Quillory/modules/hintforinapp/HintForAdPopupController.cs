using quillory.ads;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.hintforinapp;

/// <summary>
/// The offer of one hint for a rewarded ad. In the daily-limited variants of the hint chain the button shows
/// how many such hints are left today and cannot be pressed once none are.
/// </summary>
public class HintForAdPopupController : HintAdPopupControllerBase
{
    public const string PREFAB_PATH = "HintForAdPopup";
    public const string WATCH_KEY = "key_hintforadspopup_watchbtn";
    public const string WATCH_LIMITED_KEY = "key_hintforadspopup_watchbtn_limited";

    private HintForAdPopupView? mView;

    /// <summary>The open popup, or null.</summary>
    public static HintForAdPopupController? sCurController
    {
        get => GameContext.Current.Instance<HintForAdPopupController>();
        private set => GameContext.Current.SetInstance(value);
    }

    public HintForAdPopupView? View => mView;

    protected override PlacementId Placement => PlacementId.HintForAd;

    protected override PopupShowTypes PopupType => PopupShowTypes.hint_ad;

    protected override int RewardCount => 1;

    protected override string Who => nameof(HintForAdPopupController);

    /// <summary>Whether the configured variant of the chain limits the hints for ads per day.</summary>
    public static bool IsLimitedLogic => GlobalGameData.HintForInAppOrAdsLogic is (int)HintForInAppOrAdsLogicTypes.HintForInApp_AdsLimited
        or (int)HintForInAppOrAdsLogicTypes.AdsLimited_HintForInApp or (int)HintForInAppOrAdsLogicTypes.AdsLimited_AdsX3;

    /// <summary>Opens the popup; <paramref name="complete"/> gets, after the hide, whether an ad was watched (false at once when one is open).</summary>
    public static void Show(Action<bool>? complete)
    {
        if (sCurController != null)
        {
            complete?.Invoke(false);
            return;
        }

        LoadAndShow(complete);
    }

    private static void LoadAndShow(Action<bool>? complete)
    {
        if (OfferPopups.Create<HintForAdPopupView>(PREFAB_PATH, nameof(HintForAdPopupController)) is not { } made)
        {
            complete?.Invoke(false);
            return;
        }

        var controller = made.Root.AddComponent<HintForAdPopupController>();
        sCurController = controller;
        controller.InitAndShow(made.View, complete);
    }

    private void InitAndShow(HintForAdPopupView view, Action<bool>? complete)
    {
        mView = view;
        InitBase(view, complete);
        if (view.m_CountText != null)
        {
            view.m_CountText.Content = "1";
        }

        if (IsLimitedLogic)
        {
            var limit = GlobalGameData.LimitedBoostersForAdsDaily_BoosterHint;
            var count = LimitedHintsCounter.Today(limit);
            setButtonText(string.Format(System.Globalization.CultureInfo.InvariantCulture, quillory.localization.LocalizationManager.GetLoca(WATCH_LIMITED_KEY), count, limit));
            SetAdBtnInteractable(count > 0);
        }
        else
        {
            setButtonText(quillory.localization.LocalizationManager.GetLoca(WATCH_KEY));
        }

        StartLayoutFix();
    }

    protected override void SetAdBtnInteractable(bool interactable)
    {
        var btn = mView?.m_AdBtn;
        if (btn == null)
        {
            return;
        }

        if (btn.SceneObject.GetComponent<CanvasGroup>() is { } cg)
        {
            cg.Alpha = interactable ? 1f : 0.5f;
        }

        btn.Interactable = interactable;
    }

    protected override void AfterReward() => LimitedHintsCounter.Spend(GlobalGameData.LimitedBoostersForAdsDaily_BoosterHint);

    protected override IEnumerable<SceneObject?> LayoutFixTargets() => [mView?.m_AdBtn?.SceneObject, mView?.m_Titles];

    protected override void Forget()
    {
        if (ReferenceEquals(sCurController, this))
        {
            sCurController = null;
        }
    }

    private void setButtonText(string text)
    {
        if (mView?.m_AdBtnLabel != null)
        {
            mView.m_AdBtnLabel.Content = text;
        }
    }
}
