using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.rarekeys.ui;

/// <summary>A rare-key icon that can glow and play a hit: the counter's own icon and the price icon on level tiles.</summary>
public class RareKeyAnimatedIcon : Behaviour
{
    public Image? m_glowImg;
    public SequenceTween? m_showGlowSeq;
    public SequenceTween? m_hideGlowSeq;
    public SequenceTween? m_hitSeq;

    public Transform TR => Transform;

    public void ResetAll() => m_glowImg?.SceneObject.SetActive(false);

    public void ShowGlow(Action? complete)
    {
        m_glowImg?.SceneObject.SetActive(true);
        m_showGlowSeq?.PlaySequence(null);
    }

    public void HideGlow(Action? complete)
    {
        RareKeyIconSequences.PlayThenHide(m_hideGlowSeq, m_glowImg?.SceneObject, complete);
    }

    public void ShowHitAnim(Action? complete)
    {
        m_glowImg?.SceneObject.SetActive(true);
        RareKeyIconSequences.PlayThenHide(m_hitSeq, m_glowImg?.SceneObject, complete);
    }
}
