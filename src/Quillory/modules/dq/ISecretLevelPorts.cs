using quillory.ads;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory.modules.dq;

/// <summary>What the secret level's play flow needs beyond the main loop's ports: its tables, content, popups and level set-up.</summary>
public interface ISecretLevelPorts
{
    void GetMonthTable(int year, int month, Action<LevelSettingsDQ?> complete);

    void CheckOnline(Action<bool> complete);

    void ShowInfo(string title, string description);

    /// <summary>The download popup: retry or give up; answered once it has hidden again.</summary>
    void AskRetry(Action<NeedLoadLevelScreenOkClickType> complete);

    void LoadScene(string path, Action<SceneObject?> complete);

    void HideChooserImmediate();

    void InitLevel(int year, int month, int day, SceneObject scene, bool needRestore, LevelDiff levelDiff, Action complete);

    /// <summary>The first-version level-complete screen in its quest-completed mode; it is the one that answers Continue.</summary>
    void ShowFinishScreen(Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?> complete);

    void OpenChest(RewardsData rewards, ChestTypes chest, PlacementId placement, Action<bool> onGet, Action complete);

    void ExitScene(Action complete);
}
