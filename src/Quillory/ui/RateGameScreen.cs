/*
 * Decides whether the rating popup may come, shows it, and turns the player's taps into a saved
 * answer. Show asks mayShow, stores the show count and time, then ShowPopup resets the buttons,
 * stars and hint and subscribes to the stars controller. Star taps set mStarsIndx, and the end of
 * the star animation enables Rate; onRateClick, goToStore and onCancel then lead to hide. The
 * caller's callback waits in mHideCallback until takeCallback hands it over once.
 */
using System.Globalization;
using quillory;
using quillory.analytics.gameevents;
using quillory.ui;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>
/// Asks the player to rate the game with one to five stars: five lead to the game's page, fewer only close the
/// popup. It comes at most three times, 24 hours apart, and never again once the player rated. Its keys live in
/// the device's preferences only: the cloud copy does not carry them.
/// </summary>
public class RateGameScreen : BaseScreen
{
    /// <summary>
    /// Set to 1 by a press on an enabled Rate or by goToStore; onCancel leaves it alone, so a
    /// cancelled popup may come again.
    /// </summary>
    public const string SAVE_DATA_DONT_SHOW_AGAIN = "quillory_rate_game_dontshow_again";
    public const string SAVE_DATA_24HOURS_CHECK = "quillory_rate_game_24hours_check";
    public const string SAVE_DATA_SHOW_COUNT = "quillory_rate_game_show_count";

    public const int MAX_SHOWS = 3;
    public const int STARS_FOR_STORE = 5;

    public Button? CancelBtn;
    public Button? rateBtn;
    public ButtonHandleClick? rateBtnHandle;
    public RateGameScreen_StarsController? starsController;
    public RectTransform? descrTextRT;

    /// <summary>
    /// Stars of the latest tap, 1 to 5, or 0 before a tap and after a cancel; the analytics event
    /// reports this number.
    /// </summary>
    private int mStarsIndx;
    private bool mIsnativePopup;
    private Sequence? mDescrSeq;
    private Action? mHideCallback;
    private bool mWired;
    private bool mHiding;

    public int StarsChosen => mStarsIndx;

    /// <summary>Shows the popup when its rules allow, else calls <paramref name="onHideCallback"/> at once.</summary>
    public void Show(Action? onHideCallback)
    {
        if (!mayShow())
        {
            onHideCallback?.Invoke();
            return;
        }

        var count = Prefs.GetInt(SAVE_DATA_SHOW_COUNT, 0);
        Prefs.SetInt(SAVE_DATA_SHOW_COUNT, count + 1);
        Prefs.Save();
        Prefs.SetString(SAVE_DATA_24HOURS_CHECK, GameTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        ShowPopup(onHideCallback);
    }

    /// <summary>Shows the popup whatever its rules say (the tool scenes); <see cref="Show"/> is the game's way.</summary>
    internal void ShowPopup(Action? onHideCallback)
    {
        wire();
        mHiding = false;
        mStarsIndx = 0;
        mIsnativePopup = false;
        if (rateBtnHandle != null)
        {
            // Removing first keeps a single subscription: the popup can be shown again, and a
            // second handler would run onRateClick twice per press.
            rateBtnHandle.OnClickEvent -= onRateClick;
            rateBtnHandle.OnClickEvent += onRateClick;
        }

        setInteractable(CancelBtn, true);
        if (descrTextRT != null)
        {
            // Zero scale hides the hint and also tells onRateClick that it has not popped up
            // during this show.
            descrTextRT.LocalScale = System.Numerics.Vector2.Zero;
        }

        setInteractable(rateBtn, false);
        showScreen();
        mHideCallback = onHideCallback;
        if (starsController != null)
        {
            starsController.ResetAll();
            starsController.On5StarClickedEvent -= onStarClicked;
            starsController.On5StarClickedEvent += onStarClicked;
            starsController.OnStarAnimStartEvent -= onStarAnimStart;
            starsController.OnStarAnimStartEvent += onStarAnimStart;
            starsController.OnStarAnimCompleteEvent -= onStarAnimComplete;
            starsController.OnStarAnimCompleteEvent += onStarAnimComplete;
            // hide leaves the stars locked, so a popup shown again has to unlock them.
            starsController.LockBtns(false);
        }
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
        GameEventsAnalyticsManager.SendEvent__rate_us(GlobalGameData.AchievedLevel, mStarsIndx, false);
        takeCallback();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        killDescr();
    }

    private static bool mayShow()
    {
        if (GlobalGameData.SessionsCount == 1 && GlobalGameData.RatePopupShowInFirstSession != 1)
        {
            return false;
        }

        if (Prefs.GetInt(SAVE_DATA_DONT_SHOW_AGAIN, -1) == 1)
        {
            return false;
        }

        var now = GameTime.UtcNow;

        // An unreadable time counts as none, as the default does: the popup may come.
        var last = long.TryParse(Prefs.GetString(SAVE_DATA_24HOURS_CHECK, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks > 0 && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : now.AddDays(-2);
        var passed = now - last;
        // The two-day default gives 48 hours, so a missing time passes. A show saved 23.5 hours
        // ago is refused and logs 0.5 hours left; at exactly 24 hours it passes.
        if (passed.TotalHours < 24)
        {
            Log.Info("[RateGameScreen] 24 hours check failed! hours left:" + (24 - passed.TotalHours).ToString("0.##", CultureInfo.InvariantCulture));
            return false;
        }

        var count = Prefs.GetInt(SAVE_DATA_SHOW_COUNT, 0);
        Log.Info("[RateGameScreen] show count:" + count);
        // Show raises the count after this test, so 0, 1 and 2 pass and 3 refuses.
        return count < MAX_SHOWS;
    }

    private void wire()
    {
        // The cancel listener is added without being removed first, so this flag keeps later shows
        // from adding another.
        if (mWired)
        {
            return;
        }

        mWired = true;
        CancelBtn?.OnClick.AddListener(onCancel);
    }

    private void onStarClicked(int n)
    {
        mStarsIndx = n;
        // In Ver2 five stars need no press on Rate: both buttons are shut while the stars fill,
        // then onStarAnimComplete goes to the store. With another logic type the player still has
        // to press Rate.
        if (GlobalGameData.RateUsPopupLogicType == RateGameScreenLogicTypes.Ver2 && n == STARS_FOR_STORE)
        {
            setInteractable(CancelBtn, false);
            setInteractable(rateBtn, false);
        }
    }

    private void onStarAnimStart() => setInteractable(rateBtn, false);

    private void onStarAnimComplete()
    {
        // Even a tap on the first star leaves one filled, so there is a rating to send once an
        // animation ends.
        setInteractable(rateBtn, true);
        if (GlobalGameData.RateUsPopupLogicType == RateGameScreenLogicTypes.Ver2 && mStarsIndx == STARS_FOR_STORE)
        {
            goToStore();
        }
    }

    private void onRateClick()
    {
        if (!SceneObject.ActiveSelf || mHiding)
        {
            return;
        }

        if (rateBtn is { Interactable: true })
        {
            Prefs.SetInt(SAVE_DATA_DONT_SHOW_AGAIN, 1);
            Prefs.Save();
            if (mStarsIndx == STARS_FOR_STORE)
            {
                goToStore();
            }
            else
            {
                hide();
            }

            return;
        }

        // No stars yet, or stars still moving: the hint pops up once and keeps pulsing.
        if (descrTextRT == null || descrTextRT.LocalScale.X > 0f)
        {
            return;
        }

        killDescr();
        var rt = descrTextRT;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(rt.DoScale(1f, 0.5f).SetEase(Ease.OutBack));
        seq.OnComplete(() =>
        {
            // The pulse takes the place of the finished pop-in in mDescrSeq: it loops without end,
            // and killDescr reaches it through that field.
            mDescrSeq = Tween.Sequence().SetTarget(this);
            mDescrSeq.Append(rt.DoScale(1.1f, 0.5f).SetEase(Ease.OutSine));
            mDescrSeq.SetLoops(-1, LoopType.Yoyo);
        });
        mDescrSeq = seq;
    }

    private void onCancel()
    {
        // Zeroed before hide so that ScreenHided reports 0 stars for a cancel, even when some were
        // tapped.
        mStarsIndx = 0;
        mIsnativePopup = false;
        hide();
    }

    private void goToStore()
    {
        // The Ver2 path gets here without onRateClick, so the flag has to be written here too;
        // coming from onRateClick, this stores the same value again.
        Prefs.SetInt(SAVE_DATA_DONT_SHOW_AGAIN, 1);
        Prefs.Save();
        setInteractable(CancelBtn, false);
        setInteractable(rateBtn, false);
        mIsnativePopup = false;
        hide();
        UrlOpener.Open(ConsentSettings.Current.GamePageUrl);
        Log.Info("[RateGameScreen] IsNativePopupShowed:" + mIsnativePopup);
    }

    private void hide()
    {
        // The popup answers one way only: a second press while it goes changes nothing.
        mHiding = true;
        setInteractable(CancelBtn, false);
        starsController?.LockBtns(true);
        killDescr();
        hideScreen(takeCallback);
    }

    private void takeCallback()
    {
        // Both ScreenHided and the end of hideScreen lead here. The field is emptied before the
        // call, so a second pass finds null, and a callback that shows the popup again does not
        // lose the new callback it sets.
        var cb = mHideCallback;
        mHideCallback = null;
        cb?.Invoke();
    }

    private void killDescr()
    {
        mDescrSeq?.Kill();
        mDescrSeq = null;
    }

    private static void setInteractable(Button? b, bool value)
    {
        if (b != null)
        {
            b.Interactable = value;
        }
    }
}
