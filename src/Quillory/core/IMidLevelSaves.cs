namespace quillory;

/// <summary>
/// The mid-level saves as the player state's finish step drops them. The level controller registers them;
/// without it there is no mid-level save to drop.
/// </summary>
public interface IMidLevelSaves
{
    /// <summary>Removes the mid-level save of a level (GamePlaySaveManager.RemoveSaveData(type, level, scene)).</summary>
    void RemoveSaveData(LevelTypes levelType, int lvl, string? sceneName);
}
