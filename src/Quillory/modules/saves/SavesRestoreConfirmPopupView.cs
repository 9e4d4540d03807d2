/*
 * Shows a confirmation popup and reports one choice through the callback given to Show. Both
 * buttons and the back key lead to choose, which records the action and starts the hide;
 * ScreenHided then passes the recorded action on. The answer therefore arrives after the popup has
 * hidden, not at the press.
 */
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Ui;

namespace quillory.modules.saves;

/// <summary>Asks once more before the saved game replaces the progress on this device; reports the choice once hidden.</summary>
public class SavesRestoreConfirmPopupView : BaseScreen
{
    public enum ActionTypes
    {
        Close = 0,
        Confirm = 1,
    }

    public Button? m_okBtn;

    public Button? m_closeBtn;

    private Action<ActionTypes>? m_onHideComplete;

    /// <summary>
    /// Starts as Close, so a hide that no button caused counts as a refusal.
    /// </summary>
    private ActionTypes m_selectedAction = ActionTypes.Close;

    private bool mChosen;

    public void Show(Action<ActionTypes>? onHideComplete)
    {
        m_onHideComplete = onHideComplete;
        showScreen(null);
    }

    public override void EscapeRequest() => OnCloseClick();

    public override void setScreenType()
    {
    }

    public override void ScreenHided()
    {
        var callback = m_onHideComplete;
        // Cleared before the call, so a repeated ScreenHided has nothing left to report.
        m_onHideComplete = null;
        try
        {
            callback?.Invoke(m_selectedAction);
        }
        catch (Exception e)
        {
            Log.Exception("[SavesRestoreConfirmPopupView::ScreenHided]", e);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_okBtn?.OnClick.AddListener(OnOkClick);
        m_closeBtn?.OnClick.AddListener(OnCloseClick);
    }

    private void OnOkClick() => choose(ActionTypes.Confirm);

    private void OnCloseClick() => choose(ActionTypes.Close);

    private void choose(ActionTypes action)
    {
        // A second press, or the back key after one, while the popup hides.
        if (mChosen)
        {
            return;
        }

        // Set once and not reset, so one popup instance takes one choice; a new question needs a
        // new instance.
        mChosen = true;
        DisableBtn();
        m_selectedAction = action;
        hideScreen(null);
    }

    private void DisableBtn()
    {
        if (m_okBtn != null)
        {
            m_okBtn.Interactable = false;
        }

        if (m_closeBtn != null)
        {
            m_closeBtn.Interactable = false;
        }
    }
}
