namespace quillory.ui;

/// <summary>
/// The screen registry as the start-up uses it: the boot splash, the fader and the screen blocker. The
/// screens of the scene "main" come later; until then the fader has nothing to draw and answers at once.
/// </summary>
public static class UIManager
{
    private static bool sScreenBlockerActive;

    /// <summary>Whether the full-screen input blocker is on; the back key is ignored while it is.</summary>
    public static bool IsScreenBlockerActive => sScreenBlockerActive;

    public static void GamePrestartScreenSetProgress(float curVal, float nextVal, float duration, Action? complete)
    {
        var splash = GamePrestartScreen.Instance;
        if (splash == null)
        {
            complete?.Invoke();
            return;
        }

        splash.SetProgressValue(curVal, nextVal, duration, complete);
    }

    public static void HideGamePrestartScreen(Action? complete)
    {
        var splash = GamePrestartScreen.Instance;
        if (splash == null)
        {
            complete?.Invoke();
            return;
        }

        splash.Hide(complete);
    }

    public static void ShowFader(float duration, float animPreloaderDelay, Action? complete) => complete?.Invoke();

    public static void ShowFaderNow()
    {
    }

    public static void ShowFaderNow(float preloaderDelay, Action? complete) => complete?.Invoke();

    public static void HideFader(Action? complete) => complete?.Invoke();

    public static void ScreenBlockerEnable(bool enable) => sScreenBlockerActive = enable;
}
