/*
 * Opening goes through LoadAndShow, which pauses the game, builds the popup from its template,
 * attaches this controller to it and passes on the view. The controller then wires the buttons,
 * and one frame later UpdateSectionsState draws the view from the state of RemoveAdsPeriod; the
 * same method redraws it after an ad attempt and when the countdown ends. Closing runs from Hide
 * through the view's hide event to OnHide, which destroys the popup and ends the pause through the
 * stored callback. The open popup, the auto-show flag and the event's subscribers are kept in the
 * game context, not in static fields.
 */
using System.Collections;
using merltools;
using quillory.ads;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.rempveadspopup;

/// <summary>
/// The offer of an ad-free period earned by watching rewarded ads: the popup that counts the ads watched
/// (as a percentage bar), offers the next one and, once enough were watched, starts a period without
/// interstitials and banners and shows its countdown. The period lives in the preferences, so it holds across
/// restarts. The popup opens itself at most once per run and on request from the remove-ads buttons.
/// </summary>
public class RemoveAdsPopupController : Behaviour
{
    public const string PREFAB_PATH = "RemoveAdsPopup";
    /// <summary>
    /// Together with the poll interval this bounds the wait for an ad: 4 polls of 1 second give at
    /// most about 4 seconds before the attempt goes on.
    /// </summary>
    public const int WATCH_POLLS = 4;
    public const float WATCH_POLL_SECS = 1f;

    private RemoveAdsPopupView? mView;
    private Action? mCompleteCallback;
    /// <summary>
    /// Set for the whole of WatchAd, so that a second press can't start another attempt beside it.
    /// </summary>
    private bool mNowWatch;
    /// <summary>
    /// The countdown routine, non-null only while one runs; UpdateSectionsState stops it before it
    /// starts a new one.
    /// </summary>
    private Routine? mTimer;

    /// <summary>Raised when an ad-free period starts.</summary>
    public static event Action? OnTimerStartedEvent
    {
        add => S.TimerStarted += value;
        remove => S.TimerStarted -= value;
    }

    /// <summary>The open popup, or null.</summary>
    public static RemoveAdsPopupController? sCurController
    {
        // A controller that was destroyed reads as null, so a stale reference can't block the next
        // opening.
        get => S.Current is { IsDestroyed: false } c ? c : null;
        private set => S.Current = value;
    }

    /// <summary>The popup has opened itself in this run.</summary>
    public static bool IsAutoShowed
    {
        get => S.AutoShowed;
        private set => S.AutoShowed = value;
    }

    /// <summary>True while an ad-free period runs.</summary>
    public static bool IsInTimerNow => RemoveAdsPeriod.IsInsideNow;

    public RemoveAdsPopupView? View => mView;

    /// <summary>An ad attempt is running.</summary>
    public bool NowWatch => mNowWatch;

    private static State S => GameContext.Current.Get<State>();

    /// <summary>Opens the popup when its rules allow; <paramref name="complete"/> runs when it has closed, or at once.</summary>
    public static void CheckAutoShow(Action? complete)
    {
        // Both level limits are inclusive: with a session limit of 3, the third finished level is
        // enough. When any condition fails, the caller's callback runs at once, so a flow waiting
        // on it goes on.
        if (!IsInTimerNow
            && GlobalGameData.RemoveAdsPopup_Active
            && GlobalGameData.LevelsPerSessionFinished >= GlobalGameData.RemoveAdspopup_AutoShowLevelCountForSession
            && GlobalGameData.achievedLevel >= GlobalGameData.RemoveAdspopup_StartAutoShowOnLevel
            && sCurController == null
            && !IsAutoShowed)
        {
            // Set before loading, so an attempt that fails to build the popup also uses up the one
            // automatic opening of this run.
            IsAutoShowed = true;
            LoadAndShow(true, complete);
            return;
        }

        complete?.Invoke();
    }

    /// <summary>The remove-ads buttons' press.</summary>
    public static void OnNoAdClick()
    {
        if (sCurController == null)
        {
            LoadAndShow(false, null);
        }
    }

    /// <summary>
    /// Pauses the game and builds the popup. Every way out of this method leads to the local
    /// function closed: directly when the popup can't be made, otherwise later from OnHide. That
    /// pairing is what ends the pause, so a new early return has to call it too.
    /// </summary>
    public static void LoadAndShow(bool auto, Action? complete)
    {
        GlobalGameData.Pause = true;
        void closed()
        {
            // The pause ends before the caller's callback runs, so the callback may pause the game
            // again for its own needs.
            GlobalGameData.Pause = false;
            Guard.Call(complete, nameof(RemoveAdsPopupController), "complete");
        }

        RemoveAdsPopupTemplate.Register();
        SceneObject? made = null;
        try
        {
            made = UIManager.DynamicPopupsContainer is { } container ? Templates.Instantiate(PREFAB_PATH, container) : null;
        }
        catch (Exception e)
        {
            Log.Exception("[RemoveAdsPopupController] the popup could not be made:", e);
        }

        var view = made?.GetComponent<RemoveAdsPopupView>();
        // Covers three cases at once: no container, an exception while instantiating, and a
        // template without the view component. In the last one an object does exist, which is why
        // it is destroyed here.
        if (view == null)
        {
            Log.Error("[RemoveAdsPopupController] no popups container or no template " + PREFAB_PATH + "; the offer is not shown");
            SceneObject.Destroy(made);
            closed();
            return;
        }

        var controller = made!.AddComponent<RemoveAdsPopupController>();
        sCurController = controller;
        // With zero offsets the root's edges lie on its anchors, so the popup takes the area those
        // anchors span in the container.
        if (made.Transform is RectTransform rt)
        {
            rt.LocalPosition = System.Numerics.Vector2.Zero;
            rt.LocalScale = System.Numerics.Vector2.One;
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            rt.OffsetMin = System.Numerics.Vector2.Zero;
            rt.OffsetMax = System.Numerics.Vector2.Zero;
        }

        made.SetActive(false);
        controller.InitAndShow(auto, view, closed);
    }

    /// <summary>Starts a period now, as the last required ad does; for the debug tools and tests.</summary>
    internal static void StartPeriodNow()
    {
        // The period is started before the event is raised, so subscribers that read IsInTimerNow
        // are answered from the new period.
        RemoveAdsPeriod.StartPeriod(GameTime.UtcNow);
        raiseStarted();
    }

    /// <summary>
    /// Wires the view and shows it. The callback is stored for OnHide, which calls it once the view
    /// reports that it is hidden.
    /// </summary>
    public void InitAndShow(bool auto, RemoveAdsPopupView view, Action? complete)
    {
        mNowWatch = false;
        mCompleteCallback = complete;
        mView = view;
        view.m_CloseBtn?.OnClick.AddListener(OnCloseClicked);
        view.OnHideEvent += OnHide;
        SendEvent__remove_ads_popup_show(shownCount(), auto ? PopupShowStatus.autoshow : PopupShowStatus.show);
        view.m_AdsBtn?.OnClick.AddListener(OnWatchAdsClicked);
        view.DoShow(null);
        // The first refresh comes a frame later; until then the template's own texts and the 0%
        // bar stand.
        StartRoutine(HorizLayoutGroupFix());
    }

    public void OnCloseClicked() => Hide();

    /// <summary>
    /// Only reports the close and starts hiding; the clean-up waits for the view's hide event,
    /// which leads to OnHide.
    /// </summary>
    public void Hide()
    {
        SendEvent__remove_ads_popup_show(shownCount(), PopupShowStatus.close);
        mView?.DoHide(null);
    }

    public void OnHide(IBaseScreen screen)
    {
        if (mView != null)
        {
            mView.OnHideEvent -= OnHide;
        }

        // The current popup is cleared before the callback runs, so the callback can already open
        // a new one.
        if (sCurController == this)
        {
            sCurController = null;
        }

        SceneObject.Destroy(SceneObject);
        // The callback is taken out of its field before the call, so a repeated hide event can't
        // run it twice.
        var callback = mCompleteCallback;
        mCompleteCallback = null;
        callback?.Invoke();
    }

    public void OnWatchAdsClicked()
    {
        if (!mNowWatch)
        {
            StartRoutine(WatchAd(), e => Log.Exception("[RemoveAdsPopupController] watch:", e));
        }
    }

    /// <summary>
    /// Redraws everything from the period's state and undoes what WatchAd changed: the close button
    /// works again, the wait indicator goes and the button's text returns. Inside a period the
    /// section is dimmed, the bar stands at 100%, the watch button is off and shows the time left;
    /// outside it the bar shows the share of ads watched.
    /// </summary>
    public void UpdateSectionsState()
    {
        if (mView is not { } view)
        {
            return;
        }

        if (view.m_CloseBtn != null)
        {
            view.m_CloseBtn.Interactable = true;
        }

        var inside = IsInTimerNow;
        if (view.m_AdsCG != null)
        {
            view.m_AdsCG.Alpha = inside ? 0.5f : 1f;
        }

        view.m_ProgressSlider?.SetValue(RemoveAdsPeriod.PercentOf(RemoveAdsPeriod.WatchCount));
        view.m_CirclePreloaderAds?.SceneObject.SetActive(false);
        if (inside)
        {
            // Overrides the value set just above, since the watch count needn't stand at the full
            // number during a period.
            view.m_ProgressSlider?.SetValue(100);
        }

        if (view.m_AdsBtn != null)
        {
            view.m_AdsBtn.Interactable = !inside;
        }

        view.m_AdsBtnText?.SetActive(true);
        view.m_AdsBtnIcon?.SetActive(!inside);
        view.ArrangeWatchButton(!inside);
        if (view.m_DescrText != null)
        {
            view.m_DescrText.Content = LocalizationManager.GetLoca(inside ? "key_removeadspopup_active" : "key_removeadspopup_descr");
        }

        // The old countdown is stopped on every refresh, so repeated calls never leave two
        // routines writing to the same label.
        StopRoutine(mTimer);
        mTimer = null;
        if (!inside)
        {
            setButtonText(LocalizationManager.GetLoca("key_removeadspopup_ads_btn_watch_text"));
            return;
        }

        // Written here as well as in the routine, so the label has the right text from this
        // refresh on.
        setButtonText(timeLeft(RemoveAdsPeriod.End(GameTime.UtcNow)));
        mTimer = StartRoutine(UpdateWatchTimer());
    }

    public IEnumerator HorizLayoutGroupFix()
    {
        yield return null;
        UpdateSectionsState();
    }

    public IEnumerator UpdateWatchTimer()
    {
        // Read once, because the end stays the same while this routine runs; a refresh starts a
        // new routine, which reads it again.
        var end = RemoveAdsPeriod.End(GameTime.UtcNow);
        while (true)
        {
            if (!IsInTimerNow)
            {
                // Cleared first, so that UpdateSectionsState doesn't try to stop the very routine
                // that is calling it.
                mTimer = null;
                UpdateSectionsState();
                yield break;
            }

            setButtonText(timeLeft(end));
            // Waits in real time, so the countdown also ticks while the game is paused.
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>
    /// One ad attempt: locks both buttons, waits for an ad, shows it and counts it if it was
    /// watched. With no ad or an unfinished one nothing is counted, and the final refresh gives the
    /// buttons back.
    /// </summary>
    public IEnumerator WatchAd()
    {
        mNowWatch = true;
        if (mView is { } view)
        {
            view.m_AdsBtnIcon?.SetActive(false);
            view.m_AdsBtnText?.SetActive(false);
            if (view.m_AdsBtn != null)
            {
                view.m_AdsBtn.Interactable = false;
            }

            if (view.m_CloseBtn != null)
            {
                view.m_CloseBtn.Interactable = false;
            }

            view.m_CirclePreloaderAds?.ShowAnimate();
        }

        // An ad that is ready at the first check starts without delay. If none is, the loop checks
        // at about 0, 1, 2 and 3 seconds, and the check below it decides after the fourth wait.
        for (var poll = 0; poll < WATCH_POLLS && !AdsManager.AdIsReady(PlacementId.RemoveAdPopup, true); poll++)
        {
            yield return new WaitForSecondsRealtime(WATCH_POLL_SECS);
        }

        var success = false;
        if (AdsManager.AdIsReady(PlacementId.RemoveAdPopup, false))
        {
            // Null means that no answer has come yet. The loop below works whether the callback
            // runs inside ShowAd or some frames later.
            AdShowResTypes? result = null;
            AdsManager.ShowAd(PlacementId.RemoveAdPopup, r => result = r);
            while (result == null)
            {
                yield return null;
            }

            success = result is AdShowResTypes.ClickAndWatch or AdShowResTypes.Watched;
        }

        if (success)
        {
            // A true answer means that this ad completed the required number and started the
            // period.
            if (RemoveAdsPeriod.CountWatched(GameTime.UtcNow))
            {
                raiseStarted();
            }
        }

        UpdateSectionsState();
        mNowWatch = false;
    }

    protected override void OnDestroy()
    {
        if (sCurController == this)
        {
            sCurController = null;
        }
    }

    private static void raiseStarted() => Guard.Call(S.TimerStarted, nameof(RemoveAdsPopupController), "period started");

    /// <summary>
    /// The count sent with the show and close events; during a period it is the full number, as the
    /// bar's 100% is.
    /// </summary>
    private static int shownCount() => IsInTimerNow ? RemoveAdsPeriod.RequiredWatches : RemoveAdsPeriod.WatchCount;

    /// <summary>
    /// Clamped at zero, so an end that passed half a second ago reads as 0 seconds and not as a
    /// negative time.
    /// </summary>
    private static string timeLeft(DateTime end) => MerlTools.FormatSecsToTime(Math.Max(0, (end - GameTime.UtcNow).TotalSeconds), true);

    private void setButtonText(string text)
    {
        if (mView?.m_AdsBtnText?.GetComponent<Text>() is { } label)
        {
            label.Content = text;
        }
    }

    /// <summary>
    /// One instance per game context, so a new context begins with no subscribers, no open popup
    /// and the automatic opening unused.
    /// </summary>
    private sealed class State
    {
        public Action? TimerStarted;
        public RemoveAdsPopupController? Current;
        public bool AutoShowed;
    }
}
