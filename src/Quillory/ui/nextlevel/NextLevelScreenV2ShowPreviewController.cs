/*
 * Polls the pointer once a frame and drives the preview card. A press on the info button or one of
 * its children shows the card, a press elsewhere hides it, and the release of a press that began
 * on the button starts the delayed hide. mWasClickOnBtn carries that press from its down frame to
 * its up frame.
 */
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Shows the preview card while the player holds the info button, and lets it fade a little after release.</summary>
public class NextLevelScreenV2ShowPreviewController : Behaviour
{
    public NextLevelScreenInfoBtn? m_InfoBtn;
    public NextLevelScreenPreviewLevel? m_PreviewPanel;

    private bool mWasClickOnBtn;

    protected override void Awake()
    {
        m_InfoBtn?.Btn?.OnClick.RemoveAllListeners();
        m_PreviewPanel?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (PointerInput.Down)
        {
            var pressed = EventSystem.Current?.Pointer.PointerPress;
            // With no event system or no pressed object the press counts as one elsewhere, so the
            // card is hidden.
            if (m_InfoBtn != null && pressed != null && (pressed == m_InfoBtn.SceneObject || pressed.Transform.IsChildOf(m_InfoBtn.Transform)))
            {
                mWasClickOnBtn = true;
                m_PreviewPanel?.ShowAnim();
            }
            else
            {
                mWasClickOnBtn = false;
                m_PreviewPanel?.Hide();
            }
        }
        else if (PointerInput.Up && mWasClickOnBtn)
        {
            mWasClickOnBtn = false;
            m_PreviewPanel?.WaitAndHide();
        }
    }
}
