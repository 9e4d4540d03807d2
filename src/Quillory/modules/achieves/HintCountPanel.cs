using System.Collections;
using quillory.modules.tweens;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.modules.achieves;

/// <summary>The hint counter a reward view throws its icons onto: it bumps once the icons stop arriving for a moment.</summary>
public class HintCountPanel : Behaviour
{
    public float m_Delay;
    public SequenceTween? m_Seq;

    /// <summary>Each call starts the wait again, so icons landing closer together than the delay give one bump.</summary>
    public void ReceiveRewardAnim()
    {
        StopAllRoutines();
        StartRoutine(bump());
    }

    private IEnumerator bump()
    {
        if (m_Delay > 0f)
        {
            yield return new WaitForSeconds(m_Delay);
        }

        m_Seq?.PlaySequence(null);
    }
}
