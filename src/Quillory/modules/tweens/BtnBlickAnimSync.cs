using Quillory.Engine.Scenes;

namespace quillory.modules.tweens;

/// <summary>
/// Keeps the shine of several buttons in step: whenever one of them is enabled, every other enabled one is
/// switched off and on again, which restarts what it plays when enabled.
/// </summary>
public sealed class BtnBlickAnimSync : Behaviour
{
    public bool m_canThrowEvent = true;

    public static event Action<BtnBlickAnimSync>? OnEnableEvent
    {
        add => GameContext.Current.Get<Listeners>().Enabled += value;
        remove => GameContext.Current.Get<Listeners>().Enabled -= value;
    }

    public void Sync(BtnBlickAnimSync target)
    {
        if (target == this)
        {
            return;
        }

        m_canThrowEvent = false;
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        m_canThrowEvent = true;
    }

    protected override void OnEnable()
    {
        OnEnableEvent -= Sync;
        if (m_canThrowEvent)
        {
            GameContext.Current.Get<Listeners>().Enabled?.Invoke(this);
        }

        OnEnableEvent += Sync;
    }

    protected override void OnDisable() => OnEnableEvent -= Sync;

    protected override void OnDestroy() => OnEnableEvent -= Sync;

    private sealed class Listeners
    {
        public Action<BtnBlickAnimSync>? Enabled;
    }
}
