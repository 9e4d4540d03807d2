using System.Collections;
using quillory.ads;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.hintforinapp;

/// <summary>
/// One ad offer of the hint chain: the popup shows, its ad button waits up to four seconds for a rewarded ad,
/// a watched ad grants the hints and closes the popup, and the caller learns after the hide whether an ad was
/// watched. The back key closes it like the close button, with the answer still given exactly once.
/// </summary>
public abstract class HintAdPopupControllerBase : Behaviour
{
    public const int READY_CHECKS = 4;
    public const float CHECK_INTERVAL_SECS = 1f;

    private HintAdPopupViewBase? mBaseView;
    private Action<bool>? mCallback;
    private bool mWatched;
    private bool mAnswered;

    /// <summary>Whether an ad was watched in this popup.</summary>
    protected bool Watched => mWatched;

    protected abstract PlacementId Placement { get; }

    protected abstract PopupShowTypes PopupType { get; }

    protected abstract int RewardCount { get; }

    protected abstract string Who { get; }

    /// <summary>Clears the class's "open" mark once the popup is gone.</summary>
    protected abstract void Forget();

    protected abstract void SetAdBtnInteractable(bool interactable);

    /// <summary>Called after a watched ad's hints were granted, before the popup hides.</summary>
    protected virtual void AfterReward()
    {
    }

    /// <summary>The objects switched off and on again once the texts are set, so that their layout fits the new texts.</summary>
    protected abstract IEnumerable<SceneObject?> LayoutFixTargets();

    protected void InitBase(HintAdPopupViewBase view, Action<bool>? complete)
    {
        SendEvent__popup_show(PopupType, PopupShowStatus.show);
        mCallback = complete;
        mBaseView = view;
        view.DoShow(null);
        UpdateSectionsState();
        view.m_CloseBtn?.OnClick.AddListener(OnCloseClicked);
        view.m_AdBtn?.OnClick.AddListener(OnWatchAdsClicked);
        view.OnHideEvent += OnHide;
    }

    protected void StartLayoutFix() => StartRoutine(LayoutFix());

    public void OnCloseClicked() => Hide();

    public void OnWatchAdsClicked()
    {
        SendEvent__popup_show(PopupType, PopupShowStatus.go);
        StartRoutine(WatchAd());
    }

    protected void UpdateSectionsState()
    {
        var view = mBaseView;
        if (view == null)
        {
            return;
        }

        if (view.m_CloseBtn != null)
        {
            view.m_CloseBtn.Interactable = true;
        }

        view.m_CirclePreloader?.SceneObject.SetActive(false);
        SetAdBtnInteractable(true);
        view.m_AdBtnText?.SetActive(true);
        view.m_AdBtnIcon?.SetActive(true);
    }

    private IEnumerator WatchAd()
    {
        var view = mBaseView;
        if (view == null)
        {
            yield break;
        }

        view.m_AdBtnIcon?.SetActive(false);
        SetAdBtnInteractable(false);
        view.m_AdBtnText?.SetActive(false);
        if (view.m_CloseBtn != null)
        {
            view.m_CloseBtn.Interactable = false;
        }

        view.m_CirclePreloader?.SceneObject.SetActive(true);
        view.m_CirclePreloader?.ShowAnimate();

        for (var check = 0; check < READY_CHECKS; check++)
        {
            if (AdsManager.AdIsReady(Placement, true))
            {
                break;
            }

            yield return new WaitForSeconds(CHECK_INTERVAL_SECS);
        }

        var watched = false;
        if (AdsManager.AdIsReady(Placement, false))
        {
            var answered = false;
            AdsManager.ShowAd(Placement, result =>
            {
                watched = result is AdShowResTypes.ClickAndWatch or AdShowResTypes.Watched;
                answered = true;
            });
            while (!answered)
            {
                yield return null;
            }
        }

        if (watched)
        {
            if (RewardCount == 1)
            {
                GlobalGameData.IncreaseBoosterHint();
            }
            else
            {
                GlobalGameData.IncreaseBoosterHint(RewardCount);
            }

            SendEvent__booster_action(BoosterActionTypes.get, BoosterActionReasonTypes.ads, RewardCount, BoosterActionNameTypes.hint);
            mWatched = true;
            AfterReward();
            Hide();
        }

        UpdateSectionsState();
    }

    private IEnumerator LayoutFix()
    {
        yield return new WaitForFrames(1);
        foreach (var target in LayoutFixTargets())
        {
            if (target != null && !target.IsDestroyed)
            {
                target.SetActive(false);
                target.SetActive(true);
            }
        }
    }

    protected virtual void Hide()
    {
        SendEvent__popup_show(PopupType, PopupShowStatus.close);
        mBaseView?.DoHide(null);
    }

    private void OnHide(quillory.ui.IBaseScreen screen)
    {
        if (mAnswered)
        {
            return;
        }

        mAnswered = true;
        if (mBaseView != null)
        {
            mBaseView.OnHideEvent -= OnHide;
        }

        SceneObject.Destroy(SceneObject);
        Forget();
        var callback = mCallback;
        mCallback = null;
        var watched = mWatched;
        OfferPopups.Answer(callback == null ? null : () => callback(watched), Who);
    }

    /// <summary>A popup destroyed from outside (its scene unloaded) still answers its caller.</summary>
    protected override void OnDestroy()
    {
        if (!mAnswered)
        {
            mAnswered = true;
            Forget();
            var callback = mCallback;
            mCallback = null;
            if (callback != null)
            {
                Log.Info("[" + Who + "] closed with its scene");
                OfferPopups.Answer(() => callback(mWatched), Who);
            }
        }
    }
}
