namespace quillory.modules.rempveadspopup;

/// <summary>
/// The offer of an ad-free period earned by watched ads. The offer itself is not part of this build: it
/// never opens, and no period runs unless one is started from outside (the debug panel, tests).
/// </summary>
public static class RemoveAdsPopupController
{
    private static State S => GameContext.Current.Get<State>();

    /// <summary>True while an ad-free period runs.</summary>
    public static bool IsInTimerNow => S.InTimer;

    /// <summary>Raised when an ad-free period starts.</summary>
    public static event Action? OnTimerStartedEvent
    {
        add => S.TimerStarted += value;
        remove => S.TimerStarted -= value;
    }

    /// <summary>Opens the offer when its rules allow; <paramref name="complete"/> runs when it closes or at once.</summary>
    public static void CheckAutoShow(Action? complete) => complete?.Invoke();

    /// <summary>Starts or ends an ad-free period; a start is announced to the listeners.</summary>
    internal static void SetInTimer(bool inTimer)
    {
        var s = S;
        var started = inTimer && !s.InTimer;
        s.InTimer = inTimer;
        if (started)
        {
            s.TimerStarted?.Invoke();
        }
    }

    private sealed class State
    {
        public bool InTimer;
        public Action? TimerStarted;
    }
}
