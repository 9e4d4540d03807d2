/*
 * Stores the pressed button's choice, starts the hide, and hands the choice to the closer when the
 * screen reports itself hidden or is destroyed.
 */
using quillory.ui;
using Quillory.Engine.Ui;

namespace quillory;

/// <summary>The consent-form SDK's own form as the desktop draws it; it tells its closer the choice once hidden.</summary>
public class ConsentFormPopup : BaseScreen
{
    public Text? titleText;
    public Text? descrText;
    public Button? consentBtn;
    public Button? declineBtn;

    private Action<bool>? mClosed;
    private bool mChoice;

    public ConsentFormPopup()
    {
        mDontRegisterForEscape = true;
    }

    public void Show(string title, string descr, Action<bool>? closed)
    {
        if (titleText != null)
        {
            titleText.Content = title;
        }

        if (descrText != null)
        {
            descrText.Content = descr;
        }

        mClosed = closed;
        showScreen();
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
        // Cleared before the call, because the closer may destroy this form and OnDestroy comes
        // back here; so one Show gives at most one answer.
        var closed = mClosed;
        mClosed = null;
        closed?.Invoke(mChoice);
    }

    protected override void Awake()
    {
        base.Awake();
        consentBtn?.OnClick.AddListener(() => choose(true));
        declineBtn?.OnClick.AddListener(() => choose(false));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A form destroyed while still open answers as well, with false if no button was pressed,
        // so a caller waiting for the choice is not left hanging.
        ScreenHided();
    }

    private void choose(bool consent)
    {
        mChoice = consent;
        hideScreen();
    }
}
