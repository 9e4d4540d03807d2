/*
 * Runs the idle offer as two waits in a row. The static entry points act on the scene's registered
 * panel: they restart or stop the idle routine, and when that runs out and its conditions hold,
 * ShowPanel slides the card in and starts the draining bar. The bar's end, the level's end or a
 * watched ad leads to HidePanel. A click on the ad button pauses the game, and the pause is lifted
 * only when the ad fails or the note that follows it is answered.
 */
using System.Collections;
using System.Numerics;
using quillory.ads;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.playerstupidpanel;

/// <summary>
/// The idle-player offer: when a player without boosters makes no correct drop for a while, a panel slides
/// into the level offering two hints or two previews for a rewarded ad, with a bar that drains while it
/// waits. Paused time counts for neither wait, and a level shows the offer at most once.
/// </summary>
public class PlayerStupidPanel : Behaviour
{
    public enum ShowStates
    {
        Hided = 0,
        Showed = 1,
    }

    public const float SLIDE_SECS = 0.3f;

    public Button? m_AddHint2Btn;

    public Image? m_ProgressImg;

    public RectTransform? m_MovePanel;

    public Vector2 m_HidePos;

    public Vector2 m_ShowPos;

    public SceneObject? m_IconHintGO;

    public SceneObject? m_IconPreviewGO;

    private Sequence? mMoveSeq;
    private Sequence? mIdleSeq;
    private Routine? mCheckCoroutine;
    private Routine? mProgressCoroutine;
    private ShowStates mShowState = ShowStates.Hided;
    /// <summary>
    /// Raised by ShowPanel and reset only by OnNewLevelStarted; the idle routine gives up while it
    /// is above 0.
    /// </summary>
    private int mCheckCnt;
    /// <summary>
    /// Chosen when an idle wait passes its conditions, before the ad check, so it can change
    /// without a panel being shown.
    /// </summary>
    private BoosterTypes btype;

    /// <summary>The panel of the scene, or null.</summary>
    public static PlayerStupidPanel? sInstance
    {
        get => GameContext.Current.Instance<PlayerStupidPanel>();
        private set => GameContext.Current.SetInstance(value);
    }

    public ShowStates ShowState => mShowState;

    /// <summary>The booster the shown (or last shown) offer is for.</summary>
    public BoosterTypes OfferedBooster => btype;

    /// <summary>Offers shown in the current level.</summary>
    public int CheckCnt => mCheckCnt;

    /// <summary>A level's play starts: its count of offers starts at 0 and the idle wait begins.</summary>
    public static void OnNewLevelStarted(Action? onShow)
    {
        if (sInstance is not { } panel)
        {
            return;
        }

        panel.mCheckCnt = 0;
        // The old offer must be hidden before the new wait starts: HidePanel stops every routine
        // of this panel and would take the fresh wait with it.
        OnLevelEnded();
        OnSuccessMove(onShow);
    }

    /// <summary>Stops the idle wait and slides the panel out.</summary>
    public static void OnLevelEnded()
    {
        if (sInstance is not { } panel)
        {
            return;
        }

        // HidePanel returns early when nothing is shown, so a wait still running has to be stopped
        // separately.
        panel.StopCheckStupid();
        panel.HidePanel();
    }

    /// <summary>A correct drop: the idle wait starts again from 0.</summary>
    public static void OnSuccessMove(Action? onShow)
    {
        if (sInstance is not { } panel)
        {
            return;
        }

        // The old wait is stopped first because starting a new one overwrites its handle, and two
        // waits would then run side by side.
        panel.StopCheckStupid();
        panel.StartCheckForStupid(onShow);
    }

    public void StartCheckForStupid(Action? onShow) => mCheckCoroutine = StartRoutine(CheckForStupid(onShow));

    public void StopCheckStupid()
    {
        if (mCheckCoroutine != null)
        {
            StopRoutine(mCheckCoroutine);
            mCheckCoroutine = null;
        }
    }

    protected override void Awake()
    {
        sInstance = this;
        if (m_MovePanel != null)
        {
            m_MovePanel.AnchoredPosition = m_HidePos;
        }

        if (m_ProgressImg != null)
        {
            m_ProgressImg.FillAmount = 1f;
        }

        m_AddHint2Btn?.OnClick.AddListener(OnAdClicked);
    }

    protected override void OnDestroy()
    {
        mMoveSeq?.Kill();
        mIdleSeq?.Kill();
        // Unregisters only itself; if another panel has registered since, that one stays.
        if (ReferenceEquals(sInstance, this))
        {
            sInstance = null;
        }
    }

    private IEnumerator CheckForStupid(Action? onShow)
    {
        var elapsed = 0f;
        float need = GlobalGameData.GamePlayHintOffer_StupidSecs;
        while (elapsed < need)
        {
            yield return null;
            if (!GlobalGameData.Pause)
            {
                elapsed += GameTime.DeltaTime;
            }
        }

        // With a wait of 0 seconds the loop above never yields, so this one keeps the offer from
        // appearing during a pause.
        while (GlobalGameData.Pause)
        {
            yield return null;
        }

        mCheckCoroutine = null;
        // A single failed condition ends the routine without another try; the next correct drop
        // starts a new wait. A player with 1 hint and 0 previews, for instance, gets no offer,
        // because both counts must be 0.
        if (mShowState == ShowStates.Showed
            || !GlobalGameData.GamePlayHintOffer_Active
            || GlobalGameData.achievedLevel < GlobalGameData.GamePlayHintOffer_StartOnLevel
            || GlobalGameData.boosterHintCount != 0
            || GlobalGameData.boosterPreviewCount != 0
            || mCheckCnt > 0)
        {
            yield break;
        }

        BoosterTypes[] kinds = [BoosterTypes.Hint, BoosterTypes.Preview];
        btype = kinds[GameRandom.Range(0, kinds.Length)];
        // When no ad is ready the offer is dropped without being counted, so a later wait in the
        // same level can still show it.
        if (AdsManager.AdIsReady(placementOf(btype), true))
        {
            ShowPanel(onShow);
        }
    }

    public void ShowPanel(Action? onShow)
    {
        if (mShowState == ShowStates.Showed)
        {
            return;
        }

        onShow?.Invoke();
        mCheckCnt++;
        m_IconHintGO?.SetActive(btype == BoosterTypes.Hint);
        m_IconPreviewGO?.SetActive(btype == BoosterTypes.Preview);
        // Ends a slide-out that may still be running, which would otherwise pull the card against
        // the new slide-in.
        mMoveSeq?.Kill();
        mShowState = ShowStates.Showed;
        if (m_ProgressImg != null)
        {
            m_ProgressImg.FillAmount = 1f;
        }

        if (m_AddHint2Btn != null)
        {
            m_AddHint2Btn.Interactable = true;
        }

        if (m_MovePanel == null)
        {
            IdleAnim();
            StartProgress();
            return;
        }

        m_MovePanel.AnchoredPosition = m_HidePos;
        // The bar starts only after the slide, so the player gets its full time with the card in
        // place.
        mMoveSeq = Tween.Sequence().SetTarget(this)
            .Append(m_MovePanel.DoAnchorPos(m_ShowPos, SLIDE_SECS).SetEase(Ease.OutBack))
            .OnComplete(() =>
            {
                IdleAnim();
                StartProgress();
            });
    }

    public void StartProgress()
    {
        // Replaces a running bar, since two routines would both write the fill and both hide the
        // panel.
        if (mProgressCoroutine != null)
        {
            StopRoutine(mProgressCoroutine);
        }

        mProgressCoroutine = StartRoutine(StartProgressCoroutine());
    }

    private IEnumerator StartProgressCoroutine()
    {
        var elapsed = 0f;
        float need = GlobalGameData.GamePlayHintOffer_ProgressSecs;
        while (elapsed < need)
        {
            yield return null;
            if (GlobalGameData.Pause)
            {
                continue;
            }

            // Capped at need so that the last step leaves the fill at exactly 0. With need at 10
            // and elapsed at 4 the fill is 0.6. A need of 0 skips the loop, and with it the
            // division, and the panel hides at once.
            elapsed = MathF.Min(need, elapsed + GameTime.DeltaTime);
            if (m_ProgressImg != null)
            {
                m_ProgressImg.FillAmount = 1f - (elapsed / need);
            }
        }

        mProgressCoroutine = null;
        HidePanel();
    }

    public void IdleAnim()
    {
        mIdleSeq?.Kill(true);
        mIdleSeq = null;
        if (m_AddHint2Btn == null)
        {
            return;
        }

        var t = m_AddHint2Btn.Transform;
        t.LocalRotation = 0f;
        // The button rests for half the bar's time, then shakes for 0.8 seconds in all, ending at
        // angle 0 so the next loop starts upright. With a bar of 10 seconds the shake comes at 5
        // seconds.
        var seq = Tween.Sequence().SetTarget(this).AppendInterval(GlobalGameData.GamePlayHintOffer_ProgressSecs * 0.5f);
        foreach (var (angle, secs) in new[] { (15f, 0.05f), (-15f, 0.05f), (10f, 0.1f), (-10f, 0.1f), (2f, 0.15f), (-2f, 0.15f), (0f, 0.2f) })
        {
            seq.Append(t.DoLocalRotate(angle, secs));
        }

        mIdleSeq = seq.SetLoops(-1);
    }

    public void HidePanel()
    {
        if (mShowState == ShowStates.Hided)
        {
            return;
        }

        // Stops the idle wait as well as the bar, which is why both handles are cleared next.
        StopAllRoutines();
        mCheckCoroutine = null;
        mProgressCoroutine = null;
        mMoveSeq?.Kill();
        mIdleSeq?.Kill(true);
        mIdleSeq = null;
        // Set before the slide-out has finished, so the panel counts as hidden while it is still
        // moving.
        mShowState = ShowStates.Hided;
        if (m_MovePanel != null)
        {
            mMoveSeq = Tween.Sequence().SetTarget(this).Append(m_MovePanel.DoAnchorPos(m_HidePos, SLIDE_SECS).SetEase(Ease.InBack));
        }
    }

    public void OnAdClicked()
    {
        var placement = placementOf(btype);
        // Locked at once so that a second click cannot ask for another ad; enableButton releases
        // it if no reward comes.
        if (m_AddHint2Btn != null)
        {
            m_AddHint2Btn.Interactable = false;
        }

        if (!AdsManager.AdIsReady(placement, false))
        {
            enableButton();
            return;
        }

        GlobalGameData.Pause = true;
        // Copied so that the reward and the note match the offer that was clicked, even if btype
        // changes before the ad reports back.
        var booster = btype;
        AdsManager.ShowAd(placement, result =>
        {
            // Any other result grants nothing; the button works again and the bar resumes from
            // where the pause held it.
            if (result is not (AdShowResTypes.ClickAndWatch or AdShowResTypes.Watched))
            {
                enableButton();
                GlobalGameData.Pause = false;
                return;
            }

            if (booster == BoosterTypes.Preview)
            {
                GlobalGameData.IncreaseBoosterPreview(2);
                SendEvent__booster_action(BoosterActionTypes.get, BoosterActionReasonTypes.ads, 2, BoosterActionNameTypes.preview);
            }
            else
            {
                GlobalGameData.IncreaseBoosterHint(2);
                SendEvent__booster_action(BoosterActionTypes.get, BoosterActionReasonTypes.ads, 2, BoosterActionNameTypes.hint);
            }

            // The panel can be destroyed while the ad runs; the boosters are granted all the same
            // and only the hiding is skipped.
            if (!SceneObject.IsDestroyed)
            {
                HidePanel();
            }

            // The pause lasts until the note is answered. The note also answers when it cannot be
            // opened, so the game goes on in that case too.
            AfterHint2ForAdPopupController.Show(booster, () => GlobalGameData.Pause = false);
        });
    }

    private void enableButton()
    {
        if (m_AddHint2Btn != null && !SceneObject.IsDestroyed)
        {
            m_AddHint2Btn.Interactable = true;
        }
    }

    private static PlacementId placementOf(BoosterTypes type) => type == BoosterTypes.Preview ? PlacementId.GameplayPreview : PlacementId.GameplayHint;
}
