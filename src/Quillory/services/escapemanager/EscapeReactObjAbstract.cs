using Quillory.Engine.Scenes;

namespace quillory.services.escapemanager;

/// <summary>Base of every object that reacts to the back key; subclasses decide when they register.</summary>
public abstract class EscapeReactObjAbstract : Behaviour, IEscapeReactObject
{
    /// <summary>Keeps this object out of the back-key stack (set on the template or scene).</summary>
    public bool mDontRegisterForEscape;

    public virtual void OnEscape() => EscapeRequest();

    public void Register()
    {
        if (!mDontRegisterForEscape)
        {
            EscapeManager.Register(this);
        }
    }

    public void UnRegister() => EscapeManager.Unregister(this);

    protected override void Awake()
    {
    }

    protected override void OnDestroy() => UnRegister();

    /// <summary>What the back key does to this object.</summary>
    public abstract void EscapeRequest();
}
