using quillory;
using quillory.ui;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

/// <summary>
/// The game's consent popup: one answer, accept, and the links to the publisher's terms and privacy pages,
/// which open in the browser and leave the popup open. It does not take the back key: the only way through
/// is the accept button, so the start-up never waits on a popup closed without its answer.
/// </summary>
public class GDPRScreen : BaseScreen
{
    public Button? termsBtn;
    public Button? privacyBtn;
    public Button? yesBtn;

    public bool mIsAccepted;

    private Action<bool>? mClickCallback;
    private Action? mHideCallback;
    private bool mWired;

    public GDPRScreen()
    {
        mDontRegisterForEscape = true;
    }

    public void Show(Action<bool>? onClickCallback, Action? onHideCallback)
    {
        wire();
        mClickCallback = onClickCallback;
        mHideCallback = onHideCallback;
        showScreen();
        SendEvent__popup_show(PopupShowTypes.gdpr, PopupShowStatus.show);
    }

    public void Hide()
    {
        hideScreen(() =>
        {
            var hide = mHideCallback;
            mHideCallback = null;
            hide?.Invoke();
        });
        SendEvent__popup_show(PopupShowTypes.gdpr, PopupShowStatus.close);
    }

    public void onYesClick()
    {
        mIsAccepted = true;
        var click = mClickCallback;
        mClickCallback = null;
        click?.Invoke(true);
        SendEvent__popup_show(PopupShowTypes.gdpr, PopupShowStatus.go);
        Hide();
    }

    public void onTermsClick() => ConsentSettings.OpenInBrowser(ConsentSettings.Current.TermsUrl);

    public void onPrivacyClick() => ConsentSettings.OpenInBrowser(ConsentSettings.Current.PrivacyUrl);

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        wire();
    }

    private void wire()
    {
        if (mWired)
        {
            return;
        }

        mWired = true;
        yesBtn?.OnClick.AddListener(onYesClick);
        termsBtn?.OnClick.AddListener(onTermsClick);
        privacyBtn?.OnClick.AddListener(onPrivacyClick);
    }
}
