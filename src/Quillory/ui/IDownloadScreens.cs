namespace quillory.ui;

/// <summary>The download popup and the wait screen of the scene "main", as the level downloads use them.</summary>
public interface IDownloadScreens
{
    /// <summary>
    /// <c>UIManager.GetNeedLoadLevelScreen().ShowForDLC</c>: asks the player to retry or give up a download.
    /// With no popup there is nobody to ask, so the answer is to give up.
    /// </summary>
    void ShowDownloadPopup(Action<NeedLoadLevelScreenOkClickType> answer);

    /// <summary><c>NeedLoadLevelScreen.Hide</c>; answers at once when the popup is not shown.</summary>
    void HideDownloadPopup(Action done);

    /// <summary><c>UIManager.GetPreloaderScreen().ShowProgress(0, -1)</c>.</summary>
    void ShowProgressScreen();

    /// <summary><c>PreloaderScreen.SetProgressValue</c> in whole percents.</summary>
    void SetProgressValue(int percent);

    /// <summary><c>PreloaderScreen.Hide</c>.</summary>
    void HideProgressScreen(Action done);
}
