namespace quillory.game;

/// <summary>Registers what the boards of a level need from the level controller's side: the preview overlay and the in-level ad pacing.</summary>
public static class LevelServices
{
    public static void Register()
    {
        var context = GameContext.Current;
        context.Set<IPreviewItemFactory>(new PreviewItemFactory());
        context.Set<IInGameInterstitialsFactory>(new InGameInterstitialsFactory());
        context.Set<quillory.modules.dq.IDailyQuestsLevelPlayer>(new quillory.modules.dq.DailyQuestsLevelPlayer());

        // A won level's mid-level save goes with the player state's finish step.
        context.Set<IMidLevelSaves>(new GamePlayMidLevelSaves());
    }

    /// <summary>Registers them only where nothing (a test's own choice) was registered yet.</summary>
    public static void EnsureRegistered()
    {
        var context = GameContext.Current;
        if (context.Find<IPreviewItemFactory>() == null)
        {
            context.Set<IPreviewItemFactory>(new PreviewItemFactory());
        }

        if (context.Find<IInGameInterstitialsFactory>() == null)
        {
            context.Set<IInGameInterstitialsFactory>(new InGameInterstitialsFactory());
        }

        context.Set<IMidLevelSaves>(new GamePlayMidLevelSaves());
    }

    private sealed class GamePlayMidLevelSaves : IMidLevelSaves
    {
        public void RemoveSaveData(LevelTypes levelType, int lvl, string? sceneName) => GamePlaySaveManager.RemoveSaveData(levelType, lvl, sceneName);
    }
}
