/*
 * Starts a save check on a press and turns its outcome into a popup, a game reload and a callback.
 * Press hands over to the async press, which waits for SavesManager.CheckSavedData, lets tell show
 * the message for a loaded save or an error, then passes the result to the caller. Other outcomes
 * reach the caller without a message.
 */
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory.modules.saves;

/// <summary>The restore button's behaviour over <see cref="SavesManager"/>.</summary>
public sealed class SavesRestoreButton : ISavesRestoreButton
{
    /// <summary>Seconds the fader takes to cover the screen before the game reloads.</summary>
    public const float RELOAD_FADE_SECS = 0.3f;

    /// <summary>
    /// True from an accepted press until the check ends; a press in that time returns without
    /// calling complete.
    /// </summary>
    private bool mBusy;

    public bool IsShown => SavesManager.ExistsHigherSaves;

    public void Press(CancellationToken cancelToken, Action<SaveLoadResult>? complete) => _ = press(cancelToken, complete);

    private async Task press(CancellationToken cancelToken, Action<SaveLoadResult>? complete)
    {
        if (mBusy)
        {
            return;
        }

        mBusy = true;
        // Stands if the check throws, cancellation included, so the player gets the failure
        // message and the caller gets Error.
        var result = SaveLoadResult.Error;
        try
        {
            result = await SavesManager.CheckSavedData(cancelToken, false);
        }
        catch (Exception e)
        {
            Log.Exception("[SavesRestoreButton] the restore offer failed:", e);
        }
        finally
        {
            mBusy = false;
        }

        switch (result)
        {
            case SaveLoadResult.SaveLoaded:
                // The running game still holds the old progress in memory; the reload reads the restored one.
                tell("key_saves_load_success", () => UIManager.ShowFader(RELOAD_FADE_SECS, 0f, () => SceneManager.LoadScene(ScenesMain.NAME)));
                break;
            case SaveLoadResult.Error:
                tell("key_saves_load_fail", null);
                break;
        }

        try
        {
            complete?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception("[SavesRestoreButton] complete:", e);
        }
    }

    private static void tell(string key, Action? then)
    {
        var popup = UIManager.GetInfoPopupScreen();
        if (popup == null)
        {
            // With no popup to dismiss, the follow-up runs at once, so a restored save still leads
            // to the reload.
            then?.Invoke();
            return;
        }

        popup.Show(LocalizationManager.GetLoca("key_saves", true), LocalizationManager.GetLoca(key, true), then);
    }
}
