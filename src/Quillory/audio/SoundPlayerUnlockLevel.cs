/*
 * Supplies the clip for SoundTypes.UnlockLevel; a click on a locked level has another player.
 */
namespace quillory.audio;

public class SoundPlayerUnlockLevel : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/unlock_level";
}
