/*
 * Runs the whole game twice in one process, each time with its own in-memory preferences, over one
 * temporary folder that stands for the cloud. The first run, at level 12, has to leave a save file
 * and be disposed before the second, at level 3, is launched, since both put their services into
 * the static GameContext.Current. The second then goes through the restore button, the saves
 * screen, its confirm popup and the info popup. StepUntil drives the host between clicks, so each
 * click waits until its screen has stopped animating.
 */
using quillory;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Storage;
using Quillory.Engine.Ui;
using Quillory.Sdks.CloudSave;
using Quillory.Tests.core;

namespace Quillory.Tests.modules.saves;

/// <summary>
/// Two machines with their own data sharing one synced folder, each launched through the whole game: the
/// one behind is offered the other's progress, restores it and reloads at the other's level.
/// </summary>
public sealed class TwoMachinesTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("quillory-two-machines-").FullName;

    public void Dispose() => Directory.Delete(mFolder, true);

    [Fact]
    public void The_machine_behind_restores_the_other_machines_progress_and_reloads_at_its_level()
    {
        var storeA = new MemoryPreferenceStore();
        storeA.SetInt("qnuillory_tidewell_game_state", 0);
        storeA.SetInt("qnuillory_tidewell_level", 12);
        using (var a = Launch(storeA))
        {
            // All three conditions count: the file on disk is what the second machine will find,
            // and the closed saves screen and the main scene show that startup has ended.
            Assert.True(a.Host.StepUntil(() => SavesScreenController.s_curController == null && File.Exists(Path.Combine(mFolder, SavesProviderAndroid.CLOUD_SAVE_NAME + SavedGameFile.EXTENSION)) && BootHarness.InMain, 3000));
            Assert.False(GameContext.Current.Find<ISavesRestoreButton>()!.IsShown);
        }

        var storeB = new MemoryPreferenceStore();
        storeB.SetInt("qnuillory_tidewell_game_state", 0);
        storeB.SetInt("qnuillory_tidewell_level", 3);
        using var b = Launch(storeB);
        Assert.True(b.Host.StepUntil(() => BootHarness.InMain && SavesManager.s_saves.Count > 0, 3000));
        Assert.Equal(3, GlobalGameData.AchievedLevel);
        var button = GameContext.Current.Find<ISavesRestoreButton>()!;
        Assert.True(button.IsShown);

        SaveLoadResult? result = null;
        button.Press(CancellationToken.None, r => result = r);
        Assert.True(b.Host.StepUntil(() => SavesScreenController.s_curController?.View?.IsAnimating == false, 300));
        var screen = SavesScreenController.s_curController!;
        // The stored level is 12, yet the screen says 11; after the reload AchievedLevel is 12
        // again.
        Assert.Equal("Level 11", screen.View!.LevelText!.Content);
        Click(screen.View.LoadBtn!);
        Assert.True(b.Host.StepUntil(() => screen.ConfirmPopup?.IsAnimating == false, 300));
        Click(screen.ConfirmPopup!.m_okBtn!);
        Assert.True(b.Host.StepUntil(() => result != null, 300));
        Assert.Equal(SaveLoadResult.SaveLoaded, result);

        var told = UIManager.GetInfoPopupScreen()!;
        Assert.True(b.Host.StepUntil(() => told.SceneObject.ActiveSelf && !told.IsAnimating, 300));
        // Taken before the click, so the reload can be recognised by a MainController that is
        // neither null nor this one.
        var oldMain = SceneManagerMainController();
        Click(told.okBtn!);
        Assert.True(b.Host.StepUntil(() => SceneManagerMainController() is { } main && main != oldMain, 600));

        Assert.True(b.Host.StepUntil(() => GlobalGameData.AchievedLevel == 12, 600));
        Assert.Equal(12, Prefs.GetInt("qnuillory_tidewell_level", 0));
        Assert.False(button.IsShown);
    }

    private BootHarness Launch(MemoryPreferenceStore store)
    {
        var harness = new BootHarness(store);
        // Must be set between construction and Boot, so the game finds the folder service when it
        // starts. RunInBackground does its work inline and returns a finished task, which keeps
        // file access in step with the host.
        GameContext.Current.Set<IGameServicesSdk>(new FolderGameServices(new FolderSavedGamesConfig
        {
            Folder = mFolder,
            RunInBackground = static work =>
            {
                work();
                return Task.CompletedTask;
            },
            UtcNow = () => harness.Host.Clock!.GetUtcNow().UtcDateTime,
        }));
        harness.Boot();
        return harness;
    }

    private static MainController? SceneManagerMainController() => Quillory.Engine.Scenes.SceneManager.FindObjectOfType<MainController>();

    private static void Click(Button button) => button.OnPointerClick(new PointerEventData(null));
}
