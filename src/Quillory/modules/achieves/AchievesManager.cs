namespace quillory.modules.achieves;

/// <summary>Achievements in stages and the triggers that feed them and the daily quests.</summary>
public static partial class AchievesManager
{
    public static event Action? OnTriggerRegularLevelsTotalEvent;

    public static event Action? OnTriggerRareLevelsTotalEvent;

    public static event Action? OnTriggerRareLevelsWithoutHintsEvent;

    public static event Action? OnTriggerVipLevelsTotalEvent;

    public static event Action? OnTriggerDCLevelsTotalEvent;

    public static event Action? OnTriggerDCGoldCupsEvent;

    public static event Action? OnTriggerAnyLevelsTodayEvent;

    public static event Action? OnTriggerLevelsWithoutHintsEvent;

    public static event Action? OnTriggerLevelsWithHintsEvent;

    public static event Action<int>? OnTriggerUseNHintsInOneLevelEvent;

    public static event Action? OnTriggerAnyLevelsWithoutMistakesEvent;

    public static event Action<int>? OnTriggerPuzzlePiecesEvent;

    public static void Reset()
    {
    }

    public static void TriggerCheckRetention()
    {
    }

    public static void TriggerRegularLevelsTotal() => OnTriggerRegularLevelsTotalEvent?.Invoke();

    public static void TriggerRareLevelsTotal()
    {
        OnTriggerRareLevelsTotalEvent?.Invoke();
        OnTriggerRareLevelsWithoutHintsEvent?.Invoke();
    }

    public static void TriggerVipLevelsTotal() => OnTriggerVipLevelsTotalEvent?.Invoke();

    public static void TriggerDCLevelsTotal() => OnTriggerDCLevelsTotalEvent?.Invoke();

    public static void TriggerDCGoldCups() => OnTriggerDCGoldCupsEvent?.Invoke();

    public static void TriggerAnyLevelsToday() => OnTriggerAnyLevelsTodayEvent?.Invoke();

    public static void TriggerPuzzlePieces(int foundPieces) => OnTriggerPuzzlePiecesEvent?.Invoke(foundPieces);

    public static void TriggerAnyLevelsWithoutMistakes() => OnTriggerAnyLevelsWithoutMistakesEvent?.Invoke();

    public static void TriggerUseNHintsInOneLevel(int usedHints) => OnTriggerUseNHintsInOneLevelEvent?.Invoke(usedHints);

    public static void TriggerLevelsWithHints() => OnTriggerLevelsWithHintsEvent?.Invoke();

    public static void TriggerLevelsWithoutHints() => OnTriggerLevelsWithoutHintsEvent?.Invoke();
}
