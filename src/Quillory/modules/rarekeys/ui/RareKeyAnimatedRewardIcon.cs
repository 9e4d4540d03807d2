/*
 * Switches the key's glow and its effects object on and off around their sequences. Hiding the
 * glow and playing the effects go through RareKeyIconSequences, which deactivates the object and
 * reports completion when the sequence ends.
 */
using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.rarekeys.ui;

/// <summary>The key on the continue button of the level-complete screen, with its stars and ellipse effects.</summary>
public class RareKeyAnimatedRewardIcon : Behaviour
{
    public SceneObject? m_fxsGO;
    public Image? m_glowImg;
    public SequenceTween? m_ellipsSeq;
    public SequenceTween? m_starsSeq;
    public SequenceTween? m_showGlowSeq;
    public SequenceTween? m_hideGlowSeq;

    public Transform TR => Transform;

    public void ResetAll()
    {
        m_fxsGO?.SetActive(false);
        m_glowImg?.SceneObject.SetActive(false);
    }

    public void ShowGlow(Action? complete)
    {
        m_glowImg?.SceneObject.SetActive(true);
        m_showGlowSeq?.PlaySequence(null);
    }

    public void HideGlow(Action? complete)
    {
        RareKeyIconSequences.PlayThenHide(m_hideGlowSeq, m_glowImg?.SceneObject, complete);
    }

    public void StartFXsAnim(Action? complete)
    {
        m_fxsGO?.SetActive(true);
        m_starsSeq?.PlaySequence(null);
        // The ellipse sequence alone decides when the effects end: the stars share its object and
        // vanish with it, even if theirs runs longer. Without an ellipse sequence the object is
        // hidden at once.
        RareKeyIconSequences.PlayThenHide(m_ellipsSeq, m_fxsGO, complete);
    }
}
