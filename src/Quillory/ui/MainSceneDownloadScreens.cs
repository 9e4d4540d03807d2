namespace quillory.ui;

/// <summary>The download popup and wait screen that <see cref="UIManager"/> holds in the scene "main".</summary>
public sealed class MainSceneDownloadScreens : IDownloadScreens
{
    public void ShowDownloadPopup(Action<NeedLoadLevelScreenOkClickType> answer)
    {
        if (UIManager.GetNeedLoadLevelScreen() is { } popup)
        {
            popup.ShowForDLC(answer);
        }
        else
        {
            answer(NeedLoadLevelScreenOkClickType.Close);
        }
    }

    public void HideDownloadPopup(Action done)
    {
        if (UIManager.GetNeedLoadLevelScreen() is { } popup)
        {
            popup.Hide(done);
        }
        else
        {
            done();
        }
    }

    public void ShowProgressScreen() => UIManager.GetPreloaderScreen()?.ShowProgress(0f, -1f);

    public void SetProgressValue(int percent) => UIManager.GetPreloaderScreen()?.SetProgressValue(percent);

    public void HideProgressScreen(Action done)
    {
        if (UIManager.GetPreloaderScreen() is { } wait)
        {
            wait.Hide(done);
        }
        else
        {
            done();
        }
    }

    /// <summary>The screens registered in the game context; the scene's own when none are.</summary>
    public static IDownloadScreens Current => GameContext.Current.Get<IDownloadScreens>(static () => new MainSceneDownloadScreens());
}
