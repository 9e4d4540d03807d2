/*
 * Slides the button along X between a hidden and a shown offset, with one tween in mSeq at a time:
 * a new slide, disabling or destroying first kills the running one.
 */
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The info button that slides in from the side and shows the preview card while held.</summary>
public class NextLevelScreenInfoBtn : NextLevelScreenGraphics
{
    public float m_HideAnchPosX = 200f;
    public float m_ShowAnchPosX;

    private Button? mBtn;
    private RectTransform? mRT;
    private Tweener? mSeq;

    public Button? Btn => mBtn ??= GetComponent<Button>();

    public RectTransform RT => mRT ??= (RectTransform)Transform;

    public void ShowAnim(Action? complete)
    {
        kill();
        // Starts from the hidden offset and keeps Y, so with the default values X runs from 200 to
        // 0.
        RT.AnchoredPosition = new System.Numerics.Vector2(m_HideAnchPosX, RT.AnchoredPosition.Y);
        SceneObject.SetActive(true);
        mSeq = RT.DoAnchorPosX(m_ShowAnchPosX, 0.5f).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            mSeq = null;
            complete?.Invoke();
        });
    }

    public void HideAnim(Action? complete)
    {
        kill();
        mSeq = RT.DoAnchorPosX(m_HideAnchPosX, 0.1f).SetEase(Ease.InSine).OnComplete(() =>
        {
            // Cleared before the deactivation, so kill in OnDisable finds no tween to stop.
            mSeq = null;
            SceneObject.SetActive(false);
            complete?.Invoke();
        });
    }

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
