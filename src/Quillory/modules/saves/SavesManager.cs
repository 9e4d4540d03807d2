using System.Globalization;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.saves;

/// <summary>
/// Brings persistence online once per launch (the save id, the cloud provider, the catch-up, the listing),
/// says whether the cloud holds a save of a higher level than the player's, and runs the offer to restore it.
/// </summary>
public static class SavesManager
{
    /// <summary>The cloud saves of the last listing.</summary>
    public static List<SaveInfo> s_saves
    {
        get => PerRun.s_saves;
        private set => PerRun.s_saves = value;
    }

    /// <summary>Whether the first cloud save of the last listing is of a higher level than the player has reached.</summary>
    public static bool ExistsHigherSaves => s_saves.Count > 0 && s_saves[0].Level > GlobalGameData.AchievedLevel;

    public static async Task Init(CancellationToken cancelToken)
    {
        GameContext.Current.Set<ISavesRestoreButton>(new SavesRestoreButton());
        Log.Info("[SavesManager::Init] start " + time());
        if (Saves.GeneratedSaveID == -1)
        {
            Saves.GenerateSaveID();
            Log.Info("[SavesManager::Init] save_id generated");
        }

        await Saves.Init(cancelToken);
        Log.Info("[SavesManager::Init] save engine inited " + time());

        var synchronized = false;
        Saves.SynchronizeAllLocalData(cancelToken, () => synchronized = true);
        while (!synchronized)
        {
            await GameTask.NextFrame(cancelToken);
            if (cancelToken.IsCancellationRequested)
            {
                return;
            }
        }

        Log.Info("[SavesManager::Init] local data synchronized " + time());
        await CheckExistsHigherSaves(cancelToken);
        Log.Info("[SavesManager::Init] end " + time());
    }

    public static async Task CheckExistsHigherSaves(CancellationToken cancelToken)
    {
        Log.Info("[SavesManager::CheckExistsHigherSaves] start");
        s_saves = await Saves.GetSaves(cancelToken) ?? new List<SaveInfo>();
        Log.Info("[SavesManager::CheckExistsHigherSaves] saves received; count: " + s_saves.Count);
    }

    /// <summary>Offers the higher cloud save, when there is one, and restores it once the player has confirmed.</summary>
    public static async Task<SaveLoadResult> CheckSavedData(CancellationToken cancelToken, bool isAutoShow)
    {
        var result = SaveLoadResult.NoneSaves;
        Log.Info("[SavesManager::CheckSavedData] start");
        var saves = await Saves.GetSaves(cancelToken) ?? new List<SaveInfo>();
        Log.Info("[SavesManager::CheckSavedData] saves received; count: " + saves.Count);
        if (saves.Count == 0 || saves[0].Level <= GlobalGameData.AchievedLevel)
        {
            return result;
        }

        Log.Info("[SavesManager::CheckSavedData] exist higher level save");
        var first = saves[0];
        GDPRManager.SetGDPRCanvasToFirstCamera();
        SavesScreenController.SavesScreenCloseBtn? answer = null;
        var screen = SavesScreenController.Show(isAutoShow, first.Level, first.SaveDate, GDPRManager.GDPRCanvas?.Transform ?? UIManager.DynamicPopupsContainer, a => answer = a);
        while (answer == null)
        {
            await GameTask.NextFrame(cancelToken);
            if (cancelToken.IsCancellationRequested)
            {
                // Nobody is left to hear the answer: the screen goes with the one that asked.
                if (screen != null && !screen.IsDestroyed)
                {
                    Quillory.Engine.Scenes.SceneObject.Destroy(screen.SceneObject);
                }

                return result;
            }
        }

        if (answer != SavesScreenController.SavesScreenCloseBtn.Load)
        {
            return SaveLoadResult.Cancel;
        }

        Log.Info("[SavesManager::CheckSavedData] click 'Load'");
        var restored = await Saves.Restore(cancelToken, first);
        Log.Info("[SavesManager::CheckSavedData] restore success: " + (restored ? "True" : "False"));
        if (!restored)
        {
            SendEvent__popup_show(PopupShowTypes.save_found_fail, PopupShowStatus.autoshow);
            return SaveLoadResult.Error;
        }

        SendEvent__popup_show(PopupShowTypes.save_found_success, PopupShowStatus.autoshow);
        Saves.SaveGeneratedSaveId();
        await CheckExistsHigherSaves(cancelToken);
        return SaveLoadResult.SaveLoaded;
    }

    private static string time() => GameTime.Now.ToString("T", CultureInfo.InvariantCulture);

    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public List<SaveInfo> s_saves = new();
    }
}
