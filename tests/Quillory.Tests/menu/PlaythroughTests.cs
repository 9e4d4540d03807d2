/*
 * Plays the menu loop from a fresh install through three wins, a visit home, a view of a finished
 * picture and a second launch. Each launch builds a new MenuBed, a FakeLevel registered as the
 * game context's IMainLoopLevel, a MainController and the scene "main". The test ends levels
 * through the FakeLevel and presses the screens' own handlers, waiting after each press until the
 * loop reaches the next state. Only the preference store lives through both launches, so what the
 * second one shows must have been saved there.
 */
using quillory;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace Quillory.Tests.menu;

/// <summary>The whole menu side of the game, headless: real loop, chooser and screens, a level controller that wins on demand.</summary>
public sealed class PlaythroughTests : IDisposable
{
    /// <summary>
    /// Owned by the test, not by a bed, so the saved progress outlives the first bed's disposal.
    /// </summary>
    private readonly MemoryPreferenceStore mStore = new();
    private MenuBed mBed = null!;
    private FakeLevel mLevel = null!;

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void A_fresh_install_plays_level_1_to_3_comes_home_views_a_finished_picture_and_a_restart_keeps_every_status()
    {
        launch();
        Assert.True(mBed.Until(() => mLevel.Playing));
        Assert.Equal(1, mLevel.LastInit!.Value.Level);
        // Written this way so that a failure prints "chooser shown" instead of a bare boolean.
        Assert.Null(UIManager.instance!.chooseLevelScreenV3UI!.SceneObject.ActiveSelf ? "chooser shown" : null);

        for (var level = 1; level <= 3; level++)
        {
            Assert.Equal(level, mLevel.LastInit!.Value.Level);
            mLevel.Finish(FinishResults.Success);
            var screen = waitForScreen();
            Assert.Equal(level + 1, screen.OfferedLevel);
            if (level < 3)
            {
                screen.OnNextClick();
                Assert.True(mBed.Until(() => mLevel.Playing));
            }
            else
            {
                screen.OnHomeClick();
            }
        }

        var chooser = UIManager.instance!.chooseLevelScreenV3UI!;
        // The chooser can be ready while the fader still covers it, so the fader must be gone as
        // well before a tile is pressed.
        Assert.True(mBed.Until(() => chooser.SceneObject.ActiveSelf && chooser.SectionReady && UIManager.instance.globalBack!.SceneObject.ActiveSelf == false));
        Assert.Equal(4, GlobalGameData.AchievedLevel);
        var two = tile(chooser, 2);
        Assert.Equal(ChooseLevelScreenLevelPreviewStatuses.Completed, two.Status);
        Assert.Equal("images/previews/2_active", two.PicturePath);

        // With the play options switched on in launch, pressing a completed tile opens its options
        // panel instead of starting the level.
        two.OnClick();
        Assert.True(two.OptionsPanelShown);
        two.btnView!.OnClick.Invoke();
        var view = waitForScreen();
        Assert.Contains("InitForFinishPreview", mLevel.Calls);
        Assert.False(mLevel.Playing);
        view.OnHomeClick();
        Assert.True(mBed.Until(() => chooser.SceneObject.ActiveSelf && chooser.SectionReady));
        // Viewing a finished picture must not count as a win, so the frontier stays at 4.
        Assert.Equal(4, GlobalGameData.AchievedLevel);

        // A new process over the same preferences.
        mBed.Dispose();
        launch();
        chooser = UIManager.instance!.chooseLevelScreenV3UI!;
        Assert.True(mBed.Until(() => chooser.SceneObject.ActiveSelf && chooser.SectionReady));
        // The first launch went straight into level 1; with saved progress this one ends on the
        // chooser with no level in play.
        Assert.False(mLevel.Playing);
        Assert.Equal(
            new[] { ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewStatuses.Completed, ChooseLevelScreenLevelPreviewStatuses.Active, ChooseLevelScreenLevelPreviewStatuses.Locked },
            Enumerable.Range(1, 5).Select(l => tile(chooser, l).Status));
        // One key for each of the three wins; neither the viewing nor the restart adds any.
        Assert.Equal(3, GlobalGameData.RareKeysCount);
        Assert.Empty(mBed.Errors);
    }

    private NextLevelScreenV2 waitForScreen()
    {
        NextLevelScreenV2? screen = null;
        // The condition stores the screen it finds, so the caller gets the same instance that
        // passed the check. Buttons must be interactable before a test may press them.
        Assert.True(mBed.Until(() => (screen = SceneManager.FindObjectOfType<NextLevelScreenV2>()) is { ButtonsInteractable: true }));
        return screen!;
    }

    /// <summary>
    /// Each live row holds a left and a right preview, and inactive ones are skipped. Single throws
    /// if the level has no live tile, for example when it is scrolled out of reach, or has two.
    /// </summary>
    private static ChooseLevelScreenLevelPreview tile(ChooseLevelScreenV2 chooser, int level) =>
        chooser.scrollView!.LiveElems
            .Select(e => e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>()!)
            .SelectMany(b => new[] { b.previewLeft!, b.previewRight! })
            .Single(t => t.SceneObject.ActiveSelf && t.Level == level);

    /// <summary>
    /// The level goes into the context that the new MenuBed has just reset, and before the
    /// controller and scene are built, so the loop finds it when it starts.
    /// </summary>
    private void launch()
    {
        mBed = new MenuBed(new GameConfig { MaxLoopLevel = 150, NextLevelScreenV2_Active = 1, RareKeys_Active = 1, RareKeysRewardForCompleteRegularLevel = 1, CompletedLevelPlayOptionsActive = 1, RatePopupShowAfterWinCntForSession = 1000 }, mStore);
        mLevel = new FakeLevel();
        GameContext.Current.Set<IMainLoopLevel>(mLevel);
        new SceneObject("MainController").AddComponent<MainController>();
        mBed.BuildMain();
    }
}
