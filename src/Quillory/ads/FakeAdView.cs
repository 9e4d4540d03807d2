using quillory.localization;
using quillory.services.escapemanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Ui;

namespace quillory.ads;

/// <summary>
/// The stand-in ad on screen: a panel with a countdown, a close button that cancels the ad at any time and,
/// once the countdown has run out, a finish button that counts it as watched. It answers its callback at
/// most once, also when it is destroyed before the player chose (then as cancelled). While the game is out of
/// focus the countdown stands still, as a video would. The back key closes it like its close button, and
/// so never reaches a screen below the ad.
/// </summary>
public class FakeAdView : Behaviour, IEscapeReactObject
{
    public Button? cancelBtn;
    public Button? completeBtn;

    /// <summary>The advertised picture: a tap on it is a click on the ad.</summary>
    public Button? clickBtn;

    /// <summary>Told of every click on the ad while it is open.</summary>
    public Action? onClicked;

    /// <summary>Shows the remaining seconds until <see cref="completeBtn"/> appears.</summary>
    public Text? countdownText;

    /// <summary>The ad's running time, 0 to 1.</summary>
    public Slider? progressSlider;

    /// <summary>The finish button's label: "claim" for a rewarded ad, "continue" otherwise.</summary>
    public Text? completeText;

    public Action<AdShowResTypes>? onShowCompleteResult;

    private float mDuration = 5f;
    private float mElapsed;
    private bool mRewarded;
    private bool mFocused = true;
    private bool mFinished;
    private bool mDestroying;

    /// <summary>Seconds still to run before the ad can be finished.</summary>
    public float Remaining => Math.Max(0f, mDuration - mElapsed);

    public void Init(Action<AdShowResTypes>? callback) => Init(callback, AdTypes.Rewarded, AdsSettings.Current.CountdownSecs);

    public void Init(Action<AdShowResTypes>? callback, AdTypes adType, float countdownSecs)
    {
        onShowCompleteResult = callback;
        mRewarded = adType == AdTypes.Rewarded;
        mDuration = Math.Max(0f, countdownSecs);
        mElapsed = 0f;
        mFinished = false;
        if (completeText != null)
        {
            completeText.Content = LocalizationManager.GetLoca(mRewarded ? "key_fakead_claim" : "key_fakead_continue", true);
        }

        refresh();
        SceneObject.SetActive(true);
        EscapeManager.Register(this);
    }

    public void OnEscape() => onCancel();

    /// <summary>The close button's press.</summary>
    public void onCancel() => answer(AdShowResTypes.Canceled);

    /// <summary>The finish button's press.</summary>
    public void onComplete()
    {
        if (!mFinished)
        {
            return;
        }

        answer(AdShowResTypes.Watched);
    }

    protected override void Start()
    {
        cancelBtn?.OnClick.AddListener(onCancel);
        completeBtn?.OnClick.AddListener(onComplete);
        clickBtn?.OnClick.AddListener(onClick);
    }

    /// <summary>A tap on the advertised picture.</summary>
    public void onClick()
    {
        if (onShowCompleteResult != null)
        {
            onClicked?.Invoke();
        }
    }

    // The countdown moves with every frame while the ad shows.
    protected override double SecondsToNextUpdate => mFocused && !mFinished ? 0.0 : double.PositiveInfinity;

    protected override void Update()
    {
        if (!mFocused || mFinished)
        {
            return;
        }

        mElapsed += GameTime.UnscaledDeltaTime;
        refresh();
    }

    protected override void OnApplicationFocus(bool hasFocus) => mFocused = hasFocus;

    protected override void OnDestroy()
    {
        mDestroying = true;
        EscapeManager.Unregister(this);
        if (onShowCompleteResult != null)
        {
            Log.Warning("[FakeAdView] closed before the player chose; the ad counts as cancelled");
            answer(AdShowResTypes.Canceled);
        }
    }

    private void refresh()
    {
        mFinished = mElapsed >= mDuration;
        completeBtn?.SceneObject.SetActive(mFinished);
        if (countdownText != null)
        {
            countdownText.SceneObject.SetActive(!mFinished);
            var secs = ((int)Math.Ceiling(Remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            countdownText.Content = string.Format(LocalizationManager.GetLoca(mRewarded ? "key_fakead_reward_in" : "key_fakead_continue_in", true), secs);
        }

        progressSlider?.SetValueWithoutNotify(mDuration <= 0f ? 1f : Math.Clamp(mElapsed / mDuration, 0f, 1f));
    }

    private void answer(AdShowResTypes result)
    {
        EscapeManager.Unregister(this);
        var callback = onShowCompleteResult;
        onShowCompleteResult = null;
        if (callback != null)
        {
            try
            {
                callback(result);
            }
            catch (Exception e)
            {
                Log.Exception("[FakeAdView] result callback:", e);
            }
        }

        hide();
    }

    // Each show makes a new view, so a closed one is removed rather than left inactive for ever.
    private void hide()
    {
        if (!mDestroying && !IsDestroyed)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }
    }
}
