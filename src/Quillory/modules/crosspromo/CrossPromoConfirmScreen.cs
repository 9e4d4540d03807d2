/*
 * Runs one confirmation at a time and reports its outcome to whoever opened it. Show claims the
 * shared current-screen slot and wires the buttons; the store button leaves the screen open, while
 * collecting or closing hides it with a result. Success only means that the game was found
 * installed: no reward is paid here, so that is left to the callback. Both hiding paths take the
 * callback, free the slot, destroy the object and only then answer.
 */
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.crosspromo;

/// <summary>The claim of one game's install reward: open its store page, or collect once the game is installed.</summary>
public class CrossPromoConfirmScreen : BaseScreen
{
    public enum ShowRes
    {
        Close = 0,
        Success = 1,
        Fail = 2,
    }

    public const string PREFAB_PATH = "prefabs/CrossPromoConfirmationScreen";

    public Button? CloseBtn;

    public Button? m_NeedDownloadBtn;

    public Button? m_GetRewardBtn;

    public Text? m_CounterText;

    public Image? m_CounterIcon;

    public RewardIcons m_RewardIcons = new();

    private Action<ShowRes>? mOnHideComplete;
    private CrossPromoGameData? mData;

    /// <summary>The open confirmation, or null.</summary>
    public static CrossPromoConfirmScreen? sCurScreen
    {
        get => GameContext.Current.Instance<CrossPromoConfirmScreen>();
        private set => GameContext.Current.SetInstance(value);
    }

    public CrossPromoGameData? Data => mData;

    public static void Show(CrossPromoGameData data, Action<ShowRes>? onHideComplete)
    {
        // With a confirmation already open, or no screen created from the template, the caller is
        // answered Close at once and the open one stays untouched.
        if (sCurScreen != null || CrossPromoTemplates.Create<CrossPromoConfirmScreen>(PREFAB_PATH) is not { } screen)
        {
            onHideComplete?.Invoke(ShowRes.Close);
            return;
        }

        sCurScreen = screen;
        screen.Init(data, onHideComplete);
    }

    private void Init(CrossPromoGameData data, Action<ShowRes>? onHideComplete)
    {
        mData = data;
        mOnHideComplete = onHideComplete;
        showScreen(null);
        if (CloseBtn != null)
        {
            CloseBtn.OnClick.RemoveAllListeners();
            CloseBtn.OnClick.AddListener(OnCloseClick);
        }

        m_NeedDownloadBtn?.OnClick.AddListener(OnDownloadClick);
        m_GetRewardBtn?.OnClick.AddListener(OnGetRewardClick);
        if (m_CounterText != null)
        {
            // A RewardCount of 3 shows as "+3", whatever the device's culture.
            m_CounterText.Content = "+" + data.RewardCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (m_CounterIcon != null)
        {
            m_CounterIcon.Sprite = m_RewardIcons.Hint;
        }

        if (CloseBtn != null)
        {
            CloseBtn.Interactable = true;
        }
    }

    public void OnDownloadClick()
    {
        if (mData != null)
        {
            CrossPromoManager.GoToStore(mData);
        }
    }

    public void OnGetRewardClick()
    {
        buttons(false);
        // The install check runs at the click, so a game installed while this screen was open
        // counts; without data the result is Fail.
        Hide(mData != null && CrossPromoManager.AppIsInstalled(mData.PackageName) ? ShowRes.Success : ShowRes.Fail);
    }

    public void OnCloseClick()
    {
        buttons(false);
        Hide(ShowRes.Close);
    }

    private void buttons(bool on)
    {
        foreach (var btn in new[] { CloseBtn, m_NeedDownloadBtn, m_GetRewardBtn })
        {
            if (btn != null)
            {
                btn.Interactable = on;
            }
        }
    }

    private void Hide(ShowRes result) => hideScreen(() =>
    {
        // Clearing the field before the call keeps ScreenHided from answering the same callback
        // again.
        var callback = mOnHideComplete;
        mOnHideComplete = null;
        // Freed before the answer, so that the callback can open another confirmation through
        // Show.
        forget();
        SceneObject.Destroy(SceneObject);
        answer(callback, result);
    });

    public override void ScreenHided()
    {
        // Once forget has run the slot no longer holds this screen and nothing is left to do;
        // otherwise the screen was hidden without a result of its own, which counts as Close.
        if (!ReferenceEquals(sCurScreen, this))
        {
            return;
        }

        var callback = mOnHideComplete;
        mOnHideComplete = null;
        forget();
        SceneObject.Destroy(SceneObject);
        answer(callback, ShowRes.Close);
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    protected override void OnDestroy()
    {
        forget();
        base.OnDestroy();
    }

    private void forget()
    {
        // The identity check keeps the late destruction of an old screen from clearing the slot of
        // a newer one.
        if (ReferenceEquals(sCurScreen, this))
        {
            sCurScreen = null;
        }
    }

    private static void answer(Action<ShowRes>? callback, ShowRes result)
    {
        try
        {
            // An exception from the callback is logged and stops here, so it does not reach the
            // hiding code.
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoConfirmScreen] callback:", e);
        }
    }

    /// <summary>The reward's icon.</summary>
    public class RewardIcons
    {
        public Sprite? Hint;
    }
}
