using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.modules.achieves;

/// <summary>The badge's sparkles: one after another, a new one every 1.5 s, for as long as the badge is shown.</summary>
public class AchieveMenuIcon_NewAchieveAnimator : Behaviour
{
    public const float PARTICLE_STEP_SECS = 1.5f;

    public List<SceneObject> m_Particles = new();

    private Routine? mRoutine;

    public bool IsAnimating => mRoutine != null;

    public void ResetAnimator()
    {
        if (mRoutine != null)
        {
            StopRoutine(mRoutine);
            mRoutine = null;
        }

        foreach (var p in m_Particles)
        {
            p?.SetActive(false);
        }
    }

    public void Animate()
    {
        ResetAnimator();
        if (SceneObject.ActiveInHierarchy)
        {
            mRoutine = StartRoutine(loop());
        }
    }

    protected override void OnDisable() => mRoutine = null;

    private IEnumerator loop()
    {
        yield return null;
        while (true)
        {
            foreach (var p in m_Particles)
            {
                if (p == null || p.IsDestroyed)
                {
                    continue;
                }

                p.SetActive(true);
                yield return new WaitForSeconds(PARTICLE_STEP_SECS);
            }

            // A pass with no particle to show still gives the frame back, or the loop would never end.
            yield return null;
        }
    }
}
