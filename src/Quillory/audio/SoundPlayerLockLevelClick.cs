/*
 * Supplies the clip for SoundTypes.LockLevelClick; SoundTypes.UnlockLevel is served by another
 * player.
 */
namespace quillory.audio;

public class SoundPlayerLockLevelClick : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/lock_level_click";
}
