/*
 * Passes the start of a press or release on one linked button on to the others. Awake subscribes
 * to each non-null entry of the array and OnDestroy unsubscribes from the entries it finds then,
 * so the array must be filled before Awake and keep its entries until OnDestroy.
 */
using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>Makes several <see cref="ButtonAnim"/> buttons press and release together, as if they were one.</summary>
public sealed class ButtonAnimLinkedGroup : Behaviour
{
    public ButtonAnim?[] m_LinkedAnims = [];

    public void OnAnimateDown(ButtonAnim btn)
    {
        foreach (var a in m_LinkedAnims)
        {
            // The button that raised the event is skipped, so it is not told to animate again.
            if (a != null && a != btn)
            {
                a.AnimateDown();
            }
        }
    }

    public void OnAnimateUp(ButtonAnim btn)
    {
        foreach (var a in m_LinkedAnims)
        {
            if (a != null && a != btn)
            {
                a.AnimateUp();
            }
        }
    }

    protected override void Awake()
    {
        foreach (var a in m_LinkedAnims)
        {
            if (a != null)
            {
                a.OnAnimateDownStartEvent += OnAnimateDown;
                a.OnAnimateUpStartEvent += OnAnimateUp;
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var a in m_LinkedAnims)
        {
            if (a != null)
            {
                a.OnAnimateDownStartEvent -= OnAnimateDown;
                a.OnAnimateUpStartEvent -= OnAnimateUp;
            }
        }
    }
}
