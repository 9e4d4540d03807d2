namespace quillory.modules.playerstupidpanel;

/// <summary>The idle-player offer. Switched off: it never slides in, so its callbacks are never called.</summary>
public static class PlayerStupidPanel
{
    /// <summary>Resets the per-level count and restarts the idle timer; <paramref name="onShow"/> runs each time the panel slides in.</summary>
    public static void OnNewLevelStarted(Action? onShow)
    {
    }

    /// <summary>Restarts the idle timer after a correct drop.</summary>
    public static void OnSuccessMove(Action? onShow)
    {
    }

    /// <summary>Stops the idle timer and slides the panel out.</summary>
    public static void OnLevelEnded()
    {
    }
}
