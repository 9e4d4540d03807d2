using System.Collections;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using quillory;
using quillory.modules.saves;
using quillory.ui;

/// <summary>
/// The behaviour of the scene "main": it counts the launch as a session and runs the game from the boot
/// splash on. The level loop comes with the screens and the level controller; for now it takes over from
/// the splash and stops there.
/// </summary>
public class MainController : Behaviour
{
    public const string SAVEDATA_SESSIONS_COUNTER = "quillory_sessions_counter";

    private const double NEW_SESSION_MINUTES = 30.0;

    // Forty minutes back, so that every launch counts as a new session.
    private DateTime lastUnfocusTime = GameTime.UtcNow.AddMinutes(-40.0);

    /// <summary>Counts a new session when at least 30 minutes passed since the game last lost the focus.</summary>
    public void IncrementSession()
    {
        var now = GameTime.UtcNow;
        if ((now - lastUnfocusTime).TotalMinutes < NEW_SESSION_MINUTES)
        {
            return;
        }

        var n = Saves.GetInt(SAVEDATA_SESSIONS_COUNTER, 0);
        Saves.SetInt(SAVEDATA_SESSIONS_COUNTER, n + 1);
        Saves.Save();
        Log.Info("new Session!!! SessionCounts:" + n);
        lastUnfocusTime = now;
    }

    /// <summary>Hides the boot splash and waits until it has gone.</summary>
    public IEnumerator HideGamePreStartScreen()
    {
        var done = false;
        UIManager.HideGamePrestartScreen(() => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    protected override void Start()
    {
        IncrementSession();
        StartRoutine(InitCoroutine());
    }

    private IEnumerator InitCoroutine()
    {
        UIManager.ShowFaderNow();
        try
        {
            BootSeams.InitPlayerState?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[MainController::InitCoroutine] player state:", e);
        }

        var splashFull = false;
        UIManager.GamePrestartScreenSetProgress(0.95f, 1.0f, 0.1f, () => splashFull = true);
        while (!splashFull)
        {
            yield return null;
        }

        yield return HideGamePreStartScreen();
        Log.Info("[MainController::InitCoroutine] boot finished");

        // Until the level chooser takes over from the splash, the menu's own background shows behind the fader.
        UIManager.HideFader(null);
    }
}
