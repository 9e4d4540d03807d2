namespace quillory.modules.rempveadspopup;

/// <summary>The offer of an ad-free period earned by watched ads. Switched off: it never opens and no period runs.</summary>
public static class RemoveAdsPopupController
{
    /// <summary>True while an ad-free period runs.</summary>
    public static bool IsInTimerNow => false;

    /// <summary>Raised when an ad-free period starts.</summary>
    public static event Action? OnTimerStartedEvent
    {
        add { }
        remove { }
    }

    /// <summary>Opens the offer when its rules allow; <paramref name="complete"/> runs when it closes or at once.</summary>
    public static void CheckAutoShow(Action? complete) => complete?.Invoke();
}
