/*
 * Drives the download prompt, the wait screen and the info popup as the main scene builds them,
 * through button clicks, simulated taps and the back key. The counters and the answer list record
 * each callback, so a callback that is lost or fires twice fails the test. Time advances only when
 * the bed is stepped, which is why each show or hide is followed by a wait.
 */
using quillory.ui;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.screens;

public sealed class DownloadAndInfoPopupTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly NeedLoadLevelScreen mPrompt;
    private readonly InfoPopupScreen mInfo;
    private readonly List<NeedLoadLevelScreenOkClickType> mAnswers = new();

    /// <summary>
    /// BuildMain has to run first: the UIManager getters hand out screens of the scene it builds.
    /// </summary>
    public DownloadAndInfoPopupTests()
    {
        mBed.BuildMain();
        mPrompt = UIManager.GetNeedLoadLevelScreen()!;
        mInfo = UIManager.GetInfoPopupScreen()!;
    }

    public void Dispose() => mBed.Dispose();

    public enum Way
    {
        Ok,
        Close,
        BackKey,
    }

    [Theory]
    [InlineData(Way.Ok, NeedLoadLevelScreenOkClickType.Ok, true)]
    [InlineData(Way.Close, NeedLoadLevelScreenOkClickType.Close, false)]
    [InlineData(Way.BackKey, NeedLoadLevelScreenOkClickType.Close, false)]
    public void The_download_prompt_answers_once_and_only_ok_leaves_it_for_the_caller_to_hide(Way way, NeedLoadLevelScreenOkClickType answer, bool staysShown)
    {
        // Passing mAnswers.Add as the callback makes each answer an entry, so a repeated one shows
        // up in the list.
        mPrompt.ShowForDLC(mAnswers.Add);
        mBed.Seconds(0.6);
        Assert.True(mPrompt.closeBtn!.SceneObject.ActiveSelf);

        switch (way)
        {
            case Way.Ok:
                // Clicked twice on purpose: the second click must not add another answer.
                mPrompt.okBtn!.OnClick.Invoke();
                mPrompt.okBtn.OnClick.Invoke();
                break;
            case Way.Close:
                tap(mPrompt.closeBtn.Rt());
                break;
            default:
                mBed.Back();
                break;
        }

        mBed.Seconds(0.6);
        Assert.Equal(staysShown, mPrompt.SceneObject.ActiveSelf);
        var hidden = 0;
        // After Close or the back key the prompt is already hidden, yet Hide must still call back
        // exactly once.
        mPrompt.Hide(() => hidden++);
        mBed.Seconds(0.6);

        Assert.Equal(new[] { answer }, mAnswers);
        Assert.Equal(1, hidden);
        Assert.False(mPrompt.SceneObject.ActiveSelf);
        Assert.Empty(BaseScreen.ActivePopups);
    }

    [Fact]
    public void The_content_loader_asks_through_the_scenes_prompt_and_shows_its_download_on_the_wait_screen()
    {
        MainSceneDownloadScreens.Current.ShowDownloadPopup(mAnswers.Add);
        mBed.Seconds(0.6);
        Assert.True(mPrompt.SceneObject.ActiveSelf);
        mPrompt.okBtn!.OnClick.Invoke();
        var hidden = 0;
        MainSceneDownloadScreens.Current.HideDownloadPopup(() => hidden++);

        var wait = UIManager.GetPreloaderScreen()!;
        MainSceneDownloadScreens.Current.ShowProgressScreen();
        // Progress is given in percent, so 45 puts the slider at 0.45.
        MainSceneDownloadScreens.Current.SetProgressValue(45);
        mBed.Seconds(0.6);
        Assert.Equal(0.45f, wait.progressSlider!.slider!.Value, 3);
        MainSceneDownloadScreens.Current.HideProgressScreen(() => hidden++);
        mBed.Seconds(1);

        Assert.Equal(new[] { NeedLoadLevelScreenOkClickType.Ok }, mAnswers);
        // Both hides share one counter, so 2 means that the prompt and the wait screen each called
        // back.
        Assert.Equal(2, hidden);
        Assert.False(wait.SceneObject.ActiveSelf);
        Assert.False(mPrompt.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Way.Ok)]
    [InlineData(Way.BackKey)]
    public void The_info_popup_shows_its_texts_as_given_and_calls_back_once_after_ok_or_the_back_key(Way way)
    {
        var closed = 0;
        mInfo.Show("Saved game", "Your progress has been <b>restored</b>!", () => closed++);
        Assert.Equal("Saved game", mInfo.titleText!.Content);
        Assert.Equal("Your progress has been <b>restored</b>!", mInfo.descrText!.Content);
        mBed.Seconds(0.6);

        if (way == Way.BackKey)
        {
            mBed.Back();
        }
        else
        {
            tap(mInfo.okBtn!.Rt());
        }

        // The callback waits for the closing to finish: it has not come 0.3 seconds after the
        // press, but has by 0.5.
        mBed.Seconds(0.3);
        Assert.Equal(0, closed);
        mBed.Seconds(0.2);
        Assert.Equal(1, closed);
        Assert.False(mInfo.SceneObject.ActiveSelf);

        // Shown again without a callback and closed, the popup must not call the one from the
        // first showing again.
        mInfo.showScreen(null);
        mBed.Seconds(0.6);
        mInfo.hideScreenImmediate();
        Assert.Equal(1, closed);
    }

    /// <summary>A finger down and up on the middle of <paramref name="target"/>, as the player would tap it.</summary>
    private void tap(RectTransform target)
    {
        // The centre is taken at the moment of the tap. A step follows both the press and the
        // release, so that each is handled in a frame of its own.
        var at = target.WorldRect.center;
        mBed.Host.PointerDown(at);
        mBed.Step();
        mBed.Host.PointerUp();
        mBed.Step();
    }
}
